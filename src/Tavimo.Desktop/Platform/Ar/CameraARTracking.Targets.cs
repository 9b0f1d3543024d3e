using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

// Where the camera is (the centre mode decides what stays put), and the targets placed from what the tracker saw.
public sealed partial class CameraARTracking
{
    private bool TryState(ImageTargetController t, out Tracking.TargetState state)
    {
        state = default;
        return t.tracker is { isTracking: true } && _result is { } r && r.Targets.TryGetValue(KeyOf(t), out state) && state.Tracked;
    }

    private Matrix4x4 CameraWorld(ARSession session, SessionState s, IReadOnlyList<ImageTargetController> targets, bool running)
    {
        var device = session.centerMode == ARCenterMode.SessionOrigin && session.transform.localToWorldMatrix is var origin
                     && MathF.Abs(origin.GetDeterminant() - 1) < 1e-3f
            ? Device.pose.matrix * origin
            : Device.pose.matrix;
        switch (session.centerMode)
        {
            case ARCenterMode.Camera:
                return s.CameraStart;
            case ARCenterMode.FirstTarget or ARCenterMode.SpecificTarget when running:
                ChooseAnchor(session, s, targets);
                if (s.Anchor is { } a && TryState(a, out var st))
                    return Inverse(st.PoseInCamera) * s.AnchorWorld;
                // Out of sight, the camera stays where the picture last put it.
                return s.Anchor is null ? device : s.CameraWorld;
            default:
                return device;
        }
    }

    // The first target found (or the next, once it is out of sight) holds still; in specific mode, the one named.
    private void ChooseAnchor(ARSession session, SessionState s, IReadOnlyList<ImageTargetController> targets)
    {
        if (s.Anchor is not null && !EngineObject.IsAlive(s.Anchor)) s.Anchor = null;
        ImageTargetController? wanted;
        if (session.centerMode == ARCenterMode.SpecificTarget) wanted = session.centerTarget;
        else if (s.Anchor is not null && TryState(s.Anchor, out _)) wanted = s.Anchor;
        else wanted = targets.FirstOrDefault(t => TryState(t, out _)) ?? s.Anchor;
        if (wanted is null || wanted == s.Anchor || !EngineObject.IsAlive(wanted)) return;
        s.Anchor = wanted;
        s.AnchorWorld = Rigid(wanted.transform.position, wanted.transform.rotation);
    }

    private void Track(IReadOnlyList<ImageTargetController> targets, Matrix4x4 cameraWorld)
    {
        foreach (var t in targets)
        {
            var tracked = TryState(t, out var state);
            if (tracked && Matrix4x4.Decompose(state.PoseInCamera * cameraWorld, out _, out var r, out var p))
            {
                t.transform.position = p;
                t.transform.rotation = r;
            }
            if (tracked && !t.isTracked) t.NotifyFound();
            else if (!tracked && t.isTracked) t.NotifyLost();
        }
    }
}
