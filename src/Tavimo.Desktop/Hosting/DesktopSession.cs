/*
 * Drives one run and turns it into a process exit code. Run calls Start, RunFrames and Shutdown in
 * turn, and the fields carry what the first two create over to the later stages. A non-null int
 * from Start or RunFrames is an exit code that ends the run early; null means carry on.
 */
using Tavimo.App;
using Tavimo.Desktop.Settings;
using Tavimo.Engine;
using Tavimo.Engine.Automation;
using Tavimo.Engine.Replay;

namespace Tavimo.Desktop.Hosting;

/// <summary>One run of the app: start (data directory, log, embedded server, host, world), frames, shutdown.</summary>
internal sealed partial class DesktopSession
{
    private readonly LoadedSettings _settings;
    private readonly Script? _script;
    private readonly TextWriter _stderr;
    private readonly RecordOrReplay _session;

    // What the start made and the shutdown lets go of.
    private string _dataDir = "";
    private FileLogSink? _fileLog;
    /// <summary>
    /// Null when an API URL is configured or a recording is replayed; otherwise RunFrames waits on
    /// it to fill _server.
    /// </summary>
    private Task<EmbeddedServerLink>? _serverStart;
    private IDesktopHost _host = null!;
    private DesktopComposition _composition = null!;
    private EmbeddedServerLink? _server;
    private ScriptRunner? _runner;

    public DesktopSession(LoadedSettings settings, Script? script, TextWriter stderr, Recording? replay = null)
    {
        _settings = settings;
        _script = script;
        _stderr = stderr;
        _session = new RecordOrReplay(settings.Desktop, replay);
    }

    private DesktopSettings D => _settings.Desktop;

    private AppSettings AppSettings_ => _settings.App;

    public int Run()
    {
        if (Start() is int failed) return failed;
        int? stopped;
        using (new ShutdownSignals(_host.World))
        {
            // Shutdown also runs when RunFrames throws or returns a code, and inside the using, so
            // Ctrl+C while saving only posts a quit request.
            try { stopped = RunFrames(); }
            finally { Shutdown(); }
        }
        return stopped ?? Outcome();
    }

    /// <summary>The exit code of a finished run: the replay's verdict, else the script's.</summary>
    private int Outcome()
    {
        // Read after Shutdown has disposed the host, so the clock must outlive it.
        if (_session.Outcome(_stderr, _host.World.Clock.frameCount) is int replayed) return replayed;
        if (_runner is null) return 0;
        if (_runner.Status == ScriptStatus.Failed)
        {
            _stderr.WriteLine(_runner.Failure);
            return 1;
        }
        if (_runner.Status == ScriptStatus.Running)
        {
            // StepIndex counts from zero: index 4 is reported as step 5.
            _stderr.WriteLine($"script stopped at step {_runner.StepIndex + 1} before its end (a frame or time limit, or the app quit)");
            return 1;
        }
        return 0;
    }
}
