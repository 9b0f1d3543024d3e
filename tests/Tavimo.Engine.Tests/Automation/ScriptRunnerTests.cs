/*
 * Runs small automation scripts against a headless scene and checks the touches, clicks, text and
 * failure messages that come out. The constructor builds a 1080 by 1920 canvas with two labelled
 * buttons and a recorder that logs the touches of each frame. A test hands its script to Run,
 * which plays it to the end, then to Passes or Fails, and then reads the recorder or the scene.
 * xUnit creates a new instance for each test case, so a test may alter the scene freely. Scripts
 * count y downwards from the top while the engine counts it upwards, so expected positions are
 * written as 1920 minus the script's y.
 */
using System.Numerics;
using Tavimo.Engine.Automation;

namespace Tavimo.Engine.Tests.Automation;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Collects from the first frame to the end of the test and is not cleared between runs, so a
    /// test that runs several scripts sees the touches of all of them together.
    /// </summary>
    private readonly TouchRecorder _touches;
    private readonly Transform _canvas;

    public ScriptRunnerTests()
    {
        var root = SceneObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();
        _canvas = root.transform;
        _touches = new SceneObject("recorder").AddComponent<TouchRecorder>();
        // Siblings added later lie over earlier ones, so the background goes in first and anything
        // a test adds to the canvas lands above the panel.
        Box("Background", _canvas, 0, 0, 1080, 1920);
        var panel = Box("Panel", _canvas, 0, 0, 1080, 1000);
        // The wrapper fills the panel exactly and puts one more level above m_btnOk than above
        // m_btnCancel. Tests use it to hide one button through its parent while the other stays
        // visible.
        var wrap = SceneObject.CreateUI("m_wrapOk", panel);
        wrap.rectTransform!.Stretch();
        // Spans x 100 to 500 and y 100 to 300 in script coordinates, which gives the centre
        // 300,200 that the failure messages quote.
        Box("m_btnOk", wrap.transform, 100, 100, 400, 200, "好的");
        Box("m_btnCancel", panel, 600, 100, 400, 200, "取消");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>An image placed by its top-left corner in script coordinates, with an optional label.</summary>
    private static Transform Box(string name, Transform parent, float x, float y, float w, float h, string? label = null)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.rectTransform!;
        // With both anchors in the parent's lower left corner and the pivot in the box's own top
        // left corner, anchoredPosition is simply the distance from the one to the other.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w, h);
        // The parent must already have its final place and size, because the offset is taken from
        // its world rectangle. For m_btnOk the wrapper's lower left corner is at (0, 920), so the
        // offset is (100, 1820 - 920) = (100, 900).
        var origin = parent is RectTransform p ? p.WorldRect.min : Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, 1920 - y) - origin;
        o.AddComponent<Image>();
        if (label is not null)
        {
            var t = SceneObject.CreateUI(name + "Label", o.transform);
            t.rectTransform!.Stretch();
            t.AddComponent<Text>().text = label;
        }
        return o.transform;
    }

    /// <summary>
    /// Finished covers failed scripts as well as passed ones, so every caller still has to look at
    /// the status.
    /// </summary>
    private ScriptRunner Run(string script)
    {
        var runner = ScriptRunner.RunToEnd(_host, script);
        Assert.True(runner.IsFinished, "the script did not finish");
        return runner;
    }

    /// <summary>
    /// The runner's failure text serves as the assertion message, so a broken script shows which
    /// step went wrong.
    /// </summary>
    private static void Passes(ScriptRunner r) => Assert.True(r.Status == ScriptStatus.Passed, r.Failure);

    /// <summary>
    /// Returns the failure text so the caller can check its wording.
    /// </summary>
    private static string Fails(ScriptRunner r)
    {
        Assert.Equal(ScriptStatus.Failed, r.Status);
        return r.Failure!;
    }

    [Fact]
    public void A_tap_puts_a_finger_down_on_one_frame_and_lifts_it_on_a_later_one_at_the_element_centre()
    {
        Passes(Run("tap m_btnOk"));

        var began = Assert.Single(_touches.Touches, t => t.Phase == TouchPhase.Began);
        var ended = Assert.Single(_touches.Touches, t => t.Phase == TouchPhase.Ended);
        Assert.True(ended.Frame > began.Frame);
        // The button starts at 100,100 and measures 400 by 200, so its centre is 100 + 200 across
        // and 100 + 100 down.
        Assert.Equal(new Vector2(300, 1920 - 200), began.Position);
        Assert.Equal(began.Position, ended.Position);
    }

    [Fact]
    public void A_tap_on_a_label_reaches_the_control_beneath_it()
    {
        // Plain quotes ask for the whole label text, and a tilde before them accepts a part of it,
        // so "好" finds the label "好的".
        Passes(Run("tap \"取消\"\ntap ~\"好\""));
        Assert.Equal(2, _touches.Touches.Count(t => t.Phase == TouchPhase.Ended));
    }

    [Fact]
    public void Tap_at_converts_top_left_coordinates_to_the_engine()
    {
        Passes(Run("tap at 10 20"));
        Assert.Equal(new Vector2(10, 1900), _touches.Touches[0].Position);
    }

    [Fact]
    public void A_covered_button_fails_the_tap_and_names_what_covers_it()
    {
        // Added to the canvas after the panel, so it covers the whole screen including the button.
        Box("DialogMask", _canvas, 0, 0, 1080, 1920);
        // The wait in front makes the tap the second step, which shows that the message counts
        // steps and lines from one.
        var failure = Fails(Run("wait 0.1\ntap m_btnOk"));

        Assert.Equal("step 2 (line 2) failed: tap m_btnOk: covered by Canvas/DialogMask at 300,200", failure);
        Assert.DoesNotContain(_touches.Touches, t => t.Phase == TouchPhase.Began);
    }

    [Fact]
    public void A_faded_panel_that_still_blocks_touches_is_named_as_the_cover()
    {
        var panel = Box("m_panelSheet", _canvas, 0, 0, 1080, 1920);
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0; // faded out but left blocking, as a finger would find it

        Assert.EndsWith("covered by Canvas/m_panelSheet at 300,200, which is transparent (canvas group alpha 0) yet takes touches",
            Fails(Run("tap m_btnOk")));
        // Alpha stays at 0 here. Letting touches through is enough for the same tap to succeed, so
        // it was the blocking and not the drawing that made the sheet a cover.
        group.blocksRaycasts = false;
        Passes(Run("tap m_btnOk"));
    }

    [Fact]
    public void A_partly_covered_button_is_tapped_where_it_shows()
    {
        Box("Badge", _canvas, 250, 50, 400, 300); // covers the centre and the right part of m_btnOk
        Passes(Run("tap m_btnOk"));

        var began = _touches.Touches.Single(t => t.Phase == TouchPhase.Began).Position;
        // The badge spans x 250 to 650 and y 50 to 350, which leaves the strip from 100 to 250 of
        // the button free over its full height. The tap has to land in that strip and not at the
        // centre.
        Assert.InRange(began.X, 100, 250);
        Assert.InRange(1920 - began.Y, 100, 300);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("group alpha 0")]
    [InlineData("zero scale")]
    [InlineData("off screen")]
    [InlineData("clipped")]
    [InlineData("transparent")]
    public void A_hidden_element_is_not_matched(string how)
    {
        // Looked up before the switch, since the cases change the button itself or one of its
        // parents.
        var target = SceneObject.Find("Canvas/Panel/m_wrapOk/m_btnOk")!;
        switch (how)
        {
            case "inactive": target.SetActive(false); break;
            // The group sits on the wrapper, so the button must count as hidden through a parent's
            // alpha.
            case "group alpha 0": SceneObject.Find("Canvas/Panel/m_wrapOk")!.AddComponent<CanvasGroup>().alpha = 0; break;
            // A height of zero on the parent flattens the button although its own scale is
            // unchanged.
            case "zero scale": target.transform.parent!.localScale = new Vector3(1, 0, 1); break;
            // Moves the left edge from 100 to 2100, well past the 1080 wide screen.
            case "off screen": target.rectTransform!.anchoredPosition += new Vector2(2000, 0); break;
            case "clipped":
                SceneObject.Find("Canvas/Panel")!.AddComponent<Mask>();
                // The button moves from y 100 to 300 down to 1200 to 1400. The panel ends at 1000
                // and the screen at 1920, so the mask alone hides it.
                target.rectTransform!.anchoredPosition -= new Vector2(0, 1100); // below the panel, still on screen
                break;
            case "transparent":
                // Both the image and the label must be clear, because a visible child is enough to
                // keep its parent matched.
                target.GetComponent<Image>()!.color = Color.clear;
                target.GetComponentInChildren<Text>()!.color = Color.clear;
                break;
        }
        // m_btnCancel is outside the wrapper and inside the panel's mask, so it has to stay
        // visible in each case. That rules out a pass caused by the whole scene disappearing.
        Passes(Run("expect no m_btnOk\nexpect m_btnCancel"));
        var failure = Fails(Run("tap m_btnOk"));
        // The rest of the message depends on the case, so just its common beginning is compared.
        Assert.Contains("m_btnOk is ", failure);
    }

    [Fact]
    public void A_tap_clicks_a_real_button_through_the_event_system()
    {
        var ok = SceneObject.Find("Canvas/Panel/m_wrapOk/m_btnOk")!.AddComponent<Button>();
        var clicks = 0;
        ok.onClick.AddListener(() => clicks++);
        var toggle = SceneObject.Find("Canvas/Panel/m_btnCancel")!.AddComponent<Toggle>();

        // The first two taps reach the same button, once by its name and once by its label, hence
        // two clicks. The single tap on the toggle switches it on.
        Passes(Run("tap m_btnOk\ntap \"好的\"\ntap m_btnCancel"));
        Assert.Equal(2, clicks);
        Assert.True(toggle.isOn);

        // The label is tapped again, yet the message must name the Button above it as the control
        // that refuses, and the click count must stay at 2.
        ok.interactable = false;
        Assert.EndsWith("not interactable (Button m_btnOk)", Fails(Run("tap \"好的\"")));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_transparent_touch_area_with_a_visible_icon_inside_takes_the_tap()
    {
        var area = SceneObject.Find("Canvas/Panel/m_wrapOk/m_btnOk")!;
        area.GetComponent<Image>()!.color = Color.clear;
        // The label now takes the touch itself, so the click has to travel up to the Button on its
        // parent.
        area.GetComponentInChildren<Text>()!.raycastTarget = true;
        var clicks = 0;
        area.AddComponent<Button>().onClick.AddListener(() => clicks++);

        Passes(Run("expect m_btnOk\ntap m_btnOk"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_control_that_is_not_interactable_refuses_the_tap()
    {
        // The group is on the button alone, so m_btnCancel beside it must still accept a tap.
        SceneObject.Find("Canvas/Panel/m_wrapOk/m_btnOk")!.AddComponent<CanvasGroup>().interactable = false;
        Assert.Contains("not interactable", Fails(Run("tap m_btnOk")));
        Passes(Run("tap m_btnCancel"));
    }

    [Fact]
    public void Wait_for_sees_an_element_that_appears_later_and_times_out_in_app_time_and_real_time()
    {
        var late = SceneObject.Find("Canvas/Panel/m_btnCancel")!;
        late.SetActive(false);
        // Scheduled in app time on the recorder, which stays active while the button is switched
        // off.
        _touches.Invoke(() => late.SetActive(true), 1.5f);

        var runner = Run("wait-for m_btnCancel\ntap m_btnCancel");
        Passes(runner);
        // The button appears at 1.5 s, so the upper bound of 2 s shows that the wait ends soon
        // after that and does not use up its limit.
        Assert.InRange(_host.Time, 1.5, 2.0);

        // Frames here run back to back, so app time would pass the limit long before the clock does.
        var start = _host.Time;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var failure = Fails(Run("wait-for m_missing 0.5"));
        Assert.Equal("step 1 (line 1) failed: wait-for m_missing 0.5: not visible after 0.5 s: no such element", failure);
        Assert.True(_host.Time - start >= 0.5, $"{_host.Time - start} s of app time");
        // Checked beside app time because either clock alone could pass the limit early: the wait
        // has to last 0.5 s on both.
        Assert.True(clock.Elapsed.TotalSeconds >= 0.5, $"{clock.Elapsed.TotalSeconds} s of real time");
    }

    /// <summary>
    /// Gives wait-for no number so that the default applies. The test itself therefore takes at
    /// least ten seconds.
    /// </summary>
    [Fact]
    public void The_default_wait_is_ten_seconds_of_app_time_and_real_time()
    {
        var start = _host.Time;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var failure = Fails(Run("wait-for \"never\""));
        Assert.Contains("not visible after 10 s", failure);
        Assert.True(_host.Time - start >= 10, $"{_host.Time - start} s of app time");
        Assert.True(clock.Elapsed.TotalSeconds >= 10, $"{clock.Elapsed.TotalSeconds} s of real time");
    }

    [Theory]
    [InlineData("expect count @Image = 4", true)]
    [InlineData("expect count @Graphic = 6", true)]
    [InlineData("expect count @Image != 4", false)]
    [InlineData("expect count @Text >= 2", true)]
    [InlineData("expect count @Text > 2", false)]
    [InlineData("expect count m_btnOk <= 1", true)]
    [InlineData("expect @Image[3]", true)]
    [InlineData("expect @Image[4]", false)]
    [InlineData("expect Canvas/Panel/m_btnOk", true)]
    [InlineData("expect Canvas/m_btnOk", true)]
    [InlineData("expect m_btnOk/Panel", false)]
    [InlineData("expect \"好\"", false)]
    [InlineData("expect ~\"好\"", true)]
    public void Expectations_count_only_visible_matches(string line, bool passes)
    {
        SceneObject.CreateUI("Hidden", _canvas).AddComponent<Image>().sceneObject.SetActive(false);
        var r = Run(line);
        Assert.Equal(passes ? ScriptStatus.Passed : ScriptStatus.Failed, r.Status);
    }

    [Fact]
    public void Expect_count_reports_what_it_found()
    {
        Assert.EndsWith("expect count @Image = 9: found 4", Fails(Run("expect count @Image = 9")));
    }

    [Fact]
    public void A_drag_moves_a_finger_in_a_line_over_the_time_given()
    {
        Passes(Run("drag 540 1500 540 500 0.5"));

        var t = _touches.Touches;
        Assert.Equal(TouchPhase.Began, t[0].Phase);
        // Script y 1500 becomes 1920 - 1500 = 420, and the end at 500 becomes 1420, so a drag up
        // the screen raises y in the engine.
        Assert.Equal(new Vector2(540, 420), t[0].Position);
        Assert.Equal(TouchPhase.Ended, t[^1].Phase);
        Assert.Equal(new Vector2(540, 1420), t[^1].Position);
        var moves = t.Where(x => x.Phase == TouchPhase.Moved).ToList();
        // Half a second at 60 frames a second is about 30 moves, with some room for the first and
        // last frame.
        Assert.InRange(moves.Count, 25, 35);
        // Pairs each move with the next one. The strict comparison also rejects a finger that
        // rests for a frame.
        Assert.True(moves.Zip(moves.Skip(1)).All(p => p.Second.Position.Y > p.First.Position.Y));
    }

    [Fact]
    public void Type_focuses_the_field_replaces_its_text_as_typed_and_ends_the_edit()
    {
        var box = Box("m_inputPhone", _canvas, 100, 1200, 880, 120);
        var field = box.sceneObject.AddComponent<InputField>();
        var shown = SceneObject.CreateUI("Text", box).AddComponent<Text>();
        field.textComponent = shown;
        field.characterLimit = 11;
        field.contentType = InputField.ContentType.IntegerNumber;
        // Set before the listeners are attached, so this change does not show up in the recorded
        // events.
        field.text = "139";
        var events = new List<string>();
        field.onValueChanged.AddListener(t => events.Add("change " + t));
        field.onEndEdit.AddListener(t => events.Add("end " + t));

        // The integer type drops the dashes, leaving the twelve digits 138000000001, and the limit
        // of 11 cuts off the last one.
        Passes(Run("type m_inputPhone \"138-0000-00001\""));

        Assert.Equal("13800000000", field.text);
        Assert.False(field.isFocused);
        // The old text 139 is cleared first, which gives a change to the empty text. The
        // characters then arrive one at a time, beginning with 1.
        Assert.Equal("change ", events[0]);
        Assert.Equal("change 1", events[1]);
        Assert.Equal("end 13800000000", events[^1]);
        Assert.Equal(1, events.Count(e => e.StartsWith("end")));
    }

    [Fact]
    public void Type_into_something_that_is_no_field_fails()
    {
        Assert.EndsWith("is no input field", Fails(Run("type m_btnOk \"x\"")));
    }

    [Fact]
    public void A_drag_scrolls_a_list_through_the_event_system()
    {
        SceneObject.Find("Canvas/Panel")!.SetActive(false);
        var view = Box("m_scrollList", _canvas, 0, 1000, 1080, 900);
        view.sceneObject.AddComponent<Mask>();
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        var content = SceneObject.CreateUI("Content", view).rectTransform!;
        // Hangs the content from the view's top edge at full width. Being 3000 high in a view of
        // 900, it can scroll by 2100.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 3000);
        scroll.content = content;
        scroll.horizontal = false;
        // Without inertia the list stops where the finger leaves it, so the final position depends
        // on the drag alone.
        scroll.inertia = false;
        // Rows are placed in screen coordinates, so the content must be in place before them. Row
        // 12 starts at 1000 + 1200 = 2200, below the view's end at 1900.
        for (var i = 0; i < 30; i++) Box($"Row{i}", content, 0, 1000 + i * 100, 1080, 90, $"第 {i} 行");
        _host.Step();

        Passes(Run("expect no \"第 20 行\"\ndrag 540 1800 540 1100 0.3\nwait 0.5\nexpect \"第 12 行\""));
        // Normalized position is 1 at the top. The full 700 pixels of the drag would give 1 - 700
        // / 2100, about 0.67, and the range allows for a drag that moves the list somewhat less or
        // more.
        Assert.InRange(scroll.verticalNormalizedPosition, 0.5f, 0.9f);
    }

    [Fact]
    public void A_pinch_moves_two_fingers_apart_around_the_centre()
    {
        // The distance between the fingers grows from 200 to 600 around x 540, so they start at
        // 540 ± 100 and end at 540 ± 300. A duration of zero must still produce both ends.
        Passes(Run("pinch 540 960 200 600 0"));

        var first = _touches.Touches.Where(t => t.Phase == TouchPhase.Began).Select(t => t.Position.X).OrderBy(x => x).ToArray();
        var last = _touches.Touches.Where(t => t.Phase == TouchPhase.Ended).Select(t => t.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 440f, 640f }, first);
        Assert.Equal(new[] { 240f, 840f }, last);
    }

    [Fact]
    public void Drag2_moves_two_fingers_two_hundred_pixels_apart_together()
    {
        Passes(Run("drag2 540 1200 600 800 0.2"));

        var first = _touches.Touches.Where(t => t.Phase == TouchPhase.Began).OrderBy(t => t.Position.X).Select(t => t.Position).ToArray();
        var last = _touches.Touches.Where(t => t.Phase == TouchPhase.Ended).OrderBy(t => t.Position.X).Select(t => t.Position).ToArray();
        // The given points are the middle of the pair, with one finger 100 pixels to each side:
        // 540 ± 100 at the start and 600 ± 100 at the end.
        Assert.Equal(new[] { new Vector2(440, 720), new Vector2(640, 720) }, first);
        Assert.Equal(new[] { new Vector2(500, 1120), new Vector2(700, 1120) }, last);
        // Every frame that has a touch must have two, so neither finger goes down early or stays
        // behind.
        Assert.All(_touches.Touches.GroupBy(t => t.Frame), g => Assert.Equal(2, g.Count()));
    }

    /// <summary>
    /// Marks the simulated device as in use on each frame, which is what makes a wheel step count
    /// as a pinch in the test below.
    /// </summary>
    private sealed class DeviceUser : Component
    {
        protected internal override void Update() => World.Current.Devices.SimulatedDevice.MarkInUse();
    }

    [Fact]
    public void A_wheel_step_pinches_at_its_point_in_ar_and_ends_when_the_fingers_are_up()
    {
        new SceneObject("session").AddComponent<DeviceUser>();
        _canvas.sceneObject.SetActive(false); // over the UI the wheel would scroll
        // Lets DeviceUser update before the script sends its wheel step.
        _host.Step(2);
        Passes(Run("wheel 300 500 2"));

        var began = _touches.Touches.Where(t => t.Phase == TouchPhase.Began).OrderBy(t => t.Position.X).ToArray();
        var ended = _touches.Touches.Where(t => t.Phase == TouchPhase.Ended).OrderBy(t => t.Position.X).ToArray();
        Assert.Equal(2, began.Length);
        Assert.Equal(2, ended.Length);
        // Centred on the point (script y down), spread apart by the two notches after the first decided move.
        Assert.All(began.Concat(ended), t => Assert.Equal(1420f, t.Position.Y));
        Assert.Equal(300f, (began[0].Position.X + began[1].Position.X) / 2, 3);
        // The spread is measured from the frame after the fingers went down, not from the frame of
        // the touch itself.
        var decided = _touches.Touches.Where(t => t.Frame == began[0].Frame + 1).OrderBy(t => t.Position.X).ToArray();
        var d0 = decided[1].Position.X - decided[0].Position.X;
        // 1.21 is 1.1 times 1.1, which fits a factor of 1.1 for each of the two notches.
        Assert.Equal(1.21f, (ended[1].Position.X - ended[0].Position.X) / d0, 3);
    }

    [Fact]
    public void Outside_ar_a_wheel_step_scrolls()
    {
        var scroll = new SceneObject("scroll").AddComponent<ScrollWatch>();
        Passes(Run("wheel 300 500 -3"));
        // The sign is kept, and the sum over the frames is compared, so it does not matter on
        // which frame the scroll arrives.
        Assert.Equal(-3f, scroll.Total.Y);
        Assert.Empty(_touches.Touches);
    }

    private sealed class ScrollWatch : Component
    {
        public Vector2 Total;
        protected internal override void Update() => Total += Input.mouseScrollDelta;
    }

    [Fact]
    public void A_hold_keeps_the_finger_down_for_its_seconds()
    {
        Passes(Run("hold m_btnOk 1"));
        var began = _touches.Touches.Single(t => t.Phase == TouchPhase.Began).Frame;
        var ended = _touches.Touches.Single(t => t.Phase == TouchPhase.Ended).Frame;
        // One second is 60 frames here, with up to two more for the frames on which the finger
        // goes down and up.
        Assert.InRange(ended - began, 60, 62);
    }

    [Fact]
    public void Keys_focus_and_the_clipboard_reach_the_app()
    {
        Passes(Run("""
            key back
            focus lost
            focus gained
            clipboard "#分享# 口令 abc"
            expect clipboard "#分享# 口令 abc"
            expect clipboard ~"口令"
            """));
        Assert.Single(_touches.BackKeyFrames);
        // The order matters: focus is lost first and then gained, with no other focus event
        // recorded.
        Assert.Equal(new[] { false, true }, _touches.Focus);
        Assert.Equal("#分享# 口令 abc", Clipboard.text);
        Assert.Contains("the clipboard holds", Fails(Run("expect clipboard \"other\"")));
    }

    [Fact]
    public void Log_lines_are_awaited_and_expected()
    {
        _touches.Invoke(() => Log.Info("登录成功 user=7"), 0.5f);
        // The line is written after 0.5 s, within the wait of 2 s. The expect step then finds the
        // same line although it was logged before that step began.
        Passes(Run("wait-for log \"登录成功\" 2\nexpect log \"user=7\""));
        Assert.Contains("no such log line", Fails(Run("expect log \"never written\"")));
    }

    [Fact]
    public void Quit_ends_the_script_early_and_passes()
    {
        // The second step would fail if it ran, so a pass shows that quit skips what follows.
        var r = Run("quit\nexpect m_missing");
        Passes(r);
        Assert.True(r.QuitRequested);
    }

    [Fact]
    public void A_script_stopped_in_the_middle_of_a_hold_lifts_its_finger()
    {
        // Started by hand, since RunToEnd would play the hold to its end. Ten frames are about
        // 0.17 s of the 5 s.
        var runner = new ScriptRunner(_host.World, ScriptParser.Parse("hold m_btnOk 5"), new ScriptRunnerOptions { Log = _host.LogSink }).Start();
        _host.Step(10);
        runner.Dispose();
        // The cancelled touch reaches the recorder through a frame, so frames must run after the
        // runner is disposed.
        _host.Step(2);
        Assert.Equal(TouchPhase.Canceled, _touches.Touches[^1].Phase);
        // Stopping a runner is neither a pass nor a failure, so the status stays as it was.
        Assert.Equal(ScriptStatus.Running, runner.Status);
    }
}
