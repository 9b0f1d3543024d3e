namespace Tavimo.Engine;

/// <summary>
/// A small state machine of animations: named states with lengths and optional per-frame drivers, one of
/// which is the default. <see cref="Play"/> switches state; the current state advances every frame by the
/// animator's speed.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _time;

    public string? defaultState { get; set; }

    public float speed { get; set; } = 1f;

    public IReadOnlyCollection<AnimatorState> states => _states.Values;

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Adds (or replaces) a state; the first one added becomes the default when none is set.</summary>
    public AnimatorState AddState(AnimatorState state)
    {
        _states[state.name] = state;
        defaultState ??= state.name;
        return state;
    }

    public AnimatorState AddState(string name, float length, Action<float>? driver = null, bool loop = false) =>
        AddState(new AnimatorState(name, length, driver, loop));

    /// <summary>Switches to a state from its start (or from a normalized time). Unknown names are logged and ignored.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(stateName, out var s))
        {
            Log.Warning($"Animator on {sceneObject.name} has no state \"{stateName}\"");
            return;
        }
        _current = s;
        _held = false;
        _time = float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime) ? 0 : MathF.Max(0, normalizedTime) * s.length;
        Drive();
    }

    /// <summary>The state playing now (layer 0 is the only layer).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureState();
        if (_current is null) return new AnimatorStateInfo("", 0, 0, false);
        return new AnimatorStateInfo(_current.name, _current.length, NormalizedTime, _current.loop);
    }

    /// <summary>Back to the default state at its start.</summary>
    public void Rebind()
    {
        _current = defaultState is not null && _states.TryGetValue(defaultState, out var s) ? s : null;
        _held = false;
        _time = 0;
        Drive();
    }

    /// <summary>Holds the current state where it is until the next <see cref="Play"/> or <see cref="Rebind"/>.</summary>
    public void StopPlayback() => _held = true;

    private bool _held;

    protected internal override void OnEnable() => EnsureState();

    protected internal override void Update()
    {
        EnsureState();
        if (_current is null || _held) return;
        _time += Time.deltaTime * speed;
        Drive();
    }

    private float NormalizedTime => _current is null || _current.length <= 0 ? 1 : _time / _current.length;

    private void EnsureState()
    {
        if (_current is null && defaultState is not null && _states.TryGetValue(defaultState, out var s)) _current = s;
    }

    private void Drive()
    {
        if (_current?.driver is not { } d) return;
        var n = NormalizedTime;
        var t = _current.loop ? n - MathF.Floor(n) : MathF.Min(1, n);
        try { d(t); }
        catch (Exception e) { Log.Exception(e, $"animator state {_current.name} on {sceneObject.name}"); }
    }
}
