using System.Numerics;

namespace Tavimo.Engine;

/// <summary>The device services of a world: data directory, preferences, clipboard, sensors, permissions,
/// and what the app asks of the window (quit, minimise, frame rate).</summary>
public sealed class Devices
{
    private PreferenceStore? _prefs;
    private string _persistentDataPath = Path.Combine(Path.GetTempPath(), "tavimo-" + Environment.ProcessId);

    internal Devices(World world)
    {
        Permissions = new PermissionService(world);
        SimulatedDevice = new SimulatedDevice(world);
    }

    /// <summary>The simulated phone that AR scenes look through on a desktop.</summary>
    public SimulatedDevice SimulatedDevice { get; }

    /// <summary>True while the app is in the background (the window minimised).</summary>
    public bool IsPaused { get; internal set; }

    public string persistentDataPath
    {
        get => _persistentDataPath;
        set { _persistentDataPath = value; _prefs = null; }
    }

    public string productName { get; set; } = "Tavimo AR";

    public string version { get; set; } = "1.0.0";

    /// <summary>The preference store, in the persistent data directory.</summary>
    public PreferenceStore Preferences
    {
        get => _prefs ??= new PreferenceStore(Path.Combine(persistentDataPath, "preferences.json"));
        set => _prefs = value;
    }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public LocationService Location { get; } = new();

    public Compass Compass { get; } = new();

    public Vector3 Acceleration { get; set; } = new(0, -1, 0);

    public PermissionService Permissions { get; internal set; }

    public bool HasFocus { get; internal set; } = true;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// The rate frames run at now: the app's target, but while an AR session looks through the simulated camera no
    /// faster than the camera takes pictures, as a phone's AR view runs at its camera's rate (0 or less: unpaced).
    /// </summary>
    public int FrameRate
    {
        get
        {
            var camera = SimulatedDevice.inUse ? SimulatedDevice.cameraFrameRate : 0;
            if (camera <= 0) return TargetFrameRate;
            return TargetFrameRate <= 0 ? camera : Math.Min(TargetFrameRate, camera);
        }
    }

    public int MaxQueuedFrames { get; set; } = 2;

    public bool QuitRequested { get; private set; }

    public event Action? QuitAsked;

    public event Action? MinimiseAsked;

    public void RequestQuit()
    {
        QuitRequested = true;
        QuitAsked?.Invoke();
    }

    public void RequestMinimise() => MinimiseAsked?.Invoke();
}
