/*
 * Drives TouchCtrl through a simulated world: wheel notches go straight into the world's input,
 * drags go through MouseFingers, and the results are read from the target's transform and from the
 * list of gesture states passed through. Frame advances the world one step and notes the state
 * when it has changed; UntilWheelDone and MouseDrag are built on it. Tests that compare the state
 * list call Frame once before any input, so that the list opens with NoTouch. The Session
 * component keeps the simulated device marked as in use, and disabling it is how a test leaves AR.
 */
using System.Diagnostics;
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.AR.Behaviours;

/// <summary>
/// Two-finger gestures from a mouse in an AR scene (the wheel, Ctrl and Shift drags), fed as the window feeds
/// them and followed into the gesture control's states. The camera looks north (−z) at an object 3 m ahead.
/// </summary>
public sealed class MouseGestureTests : IDisposable
{
    /// <summary>
    /// Thirty steps a second; the walking test turns its frame count into seconds by this figure.
    /// </summary>
    private readonly AppTestHost _run = new(1.0 / 30);
    private readonly TouchCtrl _touch;
    private readonly Transform _target;
    private readonly MouseFingers _mouse = new();
    /// <summary>
    /// States in order of appearance with no repeats in a row, so the tests do not depend on how
    /// many frames a state lasts.
    /// </summary>
    private readonly List<GestureControl> _states = new();
    private readonly Session _session;

    /// <summary>Stands in for an AR session: it uses the simulated device every frame.</summary>
    private sealed class Session : Component
    {
        /// <summary>
        /// The mark is renewed from Update, so a test only has to disable this component and step
        /// on to be outside AR.
        /// </summary>
        protected override void Update() => World.Current.Devices.SimulatedDevice.MarkInUse();
    }

