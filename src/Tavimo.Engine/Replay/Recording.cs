/*
 * Turns the bytes of a recording into an object that a replay can query by frame or request
 * number. Load reads the file and hands it to Parse, which checks the magic and version, then
 * walks the records one by one. The header must come first and creates the instance; later records
 * go to Read, which files most of them under their frame and keeps requests, answers, calls and
 * settings for the whole session. The end record supplies the frame count, and the instance is
 * handed out only once Check has passed.
 */
using System.Numerics;

namespace Tavimo.Engine.Replay;

/// <summary>
/// A session recording read whole into memory and checked: its header, what entered the app in each frame, and
/// every web request with its answer. A file that is not a recording, of another version, truncated or damaged
/// gives a <see cref="RecordingFormatException"/> with a one-line reason.
/// </summary>
public sealed partial class Recording
{
    /// <summary>
    /// Sparse: a frame gets an entry only when some record names it, so a lookup can miss.
    /// </summary>
    private readonly Dictionary<long, FrameRecord> _frames = new();
    /// <summary>
    /// The index in this list equals the request's sequence number, because Read refuses a send
    /// that arrives out of order.
    /// </summary>
    private readonly List<WebSendRecord> _sends = new();
    /// <summary>
    /// Keyed by sequence number, not listed, since answers can complete in a different order from
    /// their requests.
    /// </summary>
    private readonly Dictionary<int, WebAnswerRecord> _answers = new();
    private readonly List<(long Frame, string What, string Result)> _calls = new();

    /// <summary>
    /// Filled from the header, then overwritten name by name by later settings records; names that
    /// differ in case stay apart.
    /// </summary>
    private readonly Dictionary<string, string> _settings = new(StringComparer.Ordinal);

    /// <summary>
    /// Copies the header's settings, so that settings records read later change this copy and leave
    /// Header.Settings as recorded.
    /// </summary>
    private Recording(RecordingHeader header)
    {
        Header = header;
        foreach (var (k, v) in header.Settings) _settings[k] = v;
    }

    public RecordingHeader Header { get; }

    /// <summary>The settings of the recorded session: the header's, then those noted once the session had them.</summary>
    public IReadOnlyDictionary<string, string> Settings => _settings;

    /// <summary>Frames the recorded session ran.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Web requests the session sent.</summary>
    public int RequestCount => _sends.Count;

    internal IReadOnlyList<WebSendRecord> Sends => _sends;

    /// <summary>
    /// Null when no record named the frame.
    /// </summary>
    internal FrameRecord? Frame(long frame) => _frames.GetValueOrDefault(frame);

    /// <summary>
    /// Null when the recording holds no answer, as for a request still under way when the session
    /// ended.
    /// </summary>
    internal WebAnswerRecord? Answer(int seq) => _answers.GetValueOrDefault(seq);

    /// <summary>Outside calls (see <see cref="OutsideCall"/>) in the order they were made.</summary>
    internal IReadOnlyList<(long Frame, string What, string Result)> Calls => _calls;

    /// <summary>Frames in which the recorded session took screenshots, with their file names.</summary>
    public IEnumerable<(long Frame, string Name)> Screenshots =>
        _frames.OrderBy(f => f.Key).SelectMany(f => f.Value.Screenshots.Select(n => (f.Key, n)));

    /// <summary>Everything noted on a channel (see <see cref="SessionRecorder.Note"/>), frame by frame in order.</summary>
    public IEnumerable<(long Frame, byte[] Data)> Notes(string channel) =>
        _frames.OrderBy(f => f.Key).SelectMany(f => f.Value.Notes.Where(n => n.Channel == channel).Select(n => (f.Key, n.Data)));

