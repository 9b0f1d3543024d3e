using System.Diagnostics;

namespace Tavimo.Engine;

/// <summary>The world's frame clock. In fixed-step mode every frame advances by the same step and real time
/// follows game time, so timing is exact and repeatable in tests.</summary>
public sealed class Clock
{
    private readonly Stopwatch _real = Stopwatch.StartNew();

    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public long frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;

    /// <summary>Longest frame delta handed to game code, so a stall does not fling animations.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>When set, each frame lasts exactly this many seconds of game and real time.</summary>
    public double? FixedStep { get; set; }

    private double _fixedReal;

    public double realtimeSinceStartup => HeldReal ?? (FixedStep is null ? _real.Elapsed.TotalSeconds : _fixedReal);

    /// <summary>While a session is recorded or replayed, real time is read once a frame and held here.</summary>
    internal double? HeldReal { get; set; }

    /// <summary>Real time since the clock started, whatever is held.</summary>
    internal double LiveRealtime => FixedStep is null ? _real.Elapsed.TotalSeconds : _fixedReal;

    /// <summary>Starts a new frame with a measured (or fixed) delta.</summary>
    internal void Advance(double measuredDelta)
    {
        double dt = FixedStep ?? Math.Min(measuredDelta, maximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = (float)dt;
        deltaTime = (float)(dt * timeScale);
        if (FixedStep is double step)
        {
            // Derived from frame counts, not summed, so long runs land exactly on whole seconds.
            if (timeScale != _segmentScale) { _segmentStart = time; _segmentFrame = frameCount - 1; _segmentScale = timeScale; }
            unscaledTime = frameCount * step;
            _fixedReal = unscaledTime;
            time = _segmentStart + (frameCount - _segmentFrame) * step * timeScale;
        }
        else
        {
            unscaledTime += dt;
            time += dt * timeScale;
        }
    }

    private double _segmentStart;
    private long _segmentFrame;
    private float _segmentScale = 1f;
}
