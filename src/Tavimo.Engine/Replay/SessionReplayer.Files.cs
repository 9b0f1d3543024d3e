namespace Tavimo.Engine.Replay;

public sealed partial class SessionReplayer
{
    private readonly Dictionary<string, int> _fileReadsTaken = new(StringComparer.Ordinal);

    // The recorded content of the path, in the order it was first read; the last one stays for further reads.
    internal override byte[] ReadFile(string path)
    {
        if (_recording.FileReads(path) is not { Count: > 0 } reads) throw new IOException("not in the recording: " + path);
        (byte[]? Data, string Error) read;
        lock (_fileReadsTaken)
        {
            var n = _fileReadsTaken.GetValueOrDefault(path);
            read = reads[Math.Min(n, reads.Count - 1)];
            _fileReadsTaken[path] = n + 1;
        }
        return read.Data ?? throw new IOException(read.Error);
    }
}
