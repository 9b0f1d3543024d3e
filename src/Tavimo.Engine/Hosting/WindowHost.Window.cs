using Raylib_cs;

namespace Tavimo.Engine;

public sealed partial class WindowHost
{
    /// <summary>Whether a window can be opened here (a display is set).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private void OpenWindow()
    {
        if (!DisplayAvailable) throw new InvalidOperationException("no display: set DISPLAY or run under xvfb-run");
        if (Raylib.IsWindowReady()) throw new InvalidOperationException("a window is already open in this process");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        var title = _options.Title ?? World.Devices.productName;
        Raylib.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the phone's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
    }
}
