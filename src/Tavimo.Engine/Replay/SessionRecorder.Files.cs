/*
 * Performs the real read of an outside file and records its outcome, bytes or error message,
 * before the caller gets the same outcome. FirstTime filters repeats, so a path gains a new record
 * only when its content or error differs from those seen before.
 */
using System.Security.Cryptography;

namespace Tavimo.Engine.Replay;

public sealed partial class SessionRecorder
{
    // Content already written per path (a thumbnail's file and the same file picked are kept once).
    private readonly Dictionary<string, HashSet<string>> _filesWritten = new(StringComparer.Ordinal);

    internal override byte[] ReadFile(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (FirstTime(path, Convert.ToHexString(SHA256.HashData(bytes))))
                _writer.Write(RecordKind.FileRead, w => { w.Write(path); w.Write(true); w.Write(bytes.Length); w.Write(bytes); });
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The prefix contains a space, so an error can never equal a hexadecimal hash.
            if (FirstTime(path, "error " + e.Message))
                _writer.Write(RecordKind.FileRead, w => { w.Write(path); w.Write(false); w.Write(e.Message); });
            throw;
        }
    }

    private bool FirstTime(string path, string content)
    {
        // Reads can come from any thread, so the lookup and the insert happen under one lock.
        lock (_filesWritten)
        {
            if (!_filesWritten.TryGetValue(path, out var seen)) _filesWritten[path] = seen = new();
            return seen.Add(content);
        }
    }
}
