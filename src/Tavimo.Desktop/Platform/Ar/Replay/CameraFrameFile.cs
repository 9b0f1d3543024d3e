using Tavimo.Engine;
using Tavimo.Engine.Replay;

namespace Tavimo.Desktop.Platform.Ar.Replay;

/// <summary>
/// The camera pictures of a recorded AR session, beside the recording (<c>FILE.camera</c>): after a short header
/// (which recording it belongs to), each picture the AR view showed, once, as number, width, height and RGBA rows.
/// Raw, so a replay gets the very bytes shown.
/// </summary>
internal sealed class CameraFrameFile : IDisposable
{
    public const string Suffix = ".camera";
    private const int Version = 1;
    private const int MaxSide = 8192;
    private static ReadOnlySpan<byte> Magic => "TAVIMO-CAMERA\n"u8;

    private readonly FileStream _file;
    private readonly List<(long Offset, int Width, int Height)> _frames;

    private CameraFrameFile(FileStream file, List<(long, int, int)> frames) => (_file, _frames) = (file, frames);

    /// <summary>Starts the file for the recording that started at <paramref name="recordingId"/> (its start clock).</summary>
    public static BinaryWriter Create(string path, long recordingId)
    {
        var file = new FileStream(path, PrivateFile.CreateOptions(FileMode.Create, FileAccess.Write, FileShare.Read));
        PrivateFile.Restrict(path);
        var w = new BinaryWriter(new BufferedStream(file, 1 << 20));
        w.Write(Magic);
        w.Write(Version);
        w.Write(recordingId);
        return w;
    }

    public static void Append(BinaryWriter w, int seq, int width, int height, byte[] pixels)
    {
        w.Write(seq);
        w.Write(width);
        w.Write(height);
        w.Write(pixels, 0, width * height * 4);
    }

    /// <summary>
    /// Opens the file and checks it holds the first <paramref name="needed"/> pictures whole, for this recording; a
    /// <see cref="RecordingFormatException"/> with a one-line reason otherwise.
    /// </summary>
    public static CameraFrameFile Open(string path, long recordingId, int needed)
    {
        FileStream file;
        try { file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingFormatException($"its camera pictures {path} cannot be read: {e.Message}");
        }
        try
        {
            var frames = Index(file, path, recordingId);
            if (frames.Count < needed)
                throw new RecordingFormatException($"its camera pictures {path} are truncated: {frames.Count} of {needed} pictures");
            return new CameraFrameFile(file, frames);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static List<(long, int, int)> Index(FileStream file, string path, long recordingId)
    {
        var r = new BinaryReader(file);
        var head = new byte[Magic.Length + 12];
        if (file.Read(head, 0, head.Length) != head.Length || !head.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new RecordingFormatException($"its camera pictures {path} are not a camera picture file");
        if (BitConverter.ToInt32(head, Magic.Length) != Version || BitConverter.ToInt64(head, Magic.Length + 4) != recordingId)
            throw new RecordingFormatException($"its camera pictures {path} belong to another recording");
        var frames = new List<(long, int, int)>();
        while (file.Length - file.Position >= 12)
        {
            var seq = r.ReadInt32();
            var (w, h) = (r.ReadInt32(), r.ReadInt32());
            if (seq != frames.Count || w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
                throw new RecordingFormatException($"its camera pictures {path} are damaged at picture {frames.Count}");
            var size = (long)w * h * 4;
            if (file.Length - file.Position < size) break;
            frames.Add((file.Position, w, h));
            file.Seek(size, SeekOrigin.Current);
        }
        return frames;
    }

    /// <summary>Reads picture <paramref name="seq"/> into the buffer <paramref name="target"/> gives for its size.</summary>
    public bool Read(int seq, Func<int, int, byte[]> target)
    {
        if (seq < 0 || seq >= _frames.Count) return false;
        var (offset, w, h) = _frames[seq];
        var buffer = target(w, h);
        _file.Seek(offset, SeekOrigin.Begin);
        _file.ReadExactly(buffer, 0, w * h * 4);
        return true;
    }

    public void Dispose() => _file.Dispose();
}
