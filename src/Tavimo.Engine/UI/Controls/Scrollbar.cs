/*
 * Keeps a scroll value and a visible share and draws both through the handle's anchors inside its
 * parent, the track. A press on the handle stores where it was grabbed, a press elsewhere on the
 * track jumps there, and dragging goes on through MoveTo. MoveTo turns a point into a value, the
 * reverse of UpdateVisuals, and assigns it through the value property, so Set redraws the handle
 * before it notifies listeners.
 */
using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// A bar whose handle shows a scroll position (value 0..1) and the visible share (size). Dragging the handle or
/// tapping the track moves the value. A scroll view may set values beyond 0..1 while its content is pulled past
/// an end; the handle stays inside the track.
/// </summary>
public class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>
    /// Kept as given, neither clamped nor rounded to steps; the value property rounds on reading
    /// and UpdateVisuals clamps for drawing.
    /// </summary>
    private float _value;
    private float _size = 0.2f;
    private RectTransform? _handle;
    /// <summary>
    /// From the handle's centre to the point where it was grabbed; zero after a tap on the track,
    /// which centres the handle on the pointer.
    /// </summary>
    private Vector2 _grabOffset;

    public RectTransform? handleRect
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public Direction direction { get; set; } = Direction.BottomToTop;

    public float value
    {
        // With 5 steps, 0.6 becomes 2.4, rounds to 2 and reads as 0.5; a step count of 0 or 1
        // leaves the value continuous.
        get => numberOfSteps > 1 ? MathF.Round(_value * (numberOfSteps - 1)) / (numberOfSteps - 1) : _value;
        set => Set(value, notify: true);
    }

    public float size
    {
        get => _size;
        set { var v = Mathf.Clamp01(value); if (v == _size) return; _size = v; UpdateVisuals(); }
    }

    public int numberOfSteps { get; set; }

    public UIEvent<float> onValueChanged { get; } = new();

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float v, bool notify)
    {
        // NaN never equals itself, so without its own test it would pass the comparison every time
        // and reach the anchors.
        if (float.IsNaN(v) || v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (_handle is null) return;
        var v = Mathf.Clamp01(value);
        // The handle travels only the part of the track it does not cover: size 0.2 at value 0.5
        // spans 0.4 to 0.6.
        var start = v * (1 - _size);
        if (Reversed) start = 1 - start - _size;
        var min = _handle.anchorMin; var max = _handle.anchorMax;
        if (Axis == 0) { min.X = start; max.X = start + _size; min.Y = 0; max.Y = 1; }
        else { min.Y = start; max.Y = start + _size; min.X = 0; max.X = 1; }
        if (_handle.anchorMin != min) _handle.anchorMin = min;
        if (_handle.anchorMax != max) _handle.anchorMax = max;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || _handle is null) return;
        _grabOffset = Vector2.Zero;
        if (_handle.ContainsWorldPoint(eventData.position))
            _grabOffset = _handle.WorldToLocal(eventData.position) - _handle.rect.center;
        else
            MoveTo(eventData.position); // a tap on the track jumps there
    }

    /// <summary>
    /// Without the threshold the handle follows the pointer from its first movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each move, because the bar can be disabled in the middle of a drag.
        if (IsInteractable()) MoveTo(eventData.position);
    }

    private void MoveTo(Vector2 world)
    {
        if (_handle?.parent is not RectTransform track) return;
        var local = track.WorldToLocal(world) - _grabOffset;
        var r = track.rect;
        var length = (Axis == 0 ? r.width : r.height) * (1 - _size);
        // A handle that fills the track has nowhere to go, and the division below needs a positive
        // length.
        if (length <= 0) return;
        var handleLength = (Axis == 0 ? r.width : r.height) * _size;
        var p = Axis == 0 ? local.X - r.xMin : local.Y - r.yMin;
        // On a track of 100 with size 0.2, a point at 50 gives (50 - 10) / 80 = 0.5.
        var v = Mathf.Clamp01((p - handleLength / 2) / length);
        value = Reversed ? 1 - v : v;
    }
}
