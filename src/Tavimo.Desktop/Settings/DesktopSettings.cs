namespace Tavimo.Desktop.Settings;

/// <summary>The program's own settings (the "Tavimo" section, beside the app's); the command line sets most.</summary>
public sealed class DesktopSettings
{
    /// <summary>The persistent data directory; empty for the user's data directory.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Loopback port of the embedded server; 0 picks a free one.</summary>
    public int ServerPort { get; set; }

    /// <summary>A code the embedded server accepts for every SMS and e-mail code (loopback only).</summary>
    public string DevCode { get; set; } = "";

    public bool Headless { get; set; }

    public string Script { get; set; } = "";

    /// <summary>Seconds of app time per frame; none paces frames in real time.</summary>
    public double? FixedStep { get; set; }

    public long? MaxFrames { get; set; }

    public double? MaxSeconds { get; set; }

    public string Screenshot { get; set; } = "";

    public string LogFile { get; set; } = "";

    /// <summary>Where to record the session (--record); empty: not recorded.</summary>
    public string Record { get; set; } = "";

    /// <summary>A recording to replay (--replay); empty: a live session.</summary>
    public string Replay { get; set; } = "";

    /// <summary>Where a replay writes the recorded session's screenshots again; empty: not written.</summary>
    public string ScreenshotDir { get; set; } = "";

    /// <summary>The largest web answer the app accepts.</summary>
    public long MaxResponseBytes { get; set; } = 512L * 1024 * 1024;

    /// <summary>The gallery's folder (one folder per album); empty for the user's pictures directory.</summary>
    public string GalleryDir { get; set; } = "";

    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>Where north lies from the simulated room's north, in degrees (added to the compass heading).</summary>
    public double SimulatedNorthDegrees { get; set; }

    public double SimulatedLatitude { get; set; } = 39.9042;

    public double SimulatedLongitude { get; set; } = 116.4074;

    /// <summary>False: the user has not enabled location services on the simulated device.</summary>
    public bool SimulatedLocationEnabled { get; set; } = true;

    /// <summary>Jitter of tracked target poses, in metres.</summary>
    public double SimulatedTrackingNoise { get; set; }

    /// <summary>Pictures a second of the simulated AR camera (30 as ARCore's default, or 60); the AR view runs at this rate.</summary>
    public int SimulatedCameraFrameRate { get; set; } = 30;

    /// <summary>A little sensor grain on the simulated camera's picture, new with every picture while the device moves (from the session seed).</summary>
    public bool SimulatedCameraNoise { get; set; } = true;

    /// <summary>The simulated camera's picture slightly darker towards its corners.</summary>
    public bool SimulatedCameraVignette { get; set; } = true;

    /// <summary>The simulated camera's exposure settles slowly when the bright window comes into view or leaves it.</summary>
    public bool SimulatedCameraExposure { get; set; } = true;

    /// <summary>What the AR camera shows: "simulated" (the room), "webcam", "webcam:/dev/videoN" or "file:PATH" (looped).</summary>
    public string ArCameraSource { get; set; } = "simulated";

    /// <summary>Vertical field of view of a real AR camera, in degrees (its intrinsics come from this and the frame size).</summary>
    public double ArCameraFieldOfView { get; set; } = 60;
}
