using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// A scroll view: dragging (or the mouse wheel) moves its content inside the viewport. Elastic views can be
/// pulled past the ends and spring back, clamped ones stop at them; after a fling the content glides and slows
/// down. Normalized positions run from 0 (bottom or left end) to 1 (top or right end) and go below 0 or above 1
/// while the content is pulled past an end.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _prevPosition;
    private Rect _prevContentBounds, _prevViewBounds;
    private bool _hasPrev;
    private bool _dragging;
    private Scrollbar? _vBar, _hBar;
    private bool _updatingBars;

    public RectTransform? content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (roughly) after being pulled past an end.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels per notch of the mouse wheel.</summary>
    public float scrollSensitivity { get; set; } = 120f;

    public Vector2 velocity { get; set; }

    public UIEvent<Vector2> onValueChanged { get; } = new();

    public Scrollbar? verticalScrollbar
    {
        get => _vBar;
        set
        {
            _vBar?.onValueChanged.RemoveListener(SetVerticalFromBar);
            _vBar = value;
            _vBar?.onValueChanged.AddListener(SetVerticalFromBar);
            _hasPrev = false;
        }
    }

    public Scrollbar? horizontalScrollbar
    {
        get => _hBar;
        set
        {
            _hBar?.onValueChanged.RemoveListener(SetHorizontalFromBar);
            _hBar = value;
            _hBar?.onValueChanged.AddListener(SetHorizontalFromBar);
            _hasPrev = false;
        }
    }

    public bool isDragging => _dragging;

    private RectTransform ViewRect => viewport ?? (RectTransform)transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void OnEnable() => _hasPrev = false;

    protected internal override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    // ---- pointer ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        _pointerStartLocal = ViewRect.WorldToLocal(eventData.position);
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        var local = ViewRect.WorldToLocal(eventData.position);
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewRect.rect;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        var delta = eventData.scrollDelta;
        delta.Y *= -1; // wheel down shows what lies below
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // The wheel stops at the ends; only a finger pulls past them.
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    // ---- motion ----

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var v = velocity;
        if (!_dragging && (offset != Vector2.Zero || v != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var pos = axis == 0 ? position.X : position.Y;
                var vel = axis == 0 ? v.X : v.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    // Settle exactly on the end instead of creeping towards it for ever.
                    if (MathF.Abs(off) < 0.5f && vel == 0) pos += off;
                }
                else if (inertia)
                {
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; v.X = vel; } else { position.Y = pos; v.Y = vel; }
            }
            velocity = v;
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        var (viewBounds, contentBounds) = Bounds();
        if (!_hasPrev || viewBounds != _prevViewBounds || contentBounds != _prevContentBounds || content.anchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset, viewBounds, contentBounds);
            onValueChanged.Invoke(normalizedPosition);
            _prevPosition = content.anchoredPosition;
            _prevViewBounds = viewBounds;
            _prevContentBounds = contentBounds;
            _hasPrev = true;
        }
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position != content.anchoredPosition) content.anchoredPosition = position;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    // ---- geometry ----

    /// <summary>The viewport's rectangle and the content's bounds in the viewport's space (at least the view's size).</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var view = ViewRect.rect;
        if (content is null) return (view, default);
        var corners = content.GetWorldCorners();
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
            return d < 0 ? d / vSize : 1 + d / vSize;
        }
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
        var newMin = vMin - value * hidden;
        var delta = newMin - cMin;
        if (MathF.Abs(delta) <= 0.01f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        content.anchoredPosition = p;
        velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
    }

    private void UpdateScrollbars(Vector2 offset, Rect view, Rect cb)
    {
        _updatingBars = true;
        try
        {
            if (_hBar is not null)
            {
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
