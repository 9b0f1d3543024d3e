using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Engine.Automation;

namespace Tavimo.Desktop.Hosting;

internal sealed partial class DesktopSession
{
    /// <summary>The launch scene, the server, the settings, the script, then frames until the end: null when the
    /// run went its course, else its exit code.</summary>
    private int? RunFrames()
    {
        var world = _host.World;
        var app = AppSettings_;
        ReportFirstFrame(world);
        FirstFeedFrame.Report(world);
        OpenFirstScene(world);
        if (_serverStart is not null)
        {
            // The launch scene shows while the server starts; the scene after it waits for the server.
            world.Scenes.HoldLoads = true;
            _host.RunWhile(() => !_serverStart.IsCompleted);
            world.Scenes.HoldLoads = false;
            _session.NoteLoadsReleased();
            try { _server = _serverStart.GetAwaiter().GetResult(); }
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
            _server.Attach();
            _server.Configure(app);
        }
        else if (!_session.ReplaysEmbeddedServer)
        {
            Log.Info("API server: " + WithoutCredentials(app.ApiBaseUrl));
            if (D.DevCode.Length > 0) Log.Warning("--dev-code applies to the embedded server only; it is ignored with --api");
        }
        _session.NoteSettings(app);
        _composition.UseSettings(app);
        // A saved sign-in's first requests go out now, while the main scene is still being built.
        LaunchPrefetch.Start();
        _session.KeepToTheRecording(_composition.Services.Platform);

        if (_script is not null)
        {
            _runner = new ScriptRunner(world, _script,
                new ScriptRunnerOptions { Log = _host.LogSink, Screenshot = _session.ScriptScreenshot(_host) });
            _runner.Finished += _ => world.Devices.RequestQuit();
            _runner.Start();
        }
        _session.Start();
        _host.Run();
        return null;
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
}
