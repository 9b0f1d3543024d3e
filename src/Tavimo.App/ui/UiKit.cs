using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The builders every page's layout is made of, in reference pixels: boxes placed in their parent, paint and text,
/// controls, lists, and the settings and form pages' parts. Colours and sizes come from <see cref="Theme"/>.
/// </summary>
public static partial class UiKit
{
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A UI object anchored at one point of its parent, centred on it.</summary>
    public static RectTransform At(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = Middle;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A UI object filling its parent, less an inset on each side.</summary>
    public static RectTransform Fill(string name, Transform? parent, float insetX = 0, float insetY = 0)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Middle;
        rt.offsetMin = new Vector2(insetX, insetY);
        rt.offsetMax = new Vector2(-insetX, -insetY);
        return rt;
    }

    /// <summary>A coloured, optionally rounded image; it catches taps only when <paramref name="hits"/> is set.</summary>
    public static Image Paint(RectTransform rt, Color color, float radius = 0, bool hits = false)
    {
        var img = rt.sceneObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = hits;
        return img;
    }

    /// <summary>A coloured, optionally rounded image that catches taps.</summary>
    public static Image AddImage(SceneObject o, Color color, float radius = 0)
    {
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static Text Write(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal) => Write(rt.sceneObject, text, size, color, align, style);

    public static Text Write(SceneObject o, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal)
    {
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = style;
        return t;
    }
}
