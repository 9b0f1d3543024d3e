namespace Tavimo.Engine;

/// <summary>The application functions game code calls.</summary>
public static class Application
{
    private static Devices D => World.Current.Devices;

    public static string persistentDataPath => D.persistentDataPath;
    public static string productName => D.productName;
    public static string version => D.version;
    public static bool isFocused => D.HasFocus;

    public static int targetFrameRate
    {
        get => D.TargetFrameRate;
        set => D.TargetFrameRate = value;
    }

    /// <summary>Frames the renderer may queue ahead of the display.</summary>
    public static int maxQueuedFrames
    {
        get => D.MaxQueuedFrames;
        set => D.MaxQueuedFrames = value;
    }

    public static void Quit() => D.RequestQuit();

    /// <summary>Sends the app to the background; the window is minimised.</summary>
    public static void MoveToBackground() => D.RequestMinimise();
}
