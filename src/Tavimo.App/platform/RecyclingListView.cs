/*
 * Turns drags, wheel steps and ScrollToRow calls into one offset, held in the content's
 * anchoredPosition.Y. Each goes through SetOffset, which moves the content and publishes the
 * value; LateUpdate then springs an overpull back or coasts on the leftover velocity, and rebinds
 * the rows. With a template, a small pool of items covers the view from the first visible row, so
 * ItemCallback must cope with an item that showed another row before. Set content, rowTemplate and
 * rowHeight before RowCount, whose setter sizes the content from them.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// A vertical scroll list: drag with inertia, an elastic pull past either end, the mouse wheel, and rows that are
/// reused as they scroll (when a row template is given; otherwise the owner manages the content's children).
/// </summary>
public sealed class RecyclingListView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    private const float Elasticity = 0.1f;
    private const float DecelerationRate = 0.135f;
    private const float WheelStep = 120f;

    private readonly List<RecyclingListViewItem> _rows = new();
    private int _rowCount;
    private bool _dragging;
    private Vector2 _pointerStart;
    private float _contentStart;
    private float _velocity;
    /// <summary>
    /// NaN equals no real value, so the first PublishValue always reaches the scrollbar and
    /// listeners.
    /// </summary>
    private float _lastValue = float.NaN;

    public RectTransform? content;
    public ListScrollbar? verticalScrollbar;

    /// <summary>Rows are copies of this template (optional); its height is the row height.</summary>
    public SceneObject? rowTemplate;
    /// <summary>
    /// Content height and row positions are computed from this field; at zero or below, RefreshRows
    /// does nothing.
    /// </summary>
    public float rowHeight = 200f;

    /// <summary>Binds a row to a row index.</summary>
    public Action<RecyclingListViewItem, int>? ItemCallback { get; set; }

    /// <summary>The list's value: 1 at the top, 0 at the end, below 0 when pulled past the end.</summary>
    public UIEvent<float> onValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    public int RowCount
    {
        get => _rowCount;
        set
        {
            _rowCount = Math.Max(0, value);
            if (rowTemplate is not null && content is not null)
                content.sizeDelta = new Vector2(content.sizeDelta.X, _rowCount * rowHeight);
            // Forced, so assigning even the same count rebinds the visible rows after their data
            // changed.
            RefreshRows(force: true);
        }
    }

    public void Clear()
    {
        RowCount = 0;
        foreach (var r in _rows) { r.CurrentRow = -1; r.sceneObject.SetActive(false); }
    }

    /// <summary>Scrolls so that a row is at the top.</summary>
    public void ScrollToRow(int row)
    {
        _velocity = 0;
        var y = rowTemplate is null ? (row <= 0 ? 0 : row * rowHeight) : row * rowHeight;
        SetOffset(Math.Clamp(y, 0, MaxOffset));
    }

    private float ViewHeight => transform is RectTransform rt ? rt.rect.height : 0;

    private float ContentHeight => content is null ? 0 : Math.Max(content.rect.height, content.sizeDelta.Y);

    private float MaxOffset => Math.Max(0, ContentHeight - ViewHeight);

    /// <summary>How far the content is scrolled down: 0 at the top.</summary>
    public float Offset => content?.anchoredPosition.Y ?? 0;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = 0;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _pointerStart = eventData.position;
        // Dragging measures from this fixed start, not from the last event, so the rubber damping
        // does not compound.
        _contentStart = Offset;
        _velocity = 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        var wanted = _contentStart + (eventData.position.Y - _pointerStart.Y);
        // Past either end the content follows the finger less and less, as a rubber band.
        var max = MaxOffset;
        // With a view of 1000, a pull of 100 past the top moves the content about 52; the stretch
        // approaches the view height but never reaches it.
        if (wanted < 0) wanted = -Rubber(-wanted, ViewHeight);
        else if (wanted > max) wanted = max + Rubber(wanted - max, ViewHeight);
        var dt = Math.Max(Time.unscaledDeltaTime, 1e-4f);
        var before = Offset;
        SetOffset(wanted);
        // Averages the old velocity with the distance really moved, which evens out jitter; the
        // floor on dt avoids dividing by zero.
        _velocity = Mathf.Lerp(_velocity, (Offset - before) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var y = Offset - eventData.scrollDelta.Y * WheelStep;
        _velocity = 0;
        // A downward step taken at the end may overshoot by up to 60, which LateUpdate then
        // springs back.
        SetOffset(Math.Clamp(y, 0, MaxOffset + (eventData.scrollDelta.Y < 0 && Offset >= MaxOffset ? 60 : 0)));
    }

    private static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretch) * 0.55f / Math.Max(viewSize, 1) + 1)) * viewSize;

    protected override void LateUpdate()
    {
        if (content is null) return;
        var dt = Time.unscaledDeltaTime;
        var y = Offset;
        var max = MaxOffset;
        if (!_dragging && dt > 0)
        {
            if (y < 0 || y > max)
            {
                var target = y < 0 ? 0 : max;
                // Exponential decay with a 0.05 s time constant, independent of frame rate: 100
                // past the edge becomes about 37 after 0.05 s. The snap below half a unit ends the
                // approach.
                y = target + (y - target) * MathF.Exp(-dt / (Elasticity * 0.5f));
                if (Math.Abs(y - target) < 0.5f) y = target;
                _velocity = 0;
                SetOffset(y);
            }
            else if (Math.Abs(_velocity) > 1)
            {
                // Keeps 13.5% of the speed after each second at any frame rate; coasting stops at
                // 1 unit per second or less.
                _velocity *= MathF.Pow(DecelerationRate, dt);
                SetOffset(y + _velocity * dt);
            }
        }
        PublishValue();
        RefreshRows(force: false);
    }

    private void SetOffset(float y)
    {
        if (content is null) return;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        PublishValue();
    }

    private void PublishValue()
    {
        var max = MaxOffset;
        // Content that fits has no range to divide by, so it reads 1 at rest; pulled down by 50 in
        // a view of 1000 it reads 1.05.
        var value = max <= 0 ? (Offset > 0 ? 0 : 1) : 1 - Offset / max;
        if (max <= 0 && Offset < 0) value = 1 - Offset / Math.Max(ViewHeight, 1);
        if (value.Equals(_lastValue)) return;
        // Stored before the listeners run, so one that sets the same offset again does not
        // recurse.
        _lastValue = value;
        if (verticalScrollbar is not null)
        {
            verticalScrollbar.size = ContentHeight <= 0 ? 1 : Math.Clamp(ViewHeight / ContentHeight, 0, 1);
            verticalScrollbar.value = value;
        }
        onValueChanged.Invoke(value);
    }

    private void RefreshRows(bool force)
    {
        if (rowTemplate is null || content is null || rowHeight <= 0) return;
        var first = Math.Max(0, (int)MathF.Floor(Math.Max(0, Offset) / rowHeight));
        // Two spare rows cover partly scrolled edges: a view of 1000 with rows of 200 needs 7
        // items. The pool never shrinks.
        var visible = (int)MathF.Ceiling(ViewHeight / rowHeight) + 2;
        while (_rows.Count < Math.Min(visible, _rowCount))
        {
            var o = FeedTemplates.Instantiate(rowTemplate, content);
            _rows.Add(o.GetComponent<RecyclingListViewItem>() ?? o.AddComponent<RecyclingListViewItem>());
        }
        for (var i = 0; i < _rows.Count; i++)
        {
            // Items keep their slot order, so crossing one row boundary gives every slot a new row
            // and rebinds it.
            var row = first + i;
            var item = _rows[i];
            if (row >= _rowCount)
            {
                item.CurrentRow = -1;
                item.sceneObject.SetActive(false);
                continue;
            }
            item.sceneObject.SetActive(true);
            if (item.transform is RectTransform rt)
            {
                // Anchored to the content's top edge and stretched to its width, so row 3 at
                // height 200 sits at -600.
                rt.anchorMin = new Vector2(0, 1);
                rt.anchorMax = new Vector2(1, 1);
                rt.pivot = new Vector2(0.5f, 1);
                rt.anchoredPosition = new Vector2(0, -row * rowHeight);
                rt.sizeDelta = new Vector2(0, rowHeight);
            }
            if (force || item.CurrentRow != row)
            {
                item.CurrentRow = row;
                ItemCallback?.Invoke(item, row);
            }
        }
    }
}
