using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class MovieCapture
{
    // Recordings whose files are not finished yet, across every capture component of the world.
    private static readonly PerWorld<List<Recording>> OpenSlot = new(() => new());

    private static List<Recording> Open => OpenSlot.Value;

    private static void Track(Recording rec)
    {
        var open = OpenSlot.In(rec.World);
        lock (open) open.Add(rec);
    }

    private static void Untrack(Recording rec)
    {
        var open = OpenSlot.In(rec.World);
        lock (open) open.Remove(rec);
    }

    /// <summary>Whether a recording of this world is still writing the file (its temporary name included).</summary>
    public static bool IsWriting(string file)
    {
        lock (Open) return Open.Any(r => file.StartsWith(r.Path, StringComparison.Ordinal));
    }

    private static Recording? Unfinished(string path)
    {
        lock (Open) return Open.FirstOrDefault(r => r.Path == path);
    }

    /// <summary>
    /// Stops every capture and waits for their files, so a window closed while recording leaves a finished
    /// video in the staging folder (the capture engine copies it after the next recording) and no partial one.
    /// </summary>
    public static bool FinishAll(TimeSpan timeout)
    {
        Recording[] open;
        lock (Open) open = Open.ToArray();
        foreach (var rec in open)
            if (rec.Owner._rec == rec)
            {
                Log.Info("窗口关闭，结束录制：" + Path.GetFileName(rec.Path));
                rec.Owner.StopCapture();
            }
        var until = DateTime.UtcNow + timeout;
        var all = true;
        foreach (var rec in open)
        {
            var left = until - DateTime.UtcNow;
            all &= rec.Encoder.WaitForFinish(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            // No frame will run the finishing step: a discarded file goes now.
            if (rec.Discard) TryDelete(rec.Path);
        }
        return all;
    }
}
