using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

/// <summary>
/// The AR tracking SDK on a desktop: the session's camera looks through the simulated device into the
/// simulated room, which it shows as its background; the scene's image targets hang framed on the walls and
/// are found and lost by the sighting rule; planes are the floor and the table top. Runs the same with a
/// window or headless (then nothing is drawn, but detection, poses and sensors behave alike).
/// </summary>
public sealed partial class SimulatedARTracking : IARTracking
{
    public const float ReadyAfterSeconds = 0.5f;
    public const float NearClip = 0.05f, FarClip = 60f;

    private readonly World _world;
    private readonly Dictionary<ARSession, SessionState> _sessions = new();
    private readonly TargetPictures _pictures = new();
    private readonly SceneSun _sun = new();
    private readonly Random _noise = new(RandomSeeds.For("ar-noise"));

    public SimulatedARTracking(World world) => _world = world;

    private SimulatedDevice Device => _world.Devices.SimulatedDevice;

    private sealed class SessionState
    {
        public double StartedAt;
        public Matrix4x4 CameraStart = Matrix4x4.Identity;
        public readonly Dictionary<ImageTargetController, SightingCounter> Counters = new();
        public ImageTargetController? Anchor;
        public Matrix4x4 AnchorPose;
        public RoomBackdrop? Room;
        public string RoomKey = "";
        public readonly CameraBackground Background = new();
        public RenderTexture? View;
        public Matrix4x4 World = Matrix4x4.Identity;
        public bool Metered;
    }

    public void Update(ARSession session)
    {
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
        var layout = Pictures(targets);
        s.World = WorldTransform(session, s, targets);
        if (session.state is ARSessionState.Running) Track(session, s, targets);
        PlaceCamera(session, s, layout);
    }

    private void AdvanceState(ARSession session, SessionState s) => ArSessionSteps.Advance(session, s.StartedAt, _world);

    public void Release(ARSession session)
    {
        if (!_sessions.Remove(session, out var s)) return;
        ArSessionSteps.ReleaseCamera(session, s.Background, s.View);
        s.Room?.Destroy();
        foreach (var (target, counter) in s.Counters)
            if (counter.tracked && EngineObject.IsAlive(target)) target.NotifyLost();
    }

    public IReadOnlyList<Vector3> HitTestAgainstHorizontalPlanes(ARSession session, Vector2 viewportPoint)
    {
        if (!_sessions.TryGetValue(session, out var s)) return Array.Empty<Vector3>();
        var (origin, dir) = ViewportRay(Device.pose, viewportPoint);
        return SimulatedRoom.HitHorizontalPlanes(origin, dir).Select(p => Vector3.Transform(p, s.World)).ToList();
    }

    /// <summary>The ray from the device through a viewport point (0..1, origin bottom left), in room coordinates.</summary>
    public static (Vector3 Origin, Vector3 Direction) ViewportRay(DevicePose pose, Vector2 viewportPoint)
    {
        var tan = MathF.Tan(SimulatedDevice.VerticalFieldOfView * Mathf.Deg2Rad / 2);
        var aspect = ViewAspect;
        var local = new Vector3((viewportPoint.X * 2 - 1) * tan * aspect, (viewportPoint.Y * 2 - 1) * tan, -1);
        return (pose.position, Vector3.Normalize(Vector3.Transform(local, pose.rotation)));
    }

    /// <summary>The view is the letterboxed portrait screen.</summary>
    public static float ViewAspect => Canvas.ReferenceResolution.X / Canvas.ReferenceResolution.Y;

    private static Matrix4x4 Rigid(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
