using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

/// <summary>Appends the log to a file (--log-file), one plain line per entry, flushed as it goes.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    private readonly bool _withFrames;

    /// <param name="withFrames">Each line also names the frame it was written in ("frame 412: …").</param>
    public FileLogSink(string path, bool withFrames = false)
    {
        _withFrames = withFrames;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The log names accounts and servers: the owner's only, like the rest of the app's data.
        _writer = new StreamWriter(new FileStream(full, PrivateFile.CreateOptions(FileMode.Append, FileAccess.Write, FileShare.Read)))
        {
            AutoFlush = true,
        };
        PrivateFile.Restrict(full);
    }

    public void Write(LogEntry entry)
    {
        var prefix = entry.Level switch { LogLevel.Debug => "debug: ", LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        if (_withFrames) prefix = $"frame {World.Current.Clock.frameCount}: " + prefix;
        lock (_gate)
        {
            try { _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{entry.Text}"); }
            catch (IOException) { /* a full disk must not stop the app */ }
            catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
