/*
 * Adapts a WindowHost to IDesktopHost: the constructor builds the world, sets its data path and
 * hands it over, and the members forward to that host.
 */
using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

/// <summary>The phone-shaped window: real input, the raylib renderer, screenshots of what it shows.</summary>
public sealed class WindowDesktopHost : IDesktopHost
{
    private readonly WindowHost _host;
    private readonly bool _fixedStep;

    public WindowDesktopHost(string dataDir, WindowHostOptions options)
    {
        var world = new World();
        world.Devices.persistentDataPath = dataDir;
        _host = new WindowHost(options, world);
        _fixedStep = options.FixedStep is not null;
    }

    public World World => _host.World;

    public MemoryLogSink LogSink => _host.LogSink;

    public Func<string, string?>? Screenshot => path =>
    {
        _host.TakeScreenshot(path);
        return null;
    };

    public void Run() => _host.Run();

    /// <summary>
    /// With a fixed step this returns true at once, without testing the condition or running a
    /// frame, so a caller must do its own waiting.
    /// </summary>
    public bool RunWhile(Func<bool> condition) => _fixedStep || _host.RunWhile(condition);

    public void Dispose() => _host.Dispose();
}
