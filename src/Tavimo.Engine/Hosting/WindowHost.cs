using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// Runs a world in a real window: portrait, resizable, letterboxed. Feeds the window's mouse, keys, text,
/// wheel and focus into the world's input, steps one frame per displayed frame and draws it. The window
/// counterpart of <see cref="HeadlessHost"/>.
/// </summary>
public sealed partial class WindowHost : IDisposable
{
    // The window runs whole sessions: the lines scripts look for are recent ones, so older text goes past 4 M characters.
    private readonly MemoryLogSink _log = new(maxChars: 4_000_000);
    private readonly WindowHostOptions _options;
    private readonly List<string> _screenshots = new();
    private bool _quit, _disposed;
    private int _appliedFps = int.MinValue;
    private readonly FramePacer _pacer = new();

    public WindowHost(WindowHostOptions? options = null, World? world = null)
    {
        _options = options ?? new WindowHostOptions();
        World = world ?? new World();
        World.MakeCurrent();
        if (_options.FixedStep is double step) World.Clock.FixedStep = step;
        World.Services.Log.Set(_options.EchoLog ? new ILogSink[] { _log, new ConsoleLogSink() } : new ILogSink[] { _log });
        Font.UseShippedAsDefault();
        OpenWindow();
        Raylib_ = _options.Renderer as RaylibRenderer ?? (_options.Renderer is null ? new RaylibRenderer() : null);
        Renderer = _options.Renderer ?? Raylib_!;
        World.Render += () => Renderer.Render(World);
        World.Devices.Clipboard = new RaylibClipboard();
        ScreenCapture.EnsureDrawn = DrawSkippedFrame;
        ScreenCapture.DrawAt = (w, h) => Raylib_?.RenderOffscreen(World, w, h);
        World.Devices.QuitAsked += () => _quit = true;
        World.Devices.MinimiseAsked += () => { if (Raylib.IsWindowReady()) Raylib.MinimizeWindow(); };
        _loop = new FrameLoop(World) { MaxFrames = _options.MaxFrames, MaxSeconds = _options.MaxSeconds };
    }

    private readonly FrameLoop _loop;

    public World World { get; }

    public IRenderer Renderer { get; }

    /// <summary>The raylib renderer when it is the one drawing.</summary>
    private RaylibRenderer? Raylib_ { get; }

    /// <summary>Every log line of this run.</summary>
    public MemoryLogSink LogSink => _log;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The mapping between window pixels and reference pixels for the current window size.</summary>
    public ScreenMapping Mapping => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Writes the frame being drawn as PNG once it is complete (at the end of the current frame).</summary>
    public void TakeScreenshot(string path) => _screenshots.Add(path);

    /// <summary>Runs frames until the window closes, the app quits, or a frame or time limit is reached.</summary>
    public void Run()
    {
        RunWhile(static () => true);
        if (_options.ScreenshotOnExit is string path) SaveFinalFrame(path);
    }

    /// <summary>Runs frames while the condition holds; false when the window closed, the app quit or a limit was reached.</summary>
    public bool RunWhile(Func<bool> condition) =>
        _loop.RunWhile(condition, RunFrame, stop: () => _quit || World.Devices.QuitRequested || Raylib.WindowShouldClose());

    /// <summary>One frame: input, the world's step with drawing, pending screenshots, presentation.</summary>
    public void RunFrame(double measuredDelta)
    {
        ApplyFramePacing();
        FeedInput();
        Raylib.BeginDrawing();
        World.Step(measuredDelta);
        if (_screenshots.Count > 0)
        {
            var paths = _screenshots.ToArray();
            _screenshots.Clear();
            foreach (var p in paths) WriteScreen(p);
        }
        // A frame that would draw what the window already shows is not presented: input is still read.
        if (Raylib_ is { LastFramePresented: false }) Raylib.PollInputEvents();
        else Raylib.EndDrawing();
        Frames++;
    }

    // The final frame is drawn again as it stands (nothing steps), so the file shows what the window showed.
    private void SaveFinalFrame(string path)
    {
        if (!Raylib.IsWindowReady()) return;
        Raylib.BeginDrawing();
        Raylib_?.Invalidate();
        Renderer.Render(World);
        WriteScreen(path);
        Raylib.EndDrawing();
    }

    // Reading the screen back needs this frame's pixels, also when drawing it was skipped as unchanged.
    private void DrawSkippedFrame()
    {
        if (Raylib_ is not { LastFramePresented: false } r) return;
        r.Invalidate();
        Renderer.Render(World);
    }

    private void WriteScreen(string path)
    {
        try
        {
            var tex = ScreenCapture.ReadScreen();
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, ImageCodec.EncodePng(tex));
            EngineObject.Destroy(tex);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"screenshot {path} failed: {e.Message}");
        }
    }

    // Vsync where the display offers it, and our own pacing on top: a virtual display ignores vsync.
    private void ApplyFramePacing()
    {
        if (_options.FixedStep is double step)
        {
            if (_appliedFps != 0) { Raylib.ClearWindowState(ConfigFlags.VSyncHint); Raylib.SetTargetFPS(0); }
            _appliedFps = 0;
            // App time does not run ahead of work that takes real time: while a frame task waits on an operation (a
            // download, a bundle read), a fixed-step frame lasts its step, as it would with the scene drawn every frame.
            if (World.Tasks.WaitsOnOperation) _pacer.WaitForNextFrame((int)Math.Round(1 / step));
            return;
        }
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var rate = FramePacer.EffectiveRate(World.Devices.FrameRate, refresh);
        if (rate != _appliedFps)
        {
            _appliedFps = rate;
            Raylib.SetTargetFPS(0);
            if (refresh > 0 && rate == refresh) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        _pacer.WaitForNextFrame(rate);
    }

    /// <summary>Time this host spent waiting for frames to be due (none under a fixed step).</summary>
    public double PacingWaitSeconds => _pacer.WaitedSeconds;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Raylib_ is not null)
        {
            Raylib_.Dispose();
            Raylib_.ContextLost();
        }
        ReleaseWindow();
        ScreenCapture.EnsureDrawn = null;
        ScreenCapture.DrawAt = null;
        World.Devices.Clipboard = new MemoryClipboard { Text = "" };
        World.Services.Log.Set(new ConsoleLogSink());
    }
}
