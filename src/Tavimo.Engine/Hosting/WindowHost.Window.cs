using Raylib_cs;

namespace Tavimo.Engine;

public sealed partial class WindowHost
{
    // One window per process, kept (hidden) between hosts: opening and closing GL windows repeatedly leaks
    // display connections in the GL stack until the display refuses new ones.
    private static bool _kept;
    private static bool _exitHooked;

    /// <summary>Whether a window can be opened here (a display is set).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static bool _inUse;

    private void OpenWindow()
    {
        if (!DisplayAvailable) throw new InvalidOperationException("no display: set DISPLAY or run under xvfb-run");
        if (_inUse) throw new InvalidOperationException("a window host is already running in this process");
        var title = _options.Title ?? World.Devices.productName;
        var w = Math.Max(1, _options.Width);
        var h = Math.Max(1, _options.Height);
        if (_kept && Raylib.IsWindowReady() && !Raylib.WindowShouldClose())
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowTitle(title);
            // Let the window system settle the new size before the first frame reads it.
            Raylib.PollInputEvents();
        }
        else
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(w, h, title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
            Raylib.SetWindowMinSize(180, 320);
            // Escape is the phone's back key, not a way out of the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (!MouseButtonQueue.Install()) Log.Warning("window: clicks shorter than a frame cannot be seen (no button queue)");
            if (!_exitHooked)
            {
                _exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseKeptWindow();
            }
        }
        _inUse = true;
        _kept = false;
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
    }

    // The window is hidden, not closed, so the next host in this process can take it over.
    private static void ReleaseWindow()
    {
        _inUse = false;
        if (!Raylib.IsWindowReady()) return;
        if (Raylib.WindowShouldClose())
        {
            Raylib.CloseWindow();
            return;
        }
        Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        _kept = true;
    }

    private static void CloseKeptWindow()
    {
        if (_kept && !_inUse && Raylib.IsWindowReady()) Raylib.CloseWindow();
        _kept = false;
    }
}
