namespace Tavimo.Engine;

/// <summary>
/// Runs a world without a window: a fixed step per frame and the null renderer, so timing is exact.
/// Tests and headless runs drive it with <see cref="Step"/> and <see cref="RunUntil"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public HeadlessHost(double fixedStep = 1.0 / 60, string? dataDir = null, bool echoLog = false)
    {
        World = new World();
        World.MakeCurrent();
        World.Clock.FixedStep = fixedStep;
        // Without a directory of its own a run gets a fresh one, so no file of an earlier run in this process
        // (or of an earlier process with the same id) is read back.
        World.Devices.persistentDataPath = dataDir ?? Path.Combine(Path.GetTempPath(), "tavimo-run-" + Guid.NewGuid().ToString("N"));
        World.Services.Log.Set(echoLog ? new ILogSink[] { _log, new ConsoleLogSink() } : new ILogSink[] { _log });
        World.Render += () => Renderer.Render(World);
        Font.UseShippedAsDefault();
        _loop = new FrameLoop(World);
    }

    private readonly FrameLoop _loop;

    public World World { get; }

    public IRenderer Renderer { get; set; } = new NullRenderer();

    /// <summary>Every log line of this run.</summary>
    public MemoryLogSink LogSink => _log;

    public double Time => World.Clock.time;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(0);
    }

    /// <summary>Steps frames covering a span of game time.</summary>
    public void RunFor(double seconds)
    {
        var step = World.Clock.FixedStep ?? 1.0 / 60;
        var frames = (int)Math.Round(seconds / step);
        Step(Math.Max(frames, 1));
    }

    /// <summary>
    /// Steps frames until a condition holds. Real time passes too (a short sleep a frame once a frame budget
    /// is used up) so answers from a loopback server can arrive. False when the wall-clock limit is reached.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double realSecondsLimit = 60)
    {
        var frames = 0;
        return _loop.RunWhile(() => !condition(), _ =>
        {
            World.Step(0);
            if (++frames > 20) Thread.Sleep(1);
        }, realSecondsGuard: realSecondsLimit);
    }

    public void Dispose()
    {
        foreach (var scene in World.Scenes.Loaded.ToArray()) World.Scenes.UnloadNow(scene);
        foreach (var root in World.Scenes.Kept.GetRootObjects()) World.DestroyNow(root);
        World.Services.Log.Set(new ConsoleLogSink());
    }
}
