/*
 * Checks buttons, canvas groups and toggle groups by tapping screen positions through the headless
 * host. Listeners write to a log, so one comparison covers which callbacks ran, how often and in
 * what order. TwoTabs builds the pair of toggles that both group tests share.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Button_listeners_can_be_added_removed_and_cleared_even_while_the_click_runs()
    {
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas, "b", 0, 0, 100, 100);
        var log = new List<string>();
        Action a = () => log.Add("a");
        // Assigned null first because the lambda refers to its own variable in order to remove
        // itself, and the compiler requires a value before that.
        Action once = null!;
        once = () => { log.Add("once"); b.onClick.RemoveListener(once); b.onClick.AddListener(() => log.Add("late")); };
        b.onClick.AddListener(a);
        b.onClick.AddListener(once);
        b.onClick.AddListener(a);

        _host.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "a", "once", "a" }, log); // changes made during the click apply from the next one

        log.Clear();
        b.onClick.RemoveListener(a); // removes one of the two
        _host.Tap(new Vector2(50, 50));
        // After the first click the list held a, a and late; removing one a leaves these two.
        Assert.Equal(new[] { "a", "late" }, log);

        log.Clear();
        b.onClick.RemoveAllListeners();
        _host.Tap(new Vector2(50, 50));
        Assert.Empty(log);
    }

    [Fact]
    public void A_button_in_a_non_interactable_canvas_group_does_not_click()
    {
        var canvas = Ui.Canvas();
        var clicks = new List<string>();
        var b = Ui.Button(canvas, "b", 0, 0, 100, 100, clicks);
        var group = b.AddComponent<CanvasGroup>();
        _host.Step();
        group.interactable = false;
        _host.RunFor(0.2);
        Assert.Equal(b.colors.disabledColor, b.GetComponent<Image>()!.tintColor); // shown as disabled at once

        // This tap must be ignored and the next one must count, so a single "b" in the log proves
        // both.
        _host.Tap(new Vector2(50, 50));
        group.interactable = true;
        _host.Tap(new Vector2(50, 50));

        Assert.Equal(new[] { "b" }, clicks);
    }

    /// <summary>
    /// Toggle a covers x 0 to 100 and b covers 200 to 300, so taps at 50 and 250 hit one each.
    /// Listeners are attached before the first frame, so a toggle that the group itself switches on
    /// is logged too.
    /// </summary>
    private (Toggle A, Toggle B, ToggleGroup Group, List<string> Log) TwoTabs(bool allowSwitchOff)
    {
        var canvas = Ui.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        Toggle Make(string n, float x)
        {
            var t = Ui.Image(canvas, n, x, 0, 100, 100).AddComponent<Toggle>();
            t.graphic = Ui.Image(t, n + "Check", 0, 0, 100, 100);
            t.group = group;
            t.onValueChanged.AddListener(on => log.Add($"{n} {on}"));
            return t;
        }
        return (Make("a", 0), Make("b", 200), group, log);
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on_and_tapping_the_one_that_is_on_leaves_it_on()
    {
        var (a, b, group, log) = TwoTabs(allowSwitchOff: false);
        _host.Step();
        Assert.True(a.isOn); // a group without switch-off starts with one on
        Assert.True(a.graphic!.enabled);
        Assert.False(b.graphic!.enabled);

        _host.Tap(new Vector2(250, 50));
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.True(b.graphic.enabled);
        Assert.False(a.graphic.enabled);

        // Tapping the active toggle again must add nothing to the log. The log also fixes the
        // order: the old toggle reports off before the new one reports on.
        _host.Tap(new Vector2(250, 50));
        Assert.True(b.isOn);
        Assert.Equal(new[] { "a True", "a False", "b True" }, log);
        Assert.Same(b, group.GetFirstActiveToggle());
    }

    [Fact]
    public void A_group_with_switch_off_lets_the_last_toggle_go_off_and_set_without_notify_is_silent()
    {
        var (a, b, group, log) = TwoTabs(allowSwitchOff: true);
        _host.Step();
        Assert.False(group.AnyTogglesOn());

        // The first tap turns a on and the second turns it off, which this group permits.
        _host.Tap(new Vector2(50, 50));
        _host.Tap(new Vector2(50, 50));
        Assert.False(a.isOn);

        b.SetIsOnWithoutNotify(true);
        Assert.True(b.isOn);
        Assert.Equal(new[] { "a True", "a False" }, log);
    }
}
