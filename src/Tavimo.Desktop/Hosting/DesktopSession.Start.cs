using Tavimo.Desktop.Settings;
using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

internal sealed partial class DesktopSession
{
    /// <summary>Everything before the first frame: null when the run can go on, else its exit code.</summary>
    private int? Start()
    {
        _dataDir = DataDirectory.Resolve(D.DataDir);
        try { PrivateFile.CreateDirectory(_dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stderr.WriteLine($"tavimo: the data directory {_dataDir} cannot be created: {e.Message}");
            return 1;
        }

        var app = AppSettings_;
        _session.ApplyRecordedSettings(app);
        if (D.LogFile.Length > 0)
        {
            // Recorded and replayed sessions log the frame of each line, so two runs compare line by line.
            try { _fileLog = new FileLogSink(D.LogFile, withFrames: _session.Replaying || _session.Recording); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _stderr.WriteLine($"tavimo: the log file {D.LogFile} cannot be opened: {e.Message}");
                return 1;
            }
        }

        if (!D.Headless && !WindowHost.DisplayAvailable)
        {
            _stderr.WriteLine("tavimo: no display to open the window on: run with --headless, or under xvfb-run");
            _fileLog?.Dispose();
            return 2;
        }
        // The embedded server starts while the window opens and the launch scene is built; its log lines wait
        // for the host's log.
        // A replay needs no server: its answers and the settings the server gave are in the recording.
        _serverStart = app.ApiBaseUrl.Length == 0 && !_session.Replaying ? EmbeddedServerLink.Start(_dataDir, D.ServerPort, D.DevCode) : null;
        _host = HostFactory.Create(D, _dataDir);
        if (_fileLog is not null) _host.World.Services.Log.Add(_fileLog);
        if (_session.Attach(_host, _dataDir) is { } cannotRecord)
        {
            _stderr.WriteLine(cannotRecord);
            _host.Dispose();
            _fileLog?.Dispose();
            return 1;
        }
        _composition = DesktopComposition.Devices(_host.World, D, _dataDir, _session.CameraTape());
        return null;
    }
}
