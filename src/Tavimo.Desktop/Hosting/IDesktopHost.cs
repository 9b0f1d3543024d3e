using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

/// <summary>What runs the world's frames for the program: the window, or headless.</summary>
public interface IDesktopHost : IDisposable
{
    World World { get; }

    /// <summary>Every log line of the run, for scripts that wait for a line.</summary>
    MemoryLogSink LogSink { get; }

    /// <summary>Writes the current frame as PNG; null when there is nothing to capture.</summary>
    Func<string, string?>? Screenshot { get; }

    /// <summary>Runs frames until the app quits or a frame or time limit is reached, then writes the
    /// screenshot asked for on exit (where the host draws).</summary>
    void Run();

    /// <summary>Runs frames while the condition holds (real-time runs only: a fixed-step run waits without
    /// frames, so its frames stay the same from run to run). False when a limit was reached or the app quit.</summary>
    bool RunWhile(Func<bool> condition);
}
