/*
 * Checks a vertical scroll list under drags, flings, wheel input and a linked scroll bar. The
 * constructor builds one list for the tests and steps once so that positions are valid before they
 * are read. The content's anchored Y is 0 at the top and 3000 - 1000 = 2000 at the end, while the
 * normalised position runs the other way, from 1 to 0. DragBy leaves the finger down, so a test
 * can look at the pulled state before it calls Up and lets time pass.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<float> _values = new();

    /// <summary>A vertical list 1000 high holding content 3000 high, anchored at its top.</summary>
    public ScrollRectTests()
    {
        var canvas = Ui.Canvas();
        var view = Ui.Image(canvas, "Scroll", 0, 0, 1080, 1000);
        view.AddComponent<Mask>();
        _scroll = view.AddComponent<ScrollRect>();
        _content = SceneObject.CreateUI("Content", view.transform).rectTransform!;
        // Both anchors lie on the view's top edge and span its width. A sizeDelta of (0, 3000)
        // therefore means as wide as the view and 3000 high.
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = Vector2.One;
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = new Vector2(0, 3000);
        _scroll.content = _content;
        _scroll.horizontal = false;
        _scroll.onValueChanged.AddListener(v => _values.Add(v.Y));
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Moves dy in equal steps, one frame each, so fewer steps make a faster drag: 600 in 6 steps
    /// is 100 a frame. The caller must lift the finger at the end point, or the release itself
    /// would add a jump.
    /// </summary>
    private void DragBy(float dy, int steps = 10, float x = 540, float y = 300)
    {
        _host.Down(new Vector2(x, y));
        for (var i = 1; i <= steps; i++) _host.Drag(new Vector2(x, y + dy * i / steps));
    }

    [Fact]
    public void Pulling_past_the_last_row_gives_values_below_zero_and_the_list_springs_back()
    {
        Assert.Equal(1f, _scroll.verticalNormalizedPosition);
        _scroll.verticalNormalizedPosition = 0;
        _host.Step();
        Assert.Equal(2000f, _content.anchoredPosition.Y, 2);

        DragBy(400);
        // How far the list was pulled beyond its end while the finger is still down.
        var pulled = _content.anchoredPosition.Y - 2000;
        Assert.InRange(pulled, 50, 399); // resisted, not followed one to one
        Assert.True(_scroll.verticalNormalizedPosition < 0);
        Assert.Contains(_values, v => v < 0);

        _host.Up(new Vector2(540, 700));
        _host.RunFor(1);
        Assert.Equal(2000f, _content.anchoredPosition.Y, 1);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
        // An exact comparison: the spring has to come to a full stop within the second, not merely
        // get close.
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void Pulling_down_at_the_top_gives_values_above_one_and_a_clamped_list_does_not_move_past_its_ends()
    {
        DragBy(-300);
        Assert.True(_scroll.verticalNormalizedPosition > 1);
        Assert.True(_content.anchoredPosition.Y < 0);
        _host.Up(new Vector2(540, 0));
        _host.RunFor(1);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);

        _scroll.movementType = ScrollRect.MovementType.Clamped;
        // The finger is still down at the check, so a clamped list may not pass its end even for
        // the length of the drag.
        DragBy(-300, y: 600);
        Assert.Equal(0f, _content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_fling_glides_on_after_release_slows_down_and_stops()
    {
        DragBy(600, steps: 6);
        _host.Up(new Vector2(540, 900));
        var atRelease = _content.anchoredPosition.Y;
        Assert.True(_scroll.velocity.Y > 100);
        _host.RunFor(0.5);
        var later = _content.anchoredPosition.Y;
        Assert.True(later > atRelease + 50);
        var v = _scroll.velocity.Y;
        _host.RunFor(4);
        Assert.True(_scroll.velocity.Y < v);
        var still = _content.anchoredPosition.Y;
        _host.RunFor(0.5);
        // Exact equality again: after the glide the list must stand still and not creep on by
        // fractions.
        Assert.Equal(still, _content.anchoredPosition.Y);
        Assert.InRange(still, 0, 2000);
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_button_scrolls_the_list_and_does_not_click()
    {
        var clicks = new List<string>();
        var row = Ui.Button(_content, "row", 0, 0, 1080, 200, clicks);
        // Hangs the row from the content's top-left corner. The pivot stays at the row's bottom
        // left, so y = -800 puts its bottom at 1000 - 800 = 200.
        row.rectTransform.anchorMin = row.rectTransform.anchorMax = new Vector2(0, 1);
        row.rectTransform.anchoredPosition = new Vector2(0, -800); // from 200 to 400 on the screen

        _host.Tap(new Vector2(540, 300));
        Assert.Equal(new[] { "row" }, clicks);
        DragBy(200, y: 300);
        _host.Up(new Vector2(540, 500));
        // Still the one click from the tap before: the drag began and ended over the list but must
        // not count as another.
        Assert.Single(clicks);
        Assert.True(_content.anchoredPosition.Y > 150);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_stops_at_the_end()
    {
        _host.World.Input.SetHover(new Vector2(540, 500)); // the mouse over the list, no button down
        _host.World.Input.AddScroll(new Vector2(0, -2));
        _host.Step();
        // Two units of wheel move the list by 240, so one unit is worth 120.
        Assert.Equal(240f, _content.anchoredPosition.Y);
        _host.World.Input.AddScroll(new Vector2(0, -100));
        _host.Step();
        // A hundred units would add 12000; the wheel stops at the end and does not overshoot as a
        // drag does.
        Assert.Equal(2000f, _content.anchoredPosition.Y, 2);

        _host.World.Input.SetHover(new Vector2(540, 1500)); // off the list
        // Scrolling the other way would move the list if it were hit. At y = 1500 the pointer is
        // above the view, which ends at 1000.
        _host.World.Input.AddScroll(new Vector2(0, 5));
        _host.Step();
        Assert.Equal(2000f, _content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void The_scroll_bar_follows_the_list_and_dragging_its_handle_scrolls_it()
    {
        var canvas = _scroll.GetComponentInParent<Canvas>()!;
        // Lies over the right edge of the list but comes later among the siblings, so it gets the
        // pointer first.
        var track = Ui.Image(canvas, "Scrollbar", 1040, 0, 40, 1000);
        var bar = track.AddComponent<Scrollbar>();
        var handle = SceneObject.CreateUI("Handle", track.transform).rectTransform!;
        handle.sizeDelta = Vector2.Zero;
        handle.sceneObject.AddComponent<Image>();
        bar.handleRect = handle;
        var barValues = new List<float>();
        bar.onValueChanged.AddListener(barValues.Add);
        _scroll.verticalScrollbar = bar;
        _host.Step();
        Assert.Equal(1f, bar.value, 3);
        // The handle's size is the visible share of the content.
        Assert.Equal(1000f / 3000f, bar.size, 3);

        _scroll.verticalNormalizedPosition = 0.5f;
        _host.Step();
        Assert.Equal(0.5f, bar.value, 3);
        Assert.Contains(barValues, v => Math.Abs(v - 0.5f) < 0.001f);

        var h = handle.WorldRect.center;
        _host.Down(h);
        // Far more than the track allows, so the bar must stop at 0 and take the list to its end.
        _host.Drag(h - new Vector2(0, 1000));
        _host.Up(h - new Vector2(0, 1000));
        _host.Step();
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
    }
}
