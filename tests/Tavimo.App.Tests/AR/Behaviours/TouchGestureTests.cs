/*
 * Drives TouchCtrl with simulated fingers and checks both the gesture it recognises and what
 * happens to the target. The constructor links target and camera and switches all gestures on; the
 * tests then feed positions through Fingers, Slide and Lift, which write to the host's input and
 * step frames. A gesture depends on the frames before it, so the order and number of steps are
 * part of each test. Positions are in pixels; the drag test counts on a screen 1080 wide.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.AR.Behaviours;

/// <summary>The gesture control with a camera at eye height looking north (−z) at an object 3 m ahead.</summary>
public sealed class TouchGestureTests : IDisposable
{
    private readonly AppTestHost _run = new();
    private readonly TouchCtrl _touch;
    private readonly Transform _target;
    private readonly Camera _camera;

    public TouchGestureTests()
    {
        _camera = new SceneObject("ARCamera").AddComponent<Camera>();
        _camera.transform.position = new Vector3(0, 1.5f, 0);
        _target = new SceneObject("Content").transform;
        _target.position = new Vector3(0, 0, -3);
        _touch = new SceneObject("Gestures").AddComponent<TouchCtrl>();
        // The third of the four switches is scaling, as the pinch test below relies on.
        _touch.TurnOn(_target, _camera, true, true, true, true);
        _run.Step();
    }

    public void Dispose() => _run.Dispose();

    private InputState In => _run.World.Input;

    private void Fingers(params (int Id, float X, float Y)[] fingers)
    {
        // All fingers are set before the single step, so they touch down in the same frame and not
        // one after another.
        foreach (var (id, x, y) in fingers) In.SetFinger(id, new Vector2(x, y), true);
        _run.Step();
    }

    private void Lift(params int[] ids)
    {
        // The position of a lifted finger is just a filler. Two frames follow, so the control has
        // one more after the release to settle its state.
        foreach (var id in ids) In.SetFinger(id, Vector2.Zero, false);
        _run.Step();
        _run.Step();
    }

    /// <summary>Moves fingers in steps from their start to their end positions, one frame a step.</summary>
    private void Slide(int steps, params (int Id, Vector2 From, Vector2 To)[] fingers)
    {
        for (var i = 1; i <= steps; i++)
        {
            // The fraction runs from 1/steps to exactly 1, so the first frame already moves and
            // the last one hits the end position. The cast matters: integer division would give 0
            // until the last step. From 300 to 408 in 10 steps is 10.8 px a frame.
            foreach (var (id, from, to) in fingers) In.SetFinger(id, Vector2.Lerp(from, to, i / (float)steps), true);
            _run.Step();
        }
    }

    [Fact]
    public void A_short_tap_moves_nothing_and_the_states_run_back_to_no_touch()
    {
        var seen = new List<GestureControl>();
        void Note()
        {
            // Records a state only when it differs from the last one noted, so the list holds the
            // sequence and not the frames.
            if (seen.Count == 0 || seen[^1] != _touch.curGesture) seen.Add(_touch.curGesture);
        }
        Fingers((0, 540, 960));
        Note();
        // Lifted without Lift, whose two steps would pass unnoted and could hide the state in
        // between.
        In.SetFinger(0, new Vector2(540, 960), false);
        for (var i = 0; i < 20; i++)
        {
            _run.Step();
            Note();
        }
        Assert.Equal(new[] { GestureControl.OneMove, GestureControl.OutOfControl, GestureControl.NoTouch }, seen);
        Assert.Equal(new Vector3(0, 0, -3), _target.position);
    }

    [Fact]
    public void One_finger_dragged_right_moves_the_object_right_by_the_camera_distance()
    {
        Fingers((0, 300, 900));
        // The finger rests for 0.15 s before the position is taken, so the measured move comes
        // from the slide alone.
        _run.Host.RunFor(0.15);
        var before = _target.position;
        Slide(10, (0, new Vector2(300, 900), new Vector2(408, 900)));
        var moved = _target.position - before;
        Assert.True(moved.X > 0, $"moved {moved}");
        Assert.Equal(0, moved.Z, 3);
        var distance = Vector3.Distance(_camera.transform.position, before);
        // The camera is sqrt(1.5² + 3²) = 3.354 from the target, and 108 px is a tenth of the
        // width, so the object moves about 0.335, compared to one decimal.
        Assert.Equal(108f / 1080 * distance, moved.X, 1);
    }

    [Fact]
    public void A_second_finger_during_a_drag_stops_it_and_waits_for_the_two_finger_gesture()
    {
        Fingers((0, 300, 900));
        _run.Host.RunFor(0.15);
        // Finger 0 stays where it was, so the change of state comes from the second finger and not
        // from movement.
        Fingers((0, 300, 900), (1, 700, 900));
        Assert.Equal(GestureControl.TwoWait, _touch.curGesture);
        var before = _target.position;
        Slide(5, (0, new Vector2(300, 900), new Vector2(380, 900)), (1, new Vector2(700, 900), new Vector2(704, 900)));
        Assert.Equal(GestureControl.TwoWait, _touch.curGesture); // only one finger moved more than 10 px
        Assert.Equal(before, _target.position);
    }

    [Theory]
    [InlineData(244f, 2f)]
    [InlineData(61f, 0.5f)]
    public void Fingers_moving_apart_or_together_scale_by_the_ratio_of_their_distances(float endDistance, float scale)
    {
        // Recognised once both fingers moved more than 10 px (122 px apart); the scale counts from there.
        Fingers((0, 490, 960), (1, 590, 960));
        // The first step moves each finger 5.5 px, the second brings it to 11 px, past the
        // threshold.
        Slide(2, (0, new Vector2(490, 960), new Vector2(479, 960)), (1, new Vector2(590, 960), new Vector2(601, 960)));
        Assert.Equal(GestureControl.TwoScale, _touch.curGesture);
        // The fingers hold still for a frame at 122 px, before the distance starts to change.
        _run.Step();
        Slide(20, (0, new Vector2(479, 960), new Vector2(540 - endDistance / 2, 960)),
            (1, new Vector2(601, 960), new Vector2(540 + endDistance / 2, 960)));
        // 244 / 122 = 2 and 61 / 122 = 0.5.
        Assert.Equal(scale, _target.localScale.X, 3);
        Assert.Equal(_target.localScale.X, _target.localScale.Z);
    }

    [Theory]
    [InlineData(700f, true)]
    [InlineData(300f, false)]
    public void Two_fingers_up_the_screen_push_the_object_away_and_down_pull_it_closer(float endY, bool away)
    {
        Fingers((0, 440, 500), (1, 640, 500));
        var start = _target.position;
        // Both fingers move 200 px the same way and stay 200 px apart, so the gesture can't pass
        // for a pinch.
        Slide(20, (0, new Vector2(440, 500), new Vector2(440, endY)), (1, new Vector2(640, 500), new Vector2(640, endY)));
        Assert.Equal(GestureControl.TwoMove, _touch.curGesture);
        // The camera looks along −z, so a falling z means further away.
        var dz = _target.position.Z - start.Z;
        Assert.True(away ? dz < -0.01f : dz > 0.01f, $"moved {dz} along z");
        Assert.Equal(start.X, _target.position.X, 4);
        Assert.Equal(start.Y, _target.position.Y, 4);
    }

    [Fact]
    public void Two_fingers_sideways_turn_the_object_about_its_own_vertical()
    {
        Fingers((0, 400, 900), (1, 400, 1100));
        // One finger is above the other and both go 300 px right, again with their distance
        // unchanged.
        Slide(20, (0, new Vector2(400, 900), new Vector2(700, 900)), (1, new Vector2(400, 1100), new Vector2(700, 1100)));
        Assert.Equal(GestureControl.TwoRotate, _touch.curGesture);
        var up = Vector3.Transform(Vector3.UnitY, _target.rotation);
        // The up axis must stay upright, which leaves only a turn about the vertical.
        Assert.Equal(1f, up.Y, 4);
        // The dot product with the identity is the cosine of half the angle, so 0.9999 asks for a
        // turn of more than about 1.6°.
        Assert.True(Quaternion.Dot(_target.rotation, Quaternion.Identity) < 0.9999f, "not turned");
        // Dragged right, the side nearest the user moves right.
        var nearSide = Vector3.Transform(Vector3.UnitZ, _target.rotation);
        Assert.True(nearSide.X > 0, $"near side at {nearSide}");
    }

    [Fact]
    public void Three_fingers_change_nothing_from_rest_and_end_a_gesture_until_every_finger_is_up()
    {
        Fingers((0, 400, 900), (1, 500, 900), (2, 600, 900));
        Assert.Equal(GestureControl.NoTouch, _touch.curGesture);
        Lift(0, 1, 2);
        // This time a one-finger gesture is under way before the others land, which is what makes
        // the third finger end it.
        Fingers((0, 400, 900));
        Fingers((0, 400, 900), (1, 500, 900), (2, 600, 900));
        Assert.Equal(GestureControl.OutOfControl, _touch.curGesture);
        // Two fingers remain down, and they must not be taken for a new two-finger gesture.
        Lift(2);
        Assert.Equal(GestureControl.OutOfControl, _touch.curGesture);
        Lift(0, 1);
        Assert.Equal(GestureControl.NoTouch, _touch.curGesture);
    }

    [Fact]
    public void A_pinch_with_scaling_switched_off_is_recognised_and_changes_nothing()
    {
        // The second TurnOn replaces the switches from the constructor, with only scaling off.
        _touch.TurnOn(_target, _camera, true, true, false, true);
        Fingers((0, 490, 960), (1, 590, 960));
        Slide(20, (0, new Vector2(490, 960), new Vector2(390, 960)), (1, new Vector2(590, 960), new Vector2(690, 960)));
        Assert.Equal(GestureControl.TwoScale, _touch.curGesture);
        Assert.Equal(Vector3.One, _target.localScale);
    }

    [Fact]
    public void A_destroyed_target_stops_the_gestures()
    {
        Fingers((0, 300, 900));
        // The drag is already running when its target goes, so the control has to notice the loss
        // in mid-gesture.
        _run.Host.RunFor(0.15);
        EngineObject.Destroy(_target.sceneObject);
        Slide(10, (0, new Vector2(300, 900), new Vector2(500, 900)));
        Assert.Equal(GestureControl.OneMove, _touch.curGesture); // nothing runs, nothing throws
        Assert.DoesNotContain(_run.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
