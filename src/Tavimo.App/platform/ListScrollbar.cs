using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The vertical scroll bar of a list: 1 at the top, 0 at the end, below 0 while the list is pulled past its
/// end and above 1 while pulled down from the top. The handle is a thin bar drawn while the list moves.
/// </summary>
public sealed class ListScrollbar : Component
{
    private float _value = 1f;
    private float _lastMove = float.NegativeInfinity;
    private float _alpha = 1f;

    public Image? handle;

    /// <summary>Share of the list that is visible, 0..1 (the handle's length).</summary>
    public float size { get; set; } = 1f;

    public UIEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _value;
        set
        {
            if (_value.Equals(value)) return;
            _value = value;
            _lastMove = Time.unscaledTime;
            PlaceHandle();
            onValueChanged.Invoke(value);
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        _value = v;
        PlaceHandle();
    }

    protected override void Awake()
    {
        if (handle is not null) handle.enabled = false;
        if (handle is not null) _alpha = handle.color.a;
    }

    // The handle shows while the list moves and fades out shortly after, as on a phone.
    protected override void Update()
    {
        if (handle is null || !handle.enabled) return;
        var idle = Time.unscaledTime - _lastMove;
        var a = idle < 0.8f ? _alpha : Math.Max(0, _alpha * (1 - (idle - 0.8f) / 0.3f));
        if (Math.Abs(handle.color.a - a) > 0.001f) handle.color = handle.color.WithAlpha(a);
    }

    private void PlaceHandle()
    {
        if (handle?.transform is not RectTransform h || transform is not RectTransform track) return;
        var trackH = track.rect.height;
        var len = Math.Clamp(size, 0.05f, 1f) * trackH;
        var t = Math.Clamp(_value, 0f, 1f);
        h.anchorMin = new System.Numerics.Vector2(0, 0);
        h.anchorMax = new System.Numerics.Vector2(1, 0);
        h.pivot = new System.Numerics.Vector2(0.5f, 0);
        h.sizeDelta = new System.Numerics.Vector2(0, len);
        h.anchoredPosition = new System.Numerics.Vector2(0, t * (trackH - len));
        handle.enabled = size < 0.999f;
    }
}
