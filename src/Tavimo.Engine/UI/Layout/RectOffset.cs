/*
 * Holds four paddings and asks for a new layout whenever one is set through its property, even to
 * the value it already has. The constructor writes the fields directly, so building an offset
 * marks nothing dirty. The sums are computed on each read and cannot go stale.
 */
namespace Tavimo.Engine;

/// <summary>Padding inside a layout group's rectangle, in reference pixels.</summary>
public sealed class RectOffset
{
    private int _left, _right, _top, _bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom) => (_left, _right, _top, _bottom) = (left, right, top, bottom);

    public int left { get => _left; set { _left = value; LayoutRebuilder.MarkDirty(); } }
    public int right { get => _right; set { _right = value; LayoutRebuilder.MarkDirty(); } }
    public int top { get => _top; set { _top = value; LayoutRebuilder.MarkDirty(); } }
    public int bottom { get => _bottom; set { _bottom = value; LayoutRebuilder.MarkDirty(); } }

    public int horizontal => _left + _right;
    public int vertical => _top + _bottom;

    public override string ToString() => $"(left {_left}, right {_right}, top {_top}, bottom {_bottom})";
}
