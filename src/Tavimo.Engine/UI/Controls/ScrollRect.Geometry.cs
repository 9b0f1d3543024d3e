/*
 * Measures the content against the viewport, in the viewport's own space, and converts between
 * that and normalized positions. Bounds supplies the two rectangles to the other calculations.
 * CalculateOffset gives dragging, the wheel and LateUpdate the correction at the ends, while the
 * normalized getter and setter are inverses of each other for scrollable content. UpdateScrollbars
 * pushes the result to the bars under the _updatingBars flag, which keeps their change events from
 * moving the content in turn.
 */
using System.Numerics;

namespace Tavimo.Engine;

// Where the content lies against the viewport, and normalized positions.
public partial class ScrollRect
{
    /// <summary>The viewport's rectangle and the content's bounds in the viewport's space (at least the view's size).</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var view = ViewRect.rect;
        if (content is null) return (view, default);
        var corners = content.GetWorldCorners();
        // Starts at the opposite extremes so the first corner replaces them; taking the least and
        // greatest of the corners also encloses rotated content.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var l = ViewRect.WorldToLocal(c.XY());
            x0 = MathF.Min(x0, l.X); y0 = MathF.Min(y0, l.Y); x1 = MathF.Max(x1, l.X); y1 = MathF.Max(y1, l.Y);
        }
        var size = new Vector2(x1 - x0, y1 - y0);
        var centre = new Vector2(x0 + size.X / 2, y0 + size.Y / 2);
        // Content smaller than the view behaves as if it filled the view, kept at its pivot side.
        var excess = view.size - size;
        var pivot = content.pivot;
        // With a view 100 wide and content from -50 to 10, pivot 0 moves the centre from -20 to 0,
        // giving -50 to 50: the left edge stays put.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = view.width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = view.height; }
        return (view, new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y));
    }

    /// <summary>How far the content (moved by a delta) must go back to sit inside the view; zero when it does.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.Zero;
        var (view, cb) = Bounds();
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var min = cb.xMin + delta.X; var max = cb.xMax + delta.X;
            var maxOffset = view.xMax - max; var minOffset = view.xMin - min;
            // For a view from 0 to 100 and content from 10 to 210 this gives -10, closing the gap
            // on the left. Bounds makes the content at least as large as the view, so only one end
            // can have a gap.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            var min = cb.yMin + delta.Y; var max = cb.yMax + delta.Y;
            var maxOffset = view.yMax - max; var minOffset = view.yMin - min;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private float GetNormalizedPosition(int axis)
    {
        var (view, cb) = Bounds();
        if (content is null) return 0;
        var vMin = axis == 0 ? view.xMin : view.yMin;
        var cMin = axis == 0 ? cb.xMin : cb.yMin;
        var vSize = axis == 0 ? view.width : view.height;
        var cSize = axis == 0 ? cb.width : cb.height;
        if (cSize <= vSize + 0.001f)
        {
            // Content no taller than the view: the position tells only which way it was pulled.
            var d = vMin - cMin;
            if (MathF.Abs(d) < 0.001f) return axis == 0 ? 0 : 1;
            // Nothing is hidden to divide by, so the pull is measured in view sizes: in a view 100
            // high, content pushed up 20 gives -0.2 and pushed down 20 gives 1.2.
            return d < 0 ? d / vSize : 1 + d / vSize;
        }
        // Content 300 long in a view of 100, starting 50 before the view, gives 50 / 200 = 0.25.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null) return;
        var (view, cb) = Bounds();
        var vSize = axis == 0 ? view.width : view.height;
        var cSize = axis == 0 ? cb.width : cb.height;
        var hidden = cSize - vSize;
        var cMin = axis == 0 ? cb.xMin : cb.yMin;
        var vMin = axis == 0 ? view.xMin : view.yMin;
        // The value is not clamped, so one outside 0..1 places the content past an end.
        var newMin = vMin - value * hidden;
        var delta = newMin - cMin;
        if (MathF.Abs(delta) <= 0.01f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        content.anchoredPosition = p;
        // Stops gliding on the axis that was set, or LateUpdate would carry the content away from
        // the new position; the other axis keeps its speed.
        velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
    }

    private void UpdateScrollbars(Vector2 offset, Rect view, Rect cb)
    {
        // Setting a bar's value raises its change event, which comes back to the two methods
        // below; the flag makes them ignore it, and the finally clears it even if a listener
        // throws.
        _updatingBars = true;
        try
        {
            if (_hBar is not null)
            {
                // Pulling past an end shrinks the handle: a view of 100 over content of 200 gives
                // 0.5, and 0.4 when pulled by 20.
                _hBar.size = cb.width > 0 ? Mathf.Clamp01((view.width - MathF.Abs(offset.X)) / cb.width) : 1;
                _hBar.value = horizontalNormalizedPosition;
            }
            if (_vBar is not null)
            {
                _vBar.size = cb.height > 0 ? Mathf.Clamp01((view.height - MathF.Abs(offset.Y)) / cb.height) : 1;
                _vBar.value = verticalNormalizedPosition;
            }
        }
        finally { _updatingBars = false; }
    }

    private void SetVerticalFromBar(float v)
    {
        if (!_updatingBars) SetNormalizedPosition(v, 1);
    }

    private void SetHorizontalFromBar(float v)
    {
        if (!_updatingBars) SetNormalizedPosition(v, 0);
    }
}
