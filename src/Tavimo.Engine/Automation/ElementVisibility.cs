namespace Tavimo.Engine.Automation;

/// <summary>
/// Whether an element is visible to a user: the UI's own rule (active, no zero scale, alpha above 0, on an enabled
/// canvas, on screen, not clipped away), and not faded out: something of it is drawn (a transparent touch area
/// with a visible icon inside counts; a text faded to nothing does not). Gives the reason when it is not.
/// </summary>
internal static class ElementVisibility
{
    public static bool IsVisible(SceneObject o) => UIVisibility.IsVisible(o) && !IsFadedOut(o);

    private static bool IsFadedOut(SceneObject o)
    {
        var graphics = o.GetComponentsInChildren<Graphic>();
        return graphics.Length > 0 && graphics.All(g => !g.enabled || g.color.a <= 0);
    }

    /// <summary>Null for a visible element, else a short reason ("inactive", "clipped by List", …).</summary>
    public static string? WhyHidden(SceneObject o)
    {
        if (IsVisible(o)) return null;
        return Reason(o) ?? "hidden";
    }

    private static string? Reason(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return "destroyed";
        if (!o.activeInHierarchy) return "inactive";
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.localScale.X == 0 || t.localScale.Y == 0) return t == o.transform ? "scaled to zero" : $"scaled to zero by {t.sceneObject.name}";
        if (o.transform is not RectTransform) return null;
        Canvas? canvas = null;
        for (var t = o.transform; t is not null; t = t.parent)
            foreach (var c in t.sceneObject.Components)
                if (c is Canvas cv && !cv.IsDestroyed)
                {
                    if (!cv.enabled) return $"on a disabled canvas {t.sceneObject.name}";
                    canvas ??= cv;
                }
        if (canvas is null) return "not on a canvas";
        var alpha = CanvasGroup.EffectiveAlpha(o.transform);
        if (alpha <= 0) return "transparent (canvas group alpha 0)";
        if (IsFadedOut(o)) return "transparent";
        return ClippedRect(o, out var why) is null ? why : null;
    }

    /// <summary>The part of the element's rectangle that is on screen and inside every mask above it.</summary>
    public static Rect? ClippedRect(SceneObject o, out string why)
    {
        why = "";
        if (o.transform is not RectTransform rt) return null;
        var r = rt.WorldRect;
        if (!Touches(r, ReferenceScreen.Bounds)) { why = "outside the screen"; return null; }
        r = Clip(r, ReferenceScreen.Bounds);
        for (var t = rt.parent; t is not null; t = t.parent)
        {
            if (t is not RectTransform prt) continue;
            if (!t.sceneObject.Components.Any(c => c is Mask m && m.enabled && !m.IsDestroyed)) continue;
            var mask = prt.WorldRect;
            if (!Touches(r, mask)) { why = $"clipped by {t.sceneObject.name}"; return null; }
            r = Clip(r, mask);
        }
        return r;
    }

    // Closed intervals, so a zero-size container on screen still counts.
    private static bool Touches(Rect a, Rect b) =>
        a.xMax >= b.xMin && a.xMin <= b.xMax && a.yMax >= b.yMin && a.yMin <= b.yMax
        && !(a.xMax == b.xMin && a.width > 0) && !(a.yMax == b.yMin && a.height > 0)
        && !(a.xMin == b.xMax && a.width > 0) && !(a.yMin == b.yMax && a.height > 0);

    private static Rect Clip(Rect a, Rect b) => Rect.MinMax(
        MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin), MathF.Min(a.xMax, b.xMax), MathF.Min(a.yMax, b.yMax));
}
