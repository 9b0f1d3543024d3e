/*
 * Supplies the building steps the dialog templates are composed from. At and Fill create an object
 * and return its rectangle, which serves as parent for further calls or goes to Paint or Write,
 * which add a graphic to that same object and return the component for later wiring.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

internal static partial class UiResources
{
    /// <summary>A UI object anchored at one point of its parent.</summary>
    internal static RectTransform At(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        // Both anchors coincide, so sizeDelta below is the object's real size and does not follow
        // the parent's.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A UI object filling its parent, less an inset on each side.</summary>
    internal static RectTransform Fill(string name, Transform? parent, float insetX = 0, float insetY = 0)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // Offsets run from the parent's corners, so the far side needs negative values: an inset
        // of 64 in a parent 280 wide leaves 152.
        rt.offsetMin = new Vector2(insetX, insetY);
        rt.offsetMax = new Vector2(-insetX, -insetY);
        return rt;
    }

    /// <summary>
    /// Hits are off unless asked for, so decoration does not catch touches meant for what lies
    /// behind it.
    /// </summary>
    internal static Image Paint(RectTransform rt, Color color, float radius = 0, bool hits = false)
    {
        var img = rt.sceneObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = hits;
        return img;
    }

    internal static Text Write(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal)
    {
        var t = rt.sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = style;
        return t;
    }
}
