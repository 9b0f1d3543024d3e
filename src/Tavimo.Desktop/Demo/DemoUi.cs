/*
 * Gives the demo classes their colours and the helpers that create its panels, labels and poster.
 * Panel and Label create an object, position it through Place and return the added component, from
 * which callers reach the transform to nest more; Caption stretches over its parent instead.
 * Callers count y downwards from the parent's top, and Place alone turns that into the engine's
 * upward y.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Desktop.Demo;

/// <summary>Small builders for the demo scene's layout (reference pixels, y up).</summary>
internal static class DemoUi
{
    public static readonly Color Ink = Color.Hex("#1F2329");
    public static readonly Color Muted = Color.Hex("#8A919F");
    public static readonly Color Accent = Color.Hex("#2F6BFF");
    public static readonly Color Page = Color.Hex("#F5F6F8");

    /// <summary>A rectangle anchored to the top left of its parent at (x, y) from that corner.</summary>
    public static RectTransform Place(SceneObject o, float x, float y, float w, float h)
    {
        // The object must have a rectTransform, as those from CreateUI here do.
        var rt = o.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        // A y of 220 below the top becomes -220, because y points up.
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image Panel(string name, Transform parent, float x, float y, float w, float h, Color color, float radius = 0)
    {
        var o = SceneObject.CreateUI(name, parent);
        Place(o, x, y, w, h);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, float x, float y, float w, float h, int size,
        Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var o = SceneObject.CreateUI(name, parent);
        Place(o, x, y, w, h);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

    /// <summary>A label that fills its parent.</summary>
    public static Text Caption(Transform parent, string text, int size, Color color, bool bold = false)
    {
        var o = SceneObject.CreateUI("Text", parent);
        // Takes no coordinates: the text follows the parent's size and is centred in it, which
        // suits button captions.
        o.rectTransform!.Stretch();
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

    /// <summary>A poster-like picture drawn in code: a diagonal gradient with soft circles.</summary>
    public static Sprite Poster(int w, int h, Color from, Color to)
    {
        var tex = new Texture2D(w, h) { name = "demo-poster" };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Runs from 0 at pixel (0, 0) to just under 1 at the opposite corner: about 0.994
                // for the 246 by 130 poster. The float casts prevent integer division, which would
                // give 0 throughout.
                var t = (x / (float)w + y / (float)h) / 2;
                var c = Color.Lerp(from, to, t);
                var dx = x - w * 0.7f; var dy = y - h * 0.35f;
                // 1 at the circle's centre, falling evenly to 0 at a distance of 0.35 w. For 246
                // by 130 the centre is (172.2, 45.5) and the radius 86.1; Max keeps pixels further
                // out from going negative.
                var glow = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) / (w * 0.35f));
                // Even the centre is only 55% white, so the gradient still shows through.
                tex.SetPixel(x, y, Color.Lerp(c, Color.white, glow * 0.55f));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }
}
