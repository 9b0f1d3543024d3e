using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The tracking SDK's image tracker: targets assigned to it are recognised only while it tracks.</summary>
public sealed class ImageTracker : Component
{
    /// <summary>Whether the tracker starts tracking when the scene starts.</summary>
    public bool trackOnStart = true;

    private bool _stopped;
    private bool _started;

    /// <summary>True while the tracker is started and its object is active.</summary>
    public bool isTracking => _started && !_stopped && isActiveAndEnabled;

    public void StartTracking()
    {
        _started = true;
        _stopped = false;
    }

    public void StopTracking() => _stopped = true;

    protected override void Start()
    {
        if (trackOnStart && !_stopped) _started = true;
    }
}
