using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class Cutting
{
    public void DragRB(PointerEventData e) => DragCorner(e, rbRect, ltRect, -1, right: true, top: false);

    public void DragLB(PointerEventData e) => DragCorner(e, lbRect, rtRect, 1, right: false, top: false);

    public void DragRT(PointerEventData e) => DragCorner(e, rtRect, lbRect, 1, right: true, top: true);

    public void DragLT(PointerEventData e) => DragCorner(e, ltRect, rbRect, -1, right: false, top: true);

    /// <summary>
    /// Moves corner K by the pointer's movement. The rectangle never gets narrower than 150 nor lower than 100
    /// units and never leaves the range; free steps are clamped to those limits, locked steps that would break
    /// one are refused as a whole, so the ratio holds.
    /// </summary>
    private void DragCorner(PointerEventData e, RectTransform? k, RectTransform? o, int s, bool right, bool top)
    {
        if (k is null || o is null) return;
        if (Input.touchCount > 1) return;
        var (dx, dy) = (e.delta.X, e.delta.Y);
        if (ratio != 0)
        {
            if (MathF.Abs(dx) > MathF.Abs(dy)) dy = s * dx / ratio;
            else dx = s * dy * ratio;
        }
        var start = k.anchoredPosition;
        k.position += new Vector3(dx, dy, 0);
        var (x, y) = (k.anchoredPosition.X, k.anchoredPosition.Y);
        var (halfW, halfH) = (cutRangeWidth / 2, cutRangeHeight / 2);
        var locked = ratio != 0;
        var refused = false;
        var opposite = o.anchoredPosition;

        if (right ? x > halfW : x < -halfW)
        {
            if (locked) refused = true;
            else x = right ? halfW : -halfW;
        }
        else if (right ? x < opposite.X + MinWidth : x > opposite.X - MinWidth)
        {
            if (locked) refused = true;
            else x = right ? opposite.X + MinWidth : opposite.X - MinWidth;
        }
        if (!refused)
        {
            if (top ? y < opposite.Y + MinHeight : y > opposite.Y - MinHeight)
            {
                if (locked) refused = true;
                else y = top ? opposite.Y + MinHeight : opposite.Y - MinHeight;
            }
            else if (top ? y > halfH : y < -halfH)
            {
                if (locked) refused = true;
                else y = top ? halfH : -halfH;
            }
        }
        if (refused) (x, y) = (start.X, start.Y);

        k.anchoredPosition = new Vector2(x, y);
        // The corner above or below takes K's x; the one beside takes K's y.
        var sameSide = right ? (top ? rbRect : rtRect) : (top ? lbRect : ltRect);
        var beside = top ? (right ? ltRect : rtRect) : (right ? lbRect : rbRect);
        if (sameSide is not null) sameSide.anchoredPosition = new Vector2(x, sameSide.anchoredPosition.Y);
        if (beside is not null) beside.anchoredPosition = new Vector2(beside.anchoredPosition.X, y);

        var (l, r) = right ? (opposite.X, x) : (x, opposite.X);
        var (b, t) = top ? (opposite.Y, y) : (y, opposite.Y);
        UpdateCen(r - l, t - b, new Vector2((l + r) / 2, (b + t) / 2));
    }

    /// <summary>Moves the whole rectangle, kept inside the range; works with any number of fingers.</summary>
    public void DragCen(PointerEventData e)
    {
        if (cen is null || ltRect is null || rtRect is null || lbRect is null || rbRect is null) return;
        cen.position += new Vector3(e.delta, 0);
        var w = rtRect.anchoredPosition.X - lbRect.anchoredPosition.X;
        var h = rtRect.anchoredPosition.Y - lbRect.anchoredPosition.Y;
        var (W, H) = (cutRangeWidth, cutRangeHeight);
        var cx = Math.Clamp(cen.anchoredPosition.X, MathF.Min(0, (w - W) / 2), MathF.Max(0, (W - w) / 2));
        var cy = Math.Clamp(cen.anchoredPosition.Y, MathF.Min(0, (h - H) / 2), MathF.Max(0, (H - h) / 2));
        cen.anchoredPosition = new Vector2(cx, cy);
        PlaceCorners(cx - w / 2, cx + w / 2, cy - h / 2, cy + h / 2);
        UpdateGuide(w, h, new Vector2(cx, cy));
    }
}
