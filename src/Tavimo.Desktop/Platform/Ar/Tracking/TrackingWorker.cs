using System.Diagnostics;
using OpenCvSharp;
using Tavimo.Desktop.Platform.Ar.Source;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar.Tracking;

/// <summary>
/// Runs the feature tracker on its own thread on the newest camera frame only: while it works on one frame the
/// feed moves on, and the frames in between are dropped, never queued. The main thread hands it the targets and
/// takes the newest result; neither waits for the other.
/// </summary>
public sealed class TrackingWorker : IDisposable
{
    private static readonly TimeSpan RetryMissingAfter = TimeSpan.FromSeconds(1);

    private readonly CameraFeed _feed;
    private readonly FeatureTracker _tracker;
    private readonly CancellationTokenSource _cts = new();
    private readonly object _lock = new();
    private readonly Thread _thread;
    private readonly Dictionary<string, TargetModel?> _models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _missingUntil = new(StringComparer.Ordinal);
    private IReadOnlyList<TrackedTarget> _wanted = [], _built = [];
    private TrackingResult? _result;
    private byte[] _pixels = [];
    private int _width, _height;

    public TrackingWorker(CameraFeed feed, double verticalFieldOfView)
    {
        _feed = feed;
        _tracker = new FeatureTracker(verticalFieldOfView);
        _thread = new Thread(Run) { IsBackground = true, Name = "AR tracking" };
        _thread.Start();
    }

    /// <summary>Frames the tracker has worked on.</summary>
    public long FramesTracked { get; private set; }

    /// <summary>Seconds the tracker spent on each frame.</summary>
    public Stats ProcessTime { get; } = new();

    /// <summary>The targets to look for; cheap to call every frame with the same list.</summary>
    public void SetTargets(IReadOnlyList<TrackedTarget> targets)
    {
        lock (_lock)
            if (!_wanted.SequenceEqual(targets)) _wanted = targets.ToArray();
    }

    /// <summary>The newest result, if there is one newer than <paramref name="seen"/> (then moved on).</summary>
    public TrackingResult? TakeNewer(ref long seen)
    {
        var r = Volatile.Read(ref _result);
        if (r is null || r.FrameIndex <= seen) return null;
        seen = r.FrameIndex;
        return r;
    }

    public void Dispose()
    {
        _cts.Cancel();
        _thread.Join(TimeSpan.FromSeconds(2));
        _tracker.Dispose();
        foreach (var m in _models.Values) m?.Dispose();
    }

    private void Run()
    {
        var token = _cts.Token;
        long seen = 0;
        var handles = new[] { _feed.Arrived, token.WaitHandle };
        while (!token.IsCancellationRequested)
        {
            WaitHandle.WaitAny(handles, 250);
            if (token.IsCancellationRequested) break;
            long index = 0, arrived = 0;
            // Copy out, so the feed is not held while the tracker works.
            if (!_feed.UseNewest(ref seen, f =>
                {
                    if (_pixels.Length != f.Pixels.Length) _pixels = new byte[f.Pixels.Length];
                    Buffer.BlockCopy(f.Pixels, 0, _pixels, 0, f.Pixels.Length);
                    (_width, _height, index, arrived) = (f.Width, f.Height, f.Index, f.ArrivedAt);
                })) continue;
            try
            {
                RefreshTargets();
                var began = Stopwatch.GetTimestamp();
                var states = _tracker.Process(_pixels, _width, _height);
                ProcessTime.Add(Stopwatch.GetElapsedTime(began).TotalSeconds);
                FramesTracked++;
                Volatile.Write(ref _result, new TrackingResult(index, arrived, states));
            }
            catch (OpenCVException e)
            {
                Log.Warning($"AR tracking: frame {index} failed ({e.Message})");
            }
        }
    }

    private void RefreshTargets()
    {
        IReadOnlyList<TrackedTarget> wanted;
        lock (_lock) wanted = _wanted;
        var now = Stopwatch.GetTimestamp();
        var changed = !ReferenceEquals(wanted, _built);
        foreach (var t in wanted)
        {
            if (_models.TryGetValue(t.Key, out var m) && (m is not null || !_missingUntil.TryGetValue(t.Key, out var until) || now < until)) continue;
            _models[t.Key] = Load(t, now);
            changed |= _models[t.Key] is not null;
        }
        if (!changed) return;
        _built = wanted;
        _tracker.SetTargets(wanted.Select(t => _models.GetValueOrDefault(t.Key)).OfType<TargetModel>());
    }

    // A picture still downloading is looked for again; one that does not decode or has too few features is said once.
    private TargetModel? Load(TrackedTarget t, long now)
    {
        _missingUntil.Remove(t.Key);
        if (!File.Exists(t.Path))
        {
            _missingUntil[t.Key] = now + (long)(RetryMissingAfter.TotalSeconds * Stopwatch.Frequency);
            return null;
        }
        using var grey = Cv2.ImRead(t.Path, ImreadModes.Grayscale);
        if (grey.Empty())
        {
            Log.Warning($"AR tracking: the target picture {t.Path} does not decode; it cannot be recognised");
            return null;
        }
        var model = TargetModel.Build(t.Key, grey, t.PhysicalWidth, out var problem);
        if (model is null) Log.Warning($"AR tracking: the target picture {t.Path} has {problem}; it cannot be recognised");
        else Log.Info($"AR tracking: looking for {Path.GetFileName(t.Path)} ({model.FeatureCount} features)");
        return model;
    }
}
