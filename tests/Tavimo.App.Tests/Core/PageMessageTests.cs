/*
 * Checks the path of a page change from the message center's queue to the page manager and on to
 * the UI stack. Broadcast messages wait in the queue and a pump delivers one per frame, so those
 * tests step the host before they assert. Other tests call changePage directly and see the result
 * at once. The message center is reached through a static instance, while the host and main screen
 * are built anew for each test and disposed after it.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class PageMessageTests : IDisposable
{
    private readonly AppTestHost _run = new();
    private readonly MainScreenFixture _f;

    public PageMessageTests() => _f = MainScreenFixture.Build(_run);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_manager_starts_on_the_start_page_without_pushing_it()
    {
        Assert.Equal(PAGE.HOME, _f.Pages.currentIndex);
        Assert.Empty(_f.StackNames());
        Assert.True(_f.Start.activeSelf);
    }

    [Fact]
    public void Five_messages_take_five_frames_in_broadcast_order()
    {
        var seen = new List<string>();
        MessageCenter.GetInstance().RegisterMessageHandler(MsgChannel.PROFILE_UPDATE, m => seen.Add(m.message!));
        for (var i = 0; i < 5; i++) MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.PROFILE_UPDATE, "m" + i));

        for (var frame = 1; frame <= 5; frame++)
        {
            _run.Step();
            // One message leaves the queue per frame, so the count equals the frame number: after
            // frame 3, m0 to m2 have arrived.
            Assert.Equal(frame, seen.Count);
        }
        Assert.Equal(new[] { "m0", "m1", "m2", "m3", "m4" }, seen);
        Assert.Empty(MessageCenter.GetInstance().messageQueue);
    }

    [Fact]
    public void Back_then_house_in_one_frame_closes_the_top_first_and_pushes_home_next()
    {
        MainScreenFixture.Send("HOUSE");
        MainScreenFixture.Send("SHOUWPOST");
        _run.Step(2);
        Assert.Equal(new[] { "pageHouse", "pageShowPost" }, _f.StackNames());

        MainScreenFixture.Send("BACK");
        MainScreenFixture.Send("HOUSE");
        _run.Step();
        Assert.Equal(new[] { "pageHouse" }, _f.StackNames());
        // Just BACK has been handled in this frame. The house page is on top because the post page
        // closed, while the HOUSE message still waits, so the index reads BACK.
        Assert.Equal(PAGE.BACK, _f.Pages.currentIndex);
        Assert.False(_f.Post.activeSelf);

        _run.Step();
        // HOUSE arrives now. Its page is already in front, so no second entry is pushed and the
        // index alone changes.
        Assert.Equal(new[] { "pageHouse" }, _f.StackNames());
        Assert.Equal(PAGE.HOUSE, _f.Pages.currentIndex);
        Assert.True(_run.Log.Contains("当前界面索引：HOUSE"));
    }

    /// <summary>
    /// Names must match the enum's spelling and case, and a bare number is accepted as well: "8"
    /// gives SHOUWPOST, but " 8" with its space is rejected. "42" parses without an error yet names
    /// no page, so the index stays at HOME. AR changes the index without pushing a panel.
    /// </summary>
    [Theory]
    [InlineData("SHOWPOST", true, PAGE.HOME, 0)]
    [InlineData("shouwpost", true, PAGE.HOME, 0)]
    [InlineData(" 8", true, PAGE.HOME, 0)]
    [InlineData("", true, PAGE.HOME, 0)]
    [InlineData("SHOUWPOST", false, PAGE.SHOUWPOST, 1)]
    [InlineData("8", false, PAGE.SHOUWPOST, 1)]
    [InlineData("42", false, PAGE.HOME, 0)]
    [InlineData("HOME", false, PAGE.HOME, 0)]
    [InlineData("AR", false, PAGE.AR, 0)]
    public void Page_names_are_parsed_exactly(string text, bool invalid, PAGE current, int pushed)
    {
        _f.Pages.changePage(text);
        Assert.Equal(invalid, _run.Log.Contains("Invalid page index: " + text, LogLevel.Error));
        Assert.Equal(current, _f.Pages.currentIndex);
        Assert.Equal(pushed, _f.Ui.Count);
    }

    [Fact]
    public void Zero_is_back_and_a_page_asked_for_again_is_ignored_only_while_it_is_in_front()
    {
        _f.Pages.changePage("HOUSE");
        _f.Pages.changePage("SHOUWPOST");
        _f.Pages.changePage("SHOUWPOST");
        Assert.Equal(new[] { "pageHouse", "pageShowPost" }, _f.StackNames());
        // "0" is the numeric form of BACK, so it closes the post page on top.
        _f.Pages.changePage("0");
        Assert.Equal(PAGE.BACK, _f.Pages.currentIndex);
        Assert.Equal(new[] { "pageHouse" }, _f.StackNames());

        _f.Pages.changePage("HOUSE");
        Assert.Equal(new[] { "pageHouse" }, _f.StackNames());
        _f.Ui.CloseAllUI();
        // The house page was also the last one asked for, but the stack is empty now, so the
        // request is not ignored as a repeat.
        _f.Pages.changePage("HOUSE");
        Assert.Equal(new[] { "pageHouse" }, _f.StackNames());

        // A page opened over it without a page message (another user's page): the page asked for again comes back
        // on top, once.
        _f.Pages.changePage("SHOUWPOST");
        _f.Ui.OpenUI(_f.User);
        _f.Pages.changePage("SHOUWPOST");
        // The post page lay in the middle, under the user page. It moves to the top instead of
        // gaining a second entry.
        Assert.Equal(new[] { "pageHouse", "pageUser", "pageShowPost" }, _f.StackNames());
    }

    [Fact]
    public void After_a_single_mode_load_a_new_pump_delivers_the_messages_still_queued()
    {
        var seen = new List<string>();
        MessageCenter.GetInstance().RegisterMessageHandler(MsgChannel.LANDING_UPDATE, m => seen.Add(m.message!));
        var firstPump = MessageCenter.messageProcessor;
        MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.LANDING_UPDATE, "kept"));
        SceneManager.RegisterScene("Elsewhere", _ => new SceneObject("Plain"));
        SceneManager.LoadScene("Elsewhere");
        // The load destroyed the pump along with its scene, so three frames pass without a
        // delivery. The queue and the registered handler both outlive it.
        _run.Step(3);
        Assert.Empty(seen);
        Assert.False(EngineObject.IsAlive(firstPump));

        // The call is made for its side effect: it puts a new pump in place of the dead one, and
        // the next frame delivers "kept" to the old handler.
        MessageCenter.GetInstance();
        _run.Step();
        Assert.Equal(new[] { "kept" }, seen);
        Assert.NotSame(firstPump, MessageCenter.messageProcessor);
    }

    [Fact]
    public void Handlers_combine_once_and_unregister_with_their_log_lines()
    {
        var center = MessageCenter.GetInstance();
        var calls = new List<string>();
        MessageHandler one = m => calls.Add("one");
        MessageHandler two = m => calls.Add("two");
        center.RegisterMessageHandler(MsgChannel.NONE, one);
        center.RegisterMessageHandler(MsgChannel.NONE, two);
        // A handler that is already registered is not added again, so "one" is called once below.
        center.RegisterMessageHandler(MsgChannel.NONE, one);
        center.GetMessageHandler(MsgChannel.NONE)!(new Message());
        Assert.Equal(new[] { "one", "two" }, calls);

        center.UnregisterMessageHandler(MsgChannel.NONE, one);
        // The log line depends on what is left: this one appears while another handler remains,
        // the next one when the last handler goes and the channel's entry becomes null.
        Assert.True(_run.Log.Contains("Message handler to be unregistered is unregistered "));
        center.UnregisterMessageHandler(MsgChannel.NONE, two);
        Assert.True(_run.Log.Contains("Message handler to be unregistered is null now"));
        Assert.Null(center.GetMessageHandler(MsgChannel.NONE));
    }
}
