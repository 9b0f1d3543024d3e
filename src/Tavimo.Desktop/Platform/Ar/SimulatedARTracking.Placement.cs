/*
 * Works out s.World, the matrix that carries room coordinates into scene coordinates, and sets the
 * session camera from it. Update stores the result of WorldTransform first, Track may then replace
 * it when a target becomes the anchor, and PlaceCamera runs last so that it uses the final value.
 * The anchor and its pose persist in SessionState between frames. System.Numerics multiplies row
 * vectors, so each product here reads from left to right: local to room, then room to scene.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

// Where the room lies in the scene (the centre mode decides what stays put), the camera at the device pose,
// and the room drawn behind the scene.
public sealed partial class SimulatedARTracking
{
    private Matrix4x4 WorldTransform(ARSession session, SessionState s, IReadOnlyList<ImageTargetController> targets)
    {
        var device = Device.pose.matrix;
        switch (session.centerMode)
        {
            case ARCenterMode.Camera:
                // PlaceCamera multiplies the device pose by this matrix, so the device cancels out
                // and the camera stays at CameraStart while the room moves.
                return Inverse(device) * s.CameraStart;
            case ARCenterMode.FirstTarget or ARCenterMode.SpecificTarget:
                var wanted = session.centerMode == ARCenterMode.SpecificTarget ? session.centerTarget : FirstTracked(s, targets);
                // Adopting only on a change matters: Adopt reads the target's current transform,
                // so repeating it each frame would replace the pose being held. A specific target
                // is adopted whether or not it is tracked.
                if (wanted is not null && EngineObject.IsAlive(wanted) && wanted != s.Anchor) Adopt(s, wanted);
                return s.Anchor is null ? s.World : AnchorWorld(s, targets);
            default:
                return session.transform.localToWorldMatrix is var origin && IsRigid(origin) ? origin : Matrix4x4.Identity;
        }
    }

    // The target keeps the pose it has in the scene now; the room (and the camera) move round it.
    private static void Adopt(SessionState s, ImageTargetController anchor)
    {
        s.Anchor = anchor;
        s.AnchorPose = Rigid(anchor.transform.position, anchor.transform.rotation);
    }

    /// <summary>
    /// Solves roomPose * World = AnchorPose for World, so the anchor's place in the room lands
    /// exactly on its held scene pose. The list index selects the place in the room; an anchor no
    /// longer listed leaves the last World in force.
    /// </summary>
    private static Matrix4x4 AnchorWorld(SessionState s, IReadOnlyList<ImageTargetController> targets)
    {
        var index = s.Anchor is null ? -1 : IndexOf(targets, s.Anchor);
        if (index < 0) return s.World;
        var (c, r) = SimulatedRoom.TargetPose(index);
        return Inverse(Rigid(c, r)) * s.AnchorPose;
    }

    /// <summary>
    /// Compares only the determinant: a uniform scale of 2 gives 8 and a mirror gives -1, and both
    /// make WorldTransform fall back to identity.
    /// </summary>
    private static bool IsRigid(Matrix4x4 m) => MathF.Abs(m.GetDeterminant() - 1) < 1e-3f;

    /// <summary>
    /// A tracked anchor wins over list order, so the scene does not jump to another target. With
    /// nothing tracked the old anchor is returned, which keeps the room in place.
    /// </summary>
    private static ImageTargetController? FirstTracked(SessionState s, IReadOnlyList<ImageTargetController> targets)
    {
        if (s.Anchor is not null && s.Counters.TryGetValue(s.Anchor, out var c) && c.tracked) return s.Anchor;
        return targets.FirstOrDefault(t => s.Counters.TryGetValue(t, out var k) && k.tracked) ?? s.Anchor;
    }

    private static int IndexOf(IReadOnlyList<ImageTargetController> targets, ImageTargetController t)
    {
        for (var i = 0; i < targets.Count; i++) if (targets[i] == t) return i;
        return -1;
    }

    private void PlaceCamera(ARSession session, SessionState s, IReadOnlyList<RoomBackdrop.Picture> layout)
    {
        if (session.sessionCamera is not { } cam || !EngineObject.IsAlive(cam)) return;
        var pose = Device.pose.matrix * s.World;
        // A pose that cannot be decomposed leaves the camera where it was.
        if (Matrix4x4.Decompose(pose, out _, out var rot, out var pos))
        {
            cam.transform.position = pos;
            cam.transform.rotation = rot;
        }
        cam.fieldOfView = SimulatedDevice.VerticalFieldOfView;
        cam.nearClipPlane = NearClip;
        cam.farClipPlane = FarClip;
        cam.orthographic = false;
        // A picture without an image contributes an empty id, so the key changes and the backdrop
        // is rebuilt once its file has loaded.
        var key = string.Join("|", layout.Select(p => $"{p.Image?.InstanceId}:{p.Width}:{p.Height}"));
        if (s.Room is null || key != s.RoomKey)
        {
            s.Room?.Destroy();
            s.Room = new RoomBackdrop(layout);
            s.RoomKey = key;
        }
        // The window's daylight comes from the scene's sun when one runs (its direction in the room's terms).
        var sun = _sun.Find(_world);
        // TransformNormal ignores translation, which is right for a direction; without a sun or an
        // inverse the room's fixed light is used.
        s.Room.SetDaylight(sun is not null && Matrix4x4.Invert(s.World, out var toRoom)
            ? Vector3.TransformNormal(sun.transform.forward, toRoom) : RoomBackdrop.LightDirection);
        s.Room.ToBackground(s.World, s.Background);
        var look = Device.cameraLook;
        // Done once per session, before the first Next, so the look starts from the current device
        // pose.
        if (!s.Metered) { look.Reset(Device.pose.position, Device.pose.forward); s.Metered = true; }
        s.Background.look = look.Next(Device.pose.position, Device.pose.forward, _world.Clock.deltaTime, _world.Clock.frameCount);
        cam.background = s.Background;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.2f, 0.2f);
        // The camera's picture goes through a render target the screen shows, so captures can read it.
        s.View ??= new RenderTexture(540, 960) { name = "AR camera view" };
        cam.targetTexture = s.View;
        cam.showTargetOnScreen = true;
    }
}
