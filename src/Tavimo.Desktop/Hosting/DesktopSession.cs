using System.Runtime.InteropServices;
using Tavimo.App;
using Tavimo.Desktop.Settings;
using Tavimo.Engine;
using Tavimo.Engine.Automation;
using Tavimo.Engine.Replay;

namespace Tavimo.Desktop.Hosting;

/// <summary>One run of the app: data directory, log, embedded server, settings, first scene, frames, shutdown.</summary>
internal sealed class DesktopSession
{
    private readonly LoadedSettings _settings;
    private readonly Script? _script;
    private readonly TextWriter _stderr;
    private readonly RecordOrReplay _session;

    public DesktopSession(LoadedSettings settings, Script? script, TextWriter stderr, Recording? replay = null)
    {
        _settings = settings;
        _script = script;
        _stderr = stderr;
        _session = new RecordOrReplay(settings.Desktop, replay);
    }

    private DesktopSettings D => _settings.Desktop;

    public int Run()
    {
        var dataDir = DataDirectory.Resolve(D.DataDir);
        try { PrivateFile.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stderr.WriteLine($"tavimo: the data directory {dataDir} cannot be created: {e.Message}");
            return 1;
        }

        var app = _settings.App;
        _session.ApplyRecordedSettings(app);
        FileLogSink? fileLog = null;
        if (D.LogFile.Length > 0)
        {
            // Recorded and replayed sessions log the frame of each line, so two runs compare line by line.
            try { fileLog = new FileLogSink(D.LogFile, withFrames: _session.Replaying || _session.Recording); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _stderr.WriteLine($"tavimo: the log file {D.LogFile} cannot be opened: {e.Message}");
                return 1;
            }
        }

        if (!D.Headless && !WindowHost.DisplayAvailable)
        {
            _stderr.WriteLine("tavimo: no display to open the window on: run with --headless, or under xvfb-run");
            fileLog?.Dispose();
            return 2;
        }
        // The embedded server starts while the window opens and the launch scene is built; its log lines wait
        // for the host's log.
        // A replay needs no server: its answers and the settings the server gave are in the recording.
        var serverStart = app.ApiBaseUrl.Length == 0 && !_session.Replaying ? EmbeddedServerLink.Start(dataDir, D.ServerPort, D.DevCode) : null;
        var host = HostFactory.Create(D, dataDir);
        if (fileLog is not null) Log.AddSink(fileLog);
        if (_session.Attach(host, dataDir) is { } cannotRecord)
        {
            _stderr.WriteLine(cannotRecord);
            host.Dispose();
            fileLog?.Dispose();
            return 1;
        }
        host.World.Devices.persistentDataPath = dataDir;
        Platform.Video.VideoPlatform.Install(dataDir);
        var permissions = Platform.Permissions.PermissionSetup.Install(host.World, dataDir);
        var gallery = Platform.Gallery.GallerySetup.Install(host.World, D.GalleryDir,
            Platform.Permissions.PermissionSetup.SettingsOpener(host.World, permissions));
        Platform.Camera.CameraSetup.Install(host.World, dataDir);
        Platform.Capture.MovieCaptureSetup.Install();
        var arTracking = Platform.Ar.ArSetup.Install(host.World, D, _session.CameraTape());
        WebClient.MaxResponseBytes = D.MaxResponseBytes;
        EmbeddedServerLink? server = null;
        ScriptRunner? runner = null;
        using var signals = new ShutdownSignals(host.World);
        try
        {
            ReportFirstFrame(host.World);
            FirstFeedFrame.Report(host.World);
            OpenFirstScene(host.World);
            if (serverStart is not null)
            {
                // The launch scene shows while the server starts; the scene after it waits for the server.
                host.World.Scenes.HoldLoads = true;
                host.RunWhile(() => !serverStart.IsCompleted);
                host.World.Scenes.HoldLoads = false;
                _session.NoteLoadsReleased();
                try { server = serverStart.GetAwaiter().GetResult(); }
                catch (Tavimo.Server.ServerConfigurationException e)
                {
                    // Damaged server files, a port in use: the user has to act, so it is said in one line like bad usage.
                    _stderr.WriteLine($"tavimo: the embedded server could not start: {e.Message}");
                    return 2;
                }
                catch (Exception e)
                {
                    _stderr.WriteLine($"tavimo: the embedded server could not start: {e.Message}");
                    return 1;
                }
                server.Attach();
                server.Configure(app);
            }
            else if (!_session.ReplaysEmbeddedServer)
            {
                Log.Info("API server: " + WithoutCredentials(app.ApiBaseUrl));
                if (D.DevCode.Length > 0) Log.Warning("--dev-code applies to the embedded server only; it is ignored with --api");
            }
            _session.NoteSettings(app);
            AppSettings.Current = app;
            // A saved sign-in's first requests go out now, while the main scene is still being built.
            LaunchPrefetch.Start();
            Platform.SignIn.DesktopSignInSetup.Install();
            Platform.HostActivity.DesktopHostActivitySetup.Install(app);
            Platform.Video.VideoPlatform.Install(dataDir);
            Platform.FileDialog.ZenityFileDialog.Install();
            _session.KeepToTheRecording();

            if (_script is not null)
            {
                runner = new ScriptRunner(host.World, _script,
                    new ScriptRunnerOptions { Log = host.LogSink, Screenshot = _session.ScriptScreenshot(host) });
                runner.Finished += _ => host.World.Devices.RequestQuit();
                runner.Start();
            }
            _session.Start();
            host.Run();
        }
        finally
        {
            _session.Finish();
            // Scenes go first, so what their components store on the way out is in the preferences saved next.
            runner?.Dispose();
            // A recording running when the window closed is finished while the GPU and the AR view are still there.
            if (!MovieCapture.FinishAll(TimeSpan.FromSeconds(20))) Log.Warning("a recording was still being written at exit");
            (arTracking as IDisposable)?.Dispose();
            host.Dispose();
            // A photo still being written when the window closed gets its chance to land whole.
            if (!gallery.WaitForSaves(TimeSpan.FromSeconds(10))) Log.Warning("gallery saves still running at exit");
            host.World.Devices.Preferences.Save();
            if (server is not null)
            {
                try { server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
                catch (Exception e) { Log.Warning("the embedded server did not stop cleanly: " + e.Message); }
            }
            if (fileLog is not null) { Log.RemoveSink(fileLog); fileLog.Dispose(); }
        }

        if (_session.Outcome(_stderr, host.World.Clock.frameCount) is int replayed) return replayed;
        if (runner is null) return 0;
        if (runner.Status == ScriptStatus.Failed)
        {
            _stderr.WriteLine(runner.Failure);
            return 1;
        }
        if (runner.Status == ScriptStatus.Running)
        {
            _stderr.WriteLine($"script stopped at step {runner.StepIndex + 1} before its end (a frame or time limit, or the app quit)");
            return 1;
        }
        return 0;
    }

    // A URL may carry a user and password; the log gets the address only.
    private static string WithoutCredentials(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.UserInfo.Length > 0
            ? new UriBuilder(u) { UserName = "", Password = "" }.Uri.ToString().TrimEnd('/')
            : url;

    // One line with the time from process start to the end of the first drawn frame: the cold-start figure.
    private static void ReportFirstFrame(World world)
    {
        void Once()
        {
            world.Render -= Once;
            var ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info($"first frame {ms:0} ms after start");
        }
        world.Render += Once;
    }

    // Built at once, while the server may still be starting: the launch scene asks nothing of the API until it runs.
    private static void OpenFirstScene(World world)
    {
        AppBootstrap.Register();
        world.Scenes.LoadNow(AppBootstrap.FirstScene);
    }

    /// <summary>Ctrl+C and SIGTERM end the run between frames, so preferences are saved and the server stops.</summary>
    private sealed class ShutdownSignals : IDisposable
    {
        private readonly PosixSignalRegistration[] _registrations;

        public ShutdownSignals(World world)
        {
            void Handler(PosixSignalContext c)
            {
                c.Cancel = true;
                world.Post(() => world.Devices.RequestQuit());
            }
            _registrations = new[]
            {
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Handler),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handler),
            };
        }

        public void Dispose()
        {
            foreach (var r in _registrations) r.Dispose();
        }
    }
}
