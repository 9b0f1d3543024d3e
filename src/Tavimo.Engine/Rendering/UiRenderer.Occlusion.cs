namespace Tavimo.Engine;

internal sealed partial class UiRenderer
{
    // The topmost opaque full-screen fill and the objects above it on its path from the canvas: everything drawn
    // before it is covered, so those subtrees are skipped whole (neither walked nor drawn).
    private Transform? _occluder;
    private readonly HashSet<Transform> _occluderPath = new();
    private bool _screenCovered;
    private Image? _clearFill;

    /// <summary>Frames drawn so far; graphics carry the last one they were drawn in.</summary>
    public long FrameNumber { get; private set; }

    private void FindOccluder()
    {
        _occluder = null;
        _occluderPath.Clear();
        var screen = new Rect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
        for (var i = _canvases.Count - 1; i >= 0 && _occluder is null; i--)
        {
            var canvas = _canvases[i].Canvas;
            if (canvas.renderMode == RenderMode.WorldSpace) continue;
            _occluder = TopOpaque(canvas.transform, 1f, screen);
        }
        for (var t = _occluder; t is not null; t = t.parent) _occluderPath.Add(t);
        _screenCovered = _occluder is not null;
        // The covering fill becomes the frame's clear colour instead of a full-screen quad over the clear.
        _clearFill = null;
        if (_occluder is not null)
            foreach (var c in _occluder.sceneObject.Components)
                if (c is Image { enabled: true, sprite: null, cornerRadius: <= 0, material: null } img && img.GetType() == typeof(Image) && img.drawColor.a >= 0.999f)
                {
                    _clearFill = img;
                    break;
                }
    }

    // Children last to first, then the object itself: the first opaque full-screen fill found is the topmost.
    private static Transform? TopOpaque(Transform t, float alpha, Rect screen)
    {
        var so = t.sceneObject;
        if (!so.activeSelf || so.IsDestroyed) return null;
        var scale = t.localScale;
        if (scale.X == 0 || scale.Y == 0) return null;
        var comps = so.Components;
        Mask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is Mask m && m.enabled) mask = m;
        }
        if (alpha <= 0.001f) return null;
        var rt = t as RectTransform;
        // A mask smaller than the screen clips everything under it: nothing there covers the screen.
        var clipsSmaller = mask is not null && (rt is null || !Covers(WorldBounds(rt), screen));
        if (!clipsSmaller)
        {
            var children = t.Children;
            for (var i = children.Count - 1; i >= 0; i--)
                if (TopOpaque(children[i], alpha, screen) is { } hit) return hit;
        }
        if (rt is null || alpha < 0.999f || (mask is not null && !mask.showMaskGraphic)) return null;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Image img && img.GetType() == typeof(Image) && img.enabled && img.sprite is null && img.cornerRadius <= 0 && img.material is null
                && img.drawColor.a >= 0.999f && IsAxisAligned(rt.localToWorldMatrix) && Covers(WorldBounds(rt), screen))
                return t;
        return null;
    }

    private static bool IsAxisAligned(in System.Numerics.Matrix4x4 m) => MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;

    private static bool Covers(Rect r, Rect screen) =>
        r.xMin <= screen.xMin + 0.5f && r.yMin <= screen.yMin + 0.5f && r.xMax >= screen.xMax - 0.5f && r.yMax >= screen.yMax - 0.5f;

    /// <summary>Whether the object is drawn at all: false for what comes before the occluder and is covered by it.</summary>
    private bool Covered(Transform t, out bool ownGraphicsCovered)
    {
        ownGraphicsCovered = false;
        if (_occluder is null) return false;
        if (ReferenceEquals(t, _occluder))
        {
            _occluder = null; // from here on everything is drawn
            return false;
        }
        if (_occluderPath.Contains(t)) { ownGraphicsCovered = true; return false; }
        return true;
    }
}
