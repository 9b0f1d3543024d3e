using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Small builders the feed layouts share: anchored boxes, tappable areas, texts and pills.</summary>
internal static class FeedLayoutKit
{
    public static RectTransform Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A strip along the top of the parent, full width.</summary>
    public static RectTransform TopStrip(string name, Transform parent, float height, float fromTop = 0) =>
        Box(name, parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -fromTop), new Vector2(0, height));

    /// <summary>A strip along the bottom of the parent, full width.</summary>
    public static RectTransform BottomStrip(string name, Transform parent, float height) =>
        Box(name, parent, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, height));

    /// <summary>A box pinned by its left-middle point inside a strip.</summary>
    public static RectTransform Left(string name, Transform parent, float x, Vector2 size, float y = 0) =>
        Box(name, parent, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(x, y), size);

    /// <summary>A box pinned by its right-middle point inside a strip.</summary>
    public static RectTransform Right(string name, Transform parent, float x, Vector2 size, float y = 0) =>
        Box(name, parent, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-x, y), size);

    public static Button Tappable(RectTransform rt, Color? color = null, float radius = 0)
    {
        var img = UiResources.Paint(rt, color ?? Theme.HitArea, radius, hits: true);
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft,
        FontStyle style = FontStyle.Normal)
    {
        var rt = UiResources.Fill(name, parent);
        var t = UiResources.Write(rt, text, size, color, align, style);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.verticalOverflow = VerticalWrapMode.Truncate;
        return t;
    }

    /// <summary>A rounded button with a centred caption; its caption object is named "Text".</summary>
    public static Button Pill(string name, Transform parent, string caption, Color fill, Color ink, Vector2 size, Vector2 pos,
        Vector2 anchor, int fontSize = 34)
    {
        var rt = UiResources.At(name, parent, anchor, pos, size);
        var b = Tappable(rt, fill, size.Y / 2);
        Label("Text", rt, caption, fontSize, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        return b;
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Color color, float size, Vector2 pos, Vector2 anchor,
        bool filled = false, float iconScale = 0.56f)
    {
        var rt = UiResources.At(name, parent, anchor, pos, new Vector2(size, size));
        var b = Tappable(rt);
        FeedIcons.Place("Icon", rt, icon, color, size * iconScale, Vector2.Zero, filled);
        return b;
    }

    /// <summary>A template object: hidden, carrying the recipe its copies are built from.</summary>
    public static T TemplateObject<T>(Template template, Transform parent) where T : Component
    {
        var o = template.Instantiate(parent);
        o.AddComponent<TemplateLink>().template = template;
        o.SetActive(false);
        return o.GetComponent<T>() ?? throw new InvalidOperationException($"{template.Name} builds no {typeof(T).Name}");
    }
}
