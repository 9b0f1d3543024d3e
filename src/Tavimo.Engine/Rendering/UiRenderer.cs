using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// The 2D half of the window renderer: every root canvas in sorting order, then the status bar, recorded into its
/// own <see cref="UiCommands"/> buffer at the window's pixel size (a scale transform keeps text and edges sharp), so
/// the frame can be compared with the one on screen before anything is sent to the GPU.
/// </summary>
internal sealed partial class UiRenderer(GpuTextures gpu)
{
    private readonly GpuTextures _gpu = gpu;
    private ScreenMapping _map;
    private float _dpi = 1f;
    private readonly List<(Canvas Canvas, int Order)> _canvases = new();
    private (int X, int Y, int W, int H)? _scissor;

    /// <summary>Graphics drawn in the last frame (after culling), for benchmarks and tests.</summary>
    public int LastGraphicCount { get; private set; }

    /// <summary>The frame's 2D drawing, recorded and not yet sent.</summary>
    public UiCommands Commands { get; } = new();

    /// <summary>Whether an opaque full-screen fill hides everything drawn before it this frame.</summary>
    public bool ScreenCovered => _screenCovered;

    /// <summary>The covering fill that the frame's clear paints instead of a quad, if any.</summary>
    public Image? ClearFill => _clearFill;

    /// <summary>Records the frame's canvases and status bar for a window mapping and pixel density.</summary>
    public void Record(World world, ScreenMapping map, float dpi)
    {
        _map = map;
        _dpi = dpi;
        Commands.Reset();
        RenderCanvases(world);
        RenderStatusBar();
        SetScissor(null);
    }

    /// <summary>Local rectangle space → window pixels for a UI transform.</summary>
    public Matrix3x2 ToScreenMatrix(Transform t)
    {
        var m = t.localToWorldMatrix;
        var s = _map.Scale;
        var (vx, vy, _, vh) = _map.Viewport;
        return new Matrix3x2(s * m.M11, -s * m.M12, s * m.M21, -s * m.M22, vx + s * m.M41, vy + vh - s * m.M42);
    }