    /// <summary>
    /// I/O and access failures become a RecordingFormatException, so a caller handles an unopenable
    /// file like a damaged one; other exceptions, such as that for an empty path, pass through.
    /// </summary>
    public static Recording Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new RecordingFormatException($"cannot be read: {e.Message}"); }
        return Parse(bytes);
    }

    /// <summary>
    /// Returns at the end record, so bytes after it are not looked at.
    /// </summary>
    public static Recording Parse(byte[] bytes)
    {
        var magic = RecordingFormat.Magic;
        if (bytes.Length < magic.Length || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new RecordingFormatException("not a session recording");
        // The stream begins after the magic, so its positions are relative to that point and not
        // to the file.
        using var r = new BinaryReader(new MemoryStream(bytes, magic.Length, bytes.Length - magic.Length), RecordingFormat.Utf8);
        if (bytes.Length < magic.Length + 4) throw new RecordingFormatException("truncated: the header ends early");
        var version = r.ReadInt32();
        if (version != RecordingFormat.Version)
            throw new RecordingFormatException($"a recording of format version {version}; this program replays version {RecordingFormat.Version}");
        Recording? rec = null;
        while (true)
        {
            // Adds the magic's length back so that messages give the offset in the file: the first
            // record starts at 15 + 4 = 19.
            var at = magic.Length + r.BaseStream.Position;
            if (r.BaseStream.Position == r.BaseStream.Length)
                throw new RecordingFormatException("truncated: it has no end record (the recording did not finish)");
            // A record needs at least five bytes: one for the kind and four for the payload
            // length.
            if (r.BaseStream.Length - r.BaseStream.Position < 5)
                throw new RecordingFormatException($"truncated at byte {at}");
            var kind = (RecordKind)r.ReadByte();
            var length = r.ReadInt32();
            // Checked before the payload is read, so a damaged length cannot ask for a huge
            // buffer; a length of 100 with 40 bytes left counts as truncation.
            if (length < 0 || length > r.BaseStream.Length - r.BaseStream.Position)
                throw new RecordingFormatException(length < 0 ? $"damaged: a record of negative length at byte {at}" : $"truncated at byte {at}");
            var payload = r.ReadBytes(length);
            // From here on rec is set for each kind but the header, which the rec! uses below rely
            // on.
            if (rec is null && kind != RecordKind.Header) throw new RecordingFormatException($"damaged: no header at byte {at}");
            try
            {
                // A reader over this payload alone keeps a bad field from running into the next
                // record; bytes left over in the payload are ignored.
                using var p = new BinaryReader(new MemoryStream(payload), RecordingFormat.Utf8);
                if (kind == RecordKind.Header)
                {
                    if (rec is not null) throw new RecordingFormatException($"damaged: a second header at byte {at}");
                    rec = new Recording(ReadHeader(p));
                    if (rec.Header.ProgramVersion != RecordingFormat.ProgramVersion)
                        throw new RecordingFormatException(
                            $"recorded by program version {rec.Header.ProgramVersion}; this is version {RecordingFormat.ProgramVersion}");
                    continue;
                }
                if (kind == RecordKind.End)
                {
                    // Set before Check, which compares the frame numbers with it.
                    rec!.FrameCount = p.ReadInt64();
                    rec.Check();
                    return rec;
                }
                rec!.Read(kind, p, at);
            }
            catch (Exception e) when (e is EndOfStreamException or ArgumentException or FormatException or OverflowException)
            {
                // Short payloads, invalid UTF-8 and the FormatExceptions thrown in Read end up
                // here; a RecordingFormatException is not in the filter and keeps its own message.
                throw new RecordingFormatException($"damaged: an unreadable {kind} record at byte {at}");
            }
        }
    }

    /// <summary>
    /// The fields must be read in the order in which RecordingWriter's constructor writes them.
    /// </summary>
    private static RecordingHeader ReadHeader(BinaryReader p)
    {
        var program = p.ReadString();
        var step = p.ReadDouble();
        var width = p.ReadInt32();
        var height = p.ReadInt32();
        var windowed = p.ReadBoolean();
        var seed = p.ReadInt32();
        var start = p.ReadInt64();
        var offset = p.ReadInt64();
        var n = Count(p);
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < n; i++) settings[p.ReadString()] = p.ReadString();
        // The writer stores a missing fixed step as 0, so 0 turns back into null here, meaning
        // real-time frames.
        return new RecordingHeader
        {
            ProgramVersion = program, FixedStep = step > 0 ? step : null, WindowWidth = width, WindowHeight = height,
            Windowed = windowed, SessionSeed = seed, StartUtcTicks = start, LocalOffsetTicks = offset, Settings = settings,
        };
    }

    /// <summary>
    /// Gives the frame's record, creating it on first mention, so records of one frame meet in one
    /// object whichever comes first.
    /// </summary>
    private FrameRecord At(long frame)
    {
        if (frame < 0) throw new FormatException("negative frame");
        if (!_frames.TryGetValue(frame, out var f)) _frames[frame] = f = new FrameRecord();
        return f;
    }

    /// <summary>
    /// The bound is the whole payload, not what is left of it: in a 20-byte payload a count of 18
    /// passes though at most 16 bytes follow. Callers that read a byte block therefore compare its
    /// length afterwards.
    /// </summary>
    private static int Count(BinaryReader p)
    {
        var n = p.ReadInt32();
        // Every element takes at least a byte, so a count beyond the record's own length is damage.
        if (n < 0 || n > p.BaseStream.Length) throw new FormatException("bad count");
        return n;
    }

    /// <summary>
    /// Relies on C# evaluating arguments from left to right: the reads inside one call or
    /// assignment follow the written field order, so reordering them would break the layout.
    /// </summary>
    private void Read(RecordKind kind, BinaryReader p, long at)
    {
        switch (kind)
        {
            case RecordKind.Frame:
                var f = At(p.ReadInt64());
                f.Delta = p.ReadDouble();
                f.UtcTicks = p.ReadInt64();
                f.Real = p.ReadDouble();
                break;
            case RecordKind.Input:
                var frame = At(p.ReadInt64());
                var during = p.ReadBoolean();
                // The last flag says whether text follows, which keeps null text distinct from
                // empty text.
                var e = new InputEvent((InputEventKind)p.ReadByte(), p.ReadInt32(), new Vector2(p.ReadSingle(), p.ReadSingle()),
                    p.ReadBoolean(), p.ReadBoolean() ? p.ReadString() : null);
                // A cast from byte accepts any number, so undefined kinds are refused here.
                if (!Enum.IsDefined(e.Kind)) throw new FormatException("unknown input");
                (during ? frame.During : frame.After).Add(e);
                break;
            case RecordKind.Posts:
                var pf = At(p.ReadInt64());
                var n = Count(p);
                // The order matters: a replay runs the posts in this sequence, and a key of 0
                // stands for a plain post.
                for (var i = 0; i < n; i++) pf.Posts.Add((p.ReadInt64(), p.ReadString()));
                break;
            case RecordKind.Pose:
                // The recorder writes a pose only when it changed, so a frame without one had no
                // new pose.
                At(p.ReadInt64()).Pose = new DevicePose(new Vector3(p.ReadSingle(), p.ReadSingle(), p.ReadSingle()),
                    p.ReadSingle(), p.ReadSingle(), p.ReadSingle());
                break;
            case RecordKind.ClipboardRead:
                At(p.ReadInt64()).ClipboardReads.Add(p.ReadString());
                break;
            case RecordKind.Screenshot:
                At(p.ReadInt64()).Screenshots.Add(p.ReadString());
                break;
            case RecordKind.Marker:
                At(p.ReadInt64()).MarkersAfter.Add(p.ReadString());
                break;
            case RecordKind.Settings:
                var sn = Count(p);
                for (var i = 0; i < sn; i++) _settings[p.ReadString()] = p.ReadString();
                break;
            case RecordKind.Call:
                _calls.Add((p.ReadInt64(), p.ReadString(), p.ReadString()));
                break;
            case RecordKind.Note:
                var nf = At(p.ReadInt64());
                var channel = p.ReadString();
                var dataLength = Count(p);
                var data = p.ReadBytes(dataLength);
                // ReadBytes returns a shorter array at the end of the stream instead of throwing,
                // so the shortfall is raised here.
                if (data.Length != dataLength) throw new EndOfStreamException();
                nf.Notes.Add((channel, data));
                break;
            case RecordKind.WebProgress:
                At(p.ReadInt64()).Progress.Add((p.ReadInt32(), p.ReadInt64(), p.ReadInt64()));
                break;
            case RecordKind.WebSend:
                var send = new WebSendRecord(p.ReadInt32(), p.ReadInt64(), p.ReadString(), p.ReadString(), p.ReadString());
                // Numbers must run 0, 1, 2 and so on: the third send has to carry 2, as two are
                // already listed.
                if (send.Seq != _sends.Count) throw new FormatException("requests out of order");
                _sends.Add(send);
                break;
            case RecordKind.WebAnswer:
                var seq = p.ReadInt32();
                var result = (WebRequestResult)p.ReadByte();
                if (!Enum.IsDefined(result)) throw new FormatException("unknown result");
                var error = p.ReadString();
                var code = p.ReadInt64();
                var hn = Count(p);
                // Header names ignore case, so two that differ only in case become one entry and
                // the later value wins.
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                for (var i = 0; i < hn; i++) headers[p.ReadString()] = p.ReadString();
                var received = p.ReadInt64();
                var bodyLength = Count(p);
                var body = p.ReadBytes(bodyLength);
                if (body.Length != bodyLength) throw new EndOfStreamException();
                _answers[seq] = new WebAnswerRecord(seq, result, error, code, headers, received, body);
                break;
            default:
                // Header and end records are handled in Parse and do not get here; an unknown kind
                // refuses the whole recording instead of being skipped.
                throw new RecordingFormatException($"damaged: unknown record kind {(int)kind} at byte {at}");
        }
    }

    /// <summary>
    /// Runs after the last record, since the frame count is known only then.
    /// </summary>
    private void Check()
    {
        // Frame records may reach one past the count, requests may not: with a count of 10, a
        // record for frame 11 passes and one for 12 is refused, while a request in frame 11 is
        // refused.
        if (FrameCount < 0 || _frames.Keys.Any(k => k > FrameCount + 1)) throw new RecordingFormatException("damaged: frames beyond its end");
        foreach (var s in _sends)
            if (s.Frame > FrameCount) throw new RecordingFormatException("damaged: a request beyond its end");
    }
}
