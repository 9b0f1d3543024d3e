using System.Diagnostics;

namespace Tavimo.Engine;

/// <summary>
/// The one frame loop of every host: runs frames while a condition holds and stops when the host says so (the app
/// quit, the window closed) or a frame or time limit is reached. The time limit is app time (the world clock), so a script stops at
/// the same step in the window and without one.
/// </summary>
public sealed class FrameLoop
{
    private readonly World _world;
    private readonly Stopwatch _clock = new();
    private double _last;

    public FrameLoop(World world) => _world = world;

    /// <summary>Stop once the world has run this many frames.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Stop once this many seconds of app time have passed.</summary>
    public double? MaxSeconds { get; init; }

    /// <summary>Whether the world reached a frame or time limit.</summary>
    public bool LimitReached =>
        (MaxFrames is long mf && _world.Clock.frameCount >= mf)
        || (MaxSeconds is double ms && _world.Clock.unscaledTime >= ms - 1e-9);

    /// <summary>
    /// Runs <paramref name="frame"/> (given the real time since the last frame) while the condition holds. False when
    /// <paramref name="stop"/> said so, a limit was reached, or <paramref name="realSecondsGuard"/> of
    /// real time passed (a guard that reports a hang, for tests). <paramref name="pace"/> waits for the next frame
    /// to be due, before its time is taken.
    /// </summary>
    public bool RunWhile(Func<bool> condition, Action<double> frame, Func<bool>? stop = null, double? realSecondsGuard = null,
        Action? pace = null)
    {
        _clock.Start();
        var began = _clock.Elapsed.TotalSeconds;
        while (condition())
        {
            if (stop?.Invoke() == true || LimitReached) return false;
            if (realSecondsGuard is double guard && _clock.Elapsed.TotalSeconds - began > guard) return false;
            pace?.Invoke();
            var now = _clock.Elapsed.TotalSeconds;
            frame(now - _last);
            _last = now;
        }
        return true;
    }
}