    private void RenderCanvases(World world)
    {
        _canvases.Clear();
        var order = 0;
        foreach (var root in world.AllRoots()) Collect(root.transform, ref order);
        _canvases.Sort((a, b) => a.Canvas.sortingOrder != b.Canvas.sortingOrder
            ? a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder)
            : a.Order.CompareTo(b.Order));
        LastGraphicCount = 0;
        FrameNumber++;
        FindOccluder();
        var screen = new Rect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
        foreach (var (canvas, _) in _canvases)
        {
            if (canvas.renderMode == RenderMode.WorldSpace) continue;
            DrawNode(canvas.transform, 1f, screen);
        }
        SetScissor(null);
    }

    private void Collect(Transform t, ref int order)
    {
        if (!t.sceneObject.activeInHierarchy || t.IsDestroyed) return;
        var comps = t.sceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas canvas && canvas.enabled)
            {
                _canvases.Add((canvas, order++));
                return; // nested canvases draw with their root
            }
        foreach (var child in t.Children) Collect(child, ref order);
    }

    private void DrawNode(Transform t, float alpha, Rect clip)
    {
        var so = t.sceneObject;
        if (!so.activeSelf || so.IsDestroyed) return;
        var scale = t.localScale;
        if (scale.X == 0 || scale.Y == 0) return;
        if (Covered(t, out var ownCovered)) return;
        Mask? mask = null;
        var comps = so.Components;
        var hasGraphic = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is Mask m && m.enabled) mask = m;
            else if (c is Graphic) hasGraphic = !ownCovered;
        }
        if (alpha <= 0.001f) return;
        var rt = t as RectTransform;
        Rect bounds = default;
        if (rt is not null && (hasGraphic || mask is not null)) bounds = WorldBounds(rt);
        if (hasGraphic && rt is not null && (mask is null || mask.showMaskGraphic))
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.enabled) continue;
                if (ReferenceEquals(g, _clearFill))
                {
                    // Drawn by the clear.
                    LastGraphicCount++;
                    g.DrawnInFrame = FrameNumber;
                    continue;
                }
                if (!(g is Text text ? TextBounds(text, rt) : bounds).Overlaps(clip)) continue;
                DrawGraphic(g, rt, alpha, clip);
            }
        var childClip = clip;
        if (mask is not null && rt is not null)
        {
            childClip = clip.Intersect(bounds);
            if (childClip.width <= 0 || childClip.height <= 0) return;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], alpha, childClip);
    }

    /// <summary>The axis-aligned world bounds of a rectangle, without allocating.</summary>
    private static Rect WorldBounds(RectTransform rt) => WorldBounds(rt, rt.rect);

    // Texts may overflow their rectangle: the lines as laid out, with room for glyphs reaching past their cells
    // (bold, italic, accents).
    private static Rect TextBounds(Text text, RectTransform rt)
    {
        var r = rt.rect;
        if (text.GetLayout() is not { VisibleLineCount: > 0 } layout) return WorldBounds(rt, r);
        float x0 = float.MaxValue, x1 = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        for (var i = 0; i < layout.VisibleLineCount; i++)
        {
            var line = layout.Lines[i];
            x0 = MathF.Min(x0, line.OffsetX); x1 = MathF.Max(x1, line.OffsetX + line.Width);
            top = MathF.Min(top, line.Top); bottom = MathF.Max(bottom, line.Top + layout.Settings.LineHeight);
        }
        var pad = layout.Settings.FontSize * 0.5f;
        return WorldBounds(rt, Rect.MinMax(r.xMin + x0 - pad, r.yMax - bottom - pad, r.xMin + x1 + pad, r.yMax - top + pad));
    }

    private static Rect WorldBounds(RectTransform rt, Rect r)
    {
        var m = rt.localToWorldMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var k = 0; k < 4; k++)
        {
            var lx = (k & 1) == 0 ? r.xMin : r.xMax;
            var ly = (k & 2) == 0 ? r.yMin : r.yMax;
            var wx = lx * m.M11 + ly * m.M21 + m.M41;
            var wy = lx * m.M12 + ly * m.M22 + m.M42;
            x0 = MathF.Min(x0, wx); x1 = MathF.Max(x1, wx);
            y0 = MathF.Min(y0, wy); y1 = MathF.Max(y1, wy);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private void DrawGraphic(Graphic g, RectTransform rt, float alpha, Rect clip)
    {
        if (g.color.a * alpha <= 0.001f) return;
        ApplyClip(clip);
        var m = ToScreenMatrix(rt);
        LastGraphicCount++;
        g.DrawnInFrame = FrameNumber;
        if (g.material is not null && TryDrawWithShader(g, rt, m, alpha)) return;
        switch (g)
        {
            case Image img: DrawImage(img, rt.rect, m, alpha); break;
            case RawImage raw: DrawRawImage(raw, rt.rect, m, alpha); break;
            case Text text: DrawText(text, rt.rect, m, alpha); break;
            default: DrawCustom(g, rt, m, alpha); break;
        }
    }

    // The clip never reaches past the screen, so nothing lands on the bars of a window wider or taller than
    // the phone (a page sliding out, one parked beside the screen).
    private void ApplyClip(Rect clip) => SetScissor(_map.ToScreenRect(clip));

    private void SetScissor((int X, int Y, int W, int H)? r)
    {
        if (_scissor == r) return;
        Commands.Scissor(r);
        _scissor = r;
    }

    /// <summary>Window pixel position of a local point.</summary>
    private static Vector2 P(in Matrix3x2 m, float x, float y) => Vector2.Transform(new Vector2(x, y), m);

    private static bool IsAxisAligned(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
}
