namespace Tavimo.Engine;

/// <summary>A tween of one value of any type, given how to read it, write it and blend two of them.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;
    private bool _hasFrom;

    public ValueTween(Func<T> getter, Action<T> setter, Func<T, T, float, T> lerp, T endValue, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        this.endValue = endValue;
    }

    public T endValue { get; private set; }

    public T startValue => _start;

    /// <summary>Starts from this value instead of the current one.</summary>
    public ValueTween<T> From(T value)
    {
        _start = value;
        _hasFrom = true;
        return this;
    }

    /// <summary>Changes the end value; a running tween heads there from where it started.</summary>
    public ValueTween<T> ChangeEndValue(T value)
    {
        endValue = value;
        return this;
    }

    protected override void Startup()
    {
        if (!_hasFrom) _start = _getter();
    }

    protected override void Apply(float eased) =>
        _setter(eased == 1f ? endValue : eased == 0f ? _start : _lerp(_start, endValue, eased));
}
