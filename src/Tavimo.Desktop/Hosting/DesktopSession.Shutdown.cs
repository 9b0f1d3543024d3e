using System.Runtime.InteropServices;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

internal sealed partial class DesktopSession
{
    /// <summary>After the last frame, in order: the script, recordings, the AR view, the window, gallery saves,
    /// the preferences, the server, the log file.</summary>
    private void Shutdown()
    {
        var world = _host.World;
        _session.Finish();
        // Scenes go first, so what their components store on the way out is in the preferences saved next.
        _runner?.Dispose();
        // A recording running when the window closed is finished while the GPU and the AR view are still there.
        if (!MovieCapture.FinishAll(TimeSpan.FromSeconds(20))) Log.Warning("a recording was still being written at exit");
        (_composition.ArTracking as IDisposable)?.Dispose();
        _host.Dispose();
        // A photo still being written when the window closed gets its chance to land whole.
        if (!_composition.Gallery.WaitForSaves(TimeSpan.FromSeconds(10))) Log.Warning("gallery saves still running at exit");
        world.Devices.Preferences.Save();
        if (_server is not null)
        {
            try { _server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
            catch (Exception e) { Log.Warning("the embedded server did not stop cleanly: " + e.Message); }
        }
        if (_fileLog is not null) { world.Services.Log.Remove(_fileLog); _fileLog.Dispose(); }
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
