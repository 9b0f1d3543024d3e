namespace Tavimo.Engine.Replay;

/// <summary>
/// Replays a recording into a world: each frame gets its recorded delta, wall clock, input, device pose and
/// clipboard; posts from other threads run in the frames they ran in when recorded (waiting for late ones, holding
/// early ones); web requests are answered from the recording and must match it. The first difference stops the
/// replay with a one-line <see cref="Divergence"/> naming the frame.
/// </summary>
public sealed partial class SessionReplayer : SessionTap, IDisposable
{
    /// <summary>How long a frame waits for work the recording finished by then (bundle reads, encodings, …).</summary>
    public static TimeSpan LateLimit { get; set; } = TimeSpan.FromSeconds(120);

    private readonly Recording _recording;
    private readonly Func<string, string?>? _screenshot;
    private readonly Queue<MainThreadPost> _plain = new();
    private readonly Dictionary<long, MainThreadPost> _held = new();
    private readonly Dictionary<int, WebRequest> _inFlight = new();
    private int _clipboardFrameReads;
    private long _clipboardFrame = -1;
    private bool _started, _finished;

    /// <param name="screenshot">Writes the current frame to a file name of the recording's; null: screenshots are skipped.</param>
    public SessionReplayer(Recording recording, Func<string, string?>? screenshot = null)
    {
        _recording = recording;
        _screenshot = screenshot;
    }

    public Recording Recording => _recording;

    /// <summary>"replay diverged at frame N: …" once the replay left the recording; null while it follows it.</summary>
    public string? Divergence { get; private set; }

    /// <summary>True once every recorded frame has run.</summary>
    public bool Completed { get; private set; }

    /// <summary>A marker of the recording (something the host did between two frames) is due now.</summary>
    public event Action<string>? MarkerReached;

    /// <summary>Whether the recording holds a marker of this name.</summary>
    public bool HasMarker(string name)
    {
        for (long f = 0; f <= _recording.FrameCount; f++)
            if (_recording.Frame(f)?.MarkersAfter.Contains(name) == true) return true;
        return false;
    }

    /// <summary>Takes the world's input, clock and clipboard from the recording. Attach once the host is in place.</summary>
    public void Attach(World world)
    {
        AttachTo(world);
        world.Input.Replaying = true;
        world.Devices.Clipboard = new ReplayClipboard(this);
        RandomSeeds.SessionSeed = _recording.Header.SessionSeed;
        WallClock.Hold(_recording.Header.StartUtcTicks, _recording.Header.LocalOffsetTicks);
    }

    /// <summary>Starts the input and screenshots of the render phase (where a recorded script acted): call it where
    /// the script was started.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        W.Render += DuringRender;
    }

    internal override double BeginFrame(double measuredDelta)
    {
        var ended = FrameNow;
        if (_recording.Frame(ended) is { } f)
        {
            foreach (var e in f.After) Apply(e);
            foreach (var m in f.MarkersAfter) MarkerReached?.Invoke(m);
        }
        return _recording.Frame(ended + 1)?.Delta ?? measuredDelta;
    }

    internal override void FrameStarted()
    {
        var frame = FrameNow;
        var f = _recording.Frame(frame);
        if (f is null) return;
        WallClock.Hold(f.UtcTicks, _recording.Header.LocalOffsetTicks);
        W.Clock.HeldReal = f.Real;
        foreach (var (seq, received, expected) in f.Progress)
            if (_inFlight.TryGetValue(seq, out var r) && !r.isDone) r.HeldProgress = new ProgressCounts(received, expected);
    }

    internal override void DeviceMoved()
    {
        if (_recording.Frame(FrameNow)?.Pose is { } pose) W.Devices.SimulatedDevice.ApplyRecordedPose(pose);
    }

    private void DuringRender()
    {
        var f = _recording.Frame(FrameNow);
        if (f is null) return;
        foreach (var e in f.During) Apply(e);
        foreach (var name in f.Screenshots)
        {
            if (_screenshot is null) continue;
            if (_screenshot(name) is { } why) Log.Warning($"replayed screenshot {name} not written: {why}");
        }
    }

    internal override void EndFrame()
    {
        var frame = FrameNow;
        CheckMissingRequests(frame);
        if (frame >= _recording.FrameCount && !Completed)
        {
            Completed = true;
            W.Devices.RequestQuit();
        }
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Focus: W.ApplyFocus(e.Flag); break;
            case InputEventKind.Pause: W.ApplyPaused(e.Flag); break;
            default: W.Input.Apply(e); break;
        }
    }

    /// <summary>The clipboard text the recorded session read at this point of the frame.</summary>
    internal string? NextClipboardRead()
    {
        var frame = FrameNow;
        if (frame != _clipboardFrame) { _clipboardFrame = frame; _clipboardFrameReads = 0; }
        var reads = _recording.Frame(frame)?.ClipboardReads;
        return reads is not null && _clipboardFrameReads < reads.Count ? reads[_clipboardFrameReads++] : null;
    }

    private int _calls;

    /// <summary>What the recorded session noted on this channel in the current frame, in order.</summary>
    public IReadOnlyList<byte[]> Notes(string channel)
    {
        if (_recording.Frame(FrameNow) is not { } f || f.Notes.Count == 0) return [];
        return f.Notes.Where(n => n.Channel == channel).Select(n => n.Data).ToList();
    }

    internal override string Call(string what, Func<string> live)
    {
        var frame = FrameNow;
        var n = _calls++;
        if (n >= _recording.Calls.Count)
        {
            Diverge(frame, $"expected no outside call, got {what}");
            return "";
        }
        var rec = _recording.Calls[n];
        if (rec.What != what || rec.Frame != frame)
            Diverge(frame, $"expected {rec.What}{(rec.Frame != frame ? $" (at frame {rec.Frame})" : "")}, got {what}");
        return rec.Result;
    }

    private void Diverge(long frame, string reason)
    {
        if (Divergence is not null) return;
        Divergence = $"replay diverged at frame {frame}: {reason}";
        Log.Error(Divergence);
        W.Devices.RequestQuit();
    }

    public void Dispose()
    {
        if (_finished) return;
        _finished = true;
        if (AttachedWorld is { } w)
        {
            if (_started) w.Render -= DuringRender;
            w.Input.Replaying = false;
        }
        DetachFrom();
    }
}
