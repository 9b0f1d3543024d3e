/*
 * Checks the AR session's state sequence and the found and lost events of an image target, without
 * a real camera or tracker. Each test builds its scene inside the host's Load callback, subscribes
 * afterwards, then drives the objects by stepping time or calling the notify methods directly.
 */
using Tavimo.App;
using Tavimo.Engine;
using Xunit;

namespace Tavimo.App.Tests;

public sealed class ARTrackingSessionTests
{
    [Fact]
    public void Headless_session_assembles_then_is_ready_after_half_a_second_then_runs_notifying_each_change()
    {
        using var host = new AppTestHost(fixedStep: 0.1);
        ARSession session = null!;
        host.Load("AR", _ =>
        {
            var o = new SceneObject("ARSession");
            session = o.AddComponent<ARSession>();
            o.AddComponent<ARFrameSource>().kind = FrameSourceKind.MotionTracking;
        });
        var seen = new List<(ARSessionState, float)>();
        // Subscribed before the first step, so the change to Assembling is recorded too.
        session.StateChanged += s => seen.Add((s, Time.time));
        // Ten steps of 0.1 make one second, enough to pass the half-second wait.
        host.Step(10);

        Assert.Equal(new[] { ARSessionState.Assembling, ARSessionState.Ready, ARSessionState.Running }, seen.Select(s => s.Item1));
        // The change can only fall on a step, so five or six steps (0.5 or 0.6) are accepted, with
        // 0.01 for rounding.
        Assert.InRange(seen[1].Item2 - seen[0].Item2, 0.49f, 0.61f);
        Assert.Equal(4, (int)ARSessionState.Running);
        Assert.Empty(session.HitTestAgainstHorizontalPlanes(new System.Numerics.Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void Found_and_lost_are_raised_once_each_even_while_the_target_object_is_inactive()
    {
        using var host = new AppTestHost();
        ImageTargetController target = null!;
        ARSession session = null!;
        host.Load("AR", _ =>
        {
            session = new SceneObject("ARSession").AddComponent<ARSession>();
            var t = new SceneObject("TargetA");
            target = t.AddComponent<ImageTargetController>();
            // Deactivated before any notification, so the events and the session's target list
            // must work without an active object.
            t.SetActive(false);
        });
        int found = 0, lost = 0;
        target.TargetFound += () => found++;
        target.TargetLost += () => lost++;
        target.NotifyFound();
        target.NotifyFound();
        target.NotifyLost();
        target.NotifyLost();

        Assert.Equal((1, 1), (found, lost));
        Assert.Same(target, Assert.Single(session.ImageTargets));
        Assert.Equal(ImageTargetController.DefaultPhysicalWidth, target.PhysicalWidthOrDefault);
    }
}
