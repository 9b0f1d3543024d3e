using Tavimo.App;
using Tavimo.Desktop.Settings;
using Tavimo.Engine;
using Tavimo.Engine.Replay;

namespace Tavimo.Desktop.Hosting;

/// <summary>
/// The --record and --replay side of a run: the recorder or replayer on the host's world, the settings a recording
/// carries, the scene-load hold of the server start, and the screenshots a recorded script took.
/// </summary>
internal sealed class RecordOrReplay
{
    /// <summary>The marker of the moment the embedded server was up and scenes could load again.</summary>
    public const string LoadsReleased = "loads-released";

    private readonly DesktopSettings _d;
    private readonly Recording? _replay;
    private SessionRecorder? _recorder;
    private SessionReplayer? _replayer;
    private string _startState = "";

    public RecordOrReplay(DesktopSettings d, Recording? replay) => (_d, _replay) = (d, replay);

    public bool Replaying => _replay is not null;

    public bool Recording => _d.Record.Length > 0;

    /// <summary>A replay of a session that ran the embedded server (which the replay does not start).</summary>
    public bool ReplaysEmbeddedServer => _replayer?.HasMarker(LoadsReleased) == true;

    /// <summary>A replay runs as the recorded session ran: its settings, step and window size.</summary>
    public void ApplyRecordedSettings(AppSettings app)
    {
        if (_replay is null) return;
        RecordedSettings.Apply(_replay.Settings, app, _d);
        _d.FixedStep = _replay.Header.FixedStep;
        if (_replay.Header.WindowWidth > 0) (_d.WindowWidth, _d.WindowHeight) = (_replay.Header.WindowWidth, _replay.Header.WindowHeight);
    }

    /// <summary>Attaches the recorder or replayer once the host stands; an error line when the recording cannot be written.</summary>
    public string? Attach(IDesktopHost host, string dataDir)
    {
        if (Replaying || Recording) _startState = DataDirState.Of(dataDir);
        if (_replay is not null)
        {
            _replayer = new SessionReplayer(_replay, ReplayScreenshot(host));
            _replayer.Attach(host.World);
            if (_replayer.HasMarker(LoadsReleased))
            {
                host.World.Scenes.HoldLoads = true;
                _replayer.MarkerReached += m => { if (m == LoadsReleased) host.World.Scenes.HoldLoads = false; };
            }
            Log.Info($"replaying {_d.Replay}: {_replay.FrameCount} frames, {_replay.RequestCount} requests; no video posts");
            if (_replay.Settings.TryGetValue(StateSetting, out var recorded) && recorded != _startState)
                Log.Warning($"replaying: the data directory {dataDir} is not in the state the recording started from; the replay may diverge");
            return null;
        }
        if (!Recording) return null;
        try
        {
            _recorder = SessionRecorder.Create(_d.Record, new RecordingHeader
            {
                FixedStep = _d.FixedStep, WindowWidth = _d.WindowWidth, WindowHeight = _d.WindowHeight, Windowed = !_d.Headless,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"tavimo: the recording {_d.Record} cannot be written: {e.Message}";
        }
        _recorder.Attach(host.World);
        Log.Info("recording to " + _d.Record);
        return null;
    }

    /// <summary>The real camera's side of the recording or replay (null for a run that is neither). A replay's camera
    /// takes the pictures beside the recording, whatever source the recording names.</summary>
    public Platform.Ar.Replay.CameraTape? CameraTape()
    {
        if (_replayer is not null) return Platform.Ar.Replay.CameraTape.ForReplay(_replayer, _d.Replay);
        return _recorder is null ? null : Platform.Ar.Replay.CameraTape.ForRecording(_recorder, _d.Record, _recorder.StartUtcTicks);
    }

    /// <summary>The settings the session runs with, now that the server (if any) gave its part.</summary>
    public void NoteSettings(AppSettings app)
    {
        if (_recorder is null) return;
        var settings = RecordedSettings.Capture(app, _d);
        settings[StateSetting] = _startState;
        _recorder.NoteSettings(settings);
    }

    // The fingerprint of the data directory the session started from (see DataDirState).
    private const string StateSetting = "Session.DataDirState";

    public void NoteLoadsReleased() => _recorder?.Mark(LoadsReleased);

    /// <summary>The script's screenshot step: noted in the recording, then taken as the host takes it.</summary>
    public Func<string, string?>? ScriptScreenshot(IDesktopHost host)
    {
        if (_recorder is not { } recorder) return host.Screenshot;
        var take = host.Screenshot;
        return path =>
        {
            recorder.NoteScreenshot(path);
            if (take is not null) return take(path);
            Log.Warning(NoWindow(path));
            return null;
        };
    }

    private static string NoWindow(string path) => $"screenshot {path} skipped: no window to capture";

    // Recorded screenshots are written again by their file names only, under --screenshot-dir: a replay never
    // writes where the recording says.
    private Func<string, string?> ReplayScreenshot(IDesktopHost host)
    {
        var dir = _d.ScreenshotDir;
        var taken = 0;
        return recorded =>
        {
            taken++;
            if (host.Screenshot is not { } take)
            {
                Log.Warning(NoWindow(recorded));
                return null;
            }
            if (dir.Length == 0) return null;
            var name = Path.GetFileName(recorded.Replace('\\', '/'));
            if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) name = $"screenshot-{taken}.png";
            return take(Path.Combine(dir, name));
        };
    }

    /// <summary>
    /// A replay reaches no server and takes no real input: video posts (ffmpeg reads their URLs itself, outside the
    /// web client) do not play, and the file dialog gives the recorded answers without opening. A recording notes the
    /// dialog's answers and whether there was a dialog at all.
    /// </summary>
    public void KeepToTheRecording(App.PlatformServices platform)
    {
        if (_recorder is not null)
        {
            var dialog = platform.FileDialog;
            _recorder.NoteSettings(new Dictionary<string, string> { [FileDialogSetting] = dialog is null ? "none" : "yes" });
            if (dialog is not null) platform.FileDialog = new Platform.FileDialog.RecordedFileDialog(dialog, _recorder);
        }
        if (_replayer is null) return;
        platform.Video = null;
        platform.FileDialog = _replay!.Settings.GetValueOrDefault(FileDialogSetting) == "yes"
            ? new Platform.FileDialog.ReplayedFileDialog(_replayer)
            : null;
    }

    private const string FileDialogSetting = "Session.FileDialog";

    /// <summary>Starts the replayed render-phase input where a script would have started.</summary>
    public void Start() => _replayer?.Start();

    /// <summary>Ends the recording (its end record says how many frames ran); the replayer lets go of the world.</summary>
    public void Finish()
    {
        _recorder?.Finish();
        _replayer?.Dispose();
    }

    /// <summary>The exit code a replay ends with, its line written; null for a run that is no replay.</summary>
    public int? Outcome(TextWriter stderr, long frames)
    {
        if (_replayer is not { } r) return null;
        if (r.Divergence is { } why)
        {
            stderr.WriteLine(why);
            return 1;
        }
        if (!r.Completed)
        {
            stderr.WriteLine($"replay stopped at frame {frames} of {_replay!.FrameCount} (a frame or time limit, or the window closed)");
            return 1;
        }
        return 0;
    }
}
