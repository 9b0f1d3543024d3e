namespace Tavimo.Engine.Replay;

/// <summary>
/// Appends records to a recording file; safe from any thread (web answers are written from the worker that got
/// them). The file is the owner's only: it holds the session's answers, sign-in tokens among them.
/// </summary>
internal sealed class RecordingWriter : IDisposable
{
    private readonly FileStream _file;
    private readonly BinaryWriter _out;
    private readonly object _gate = new();
    private bool _closed;

    public RecordingWriter(string path, RecordingHeader header)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(full, PrivateFile.CreateOptions(FileMode.Create, FileAccess.Write, FileShare.Read));
        PrivateFile.Restrict(full);
        _out = new BinaryWriter(new BufferedStream(_file, 1 << 16), RecordingFormat.Utf8);
        _out.Write(RecordingFormat.Magic);
        _out.Write(RecordingFormat.Version);
        Write(RecordKind.Header, w =>
        {
            w.Write(header.ProgramVersion);
            w.Write(header.FixedStep ?? 0);
            w.Write(header.WindowWidth);
            w.Write(header.WindowHeight);
            w.Write(header.Windowed);
            w.Write(header.SessionSeed);
            w.Write(header.StartUtcTicks);
            w.Write(header.LocalOffsetTicks);
            w.Write(header.Settings.Count);
            foreach (var (k, v) in header.Settings)
            {
                w.Write(k);
                w.Write(v);
            }
        });
    }

    public void Write(RecordKind kind, Action<BinaryWriter> payload)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, RecordingFormat.Utf8, leaveOpen: true)) payload(w);
        lock (_gate)
        {
            if (_closed) return;
            try
            {
                _out.Write((byte)kind);
                _out.Write((int)buffer.Length);
                _out.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
            catch (IOException e) { Fail(e); }
        }
    }

    /// <summary>Pushes what is written so far to the file (once a frame), so a crash loses little.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_closed) return;
            try { _out.Flush(); }
            catch (IOException e) { Fail(e); }
        }
    }

    // A full disk must not stop the app: the recording ends there (and replays as truncated).
    private void Fail(IOException e)
    {
        _closed = true;
        Log.Error("recording stopped: " + e.Message);
    }

    /// <summary>Writes the end record (with the number of frames) and closes the file.</summary>
    public void Close(long frames)
    {
        Write(RecordKind.End, w => w.Write(frames));
        Dispose();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            try { _out.Dispose(); }
            catch (IOException) { }
        }
    }
}
