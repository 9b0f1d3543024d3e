/*
 * Checks which UI element receives pointer input and what comes of it: clicks, drags, scrolling,
 * selection and button tints. Each test lays out a few elements on a canvas through the Ui helper,
 * feeds touches through the headless host or its World.Input, then compares what was recorded or
 * shown. Buttons that are handed the _clicks list add their name to it when clicked, so its order
 * and length tell who was clicked and how often. Input set directly on World.Input needs a Step
 * afterwards before the tests look at its effect. The points are chosen from the element
 * rectangles, so moving an element means working out its points again.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host and the click list
    /// start fresh and clicks cannot carry over from one case to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lies in the middle of the 100 by 100 squares placed at (100, 100), which span 100 to 200 on
    /// both axes.
    /// </summary>
    private static readonly Vector2 Centre = new(150, 150);

    [Theory]
    [InlineData("plain", "cover")]
    [InlineData("scale zero", "under")]
    [InlineData("colour alpha zero", "under")]
    [InlineData("group alpha zero, not blocking", "under")]
    [InlineData("group alpha zero, blocking", "cover")]
    [InlineData("inactive", "under")]
    [InlineData("not a raycast target", "under")]
    [InlineData("canvas disabled", "under")]
    [InlineData("masked away", "under")]
    [InlineData("covered by a child", "child")]
    [InlineData("higher canvas made first", "cover")]
    public void The_topmost_element_that_takes_pointers_gets_the_click(string setup, string expected)
    {
        // "under" and "cover" end up over the same square. Each setup changes one thing about the
        // cover, and the click tells whether the cover still takes the pointer or lets it through
        // to "under".
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "under", 100, 100, 100, 100, _clicks);
        var coverCanvas = setup is "canvas disabled" or "higher canvas made first" ? Ui.Canvas("Top", 5) : canvas;
        if (setup == "higher canvas made first")
        {
            // The canvas drawn on top was created before the other one: sorting order decides, not creation.
            var later = Ui.Canvas("Later");
            // This button is a rival at the same spot. Its canvas is newer than "Top" but has no
            // raised sorting order, so a hit test going by age would click "later" instead of
            // "cover".
            Ui.Button(later, "later", 100, 100, 100, 100, _clicks);
        }
        var coverParent = setup == "masked away" ? Ui.Image(coverCanvas, "mask", 500, 500, 50, 50) : (Component)coverCanvas;
        if (setup == "masked away") coverParent.sceneObject.AddComponent<Mask>();
        // The offset is relative to the mask at 500, so 500 - 400 = 100 puts the cover back over
        // the tapped point. That point is far outside the mask's 50 by 50 area, so the mask has to
        // cut the hit off.
        var at = setup == "masked away" ? -400 : 100; // the masked cover still lies over the point
        var cover = Ui.Button(coverParent, "cover", at, at, 100, 100, _clicks);
        var rt = cover.rectTransform;
        var img = cover.GetComponent<Image>()!;
        switch (setup)
        {
            case "scale zero": rt.localScale = Vector3.Zero; break;
            case "colour alpha zero": img.color = Color.white.WithAlpha(0); break;
            case "group alpha zero, not blocking":
                // Transparency alone is not what lets the click through: the next case has the
                // same alpha of 0 but leaves blocksRaycasts as it was, and there the cover still
                // gets the click.
                var g1 = cover.AddComponent<CanvasGroup>(); g1.alpha = 0; g1.blocksRaycasts = false; break;
            case "group alpha zero, blocking":
                cover.AddComponent<CanvasGroup>().alpha = 0; break;
            case "inactive": cover.sceneObject.SetActive(false); break;
            case "not a raycast target": img.raycastTarget = false; break;
            case "canvas disabled": coverCanvas.enabled = false; break;
            // Offset 0 with the same size makes the child hide its parent completely, and the
            // child must win because it is drawn over the parent.
            case "covered by a child": Ui.Button(cover, "child", 0, 0, 100, 100, _clicks); break;
        }

        _host.Tap(Centre);

        // Comparing the whole list also proves that one tap makes one click: a click reaching both
        // the cover and the button below would leave two entries.
        Assert.Equal(new[] { expected }, _clicks);
    }

    [Fact]
    public void Later_siblings_are_hit_before_earlier_ones_and_ray_casts_list_them_topmost_first()
    {
        // The squares span 100 to 200 and 120 to 220, so Centre is inside both. "elsewhere" is far
        // off and must be missing from the ray cast result.
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "first", 100, 100, 100, 100, _clicks);
        var second = Ui.Button(canvas, "second", 120, 120, 100, 100, _clicks);
        Ui.Image(canvas, "elsewhere", 600, 600, 10, 10);

        var all = EventSystem.current.RaycastAll(Centre);
        Assert.Equal(new[] { "second", "first" }, all.Select(r => r.sceneObject!.name));

        // Being first among the siblings puts "second" at the back, so the same tap now reaches
        // "first". This shows that the current sibling order counts, not the order of creation.
        second.transform.SetAsFirstSibling();
        _host.Tap(Centre);
        Assert.Equal(new[] { "first" }, _clicks);
    }

    [Fact]
    public void A_non_interactable_control_swallows_the_click_instead_of_passing_it_up()
    {
        var canvas = Ui.Canvas();
        var card = Ui.Button(canvas, "card", 0, 0, 400, 400, _clicks);
        var inner = Ui.Button(card, "inner", 100, 100, 100, 100, _clicks);
        var label = Ui.Image(inner, "label", 0, 0, 100, 100); // a child without a handler passes it up

        // The tap hits the label, which passes it up to "inner". Once "inner" is disabled the same
        // tap must record nothing, not even for the card around it. The third tap, at (350, 350),
        // is on the card but outside "inner", which proves the card itself still works.
        _host.Tap(Centre);
        inner.interactable = false;
        _host.Tap(Centre);
        _host.Tap(new Vector2(350, 350));

        Assert.Equal(new[] { "inner", "card" }, _clicks);
        Assert.NotNull(label);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_control()
    {
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "a", 0, 0, 100, 100, _clicks);
        Ui.Button(canvas, "b", 0, 500, 100, 100, _clicks);

        // The press is on "a" and the release on "b", so neither may be clicked. The single "a"
        // expected at the end comes from the second press, which moves just 5 by 2 pixels and
        // stays on "a".
        _host.Down(new Vector2(50, 50));
        _host.Up(new Vector2(50, 550));
        _host.Down(new Vector2(50, 50));
        _host.Drag(new Vector2(55, 52)); // under the drag threshold
        _host.Up(new Vector2(55, 52));

        Assert.Equal(new[] { "a" }, _clicks);
    }

    [Fact]
    public void A_drag_reports_begin_drag_and_end_with_deltas_goes_to_the_draggable_parent_and_cancels_the_click()
    {
        var canvas = Ui.Canvas();
        // The list records drags and the row inside it records presses. The row has no drag
        // handler, so the drag must travel up to the list while the press stays with the row.
        var list = Ui.Image(canvas, "list", 0, 0, 1080, 1000).AddComponent<EventRecorder>();
        var button = Ui.Button(list, "row", 100, 100, 300, 100, _clicks);
        var rec = button.AddComponent<PressRecorder>();

        _host.Down(new Vector2(200, 150));
        // These 5 pixels are too few to start a drag. The next move, 25 pixels from the press,
        // starts it.
        _host.Drag(new Vector2(200, 155));
        _host.Drag(new Vector2(200, 175));
        _host.Drag(new Vector2(200, 190));
        _host.Up(new Vector2(200, 190));

        // The recorder would also log a click, as the double click test shows, so a list of just
        // down and up means the drag cancelled it.
        Assert.Equal(new[] { "down row", "up row" }, rec.Events);
        Assert.Empty(_clicks);
        // Deltas count from the previous position, not from the press: 175 - 155 = 20, then 190 -
        // 175 = 15. The first 5 pixels are not reported.
        Assert.Equal(new[] { "begin list", "drag list 0,20", "drag list 0,15", "end list" }, list.Events);
    }

    [Fact]
    public void Quick_taps_count_as_a_double_click_and_slow_ones_do_not()
    {
        var canvas = Ui.Canvas();
        var rec = Ui.Image(canvas, "avatar", 0, 0, 100, 100).AddComponent<PressRecorder>();
        _host.Tap(new Vector2(50, 50));
        _host.Tap(new Vector2(50, 50));
        // Half a second is long enough to end the run of taps, so the next click counts from 1
        // again.
        _host.RunFor(0.5);
        _host.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "click avatar x1", "click avatar x2", "click avatar x1" }, rec.Events.Where(e => e.StartsWith("click")));
    }

    [Fact]
    public void Each_finger_is_its_own_pointer()
    {
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "left", 0, 0, 200, 200, _clicks);
        Ui.Button(canvas, "right", 800, 0, 200, 200, _clicks);

        // Both fingers go down before the same frame, so two presses have to be handled side by
        // side in one step.
        _host.World.Input.SetFinger(0, new Vector2(100, 100), true);
        _host.World.Input.SetFinger(1, new Vector2(900, 100), true);
        _host.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject(0));
        Assert.True(EventSystem.current.IsPointerOverGameObject(1));
        // The fingers lift in reverse order, so the expected clicks are "right" and then "left".
        // Mixing up the pointers' pressed elements would break this.
        _host.Up(new Vector2(900, 100), finger: 1);
        _host.Up(new Vector2(100, 100), finger: 0);

        Assert.Equal(new[] { "right", "left" }, _clicks);
    }

    [Fact]
    public void The_pointer_is_over_UI_only_while_it_is_on_an_element()
    {
        var canvas = Ui.Canvas();
        Ui.Image(canvas, "panel", 0, 0, 500, 500);

        _host.Down(new Vector2(100, 100));
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        // The finger is still down but has left the 500 by 500 panel. What counts is where it is
        // now, not where the press began.
        _host.Drag(new Vector2(800, 800));
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        _host.Up(new Vector2(800, 800));
        _host.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void The_wheel_scrolls_the_element_under_the_pointer_and_a_handler_that_throws_is_logged()
    {
        var canvas = Ui.Canvas();
        var a = Ui.Image(canvas, "a", 0, 0, 500, 500).AddComponent<EventRecorder>();
        var b = Ui.Image(canvas, "b", 500, 0, 500, 500).AddComponent<EventRecorder>();
        Ui.Button(canvas, "bad", 0, 1000, 100, 100).onClick.AddListener(() => throw new InvalidOperationException("boom"));

        // The touch puts the pointer over "b", which spans 500 to 1000 across, so the scroll has
        // an element to go to.
        _host.Down(new Vector2(700, 100));
        _host.World.Input.AddScroll(new Vector2(0, -1));
        _host.Step();
        _host.Up(new Vector2(700, 100));
        // The listener throws during this tap. The test gets past this line only if the exception
        // is caught on the way, and the log must then hold its message.
        _host.Tap(new Vector2(50, 1050));

        Assert.DoesNotContain(a.Events, e => e.StartsWith("scroll"));
        Assert.Contains("scroll b -1", b.Events);
        Assert.True(_host.LogSink.Contains("boom"));
    }

    [Fact]
    public void Pressing_an_element_selects_its_control_and_pressing_empty_space_clears_the_selection()
    {
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas, "b", 0, 0, 100, 100);

        _host.Tap(new Vector2(50, 50));
        Assert.Equal(b.sceneObject, EventSystem.current.currentSelectedGameObject);
        // No element is at this point, so the press must clear the selection that outlived the
        // previous tap's release.
        _host.Tap(new Vector2(600, 600));
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void A_pressed_button_shows_the_pressed_tint_and_a_disabled_one_the_disabled_tint()
    {
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas, "b", 0, 0, 100, 100);
        var img = b.GetComponent<Image>()!;
        _host.Step();
        Assert.Equal(Color.white, img.drawColor);

        _host.Down(new Vector2(50, 50));
        // The tint is compared after 0.2 seconds of frames, so it need not change at once.
        _host.RunFor(0.2);
        Assert.Equal(b.colors.pressedColor, img.tintColor);
        _host.Drag(new Vector2(500, 500)); // the finger slides off: no longer shown pressed
        _host.RunFor(0.2);
        Assert.Equal(Color.white, img.tintColor);
        // Sliding back on without lifting shows the button pressed again, so the press must still
        // belong to it while the finger is away.
        _host.Drag(new Vector2(60, 60));
        _host.RunFor(0.2);
        Assert.Equal(b.colors.pressedColor, img.tintColor);
        _host.Up(new Vector2(50, 50));
        _host.RunFor(0.2);
        Assert.Equal(Color.white, img.tintColor);

        b.interactable = false;
        _host.RunFor(0.2);
        Assert.Equal(b.colors.disabledColor, img.tintColor);
    }
    [Fact]
    public void A_press_and_release_fed_before_one_frame_are_a_tap_seen_down_then_up()
    {
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "quick", 100, 100, 100, 100, _clicks);
        var phases = new List<(TouchPhase, Vector2)>();
        // Copies the touches of each frame as it ends, so the list shows which phase was seen in
        // which order.
        _host.World.AfterUpdate += () => phases.AddRange(_host.World.Input.Touches.Select(t => (t.phase, t.position)));

        // A click shorter than a frame: both arrive between two frames.
        _host.World.Input.SetFinger(0, Centre, true);
        // The release sits 2 pixels away, which lets the check below tell the Began position from
        // the Ended one. It must not overwrite the press that is still waiting for its frame.
        _host.World.Input.SetFinger(0, Centre + new Vector2(2, 0), false);
        _host.Step();
        _host.Step();

        Assert.Equal(new[] { (TouchPhase.Began, Centre), (TouchPhase.Ended, Centre + new Vector2(2, 0)) }, phases);
        Assert.Equal(new[] { "quick" }, _clicks);

        // Five in a row (each seen down in one frame and up in the next): five clicks.
        for (var i = 0; i < 5; i++)
        {
            _host.World.Input.SetFinger(0, Centre, true);
            _host.World.Input.SetFinger(0, Centre, false);
            // Each pair needs two frames, one to be seen down and one to be seen up. With the
            // click from before, 1 + 5 makes 6.
            _host.Step(2);
        }
        Assert.Equal(6, _clicks.Count);
    }
}
