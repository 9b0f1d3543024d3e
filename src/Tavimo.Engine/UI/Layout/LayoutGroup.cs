using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Places the active children of its rectangle (those not ignoring layout) and reports the sizes it needs.
/// Layouts settle before each frame is drawn when anything may have changed, and write only values that differ.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private readonly Vector2[] _totalMin = new Vector2[1], _totalPreferred = new Vector2[1], _totalFlexible = new Vector2[1];

    protected readonly List<RectTransform> rectChildren = new();

    public RectOffset padding
    {
        get => _padding;
        set { _padding = value ?? new RectOffset(); LayoutRebuilder.MarkDirty(); }
    }

    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set { _childAlignment = value; LayoutRebuilder.MarkDirty(); }
    }

    public float minWidth => _totalMin[0].X;
    public float preferredWidth => _totalPreferred[0].X;
    public float flexibleWidth => _totalFlexible[0].X;
    public float minHeight => _totalMin[0].Y;
    public float preferredHeight => _totalPreferred[0].Y;
    public float flexibleHeight => _totalFlexible[0].Y;

    protected RectTransform rect => (RectTransform)transform;

    protected internal override void OnEnable() => LayoutRebuilder.Register(this);

    protected internal override void OnDisable() => LayoutRebuilder.Unregister(this);

    /// <summary>Collects the children it lays out and works out the sizes it needs across.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c is not RectTransform rt || !c.sceneObject.activeInHierarchy) continue;
            if (c.sceneObject.GetComponent<LayoutElement>() is { ignoreLayout: true, enabled: true }) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin[0].X : _totalMin[0].Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred[0].X : _totalPreferred[0].Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible[0].X : _totalFlexible[0].Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _totalMin[0].X = min; _totalPreferred[0].X = preferred; _totalFlexible[0].X = flexible; }
        else { _totalMin[0].Y = min; _totalPreferred[0].Y = preferred; _totalFlexible[0].Y = flexible; }
    }

    /// <summary>Where content of a size starts on an axis, from the padding and the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var available = axis == 0 ? rect.rect.width : rect.rect.height;
        var surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Places a child on an axis: its edge at <paramref name="pos"/> from the left (or the top), with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var aMin = child.anchorMin; var aMax = child.anchorMax;
        if (axis == 0) { aMin.X = 0; aMax.X = 0; } else { aMin.Y = 1; aMax.Y = 1; }
        if (child.anchorMin != aMin) child.anchorMin = aMin;
        if (child.anchorMax != aMax) child.anchorMax = aMax;
        var sd = child.sizeDelta;
        var s = size ?? (axis == 0 ? sd.X : sd.Y);
        if (size is float v)
        {
            if (axis == 0) sd.X = v; else sd.Y = v;
            if (child.sizeDelta != sd) child.sizeDelta = sd;
        }
        var ap = child.anchoredPosition;
        if (axis == 0) ap.X = pos + s * child.pivot.X;
        else ap.Y = -pos - s * (1 - child.pivot.Y);
        if (child.anchoredPosition != ap) child.anchoredPosition = ap;
    }

    protected static float SizeOf(RectTransform rt, int axis) => axis == 0 ? rt.size.X : rt.size.Y;
}
