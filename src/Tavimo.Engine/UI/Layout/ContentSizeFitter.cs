/*
 * Resizes its own rectangle, per axis, to the minimum or preferred size that LayoutUtility
 * reports. While enabled it is registered with LayoutRebuilder, which calls Fit for axis 0 and
 * then axis 1, after the groups have computed their sizes for that axis. Setting a mode resizes
 * nothing itself; it marks layouts dirty for the next pass.
 */
namespace Tavimo.Engine;

/// <summary>Sizes its own rectangle to what its content needs (a list's content growing with its rows, say).</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _horizontal, _vertical;

    public FitMode horizontalFit { get => _horizontal; set { _horizontal = value; LayoutRebuilder.MarkDirty(); } }

    public FitMode verticalFit { get => _vertical; set { _vertical = value; LayoutRebuilder.MarkDirty(); } }

    protected internal override void OnEnable() => LayoutRebuilder.Register(this);

    protected internal override void OnDisable() => LayoutRebuilder.Unregister(this);

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        if (mode == FitMode.Unconstrained || transform is not RectTransform rt) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.size.X : rt.size.Y;
        // Writing only a differing size leaves an already settled rectangle untouched.
        if (current != size) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
