/*
 * Builds the small UI trees that the window tests draw: a root canvas, and under it rectangles
 * that may carry a solid colour or a text. Fill and Label both place themselves through Box, so
 * one coordinate rule holds for them. They return the added component, not its scene object.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Window;

/// <summary>Small scenes the window tests draw.</summary>
internal static class WindowScenes
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var root = SceneObject.CreateUI(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>A UI rectangle placed by its bottom-left corner in reference pixels.</summary>
    public static SceneObject Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.rectTransform!;
        // Anchors and pivot at zero make anchoredPosition the offset from the parent's bottom-left
        // corner and sizeDelta the plain size: (540, 960, 540, 960) covers the top-right quarter
        // of a 1080 × 1920 canvas.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return o;
    }

    public static Image Fill(Transform parent, string name, float x, float y, float w, float h, Color c)
    {
        var img = Box(parent, name, x, y, w, h).AddComponent<Image>();
        img.color = c;
        return img;
    }

    public static Text Label(Transform parent, string name, float x, float y, float w, float h, string text, int size = 48)
    {
        var t = Box(parent, name, x, y, w, h).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.black;
        return t;
    }
}
