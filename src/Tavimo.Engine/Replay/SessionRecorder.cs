namespace Tavimo.Engine.Replay;

/// <summary>
/// Records a session frame by frame: each frame's delta, wall clock and real time, the input fed, the posts the
/// main thread ran, the device's pose, clipboard reads, screenshots, and every web request with its answer.
/// </summary>
public sealed partial class SessionRecorder : SessionTap, IDisposable
{
    private readonly RecordingWriter _writer;
    private readonly long _offsetTicks;
    private readonly Dictionary<int, WebRequest> _inFlight = new();
    private readonly List<(long Key, string Source)> _ran = new();
    private DevicePose? _lastPose;
    private int _nextSeq;
    private bool _finished;

    private SessionRecorder(RecordingWriter writer, long offsetTicks, long startUtcTicks) =>
        (_writer, _offsetTicks, StartUtcTicks) = (writer, offsetTicks, startUtcTicks);

    /// <summary>The wall clock the recording started at, as its header has it (files beside it name it).</summary>
    public long StartUtcTicks { get; }

    /// <summary>Creates the file (the owner's only) and writes the header; fills in the start clock.</summary>
    public static SessionRecorder Create(string path, RecordingHeader header)
    {
        var now = DateTime.UtcNow;
        var offset = TimeZoneInfo.Local.GetUtcOffset(now).Ticks;
        header = header with { StartUtcTicks = now.Ticks, LocalOffsetTicks = offset, SessionSeed = RandomSeeds.SessionSeed };
        var recorder = new SessionRecorder(new RecordingWriter(path, header), offset, now.Ticks);
        WallClock.Hold(now.Ticks, offset);
        return recorder;
    }

    /// <summary>Starts recording what enters this world. Attach once the host (and its clipboard) is in place.</summary>
    public void Attach(World world)
    {
        AttachTo(world);
        world.Input.Observer = OnInput;
        world.Devices.Clipboard = new RecordingClipboard(world.Devices.Clipboard, this);
    }

    /// <summary>The script took a screenshot to this file in this frame (a replay writes it under its own folder,
    /// by the file's name only).</summary>
    public void NoteScreenshot(string path) => _writer.Write(RecordKind.Screenshot, w => { w.Write(FrameNow); w.Write(path); });

    /// <summary>Something the host did between frames that a replay does at the same point (e.g. "loads-released").</summary>
    public void Mark(string name) => _writer.Write(RecordKind.Marker, w => { w.Write(FrameNow); w.Write(name); });

    /// <summary>Settings the session has only now (the embedded server's addresses once it started).</summary>
    public void NoteSettings(IReadOnlyDictionary<string, string> settings) =>
        _writer.Write(RecordKind.Settings, w =>
        {
            w.Write(settings.Count);
            foreach (var (k, v) in settings) { w.Write(k); w.Write(v); }
        });

    internal override string Call(string what, Func<string> live)
    {
        var result = live();
        var frame = FrameNow;
        _writer.Write(RecordKind.Call, w => { w.Write(frame); w.Write(what); w.Write(result); });
        return result;
    }

    /// <summary>
    /// Something from outside that a host part took in this frame (a camera picture's number, a tracker's result),
    /// for the part to take again in a replay (<see cref="SessionReplayer.Notes"/>). Call on the main thread.
    /// </summary>
    public void Note(string channel, byte[] data)
    {
        if (_finished) return;
        var frame = FrameNow;
        _writer.Write(RecordKind.Note, w => { w.Write(frame); w.Write(channel); w.Write(data.Length); w.Write(data); });
    }

    internal void ClipboardRead(string text) => _writer.Write(RecordKind.ClipboardRead, w => { w.Write(FrameNow); w.Write(text); });

    internal override double BeginFrame(double measuredDelta)
    {
        _delta = measuredDelta;
        return measuredDelta;
    }

    private double _delta;

    internal override void FrameStarted()
    {
        var w = W;
        var utc = DateTime.UtcNow.Ticks;
        WallClock.Hold(utc, _offsetTicks);
        var real = w.Clock.LiveRealtime;
        w.Clock.HeldReal = real;
        var frame = FrameNow;
        _writer.Write(RecordKind.Frame, o => { o.Write(frame); o.Write(_delta); o.Write(utc); o.Write(real); });
        SampleProgress(frame);
    }

    // What an in-flight request has received is read once a frame, so every reader of the frame sees the same.
    private void SampleProgress(long frame)
    {
        foreach (var (seq, request) in _inFlight.ToArray())
        {
            if (request.isDone) { _inFlight.Remove(seq); continue; }
            var live = request.LiveCounts;
            if (request.HeldProgress == live) continue;
            request.HeldProgress = live;
            _writer.Write(RecordKind.WebProgress, o => { o.Write(frame); o.Write(seq); o.Write(live.Received); o.Write(live.Expected); });
        }
    }

    internal override void Drain()
    {
        var w = W;
        _ran.Clear();
        while (w.TryTakePost(out var post))
        {
            _ran.Add((post.Key, post.Source ?? ""));
            World.RunPost(post);
        }
        if (_ran.Count == 0) return;
        var frame = FrameNow;
        var ran = _ran.ToArray();
        _writer.Write(RecordKind.Posts, o =>
        {
            o.Write(frame);
            o.Write(ran.Length);
            foreach (var (key, source) in ran) { o.Write(key); o.Write(source); }
        });
    }

    internal override void DeviceMoved()
    {
        var pose = W.Devices.SimulatedDevice.pose;
        if (_lastPose == pose) return;
        _lastPose = pose;
        var frame = FrameNow;
        _writer.Write(RecordKind.Pose, o =>
        {
            o.Write(frame);
            o.Write(pose.position.X); o.Write(pose.position.Y); o.Write(pose.position.Z);
            o.Write(pose.yaw); o.Write(pose.pitch); o.Write(pose.roll);
        });
    }

    internal override void EndFrame() => _writer.Flush();

    private void OnInput(InputEvent e)
    {
        var frame = FrameNow;
        var during = W.InStep;
        _writer.Write(RecordKind.Input, o =>
        {
            o.Write(frame);
            o.Write(during);
            o.Write((byte)e.Kind);
            o.Write(e.Id);
            o.Write(e.Value.X);
            o.Write(e.Value.Y);
            o.Write(e.Flag);
            o.Write(e.Text is not null);
            if (e.Text is not null) o.Write(e.Text);
        });
    }

    /// <summary>Writes the end record and stops recording; the world runs on unrecorded.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        var frames = AttachedWorld?.Clock.frameCount ?? 0;
        if (AttachedWorld is { } w)
        {
            w.Input.Observer = null;
            if (w.Devices.Clipboard is RecordingClipboard c) w.Devices.Clipboard = c.Inner;
        }
        DetachFrom();
        _writer.Close(frames);
    }

    public void Dispose() => Finish();
}
