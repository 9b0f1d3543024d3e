/*
 * Draws the UI by walking the scene tree. RenderCanvases collects the outermost enabled canvases,
 * sorts them and calls DrawNode, which passes alpha and clip down the tree and sends visible
 * graphics to DrawGraphic. That sets the clip through ApplyClip and SetScissor, then picks the
 * drawing method by type. A node draws before its children, so they appear on top. _scissor
 * mirrors raylib's scissor state, so changes must go through SetScissor.
 */
using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

public sealed partial class RaylibRenderer
{
    private readonly List<(Canvas Canvas, int Order)> _canvases = new();
    private (int X, int Y, int W, int H)? _scissor;

    /// <summary>Graphics drawn in the last frame (after culling), for benchmarks and tests.</summary>
    public int LastGraphicCount { get; private set; }

    private void RenderCanvases(World world)
    {
        _canvases.Clear();
        var order = 0;
        foreach (var root in world.AllRoots()) Collect(root.transform, ref order);
        // List.Sort is not stable, so canvases with equal sortingOrder fall back to the order of
        // the walk.
        _canvases.Sort((a, b) => a.Canvas.sortingOrder != b.Canvas.sortingOrder
            ? a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder)
            : a.Order.CompareTo(b.Order));
        LastGraphicCount = 0;
        var screen = new Rect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
        foreach (var (canvas, _) in _canvases)
        {
            if (canvas.renderMode == RenderMode.WorldSpace) continue;
            DrawNode(canvas.transform, 1f, screen);
        }
        // Leaves no clip behind for whatever is drawn next.
        SetScissor(null);
    }

    private void Collect(Transform t, ref int order)
    {
        if (!t.sceneObject.activeInHierarchy || t.IsDestroyed) return;
        foreach (var c in t.sceneObject.Components)
            if (c is Canvas canvas && canvas.enabled)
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
        Mask? mask = null;
        // Alpha and mask are settled before anything draws, since a group or mask may come after
        // the graphic in the component list. A group of 0.4 under 0.5 gives 0.2, or 0.4 if it
        // ignores its parents.
        foreach (var c in so.Components)
        {
            if (c is CanvasGroup g && g.enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            else if (c is Mask m && m.enabled) mask = m;
        }
        if (alpha <= 0.001f) return;
        var rt = t as RectTransform;
        Rect? bounds = rt?.WorldRect;
        foreach (var c in so.Components)
        {
            if (c is not Graphic g || !g.enabled) continue;
            if (mask is not null && !mask.showMaskGraphic) continue;
            if (rt is null || bounds is not Rect b) continue;
            if (g is not Text && !b.Overlaps(clip)) continue; // texts may overflow their rectangle
            DrawGraphic(g, rt, alpha, clip);
        }
        var childClip = clip;
        // The mask narrows only the children; the node's own graphics used the incoming clip. An
        // empty overlap ends the branch, overflowing texts included.
        if (mask is not null && bounds is Rect mb)
        {
            childClip = clip.Intersect(mb);
            if (childClip.width <= 0 || childClip.height <= 0) return;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], alpha, childClip);
    }

    private void DrawGraphic(Graphic g, RectTransform rt, float alpha, Rect clip)
    {
        if (g.color.a * alpha <= 0.001f) return;
        ApplyClip(clip);
        var m = ToScreenMatrix(rt);
        // Counted before drawing, so a text with no visible lines counts too.
        LastGraphicCount++;
        switch (g)
        {
            case Image img: DrawImage(img, rt.rect, m, alpha); break;
            case RawImage raw: DrawRawImage(raw, rt.rect, m, alpha); break;
            case Text text: DrawText(text, rt.rect, m, alpha); break;
            default: DrawCustom(g, rt, m, alpha); break;
        }
    }

    private void ApplyClip(Rect clip)
    {
        // A clip that covers the whole reference area needs no scissor.
        var full = clip.xMin <= 0 && clip.yMin <= 0 && clip.xMax >= Canvas.ReferenceResolution.X && clip.yMax >= Canvas.ReferenceResolution.Y;
        SetScissor(full ? null : _map.ToScreenRect(clip));
    }

    private void SetScissor((int X, int Y, int W, int H)? r)
    {
        if (_scissor == r) return;
        // Vertices waiting in the batch belong to the old clip and must be drawn before it
        // changes.
        Rlgl.DrawRenderBatchActive();
        if (r is { } s) Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H);
        else Raylib.EndScissorMode();
        _scissor = r;
    }

    /// <summary>Window pixel position of a local point.</summary>
    private static Vector2 P(in Matrix3x2 m, float x, float y) => Vector2.Transform(new Vector2(x, y), m);

    /// <summary>
    /// A half turn or a mirror passes as well, so DrawLayout also checks the signs of M11 and M22.
    /// </summary>
    private static bool IsAxisAligned(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
}
