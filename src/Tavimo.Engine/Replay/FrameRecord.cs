namespace Tavimo.Engine.Replay;

/// <summary>What a recording holds for one frame. Frame 0 holds only what came before the first frame.</summary>
internal sealed class FrameRecord
{
    public double Delta;
    public long UtcTicks;
    public double Real;

    /// <summary>Input fed after this frame, before the next (hosts; markers such as released scene loads).</summary>
    public readonly List<InputEvent> After = new();

    public readonly List<string> MarkersAfter = new();

    /// <summary>Input fed during this frame's rendering (scripts act there).</summary>
    public readonly List<InputEvent> During = new();

    /// <summary>Posts the main thread ran in this frame, in order: key 0 for a plain post.</summary>
    public readonly List<(long Key, string Source)> Posts = new();

    public DevicePose? Pose;

    public readonly List<string> ClipboardReads = new();

    public readonly List<string> Screenshots = new();

    public readonly List<(int Seq, long Received, long Expected)> Progress = new();

    /// <summary>What a host part noted in this frame, by channel, in order (see <see cref="SessionRecorder.Note"/>).</summary>
    public readonly List<(string Channel, byte[] Data)> Notes = new();
}
