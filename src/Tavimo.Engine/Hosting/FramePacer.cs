using System.Diagnostics;

namespace Tavimo.Engine;

/// <summary>
/// When the next frame may start. A fixed step runs frames back to back (scripts and tests); otherwise frames
/// come at the app's target rate, but never faster than the display shows them: a target above the refresh
/// rate means "as fast as the display", as on a phone, so a window at rest does not spin a core.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Refresh rate assumed when the display does not report one (virtual displays).</summary>
    public const int DefaultRefreshRate = 60;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next;

    /// <summary>Frames per second for a target rate (0 or less: the display's) on a display refreshing at refresh.</summary>
    public static int EffectiveRate(int target, int refresh)
    {
        if (refresh <= 0) refresh = DefaultRefreshRate;
        return target <= 0 || target > refresh ? refresh : target;
    }

    /// <summary>Total time spent waiting between frames, for tests and benchmarks.</summary>
    public double WaitedSeconds { get; private set; }

    /// <summary>Waits until the next frame is due at this rate; returns at once when unpaced (rate 0).</summary>
    public void WaitForNextFrame(int rate)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (rate <= 0) { _next = now; return; }
        var period = 1.0 / rate;
        // A frame that ran late starts the schedule again rather than racing to catch up.
        if (_next < now - period) _next = now;
        var wait = _next - now;
        if (wait > 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
            WaitedSeconds += _clock.Elapsed.TotalSeconds - now;
        }
        _next += period;
    }
}
