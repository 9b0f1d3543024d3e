using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Finds the graphics under a point in draw order reversed: canvases with a higher sorting order first, later
/// canvases before earlier ones, and within a canvas later siblings and children before their parents.
/// Inactive, zero-scale, non-blocking, disabled-canvas and masked-out subtrees are skipped whole.
/// </summary>
internal static class UIRaycaster
{
    // Scratch of the calling thread: worlds on other threads raycast at the same time.
    [ThreadStatic] private static List<Canvas>? _order;

    private static List<Canvas> Order => _order ??= new();

    public static void Raycast(World world, Vector2 p, List<RaycastResult> into, bool firstOnly)
    {
        var canvases = UIRegistry.For(world).Canvases;
        Order.Clear();
        foreach (var c in canvases)
            // World-space canvases are not drawn over the screen, so they take no screen pointers.
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.isRootCanvas && c.renderMode != RenderMode.WorldSpace) Order.Add(c);
        if (Order.Count > 1) SortTopmostFirst(world);
        var depth = 0;
        foreach (var canvas in Order)
            if (Walk(canvas.transform, p, false, 1f, into, firstOnly, ref depth) && firstOnly) return;
    }

    // Returns true when a hit was found and the caller wants only the first.
    private static bool Walk(Transform t, Vector2 p, bool groupBlocks, float alpha, List<RaycastResult> into, bool firstOnly,
        ref int depth)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy) return false;
        var s = t.localScale;
        if (s.X == 0 || s.Y == 0) return false;
        var rt = t as RectTransform;
        var comps = so.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g.IsDestroyed:
                    if (!g.blocksRaycasts) return false;
                    groupBlocks = true;
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Canvas c when !c.enabled:
                    return false;
                case Mask m when m.enabled && rt is not null:
                    if (!Contains(rt, p)) return false;
                    break;
            }
        }
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Walk(children[i], p, groupBlocks, alpha, into, firstOnly, ref depth) && firstOnly) return true;
        if (rt is null) return false;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic g || !g.raycastTarget || !g.enabled || g.IsDestroyed) continue;
            if (!Contains(rt, p) || !g.IsRaycastLocationValid(p, null)) continue;
            // An invisible element takes pointers only when a canvas group above it says it blocks.
            if (!groupBlocks && g.color.a * alpha <= 0) continue;
            into.Add(new RaycastResult(so, g, p, depth++));
            if (firstOnly) return true;
        }
        return false;
    }

    // Most UI rectangles are not turned: then the point maps back without inverting the whole matrix.
    internal static bool Contains(RectTransform rt, Vector2 p)
    {
        var m = rt.localToWorldMatrix;
        Vector2 local;
        if (m.M12 == 0 && m.M21 == 0 && m.M11 != 0 && m.M22 != 0)
            local = new Vector2((p.X - m.M41) / m.M11, (p.Y - m.M42) / m.M22);
        else if (Matrix4x4.Invert(m, out var inv))
            local = Vector3.Transform(new Vector3(p, 0), inv).XY();
        else
            return false;
        return rt.rect.Contains(local);
    }

    private static void SortTopmostFirst(World world)
    {
        var rootOrder = new Dictionary<SceneObject, int>();
        var n = 0;
        foreach (var root in world.AllRoots()) rootOrder[root] = n++;
        var paths = new Dictionary<Canvas, List<int>>();
        foreach (var c in Order)
        {
            var path = new List<int>();
            for (var x = c.transform; x.parent is not null; x = x.parent) path.Add(x.GetSiblingIndex());
            path.Add(rootOrder.TryGetValue(c.transform.root.sceneObject, out var ri) ? ri : 0);
            path.Reverse();
            paths[c] = path;
        }
        Order.Sort((a, b) =>
        {
            if (a.sortingOrder != b.sortingOrder) return b.sortingOrder.CompareTo(a.sortingOrder);
            var pa = paths[a]; var pb = paths[b];
            for (var i = 0; i < Math.Min(pa.Count, pb.Count); i++)
                if (pa[i] != pb[i]) return pb[i].CompareTo(pa[i]);
            return pb.Count.CompareTo(pa.Count);
        });
    }
}
