/*
 * Decides each frame which image targets are in sight, moves the tracked ones to their place in
 * the scene and reports what was found or lost. Track runs only while the session is running,
 * after Update has set s.World and before the camera is placed. Each target has a SightingCounter
 * in s.Counters, which also tells the anchor choice what is tracked. A target's index in the list
 * fixes its place in the room, so the same order must serve Track and Pictures.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

// Found and lost by the sighting rule; a tracked target sits on its picture (with the configured jitter).
public sealed partial class SimulatedARTracking
{
    private void Track(ARSession session, SessionState s, IReadOnlyList<ImageTargetController> targets)
    {
        var pose = Device.pose;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!s.Counters.TryGetValue(t, out var counter)) s.Counters[t] = counter = new SightingCounter();
            var (centre, rot) = SimulatedRoom.TargetPose(i);
            var (w, h) = PictureSize(t);
            // A target without an active tracker counts as out of view, so its counter still gets
            // an update and can report it lost.
            var sighting = t.tracker is { isTracking: true }
                ? TargetSighting.Check(pose, centre, rot, w, h, SimulatedDevice.VerticalFieldOfView, ViewAspect)
                : SightingResult.OutOfView;
            var change = counter.Update(sighting == SightingResult.InSight);
            t.ReportTooFar(!counter.tracked && sighting is SightingResult.TooFar or SightingResult.TooSmall);
            // Must come before PlaceTarget, which overwrites the transform that Adopt reads. World
            // is recomputed at once so that this target is placed with the new matrix.
            if (change > 0 && BecomesAnchor(session, s, t))
            {
                Adopt(s, t);
                s.World = AnchorWorld(s, targets);
            }
            if (counter.tracked) PlaceTarget(t, centre, rot, s.World);
            // Notified after placement, so handlers see the target at its new pose.
            if (change > 0) t.NotifyFound();
            else if (change < 0) t.NotifyLost();
        }
        // Destroyed targets are dropped without a lost notification.
        foreach (var gone in s.Counters.Keys.Where(k => !EngineObject.IsAlive(k)).ToList()) s.Counters.Remove(gone);
    }

    // In first-target mode the first target found (or the next one, once the anchor is out of sight) holds still.
    private static bool BecomesAnchor(ARSession session, SessionState s, ImageTargetController t) =>
        session.centerMode == ARCenterMode.FirstTarget
        && (s.Anchor is null || !EngineObject.IsAlive(s.Anchor) || !(s.Counters.TryGetValue(s.Anchor, out var c) && c.tracked && s.Anchor != t));

    private void PlaceTarget(ImageTargetController t, Vector3 centre, Quaternion rot, Matrix4x4 world)
    {
        var noise = Device.trackingNoise;
        // Each draw in 0..1 becomes -1..1 and is scaled by noise: a draw of 0.75 with noise 0.01
        // shifts that axis by 0.005. The shift is in room axes and leaves the rotation alone.
        if (noise > 0)
            centre += new Vector3((float)_noise.NextDouble() * 2 - 1, (float)_noise.NextDouble() * 2 - 1, (float)_noise.NextDouble() * 2 - 1) * noise;
        if (!Matrix4x4.Decompose(Rigid(centre, rot) * world, out _, out var r, out var p)) return;
        t.transform.position = p;
        t.transform.rotation = r;
    }

    private (float Width, float Height) PictureSize(ImageTargetController t)
    {
        var w = t.PhysicalWidthOrDefault;
        var img = _pictures.Get(t.TargetImageFullPath, _world.Clock.frameCount);
        // The height follows the image's proportions: 0.2 wide with an 800 by 400 image gives 0.1.
        // Until the image loads, the picture is taken as square.
        return (w, img is null ? w : w * img.height / img.width);
    }

    /// <summary>
    /// A target without an image still gets an entry, which keeps list positions in step with the
    /// targets.
    /// </summary>
    private List<RoomBackdrop.Picture> Pictures(IReadOnlyList<ImageTargetController> targets)
    {
        var list = new List<RoomBackdrop.Picture>(targets.Count);
        foreach (var t in targets)
        {
            var (w, h) = PictureSize(t);
            list.Add(new RoomBackdrop.Picture(_pictures.Get(t.TargetImageFullPath, _world.Clock.frameCount), w, h));
        }
        return list;
    }
}
