namespace Tavimo.Engine;

/// <summary>
/// A value that moves from a start to an end over a duration along an ease curve. Tweens advance after the
/// update steps of every frame, by scaled time or (with real-time update) by real time, starting with the frame
/// after the one that created them. The start value is read when the tween starts, after its delay. A tween
/// lands on its end value exactly when its duration is over and calls its completion callback in that frame;
/// one whose target was destroyed stops without callbacks.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-5;

    private double _elapsed;
    private bool _started;
    private bool _active = true;
    private bool _playing = true;

    internal long CreatedFrame;
    internal Sequence? Parent;
    internal Action? onComplete, onUpdate, onStart, onKill;

    protected Tween(float duration)
    {
        this.duration = MathF.Max(0, duration);
        var world = World.Current;
        CreatedFrame = world.Clock.frameCount;
        TweenRunner.For(world).Add(this);
    }

    public object? target { get; internal set; }

    public object? id { get; internal set; }

    public float duration { get; protected set; }

    public float delay { get; internal set; }

    public Ease ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Rounds to play; −1 loops for ever.</summary>
    public int loops { get; internal set; } = 1;

    public LoopType loopType { get; internal set; }

    /// <summary>Advances by real time, unaffected by the time scale.</summary>
    public bool isIndependentUpdate { get; internal set; }

    /// <summary>Seconds played, delay included.</summary>
    public float elapsed => (float)_elapsed;

    public bool IsActive() => _active;

    public bool IsPlaying() => _active && _playing;

    public bool IsComplete { get; private set; }

    public void Pause() => _playing = false;

    public void Play() => _playing = true;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete) { Complete(); return; }
        _active = false;
        OnKilled();
        Call(onKill);
    }

    /// <summary>Jumps to the end value and completes now.</summary>
    public void Complete()
    {
        if (!_active) return;
        if (loops < 0) { Kill(); return; }
        if (!EnsureStarted()) return;
        Finish();
    }

    internal double FullDuration => loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    /// <summary>Advances by a frame's delta; false once the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (!_active) return false;
        if (TargetGone()) { _active = false; OnKilled(); return false; }
        if (!_playing) return true;
        _elapsed += dt;
        if (_elapsed + Epsilon < delay) return true;
        Seek(_elapsed - delay);
        return _active;
    }

    /// <summary>Moves to a time after the delay (a sequence drives its tweens this way).</summary>
    internal void Seek(double t)
    {
        if (!_active) return;
        if (TargetGone()) { _active = false; OnKilled(); return; }
        if (!EnsureStarted()) return;
        if (t < Epsilon) t = 0;
        var total = loops < 0 ? double.PositiveInfinity : (double)duration * loops;
        if (duration <= 0 || t >= total - Epsilon) { Finish(); return; }
        var round = (long)Math.Floor(t / duration);
        var frac = (float)((t - round * (double)duration) / duration);
        if (loopType == LoopType.Yoyo && round % 2 == 1) frac = 1 - frac;
        if (!SafeApply(EaseCurves.Evaluate(ease, frac))) return;
        Call(onUpdate);
    }

    private void Finish()
    {
        var backAtStart = loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0;
        if (!SafeApply(backAtStart ? 0f : 1f)) return;
        _elapsed = FullDuration;
        Call(onUpdate);
        _active = false;
        IsComplete = true;
        Call(onComplete);
        Call(onKill);
    }

    private bool EnsureStarted()
    {
        if (_started) return true;
        _started = true;
        try { Startup(); }
        catch (Exception e)
        {
            Log.Exception(e, "tween start");
            _active = false;
            return false;
        }
        Call(onStart);
        return _active;
    }

    // A setter that throws ends the tween rather than failing every frame.
    private bool SafeApply(float eased)
    {
        try
        {
            Apply(eased);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween update");
            _active = false;
            OnKilled();
            return false;
        }
    }

    private bool TargetGone() => target switch
    {
        Component c => c.IsDestroyed || c.sceneObject is null || c.sceneObject.IsDestroyed,
        EngineObject o => o.IsDestroyed,
        _ => false,
    };

    private static void Call(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e, "tween callback"); }
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Startup();

    /// <summary>Writes the value at an eased share of the way (0 is the start, 1 the end; it may overshoot).</summary>
    protected abstract void Apply(float eased);

    protected virtual void OnKilled() { }
}
