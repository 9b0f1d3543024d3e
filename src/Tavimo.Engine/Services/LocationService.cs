namespace Tavimo.Engine;

/// <summary>
/// The device location service. Starting it goes through initializing to running (or failed) on later frames,
/// as a phone's does; the host or a test supplies the fix and whether the user allows location.
/// </summary>
public sealed class LocationService
{
    private int _framesToRun = -1;

    public bool isEnabledByUser { get; set; } = true;

    public LocationServiceStatus status { get; private set; } = LocationServiceStatus.Stopped;

    public LocationInfo lastData { get; set; } = new(31.2304, 121.4737, 4);

    /// <summary>Frames between start and a running service.</summary>
    public int StartupFrames { get; set; } = 2;

    /// <summary>When set, seconds of app time between start and a running service instead of frames.</summary>
    public double? StartupSeconds { get; set; }

    private double _startedAt;

    /// <summary>When set, a start ends in <see cref="LocationServiceStatus.Failed"/>.</summary>
    public bool FailNextStart { get; set; }

    public void Start(float desiredAccuracyMeters = 10f, float updateDistanceMeters = 10f)
    {
        if (status is LocationServiceStatus.Running or LocationServiceStatus.Initializing) return;
        status = LocationServiceStatus.Initializing;
        _framesToRun = StartupFrames;
        _startedAt = World.Current.Clock.unscaledTime;
    }

    public void Stop()
    {
        status = LocationServiceStatus.Stopped;
        _framesToRun = -1;
    }

    /// <summary>Moves the service on by one frame.</summary>
    internal void Tick()
    {
        if (status != LocationServiceStatus.Initializing || _framesToRun < 0) return;
        if (StartupSeconds is double wait) { if (World.Current.Clock.unscaledTime - _startedAt + 1e-9 < wait) return; }
        else if (_framesToRun-- > 0) return;
        status = FailNextStart || !isEnabledByUser ? LocationServiceStatus.Failed : LocationServiceStatus.Running;
        if (status == LocationServiceStatus.Running)
            lastData = lastData with { timestamp = new DateTimeOffset(WallClock.UtcNow).ToUnixTimeMilliseconds() / 1000.0 };
    }
}
