using System.Diagnostics;
using System.Numerics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Ar.Source;
using Tavimo.Desktop.Platform.Ar.Tracking;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

/// <summary>
/// The AR tracking SDK on a real camera: the session camera shows the camera's picture (a webcam or a looped video)
/// as its background, and image targets are found and lost by the feature tracker on that picture, with the same
/// notifications as in the simulated room. The device's own motion is still the simulated device's (keys and
/// mouse), so motion tracking and its planes behave as in the room.
/// </summary>
public sealed partial class CameraARTracking : IARTracking, IDisposable
{
    private readonly World _world;
    private readonly Func<CameraFeed> _newFeed;
    private readonly double _fieldOfView;
    private CameraFeed? _feed;
    private TrackingWorker? _worker;
    private readonly Dictionary<ARSession, SessionState> _sessions = new();
    private TrackingResult? _result;
    private long _resultSeen;

    /// <summary>The camera runs only while an AR session does: <paramref name="newFeed"/> opens it each time one starts.</summary>
    public CameraARTracking(World world, Func<CameraFeed> newFeed, double verticalFieldOfView = 60)
    {
        _world = world;
        _newFeed = newFeed;
        _fieldOfView = Math.Clamp(verticalFieldOfView, 10, 150);
    }

    /// <summary>The running camera feed (null while no session runs).</summary>
    public CameraFeed? Feed => _feed;

    public TrackingWorker? Worker => _worker;

    /// <summary>Seconds from a frame's arrival to its poses reaching the targets, for the latest results applied.</summary>
    public Stats Latency { get; } = new();

    /// <summary>Seconds the main thread spent in <see cref="Update"/> (the picture's upload, <see cref="PictureCost"/>, included).</summary>
    public Stats MainThreadCost { get; } = new();

    /// <summary>The same without the picture's upload: what tracking itself costs the main thread.</summary>
    public Stats TrackingCost { get; } = new();

    /// <summary>Set while the session is recorded or replayed: what the camera and tracker gave goes through it.</summary>
    internal Replay.CameraTape? Tape { get; init; }

    private SimulatedDevice Device => _world.Devices.SimulatedDevice;

    private sealed class SessionState
    {
        public double StartedAt;
        public Matrix4x4 CameraStart = Matrix4x4.Identity;
        public Matrix4x4 CameraWorld = Matrix4x4.Identity;
        public ImageTargetController? Anchor;
        public Matrix4x4 AnchorWorld;
        public readonly CameraBackground Background = new() { ambient = Color.white, lightColor = Color.black, shadowStrength = 0 };
        public RenderTexture? View;
    }

    public void Update(ARSession session)
    {
        var started = Stopwatch.GetTimestamp();
        if (!_sessions.TryGetValue(session, out var s))
        {
            s = new SessionState { StartedAt = _world.Clock.time };
            if (session.sessionCamera is { } cam) s.CameraStart = Rigid(cam.transform.position, cam.transform.rotation);
            _sessions[session] = s;
            session.ReportState(ARSessionState.Assembling);
        }
        AdvanceState(session, s);
        Device.MarkInUse();
        var targets = session.ImageTargets;
        var specs = Specs(targets);
        TrackingResult? taken;
        long pictureTicks;
        if (Tape is { Replays: true } tape)
        {
            // A replay takes the recorded picture and result of this update: no camera, no tracker.
            var pictureAt = Stopwatch.GetTimestamp();
            (var shown, taken) = tape.Replay(PictureBuffer, specs);
            if (shown) _picture!.Apply();
            pictureTicks = Stopwatch.GetTimestamp() - pictureAt;
        }
        else
        {
            if (_feed is null)
            {
                _feed = _newFeed();
                _worker = new TrackingWorker(_feed, _fieldOfView);
                _feed.Start();
            }
            _worker!.SetTargets(specs);
            var pictureAt = Stopwatch.GetTimestamp();
            var shown = ShowNewestPicture();
            pictureTicks = Stopwatch.GetTimestamp() - pictureAt;
            taken = _worker.TakeNewer(ref _resultSeen);
            Tape?.Record(_picture?.width ?? 0, _picture?.height ?? 0, shown ? _picture!.Pixels : null, taken, specs);
        }
        if (taken is { } fresh)
        {
            _result = fresh;
            Latency.Add((Stopwatch.GetTimestamp() - fresh.ArrivedAt) / (double)Stopwatch.Frequency);
        }
        var running = session.state is ARSessionState.Running;
        s.CameraWorld = CameraWorld(session, s, targets, running);
        if (running) Track(targets, s.CameraWorld);
        PlaceCamera(session, s);
        var total = Stopwatch.GetTimestamp() - started;
        MainThreadCost.Add(total / (double)Stopwatch.Frequency);
        TrackingCost.Add((total - pictureTicks) / (double)Stopwatch.Frequency);
    }

    private void AdvanceState(ARSession session, SessionState s) => ArSessionSteps.Advance(session, s.StartedAt, _world);

    public void Release(ARSession session)
    {
        if (!_sessions.Remove(session, out var s)) return;
        ArSessionSteps.ReleaseCamera(session, s.Background, s.View);
        foreach (var t in session.ImageTargets)
            if (t.isTracked) t.NotifyLost();
        // The camera is let go with the last session: no ffmpeg decoding and no webcam light while the user browses.
        if (_sessions.Count == 0) StopCamera();
    }

    private void StopCamera()
    {
        _worker?.Dispose();
        _feed?.Dispose();
        (_worker, _feed, _result, _resultSeen, _shown) = (null, null, null, 0, 0);
    }

    public IReadOnlyList<Vector3> HitTestAgainstHorizontalPlanes(ARSession session, Vector2 viewportPoint)
    {
        if (!_sessions.TryGetValue(session, out var s)) return Array.Empty<Vector3>();
        var (origin, dir) = SimulatedARTracking.ViewportRay(Device.pose, viewportPoint);
        // The room's planes where the device stands, moved to where the session camera is.
        var roomToWorld = Inverse(Device.pose.matrix) * s.CameraWorld;
        return SimulatedRoom.HitHorizontalPlanes(origin, dir).Select(p => Vector3.Transform(p, roomToWorld)).ToList();
    }

    public void Dispose()
    {
        StopCamera();
        Tape?.Dispose();
    }

    internal static string KeyOf(ImageTargetController t) =>
        t.TargetImageFullPath + "|" + t.PhysicalWidthOrDefault.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static List<TrackedTarget> Specs(IReadOnlyList<ImageTargetController> targets)
    {
        var list = new List<TrackedTarget>(targets.Count);
        foreach (var t in targets)
        {
            if (t.targetImagePath.Length == 0) continue;
            var key = KeyOf(t);
            if (!list.Exists(x => x.Key == key)) list.Add(new TrackedTarget(key, t.TargetImageFullPath, t.PhysicalWidthOrDefault));
        }
        return list;
    }

    private static Matrix4x4 Rigid(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