    /// <summary>
    /// xUnit builds the class anew for each test case, so scale and states start fresh. The two
    /// closing steps let the session mark the device before a test sends input; they bypass Frame
    /// and so leave _states empty.
    /// </summary>
    public MouseGestureTests()
    {
        var camera = new SceneObject("ARCamera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 1.5f, 0);
        _target = new SceneObject("Content").transform;
        _target.position = new Vector3(0, 0, -3);
        _touch = new SceneObject("Gestures").AddComponent<TouchCtrl>();
        _touch.TurnOn(_target, camera, true, true, true, true);
        _session = new SceneObject("Session").AddComponent<Session>();
        _run.Step(2);
    }

    public void Dispose() => _run.Dispose();

    private InputState In => _run.World.Input;

    /// <summary>
    /// The step comes first, so the state noted is the one that results from the input queued
    /// before the call.
    /// </summary>
    private void Frame()
    {
        _run.Step();
        if (_states.Count == 0 || _states[^1] != _touch.curGesture) _states.Add(_touch.curGesture);
    }

    /// <summary>
    /// Steps until the input has played out its pinches and the control, which reacts only when
    /// stepped, is back at NoTouch. The guard measures real time, so a pinch that never ends fails
    /// the test instead of hanging it.
    /// </summary>
    private void UntilWheelDone()
    {
        var guard = Stopwatch.StartNew();
        // One frame before the first check: right after AddWheel the control still reports NoTouch
        // and the loop could end at once.
        Frame();
        while (In.wheelPinchBusy || _touch.curGesture != GestureControl.NoTouch)
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(60), "the wheel's pinch never ended");
            Frame();
        }
    }

    /// <summary>A left drag with modifiers, one mouse poll a frame, then the release.</summary>
    private void MouseDrag(Vector2 from, Vector2 to, int frames, bool ctrl = false, bool shift = false)
    {
        // The press is polled at the start point in a frame of its own, so the drag has a press
        // point before anything moves.
        _mouse.Update(In, from, true, ctrl, shift, _run.World.Devices.SimulatedDevice.inUse);
        Frame();
        // Counts from 1 because the press already stood at the start; the last step lands exactly
        // on the end. A 150 px drag over 10 frames moves 15 px a frame.
        for (var i = 1; i <= frames; i++)
        {
            _mouse.Update(In, Vector2.Lerp(from, to, i / (float)frames), true, ctrl, shift, _run.World.Devices.SimulatedDevice.inUse);
            Frame();
        }
        _mouse.Update(In, to, false, ctrl, shift, _run.World.Devices.SimulatedDevice.inUse);
        // Three more frames let the control come back to NoTouch, which the expected state lists
        // end with. A drag therefore takes frames + 4 steps in all.
        for (var i = 0; i < 3; i++) Frame();
    }

    /// <summary>
    /// The path of one single pinch. A second pinch would append more states, so equality with this
    /// list also proves that the notches or drag steps were joined into one.
    /// </summary>
    private static readonly GestureControl[] PinchStates =
        { GestureControl.NoTouch, GestureControl.TwoWait, GestureControl.TwoScale, GestureControl.OutOfControl, GestureControl.NoTouch };

    /// <summary>
    /// A notch multiplies the scale by 1.1, a fine one by 1.02, and negative notches divide: three
    /// give 1.1³ = 1.331, minus two give 1 / 1.21, five fine ones back give 1.02⁻⁵ ≈ 0.9057.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1.1)]
    [InlineData(3f, false, 1.331)]
    [InlineData(-2f, false, 1 / 1.21)]
    [InlineData(1f, true, 1.02)]
    [InlineData(-5f, true, 0.9057)]
    public void Each_wheel_notch_is_one_pinch_step_at_the_pointer(float notches, bool fine, double scale)
    {
        Frame();
        In.AddWheel(new Vector2(300, 700), notches, fine);
        UntilWheelDone();
        Assert.Equal(PinchStates, _states);
        Assert.Equal(scale, _target.localScale.X, 3);
        Assert.Equal(_target.localScale.X, _target.localScale.Z);
        Assert.Equal(new Vector3(0, 0, -3), _target.position);
    }

    /// <summary>
    /// One notch and then two more while the first is still being played make 1.1³ = 1.331 in a
    /// single pinch. The thirty that follow multiply that by 1.1³⁰ ≈ 17.45, to about 23.2; a single
    /// lost notch would miss by far more than the tolerance.
    /// </summary>
    [Fact]
    public void Notches_during_a_pinch_extend_it_and_a_long_spin_takes_several_pinches_without_losing_a_notch()
    {
        Frame();
        In.AddWheel(new Vector2(540, 960), 1);
        Frame();
        Frame();
        In.AddWheel(new Vector2(540, 960), 2);
        UntilWheelDone();
        Assert.Equal(PinchStates, _states);
        Assert.Equal(1.331, _target.localScale.X, 3);

        for (var i = 0; i < 30; i++) In.AddWheel(new Vector2(540, 960), 1);
        UntilWheelDone();
        Assert.Equal(1.331 * Math.Pow(1.1, 30), _target.localScale.X, 1);
    }

    [Fact]
    public void Outside_ar_the_wheel_scrolls_and_makes_no_fingers()
    {
        // With the session off nothing renews the mark, and the five steps let the device fall out
        // of use before the wheel turns.
        _session.enabled = false;
        _run.Step(5);
        var scrolled = Vector2.Zero;
        var touched = false;
        In.AddWheel(new Vector2(540, 960), 2);
        for (var i = 0; i < 5; i++)
        {
            _run.Step();
            // Summed over the frames, so it does not matter which one delivers the scroll, while a
            // delivery repeated in a later frame would show as more than 2.
            scrolled += In.mouseScrollDelta;
            touched |= In.touchCount > 0;
        }
        Assert.Equal(new Vector2(0, 2), scrolled);
        Assert.False(touched);
        Assert.Equal(Vector3.One, _target.localScale);
    }

    [Fact]
    public void In_ar_the_wheel_over_the_ui_scrolls_it_and_beside_it_pinches()
    {
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var strip = SceneObject.CreateUI("Strip", canvas.transform).rectTransform!;
        // Anchors and pivot at the bottom left make the strip cover x 0 to 1080 and y 100 to 400:
        // the pointer at y 250 is over it, the one at y 1200 is not.
        strip.anchorMin = strip.anchorMax = Vector2.Zero;
        strip.pivot = Vector2.Zero;
        strip.sizeDelta = new Vector2(1080, 300);
        strip.anchoredPosition = new Vector2(0, 100);
        strip.sceneObject.AddComponent<Image>();
        Frame();
        var scrolled = Vector2.Zero;
        var touched = false;
        In.AddWheel(new Vector2(540, 250), 2);
        for (var i = 0; i < 5; i++)
        {
            _run.Step();
            scrolled += In.mouseScrollDelta;
            touched |= In.touchCount > 0;
        }
        Assert.Equal(new Vector2(0, 2), scrolled);
        Assert.False(touched);

        In.AddWheel(new Vector2(540, 1200), 2);
        UntilWheelDone();
        Assert.Equal(1.21, _target.localScale.X, 3);
    }

    /// <summary>
    /// Each finger starts 100 px from the press point, so a drag of +150 spreads them from 200 to
    /// 500 px and one of −60 closes them to 80 px. The bounds 1.5 and 0.8 are looser than these
    /// ratios and check the direction, not the exact factor.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f, true)]
    [InlineData(-60f, 0f, false)]
    public void Ctrl_drag_moves_a_second_finger_mirrored_through_the_press_point_and_pinches(float dx, float dy, bool grows)
    {
        Frame();
        var seen = new List<(Vector2 A, Vector2 B)>();
        _touch.sceneObject.AddComponent<TouchWatch>().Seen = seen;
        MouseDrag(new Vector2(540, 960), new Vector2(540 + dx, 960 + dy), 10, ctrl: true);
        Assert.Equal(PinchStates, _states);
        Assert.True(grows ? _target.localScale.X > 1.5f : _target.localScale.X < 0.8f, $"scale {_target.localScale.X}");
        // The two fingers stay mirrored through the press point, starting 200 px apart across it.
        Assert.All(seen, f => Assert.True(Vector2.Distance((f.A + f.B) / 2, new Vector2(540, 960)) < 1e-3f));
        // The first recorded pair comes from the press, before any drag step.
        Assert.Equal(200f, Vector2.Distance(seen[0].A, seen[0].B), 3);
    }

    [Theory]
    [InlineData(0f, 300f, GestureControl.TwoMove)]
    [InlineData(0f, -300f, GestureControl.TwoMove)]
    [InlineData(300f, 0f, GestureControl.TwoRotate)]
    public void Shift_drag_moves_two_fingers_side_by_side_to_push_pull_and_turn(float dx, float dy, GestureControl gesture)
    {
        Frame();
        MouseDrag(new Vector2(540, 900), new Vector2(540 + dx, 900 + dy), 12, shift: true);
        Assert.Equal(new[] { GestureControl.NoTouch, GestureControl.TwoWait, gesture, GestureControl.OutOfControl, GestureControl.NoTouch },
            _states);
        if (gesture == GestureControl.TwoMove)
        {
            // Up the screen pushes the object away (north, −z); down pulls it closer.
            var dz = _target.position.Z + 3;
            Assert.True(dy > 0 ? dz < -0.01f : dz > 0.01f, $"moved {dz} along z");
            Assert.Equal(0, _target.position.Y, 4);
        }
        else
        {
            // A dot product below 0.999 means a turn of more than about 5°. The next check keeps
            // the object's up axis vertical, so the turn is about the vertical only.
            Assert.True(Quaternion.Dot(_target.rotation, Quaternion.Identity) < 0.999f, "not turned");
            Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, _target.rotation).Y, 4);
        }
    }

    /// <summary>
    /// Walking reads the pressed keys while MouseFingers gets Shift as an argument, so the test has
    /// to supply both. The keys are held through the whole of MouseDrag: 1 press, 15 drag and 3
    /// trailing frames make the 19 counted below, or 1.9 m.
    /// </summary>
    [Fact]
    public void Shift_still_walks_three_times_faster_while_it_makes_two_fingers()
    {
        Frame();
        var device = _run.World.Devices.SimulatedDevice;
        In.PressKey(KeyCode.LeftShift);
        In.PressKey(KeyCode.W);
        var start = device.pose.position;
        MouseDrag(new Vector2(540, 900), new Vector2(540, 1200), 15, shift: true);
        In.ReleaseKey(KeyCode.W);
        In.ReleaseKey(KeyCode.LeftShift);
        _run.Step();
        Assert.Contains(GestureControl.TwoMove, _states);
        // 19 frames of a thirtieth of a second at 3 m/s, northwards (−z).
        Assert.Equal(-19 * 3f / 30, device.pose.position.Z - start.Z, 1);
    }

    /// <summary>
    /// The set gathers finger ids over both drags: a second finger would add another id, and an
    /// empty set would mean that the click never arrived.
    /// </summary>
    [Fact]
    public void A_plain_click_with_a_modifier_outside_ar_stays_one_finger()
    {
        _session.enabled = false;
        _run.Step(5);
        var ids = new HashSet<int>();
        _touch.sceneObject.AddComponent<TouchWatch>().Ids = ids;
        MouseDrag(new Vector2(540, 960), new Vector2(600, 960), 3, ctrl: true);
        MouseDrag(new Vector2(540, 960), new Vector2(600, 960), 3, shift: true);
        Assert.Equal(new HashSet<int> { 0 }, ids);
    }

    /// <summary>
    /// Looks at the touches from inside a component's Update, as scene code sees them. A list left
    /// null is simply not filled.
    /// </summary>
    private sealed class TouchWatch : Component
    {
        public List<(Vector2, Vector2)>? Seen;
        public HashSet<int>? Ids;

        protected override void Update()
        {
            // Frames in which the first finger has ended are left out, so Seen holds only pairs
            // that are still down.
            if (Input.touchCount == 2 && Input.GetTouch(0).phase != TouchPhase.Ended) Seen?.Add((Input.GetTouch(0).position, Input.GetTouch(1).position));
            foreach (var t in Input.touches) Ids?.Add(t.fingerId);
        }
    }
}
