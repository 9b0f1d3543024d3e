/*
 * Checks a drop-down's value, caption and change events, and the list it opens on a 1080 by 1920
 * screen. The constructor builds one control with a caption label and records change events in
 * _changes; each test adds options, then sets values directly or taps. The y axis points up, so
 * the control at y 1500 is near the top.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

public sealed class DropdownTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Dropdown _dd;
    private readonly Text _caption;
    private readonly List<int> _changes = new();

    public DropdownTests()
    {
        var canvas = Ui.Canvas();
        // Covers x 100 to 500 and y 1500 to 1600, so the taps at (300, 1550) hit its centre.
        _dd = Ui.Image(canvas, "droConcerned", 100, 1500, 400, 100).AddComponent<Dropdown>();
        _caption = SceneObject.CreateUI("Label", _dd.transform).AddComponent<Text>();
        _dd.captionText = _caption;
        _dd.onValueChanged.AddListener(_changes.Add);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Options_value_and_caption_agree_and_clearing_resets_quietly()
    {
        _dd.AddOptions(new[] { "所有", "Art", "Music" });
        Assert.Equal("所有", _caption.text);
        _dd.value = 2;
        Assert.Equal("Music", _caption.text);
        // Clamped to 2, which is already the value, so no second change is recorded.
        _dd.value = 9; // out of range: the last option
        _dd.SetValueWithoutNotify(1);
        Assert.Equal("Art", _caption.text);
        Assert.Equal(new[] { 2 }, _changes);

        _dd.ClearOptions();
        Assert.Equal(0, _dd.value);
        Assert.Equal("", _caption.text);
        // The value is 0 after clearing, so the first new option becomes the caption, again
        // without an event.
        _dd.AddOptions(new List<Dropdown.OptionData> { new("Sky", null) });
        Assert.Equal("Sky", _caption.text);
        Assert.Equal(new[] { 2 }, _changes);
    }

    [Fact]
    public void Tapping_opens_a_list_over_the_screen_and_picking_an_option_chooses_it_and_closes_the_list()
    {
        _dd.AddOptions(new[] { "所有", "Art", "Music" });
        _host.Tap(new Vector2(300, 1550));
        Assert.True(_dd.IsExpanded);
        var list = _dd.ListObject!;
        // The list hangs directly under the canvas and not under the control.
        Assert.Same(_dd.GetComponentInParent<Canvas>()!.transform, list.transform.parent);
        _host.RunFor(0.3);
        // List items are named by index and text, which is how the tests find them.
        var music = list.transform.FindDeep("Item 2: Music")!.GetComponent<RectTransform>()!;
        Assert.True(UIVisibility.IsVisible(music.sceneObject));

        _host.Tap(music.WorldRect.center);
        // One more frame lets the closed list be destroyed before it is checked below.
        _host.Step();
        Assert.False(_dd.IsExpanded);
        Assert.Equal(2, _dd.value);
        Assert.Equal("Music", _caption.text);
        Assert.Equal(new[] { 2 }, _changes);
        Assert.False(EngineObject.IsAlive(list));
    }

    [Fact]
    public void A_tap_beside_the_list_or_the_back_key_closes_it_unchanged()
    {
        _dd.AddOptions(new[] { "a", "b" });
        _host.Tap(new Vector2(300, 1550));
        // Lies to the right of the control and far below it, outside the list.
        _host.Tap(new Vector2(900, 200));
        Assert.False(_dd.IsExpanded);

        _host.Tap(new Vector2(300, 1550));
        Assert.True(_dd.IsExpanded);
        _host.World.Input.TapKey(KeyCode.Escape);
        _host.Step();
        Assert.False(_dd.IsExpanded);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_narrow_drop_down_opens_a_list_wide_enough_for_its_options_on_one_line()
    {
        _dd.rectTransform.sizeDelta = new Vector2(150, 100);
        _dd.AddOptions(new[] { "所有", "文旅景区", "艺术展览 and more" });
        _host.Tap(new Vector2(150, 1550));
        _host.RunFor(0.3);
        var labels = _dd.ListObject!.GetComponentsInChildren<Text>();
        Assert.Equal(3, labels.Length);
        Assert.All(labels, l => Assert.Single(l.GetLayout()!.Lines));
        // The list may grow wider than its 150 wide control but must stay 24 short of the right
        // edge.
        Assert.True(_dd.ListObject.GetComponent<RectTransform>()!.WorldRect.xMax <= 1080 - 24);
    }

    [Fact]
    public void A_drop_down_near_the_bottom_opens_its_list_above_itself()
    {
        _dd.rectTransform.anchoredPosition = new Vector2(100, 60);
        _dd.AddOptions(new[] { "a", "b", "c", "d" });
        _host.Tap(new Vector2(300, 110));
        var list = _dd.ListObject!.GetComponent<RectTransform>()!.WorldRect;
        // The control spans y 60 to 160, so a list above it starts at 160 or higher.
        Assert.True(list.yMin >= 160, $"list from {list.yMin}");
    }

    [Fact]
    public void A_long_list_scrolls_inside_the_screen_and_shows_the_chosen_option()
    {
        _dd.AddOptions(Enumerable.Range(0, 30).Select(i => $"option {i}"));
        _dd.value = 25;
        _host.Tap(new Vector2(300, 1550));
        _host.RunFor(0.3);
        var listRect = _dd.ListObject!.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(listRect.yMin >= 0 && listRect.yMax <= 1920);
        var chosen = _dd.ListObject!.transform.FindDeep("Item 25: option 25")!.sceneObject;
        Assert.True(UIVisibility.IsVisible(chosen));
        // The chosen option being visible while the first one is not shows that the list opened
        // already scrolled.
        Assert.False(UIVisibility.IsVisible(_dd.ListObject!.transform.FindDeep("Item 0: option 0")!.sceneObject));
    }
}
