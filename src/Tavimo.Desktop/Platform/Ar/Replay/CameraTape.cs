using System.Diagnostics;
using System.Numerics;
using Tavimo.Desktop.Platform.Ar.Tracking;
using Tavimo.Engine;
using Tavimo.Engine.Replay;

namespace Tavimo.Desktop.Platform.Ar.Replay;

/// <summary>
/// The real camera in a recorded or replayed session. Which picture the AR view took and which tracker result reached
/// the main thread depend on other threads, so each AR update notes both in the recording (the pictures themselves go
/// to the file beside it, <see cref="CameraFrameFile"/>); a replay takes them back in the same updates, with no camera,
/// ffmpeg or tracker running.
/// </summary>
internal sealed class CameraTape : IDisposable
{
    private const string Channel = "ar-camera";

    private readonly SessionRecorder? _recorder;
    private readonly string _sidePath = "";
    private readonly long _recordingId;
    private BinaryWriter? _side;
    private bool _sideFailed;
    private int _written;

    private readonly SessionReplayer? _replayer;
    private readonly CameraFrameFile? _pictures;
    private long _frame = -1;
    private int _taken;

    private CameraTape(SessionRecorder recorder, string sidePath, long recordingId)
    {
        (_recorder, _sidePath, _recordingId) = (recorder, sidePath, recordingId);
        // A file left by an earlier recording to the same name must not pass for this one's.
        try { File.Delete(sidePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private CameraTape(SessionReplayer replayer, CameraFrameFile? pictures) => (_replayer, _pictures) = (replayer, pictures);

    public bool Replays => _replayer is not null;

    public static string SidePath(string recordingPath) => recordingPath + CameraFrameFile.Suffix;

    public static CameraTape ForRecording(SessionRecorder recorder, string recordingPath, long recordingId) =>
        new(recorder, SidePath(recordingPath), recordingId);

    /// <summary>The replay's side: the pictures file is checked here (see <see cref="Check"/>).</summary>
    public static CameraTape ForReplay(SessionReplayer replayer, string recordingPath) =>
        new(replayer, Open(replayer.Recording, recordingPath));

    /// <summary>Throws a <see cref="RecordingFormatException"/> when the recording needs camera pictures its side file
    /// does not hold whole.</summary>
    public static void Check(Recording recording, string recordingPath) => Open(recording, recordingPath)?.Dispose();

    private static CameraFrameFile? Open(Recording recording, string recordingPath)
    {
        var needed = 0;
        foreach (var (frame, data) in recording.Notes(Channel))
        {
            if (data.Length < 5) throw new RecordingFormatException($"damaged: an unreadable camera note in frame {frame}");
            needed = Math.Max(needed, BitConverter.ToInt32(data, 0) + 1);
        }
        return needed == 0 ? null : CameraFrameFile.Open(SidePath(recordingPath), recording.Header.StartUtcTicks, needed);
    }

    /// <summary>Notes one AR update: the picture it took (null: none new) and the tracker result it took (null: none).</summary>
    public void Record(int width, int height, byte[]? pixels, TrackingResult? result, IReadOnlyList<TrackedTarget> specs)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer))
        {
            w.Write(pixels is null ? -1 : WritePicture(width, height, pixels));
            w.Write(result is not null);
            if (result is not null) WriteResult(w, result, specs);
        }
        _recorder!.Note(Channel, buffer.ToArray());
    }

    private int WritePicture(int width, int height, byte[] pixels)
    {
        var seq = _written++;
        if (_sideFailed) return seq;
        try
        {
            _side ??= CameraFrameFile.Create(_sidePath, _recordingId);
            CameraFrameFile.Append(_side, seq, width, height, pixels);
            _side.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The session goes on; its replay will say the pictures are truncated.
            _sideFailed = true;
            Log.Error($"recording: camera pictures stopped at picture {seq}: {e.Message}");
        }
        return seq;
    }

    // Targets by their place in the scene's list, not by key: keys hold the data directory's path, which a replay's differs in.
    private static void WriteResult(BinaryWriter w, TrackingResult result, IReadOnlyList<TrackedTarget> specs)
    {
        w.Write(result.FrameIndex);
        var entries = new List<(int, TargetState)>();
        for (var i = 0; i < specs.Count; i++)
            if (result.Targets.TryGetValue(specs[i].Key, out var st)) entries.Add((i, st));
        w.Write(entries.Count);
        foreach (var (i, st) in entries)
        {
            w.Write(i);
            w.Write(st.Tracked);
            w.Write(st.SeenNow);
            var m = st.PoseInCamera;
            foreach (var f in new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 })
                w.Write(f);
        }
    }

    /// <summary>
    /// The next AR update as recorded: the picture is read into the buffer <paramref name="target"/> gives for its
    /// size (false: no new picture), and the tracker result it took, keyed for <paramref name="specs"/>.
    /// </summary>
    public (bool Picture, TrackingResult? Result) Replay(Func<int, int, byte[]> target, IReadOnlyList<TrackedTarget> specs)
    {
        var notes = _replayer!.Notes(Channel);
        var frame = World.Current.Clock.frameCount;
        if (frame != _frame) (_frame, _taken) = (frame, 0);
        if (_taken >= notes.Count) return (false, null);
        try { return Read(notes[_taken++], target, specs); }
        catch (EndOfStreamException)
        {
            Log.Error($"replay: an unreadable camera note in frame {frame}");
            return (false, null);
        }
    }

    private (bool Picture, TrackingResult? Result) Read(byte[] note, Func<int, int, byte[]> target, IReadOnlyList<TrackedTarget> specs)
    {
        using var r = new BinaryReader(new MemoryStream(note));
        var seq = r.ReadInt32();
        var picture = seq >= 0 && _pictures is not null && _pictures.Read(seq, target);
        if (!r.ReadBoolean()) return (picture, null);
        var index = r.ReadInt64();
        var n = r.ReadInt32();
        var states = new Dictionary<string, TargetState>(StringComparer.Ordinal);
        for (var k = 0; k < n; k++)
        {
            var i = r.ReadInt32();
            var (tracked, seen) = (r.ReadBoolean(), r.ReadBoolean());
            var v = new float[16];
            for (var j = 0; j < 16; j++) v[j] = r.ReadSingle();
            var pose = new Matrix4x4(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15]);
            if (i >= 0 && i < specs.Count) states[specs[i].Key] = new TargetState(tracked, seen, pose);
        }
        return (picture, new TrackingResult(index, Stopwatch.GetTimestamp(), states));
    }

    public void Dispose()
    {
        try { _side?.Dispose(); }
        catch (IOException) { }
        _side = null;
        _pictures?.Dispose();
    }
}
