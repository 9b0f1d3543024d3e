/*
 * Checks the UI stack's rules for opening, closing and reopening panels, and what the back key
 * does with them. With two panels open the key sends a BACK message that closes the top a frame
 * later; with an empty stack it shows a quit prompt, and a second press in time quits. The host
 * advances 0.1 seconds per frame, so the timing tests count frames to place their key presses.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class UiStackTests : IDisposable
{
    private readonly AppTestHost _run = new(fixedStep: 0.1);
    private readonly MainScreenFixture _f;

    public UiStackTests() => _f = MainScreenFixture.Build(_run);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Open_close_and_reopen_follow_the_panels_own_rules()
    {
        var ui = _f.Ui;
        ui.OpenUI(_f.House);
        ui.OpenUI(_f.Post);
        ui.OpenUI(_f.Post);
        Assert.Equal(new[] { "pageHouse", "pageShowPost" }, _f.StackNames());
        Assert.True(InFront(_f.Post));
        // One page, one entry: opened again from below, a page moves to the top and in front.
        ui.OpenUI(_f.House);
        Assert.Equal(new[] { "pageShowPost", "pageHouse" }, _f.StackNames());
        Assert.True(InFront(_f.House));
        // The post page is not on top at this point, so the request to close it changes nothing.
        ui.CloseUI(_f.Post);
        Assert.Equal(2, ui.Count);
        ui.CloseUI(_f.House);
        Assert.Equal(_f.Post, ui.PeekTopUI());

        ui.OpenUI(_f.User);
        ui.CloseTopUI();
        var user = _f.User.GetComponent<TestPanel>()!;
        var post = _f.Post.GetComponent<TestPanel>()!;
        Assert.Equal(new[] { "close" }, user.Calls);
        // Two panels above the post page were closed, House through CloseUI and User through
        // CloseTopUI, yet one reopen is recorded in all.
        Assert.Equal(new[] { "reopen" }, post.Calls);
        Assert.True(_f.Post.activeSelf);
        Assert.True(InFront(_f.Post)); // shown again: in front again

        ui.CloseAllUI();
        Assert.Empty(_f.StackNames());
        Assert.False(_f.House.activeSelf); // not closeable: deactivated
        Assert.Equal(new[] { "reopen", "close" }, post.Calls);
        Assert.True(_run.Log.Contains("关闭所有UI界面"));
        Assert.True(_run.Log.Contains("进栈物体名称:pageHouse"));

        // Opening null adds no entry, and closing the top of an empty stack does nothing.
        ui.OpenUI(null);
        ui.CloseTopUI();
        Assert.Empty(_f.StackNames());
    }

    // The panel draws over its siblings: it is the last child of its parent.
    private static bool InFront(SceneObject panel) => panel.transform.GetSiblingIndex() == panel.transform.parent!.Children.Count - 1;

    [Fact]
    public void With_two_panels_the_back_key_sends_back_and_the_top_closes_a_frame_later()
    {
        _f.Ui.OpenUI(_f.House);
        _f.Ui.OpenUI(_f.Post);
        _run.PressBack();
        // The press has only queued the message, so both panels are still on the stack until the
        // next frame.
        Assert.Equal(2, _f.Ui.Count);
        _run.Step();
        Assert.Equal(new[] { "pageHouse" }, _f.StackNames());
        Assert.False(_f.Post.activeSelf);
        Assert.True(_f.House.activeSelf);
        Assert.False(_run.World.Devices.QuitRequested);
    }

    /// <summary>
    /// The press takes a frame itself, so tenths - 1 steps and the press put it tenths frames after
    /// the prompt. 29 is 2.9 seconds, 30 is exactly 3.0 and still quits, 35 is 3.5 and comes too
    /// late.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(30, true)]
    [InlineData(35, false)]
    public void A_second_press_quits_within_three_seconds_of_the_prompt(int tenths, bool quits)
    {
        _run.Step(8);
        _run.PressBack(); // frame 10, t = 1.0
        Assert.Equal(1, ToastCount());
        _run.Step(tenths - 1);
        _run.PressBack();
        Assert.Equal(quits, _run.World.Devices.QuitRequested);
        if (!quits)
        {
            // The late press counted as a new first press, so another one a frame later quits.
            _run.PressBack();
            Assert.True(_run.World.Devices.QuitRequested);
        }
    }

    [Fact]
    public void The_prompt_shows_with_an_empty_stack_and_stays_up_for_the_quit_window()
    {
        _run.PressBack();
        var toast = _f.Ui.GetComponentInChildren<DialogWarning>()!;
        _run.Step();
        Assert.Equal("再按一次退出", toast.info!.text);
        Assert.Equal(3f, toast.time);
        // The toast is still visible after 3.5 seconds, past the three-second window, and is gone
        // about a second later.
        _run.Host.RunFor(3.5);
        Assert.True(EngineObject.IsAlive(toast) && toast.bg!.color.a > 0);
        _run.Host.RunFor(1.0);
        Assert.False(EngineObject.IsAlive(toast));
    }

    [Fact]
    public void Target_frame_rate_and_queued_frames_are_set_at_start()
    {
        Assert.Equal(300, Application.targetFrameRate);
        Assert.Equal(1, Application.maxQueuedFrames);
    }

    [Fact]
    public void A_back_button_quits_on_a_press_within_two_seconds_of_the_last_one()
    {
        new SceneObject("Back").AddComponent<BackButton>();
        _run.Step(4);
        _run.PressBack(); // t = 0.6: within the first two seconds of the run
        // The UI manager would merely prompt on a first press, so this quit comes from BackButton,
        // which treats the start of the run like an earlier press.
        Assert.True(_run.World.Devices.QuitRequested);
    }

    private int ToastCount() => _f.Ui.GetComponentsInChildren<DialogWarning>().Length;
}
