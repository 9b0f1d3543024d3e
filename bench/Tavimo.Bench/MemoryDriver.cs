using Tavimo.Engine;

/// <summary>
/// The frames the memory figures step: headless (no GPU, so every picture keeps its CPU pixels) or in the real
/// window (pictures uploaded to the software GPU, whose copies are in this process's memory too).
/// </summary>
public sealed class MemoryDriver : IDisposable
{
    private readonly HeadlessHost? _headless;
    private readonly WindowHost? _window;

    public MemoryDriver(string dataDir, bool window)
    {
        if (window)
        {
            _window = new WindowHost(new WindowHostOptions { EchoLog = false, FixedStep = 1 / 60.0 });
            _window.World.Devices.persistentDataPath = dataDir;
        }
        else _headless = new HeadlessHost(1.0 / 60, dataDir);
    }

    public World World => _window?.World ?? _headless!.World;

    public string Kind => _window is null ? "headless" : "window";

    public MemoryLogSink LogSink => _window?.LogSink ?? _headless!.LogSink;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    public void RunFor(double seconds) => Step(Math.Max(1, (int)Math.Round(seconds * 60)));

    /// <summary>Frames until the condition holds; real time passes too, so loopback answers arrive.</summary>
    public bool RunUntil(Func<bool> condition, double realSecondsLimit)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > realSecondsLimit) return false;
            Frame();
            if (++frames > 20) Thread.Sleep(1);
        }
        return true;
    }

    private void Frame()
    {
        if (_window is not null) _window.RunFrame(1 / 60.0);
        else _headless!.World.Step(0);
    }

    public void Dispose()
    {
        _window?.Dispose();
        _headless?.Dispose();
    }
}
