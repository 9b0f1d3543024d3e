/*
 * Maps a pointer position on a track to a number in a range, and draws that number by moving the
 * anchors of the fill and the handle. Presses and drags go through MoveTo to normalizedValue and
 * value, and end in Set, which clamps, stores, redraws and then notifies. The range and rounding
 * setters pass the stored number through Set again, so it follows the new limits.
 */
using System.Numerics;

namespace Tavimo.Engine;

/// <summary>A value between a minimum and a maximum shown by a fill and a handle, set by dragging along the track.</summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _min, _max = 1, _value;
    private bool _wholeNumbers;
    private RectTransform? _fill, _handle;

    public RectTransform? fillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }

    public RectTransform? handleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public Direction direction { get; set; } = Direction.LeftToRight;

    public float minValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }

    /// <summary>
    /// Set returns early when the number is unchanged, yet its place in the range has moved: 5 in 0
    /// to 10 sits at 0.5, but at 0.25 once the maximum is 20. Hence the redraw here.
    /// </summary>
    public float maxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }

    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0 : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public UIEvent<float> onValueChanged { get; } = new();

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        // The ends are ordered first, so a minimum above the maximum still gives usable bounds.
        var clamped = Mathf.Clamp(v, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (_wholeNumbers) clamped = MathF.Round(clamped);
        // With whole numbers, dragging from 2.6 to 3.1 gives 3 both times, so listeners hear it
        // once.
        if (clamped == _value) return;
        _value = clamped;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (_fill is not null)
        {
            // At n = 0.25 the fill covers 0 to 0.25, or 0.75 to 1 when reversed.
            var min = _fill.anchorMin; var max = _fill.anchorMax;
            // The fill spans the whole track across.
            if (Axis == 0) { min.X = Reversed ? 1 - n : 0; max.X = Reversed ? 1 : n; min.Y = 0; max.Y = 1; }
            else { min.Y = Reversed ? 1 - n : 0; max.Y = Reversed ? 1 : n; min.X = 0; max.X = 1; }
            if (_fill.anchorMin != min) _fill.anchorMin = min;
            if (_fill.anchorMax != max) _fill.anchorMax = max;
        }
        if (_handle is not null)
        {
            var min = _handle.anchorMin; var max = _handle.anchorMax;
            var at = Reversed ? 1 - n : n;
            if (Axis == 0) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            if (_handle.anchorMin != min) _handle.anchorMin = min;
            if (_handle.anchorMax != max) _handle.anchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) MoveTo(eventData.position);
    }

    /// <summary>
    /// Overrides the threshold the press has just switched on, so the handle follows even small
    /// movements.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) MoveTo(eventData.position);
    }

    private void MoveTo(Vector2 world)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured in that same
        // rectangle.
        var track = (_fill?.parent ?? _handle?.parent) as RectTransform ?? rectTransform;
        var local = track.WorldToLocal(world);
        var r = track.rect;
        var length = Axis == 0 ? r.width : r.height;
        if (length <= 0) return;
        // With xMin -100 and width 200, local X 50 gives 0.75, or 0.25 once reversed.
        var t = Mathf.Clamp01((Axis == 0 ? local.X - r.xMin : local.Y - r.yMin) / length);
        normalizedValue = Reversed ? 1 - t : t;
    }
}
