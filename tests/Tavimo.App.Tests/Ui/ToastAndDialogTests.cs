/*
 * Checks the toasts and loading dialog that UIUtils creates, and the popups and slides of
 * UIAnimation. The host advances time in fixed steps of 0.1 seconds, so tests move to a chosen
 * moment with Step or RunFor and then look at what is alive, visible or scaled. Nearly all UI is
 * placed under one page inside a canvas, which a toast needs above it to be shown there.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class ToastAndDialogTests : IDisposable
{
    private readonly AppTestHost _run = new(fixedStep: 0.1);
    private readonly Transform _page;

    public ToastAndDialogTests()
    {
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        _page = SceneObject.CreateUI("Page", canvas.transform).transform;
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Milliseconds are cut to whole seconds, not rounded: 1500 gives 1 and 999 gives 0, which
    /// starts the fade at once.
    /// </summary>
    [Theory]
    [InlineData(1000, 1f)]
    [InlineData(1500, 1f)]
    [InlineData(3000, 3f)]
    [InlineData(999, 0f)]
    public void The_duration_sets_the_delay_in_whole_seconds_then_a_one_second_fade(int millis, float delay)
    {
        var toast = UIUtils.toast(_page, "已保存", millis)!;
        Assert.Equal(delay, toast.time);
        _run.Step();
        Assert.Equal("已保存", toast.info!.text);
        // Stops about halfway through the fade. For 3000 ms the toast is then 3.6 seconds old,
        // counting the single step before, and fades between 3 and 4, so its background must be
        // partly transparent but still there.
        _run.Host.RunFor(delay + 0.5);
        Assert.True(EngineObject.IsAlive(toast));
        Assert.InRange(toast.bg!.color.a, 0.01f, 0.86f);
        // Carries the age past the delay plus the one-second fade, after which the toast destroys
        // itself.
        _run.Host.RunFor(0.8);
        Assert.False(EngineObject.IsAlive(toast));
    }

    [Theory]
    [InlineData("下载失败：请求的内容不存在（404）")]
    [InlineData("网络连接失败，无法连接到服务器")]
    [InlineData("Cannot connect to destination host, please retry later")]
    public void A_toast_shows_its_whole_message(string message)
    {
        var toast = UIUtils.toast(_page, message, 3000)!;
        _run.Step(2);
        // A clipped or truncated text would show fewer characters than the message has.
        Assert.Equal(message.Length, toast.info!.GetVisibleCharacterCount());
    }

    [Fact]
    public void Two_toasts_of_one_frame_both_show_and_go_on_their_own()
    {
        var a = UIUtils.toast(_page, "一", 1000)!;
        var b = UIUtils.DownWarning(_page, "复制链接成功", 2000)!;
        Assert.Equal(new[] { "DialogWarning", "ShareDialogWarning" }, _page.Children.Select(c => c.name));
        // With the one-second fade, the first toast ends at about 2 seconds and the second at
        // about 3, so 2.5 falls between them.
        _run.Host.RunFor(2.5);
        Assert.False(EngineObject.IsAlive(a));
        Assert.True(EngineObject.IsAlive(b));
        _run.Host.RunFor(1.0);
        Assert.False(EngineObject.IsAlive(b));
    }

    [Fact]
    public void A_new_toast_pushes_the_ones_still_showing_up_so_their_texts_never_overlap()
    {
        var sent = UIUtils.toast(_page, "验证码已发送", 2000)!;
        _run.Step(2);
        var wrong = UIUtils.toast(_page, "验证码错误", 3000)!;
        var third = UIUtils.toast(_page, "请输入正确的手机号码", 2000)!;
        _run.Step(2);

        // Listed from newest to oldest, which is bottom to top on the page. The pivot splits the
        // height around the anchored position: at Y 40, height 100 and pivot 0.5, the box runs
        // from -10 to 90.
        var boxes = new[] { third, wrong, sent }.Select(t => t.rectTransform)
            .Select(rt => (Bottom: rt.anchoredPosition.Y - rt.sizeDelta.Y * rt.pivot.Y, Top: rt.anchoredPosition.Y + rt.sizeDelta.Y * (1 - rt.pivot.Y)))
            .ToArray();
        for (var i = 1; i < boxes.Length; i++) Assert.True(boxes[i].Bottom >= boxes[i - 1].Top, $"toast {i} overlaps the newer one");
        Assert.All(new[] { sent, wrong, third }, t => Assert.True(EngineObject.IsAlive(t)));

        // Each still goes after its own delay.
        _run.Host.RunFor(2.9);
        // The first toast is now about 3.3 seconds old, past its 2 plus 1. The second is about 3.1
        // seconds old and lasts 4.
        Assert.False(EngineObject.IsAlive(sent));
        Assert.True(EngineObject.IsAlive(wrong));
    }

    [Fact]
    public void A_toast_without_a_canvas_above_it_goes_to_the_overlay_canvas()
    {
        var plain = new SceneObject("Controller");
        var toast = UIUtils.toast(plain.transform, "成功注销账号", 1000)!;
        // The given transform has no canvas among its parents, so the toast is attached elsewhere
        // and the controller stays without children.
        Assert.NotNull(toast.sceneObject.GetComponentInParent<Canvas>());
        Assert.Empty(plain.transform.Children);
    }

    [Fact]
    public void One_loading_dialog_at_a_time_with_segments_that_only_fill()
    {
        // Hiding with no dialog open only logs a warning, so callers need not track whether one is
        // showing.
        UIUtils.hideLoading();
        Assert.True(_run.Log.Contains("DialogLoading no Exists", LogLevel.Warning));
        UIUtils.showLoading(_page);
        var first = UIUtils.dialogLoading!;
        UIUtils.showLoading(_page);
        Assert.True(_run.Log.Contains("DialogLoading already Exists", LogLevel.Warning));
        Assert.Same(first, UIUtils.dialogLoading);
        Assert.All(first.fullTransArr, s => Assert.False(s.activeSelf));

        first.SetLoading(0.35f);
        Assert.Equal(new[] { true, true, true, true, false }, first.fullTransArr.Take(5).Select(s => s.activeSelf));
        // Lower progress does not switch segments off: the four lit by 0.35 stay lit at 0.1.
        // Setting a tip text is what clears them.
        first.SetLoading(0.1f);
        Assert.Equal(4, first.fullTransArr.Count(s => s.activeSelf));
        first.SetLoadingTipsText("正在下载");
        Assert.Equal("正在下载", first.tips!.text);
        Assert.All(first.fullTransArr, s => Assert.False(s.activeSelf));

        UIUtils.hideLoading();
        _run.Step();
        Assert.False(EngineObject.IsAlive(first));
        Assert.Null(UIUtils.dialogLoading);
    }

    [Fact]
    public void Popups_scale_linearly_and_off_leaves_the_panel_active()
    {
        var anim = new SceneObject("UIAnimation").AddComponent<UIAnimation>();
        var panel = SceneObject.CreateUI("Panel", _page).transform;
        anim.popup(panel, 0.2f, "off");
        _run.Host.RunFor(0.1);
        // Half of the 0.2 seconds has passed, so a linear shrink from 1 stands at 0.5.
        Assert.Equal(0.5f, panel.localScale.X, 3);
        _run.Host.RunFor(0.2);
        Assert.Equal(Vector3.Zero, panel.localScale);
        Assert.True(panel.sceneObject.activeSelf);

        anim.popup(panel, 0.2f, "on");
        // Opening sets the scale to zero at once, before any frame runs, so the panel does not
        // flash at full size.
        Assert.Equal(Vector3.Zero, panel.localScale);
        _run.Host.RunFor(0.3);
        Assert.Equal(Vector3.One, panel.localScale);

        // An unknown mode leaves the scale alone.
        anim.popup(panel, 0.2f, "sideways");
        Assert.Equal(Vector3.One, panel.localScale);
    }

    /// <summary>
    /// 1620 is one and a half times a screen width of 1080. An unknown direction moves the panel to
    /// X 0 instead of shifting it.
    /// </summary>
    [Theory]
    [InlineData("L", -1620f)]
    [InlineData("R", 1620f)]
    [InlineData("?", 0f)]
    public void Slides_move_one_and_a_half_screen_widths_then_call_back(string direction, float target)
    {
        var anim = new SceneObject("UIAnimation").AddComponent<UIAnimation>();
        var panel = SceneObject.CreateUI("Panel", _page).transform;
        if (direction == "?") panel.localPosition = new Vector3(300, 0, 0);
        // For the unknown direction the expected end is 0 and not relative to the start at 300, so
        // the base is 0 there.
        var startX = direction == "?" ? 0 : panel.localPosition.X;
        var done = false;
        // LR_Move returns a task that has to be started on a component; its callback runs when the
        // 0.5 seconds are over.
        anim.StartFrameTask(anim.LR_Move(panel, 0.5f, direction, () => done = true));
        _run.Host.RunFor(0.25);
        Assert.False(done);
        _run.Host.RunFor(0.35);
        Assert.True(done);
        Assert.Equal(startX + target, panel.localPosition.X, 2);
    }

    [Fact]
    public void A_second_animator_goes_and_the_first_stays_in_charge()
    {
        var first = new SceneObject("A").AddComponent<UIAnimation>();
        var second = new SceneObject("B").AddComponent<UIAnimation>();
        _run.Step();
        // The duplicate removes itself without taking over the static instance.
        Assert.Same(first, UIAnimation.instance);
        Assert.False(EngineObject.IsAlive(second));
    }
}
