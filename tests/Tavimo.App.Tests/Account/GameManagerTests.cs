/*
 * Drives a GameManager through its string callbacks and through a RecordingHostActivity that plays
 * the native side. The host is composed so that the manager Started returns holds that recorder as
 * its mHostActivity. Answers arrive either directly, as a "code;text" string given to a callback
 * method, or by method name through the activity's Receiver, in which case they take effect on the
 * next Step. xUnit builds a new instance for each case, so each has its own host.
 */
using Tavimo.App;
using Tavimo.App.Tests;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Account;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// The two settings belong together: the class name selects the activity, and the registered
    /// assembly is where that class may come from.
    /// </summary>
    private readonly AppTestHost _run = new(composition: new AppComposition
    {
        Settings = new AppSettings { HostActivityClass = typeof(RecordingHostActivity).FullName! },
        Platform = p => p.AddHostActivityAssembly(typeof(RecordingHostActivity).Assembly),
    });

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Steps once before returning, so that work the component does on its first frame is over when
    /// a case uses it.
    /// </summary>
    private GameManager Started()
    {
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        _run.Step();
        return gm;
    }

    /// <summary>
    /// The content is split at semicolons: "0;a;b" passes on "a", and a lone "0" passes on an empty
    /// text. A null state marks codes for which the callback must not run at all.
    /// </summary>
    [Theory]
    [InlineData("0;code-123", WXLoginState.OK, "code-123")]
    [InlineData("-2;denied", WXLoginState.Denied, "denied")]
    [InlineData("-4;x", WXLoginState.Cancel, "x")]
    [InlineData("0", WXLoginState.OK, "")]
    [InlineData("0;a;b", WXLoginState.OK, "a")]
    [InlineData("1;x", null, null)]
    [InlineData("-1;x", null, null)]
    [InlineData("", null, null)]
    public void Login_callback_maps_the_code_and_passes_the_second_piece(string content, WXLoginState? state, string? text)
    {
        var gm = Started();
        var got = new List<(WXLoginState, string)>();
        gm.OnOpenWechatLogin((s, t) => got.Add((s, t)));

        gm.WXLoginCallback(content);
        gm.WXLoginCallback(content); // the stored callback is kept

        if (state is null) Assert.Empty(got);
        else Assert.Equal(new[] { (state.Value, text!), (state.Value, text!) }, got);
    }

    /// <summary>
    /// Unlike login, an unknown code still reaches the callback, as Other. The code -2 means Cancel
    /// here but Denied for login.
    /// </summary>
    [Theory]
    [InlineData("0;paid", WXPayState.OK, "paid")]
    [InlineData("-2;cancelled", WXPayState.Cancel, "cancelled")]
    [InlineData("-1;x", WXPayState.Other, "x")]
    [InlineData("5;x", WXPayState.Other, "x")]
    [InlineData("-2", WXPayState.Cancel, "")]
    public void Pay_callback_maps_the_code_and_passes_the_second_piece(string content, WXPayState state, string text)
    {
        var gm = Started();
        var got = new List<(WXPayState, string)>();
        gm.WXPay("app", "partner", "prepay", "Sign=WXPay", "nonce", "1700000000", "sig", (s, t) => got.Add((s, t)));

        gm.WXPayCallback(content);

        Assert.Equal(new[] { (state, text) }, got);
    }

    /// <summary>
    /// Has no assertion: the case passes when neither callback throws while no action is stored.
    /// </summary>
    [Fact]
    public void Callbacks_without_a_stored_action_do_nothing()
    {
        var gm = Started();
        gm.WXLoginCallback("0;x");
        gm.WXPayCallback("0;x");
    }

    [Fact]
    public void Calls_reach_the_activity_in_order_and_answers_come_back_by_name_on_the_main_thread()
    {
        var gm = Started();
        var activity = Assert.IsType<RecordingHostActivity>(gm.mHostActivity);
        var logins = new List<(WXLoginState, string)>();
        var pays = new List<(WXPayState, string)>();
        gm.OnOpenWechatLogin((s, t) => logins.Add((s, t)));
        gm.WXPay("a", "b", "c", "d", "e", "f", "g", (s, t) => pays.Add((s, t)));

        Assert.Equal("WeChatLogin", activity.Calls[0].Method);
        Assert.Empty(activity.Calls[0].Args);
        Assert.Equal("WeChatPay", activity.Calls[1].Method);
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f", "g" }, activity.Calls[1].Args);

        // Join makes sure all three messages were handed over before the check that follows, so an
        // empty list proves they are queued for the main thread and not merely late.
        var answer = new Thread(() =>
        {
            activity.Receiver!("WXLoginCallback", "-4;cancel");
            activity.Receiver!("WXPayCallback", "0;ok");
            activity.Receiver!("Destroy", "x");
        });
        answer.Start();
        answer.Join();
        Assert.Empty(logins); // not before the main thread takes them
        _run.Step();

        Assert.Equal(new[] { (WXLoginState.Cancel, "cancel") }, logins);
        Assert.Equal(new[] { (WXPayState.OK, "ok") }, pays);
        // A name outside the accepted callbacks is logged instead of being looked up and run on
        // the manager.
        Assert.True(_run.Log.Contains("unknown receiver: Destroy"));
    }

    /// <summary>
    /// A press without subscribers leaves no log line. With one subscriber a held key raises the
    /// event on each step, so two steps give two calls and two lines.
    /// </summary>
    [Fact]
    public void Back_key_held_logs_and_raises_only_with_subscribers()
    {
        Started();
        var raised = 0;
        _run.World.Input.PressKey(KeyCode.Escape);
        _run.Step();
        Assert.Equal(0, _run.Log.Count("按下了返回键"));

        Action handler = () => raised++;
        GameManager.OnBackButtonPressed += handler;
        try
        {
            _run.Step(2);
            Assert.Equal(2, raised);
            Assert.Equal(2, _run.Log.Count("按下了返回键"));
        }
        finally
        {
            // The event is static and outlives this host, so a handler left on it would also run
            // in later cases.
            GameManager.OnBackButtonPressed -= handler;
            _run.World.Input.ReleaseKey(KeyCode.Escape);
        }
    }
}
