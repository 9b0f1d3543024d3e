using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class UiKit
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

    /// <summary>A rectangle whose top-left corner sits <paramref name="x"/> right of and <paramref name="y"/> below the parent's.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h) =>
        Box(name, parent, TopLeft, TopLeft, TopLeft, new Vector2(x, -y), new Vector2(w, h));

    /// <summary>A strip across the parent's width, <paramref name="fromTop"/> below its top edge.</summary>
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

    /// <summary>An object covering its parent, painted when given a colour.</summary>
    public static SceneObject Cover(string name, Transform parent, Color? color = null, float radius = 0)
    {
        var o = Fill(name, parent).sceneObject;
        if (color is { } c) AddImage(o, c, radius);
        return o;
    }

    /// <summary>An object of a size whose top centre sits <paramref name="top"/> pixels below the parent's top centre.</summary>
    public static SceneObject Top(string name, Transform parent, float x, float top, float width, float height, Color? color = null,
        float radius = 0) => Pinned(name, parent, new Vector2(0.5f, 1f), new Vector2(x, -top), width, height, color, radius);

    /// <summary>An object whose bottom centre sits <paramref name="bottom"/> pixels above the parent's bottom centre.</summary>
    public static SceneObject Bottom(string name, Transform parent, float x, float bottom, float width, float height, Color? color = null,
        float radius = 0) => Pinned(name, parent, new Vector2(0.5f, 0f), new Vector2(x, bottom), width, height, color, radius);

    /// <summary>An object centred in its parent, offset by (x, y).</summary>
    public static SceneObject Centre(string name, Transform parent, float x, float y, float width, float height, Color? color = null,
        float radius = 0) => Pinned(name, parent, Middle, new Vector2(x, y), width, height, color, radius);

    // Anchor and pivot at the same point of the parent, so the offset is measured from there.
    private static SceneObject Pinned(string name, Transform parent, Vector2 point, Vector2 offset, float width, float height,
        Color? color, float radius)
    {
        var o = Box(name, parent, point, point, point, offset, new Vector2(width, height)).sceneObject;
        if (color is { } c) AddImage(o, c, radius);
        return o;
    }
}
