using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

/// <summary>
/// Runs the world without a window on the null renderer. Frames are paced in real time at the target frame rate (at most the
/// display rate a phone would have),
/// unless a fixed step is given: then they run back to back (with a short pause so answers can arrive).
/// </summary>
public sealed class HeadlessDesktopHost : IDesktopHost
{
    private readonly HeadlessHost _host;
    private readonly bool _paced;
    private readonly FramePacer _pacer = new();
    private readonly FrameLoop _loop;
    private readonly string? _screenshot;

    public HeadlessDesktopHost(string dataDir, double? fixedStep, long? maxFrames, double? maxSeconds, string? screenshotOnExit)
    {
        _host = new HeadlessHost(fixedStep ?? 1.0 / 60, dataDir, echoLog: true);
        _paced = fixedStep is null;
        if (_paced) _host.World.Clock.FixedStep = null;
        _loop = new FrameLoop(_host.World) { MaxFrames = maxFrames, MaxSeconds = maxSeconds };
        _screenshot = screenshotOnExit;
    }

    public World World => _host.World;

    public MemoryLogSink LogSink => _host.LogSink;

    public Func<string, string?>? Screenshot => null;

    public void Run()
    {
        RunFrames(static () => true);
        if (_screenshot is not null)
            Log.Warning($"no screenshot written to {_screenshot}: a headless run draws nothing (leave out --headless)");
    }

    public bool RunWhile(Func<bool> condition) => !_paced || RunFrames(condition);

    private bool RunFrames(Func<bool> condition) => _loop.RunWhile(condition, delta =>
        {
            World.Step(delta);
            if (!_paced) Thread.Sleep(1);
        },
        stop: () => World.Devices.QuitRequested,
        pace: _paced ? () => _pacer.WaitForNextFrame(FramePacer.EffectiveRate(World.Devices.FrameRate, 0)) : null);

    public void Dispose() => _host.Dispose();
}
