using System.Numerics;
using System.Reflection;

namespace Tavimo.Engine.Automation;

/// <summary>What a finger at a point would land on, and whether the element would take it.</summary>
internal static class ElementHits
{
    /// <summary>The topmost UI element that takes pointers at a world point, or none.</summary>
    public static SceneObject? TopmostAt(World world, Vector2 p)
    {
        var canvases = new List<(Canvas Canvas, int Order)>();
        var n = 0;
        foreach (var root in world.AllRoots().ToArray())
            foreach (var c in root.GetComponentsInChildren<Canvas>())
                if (c.isActiveAndEnabled && c.isRootCanvas) canvases.Add((c, n++));
        foreach (var (canvas, _) in canvases.OrderByDescending(c => c.Canvas.sortingOrder).ThenByDescending(c => c.Order))
            if (Walk(canvas.transform, p, false, 1f) is { } hit) return hit;
        return null;
    }

    private static SceneObject? Walk(Transform t, Vector2 p, bool groupBlocks, float alpha)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy || t.localScale.X == 0 || t.localScale.Y == 0) return null;
        var rt = t as RectTransform;
        foreach (var c in so.Components)
        {
            switch (c)
            {
                case CanvasGroup g when g.enabled:
                    if (!g.blocksRaycasts) return null;
                    groupBlocks = true;
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Canvas cv when !cv.enabled:
                    return null;
                case Mask m when m.enabled && rt is not null && !rt.ContainsWorldPoint(p):
                    return null;
            }
        }
        for (var i = t.Children.Count - 1; i >= 0; i--)
            if (Walk(t.Children[i], p, groupBlocks, alpha) is { } hit) return hit;
        if (rt is null || !rt.ContainsWorldPoint(p)) return null;
        foreach (var g in so.GetComponents<Graphic>())
        {
            if (!g.raycastTarget || !g.enabled || !g.IsRaycastLocationValid(p)) continue;
            if (!groupBlocks && g.color.a * alpha <= 0) continue;
            return so;
        }
        return null;
    }

    /// <summary>Null when a tap on the element would be taken, else why it would not (not interactable).</summary>
    public static string? WhyNotInteractable(SceneObject o)
    {
        if (!CanvasGroup.AllowsInput(o.transform, requireInteractable: true)) return "not interactable (canvas group)";
        for (var t = o.transform; t is not null; t = t.parent)
            foreach (var c in t.sceneObject.Components)
            {
                if (c is CanvasGroup || c.IsDestroyed) continue;
                var prop = c.GetType().GetProperty("interactable", BindingFlags.Public | BindingFlags.Instance);
                if (prop?.PropertyType != typeof(bool)) continue;
                // The control nearest the element is the one that takes the tap.
                if (!(bool)prop.GetValue(c)!) return $"not interactable ({c.GetType().Name} on {t.sceneObject.name})";
                return null;
            }
        return null;
    }
}
