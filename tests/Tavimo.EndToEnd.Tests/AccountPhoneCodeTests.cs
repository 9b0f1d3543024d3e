/*
 * Covers the phone login page: its code button and countdown, the checks made before anything is
 * sent, its toasts, and when a sign-in also binds WeChat. OnLoginPage brings a new app to the
 * page; two tests make that walk themselves because they set up WeChat data on the way. Requests
 * are counted through the log lines written for their answers. Countdown checks aim at moments
 * reckoned from the tap, on the engine's clock.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// The server is shared by the class, so each test that gets through to it uses a phone number of
/// its own.
/// </summary>
public sealed class AccountPhoneCodeTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public AccountPhoneCodeTests(AccountServer server) => _server = server;

    /// <summary>
    /// Hands over a running app on a fresh data folder; the caller must dispose it.
    /// </summary>
    private static AccountApp OnLoginPage(AccountServer server)
    {
        var app = new AccountApp(server);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        app.Tap("toggle1");
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        return app;
    }

    [Fact]
    public void The_send_button_counts_down_sixty_seconds_in_grey_and_sends_once()
    {
        using var app = OnLoginPage(_server);
        var page = app.Component<PageLogin>();
        var caption = app.Get<Text>("buttonText");
        // Kept from before the tap, to check that the caption gets its own colour back afterwards.
        var colour = caption.color;
        app.Type("mobileInputField", "13800138010");

        app.Tap("m_SendBtn");
        var tapped = Time.timeAsDouble;
        Assert.Equal("60秒后重试", caption.text);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), caption.color);
        Assert.False(app.Get<Button>("m_SendBtn").interactable);
        // The key is filled in from the server's answer, so a non-empty one means the request has
        // come back.
        app.RunUntil(() => page.mobileCodeKey.Length > 0, "the code key");
        Assert.Contains("验证码已发送", app.Toasts);

        // Called directly because Tap throws on a button that is not interactable. This tests the
        // method's own guard, not just the disabled button.
        page.SendCode(); // during the countdown: nothing is sent
        app.Step();
        Assert.Equal(1, app.Log.Count("服务器返回数据==>"));

        // Runs up to a fixed moment after the tap, less the time already used: if waiting for the
        // key took 0.2 s, this runs 0.81 s. The extra 0.01 s puts the check just past the change
        // of second.
        app.RunFor(tapped + 1.0 - Time.timeAsDouble + 0.01);
        Assert.Equal("59秒后重试", caption.text);
        app.RunFor(tapped + 59.0 - Time.timeAsDouble + 0.01);
        Assert.Equal("1秒后重试", caption.text);
        app.RunFor(tapped + 60.0 - Time.timeAsDouble + 0.01);
        Assert.Equal("发送验证码", caption.text);
        Assert.Equal(colour, caption.color);
        Assert.True(app.Get<Button>("m_SendBtn").interactable);
        Assert.False(page.isCoroutineRunning);
        // The counter is back at its full value, ready for the next send.
        Assert.Equal(60, page.countdownTime);
        Assert.Equal(1, app.Log.Count("服务器返回数据==>"));
    }

    /// <summary>
    /// The caption expected on return is 60 less the seconds away: 60 - 20 = 40. After 61 seconds
    /// nothing is left to wait for.
    /// </summary>
    [Theory]
    [InlineData(20, "40秒后重试")] // back within the minute: the wait goes on where it is, then the button comes back
    [InlineData(61, "发送验证码")] // back after it: the button is ready
    public void Leaving_the_page_during_the_countdown_never_locks_the_send_button(double away, string shownOnReturn)
    {
        using var app = OnLoginPage(_server);
        // A number for each row, so that the rows' requests do not meet on the shared server.
        var mobile = away < 60 ? "13800138031" : "13800138032";
        app.Type("mobileInputField", mobile);
        app.Tap("m_SendBtn");
        var tapped = Time.timeAsDouble;
        var page = app.Component<PageLogin>();
        app.RunUntil(() => page.mobileCodeKey.Length > 0, "the code key");
        Assert.EndsWith("秒后重试", app.Get<Text>("buttonText").text);

        app.Tap("pageLogin/BackButton");
        app.WaitFor("pageSelectLogin");
        // Going back has already used a few frames, so only the rest of the time away is run, and
        // never less than zero.
        app.RunFor(Math.Max(0, tapped + away - Time.timeAsDouble));
        // The toggle is not tapped again: Tap flips it, so a second tap would switch it off.
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");

        var caption = app.Get<Text>("buttonText");
        Assert.Equal(shownOnReturn, caption.text);
        app.RunFor(tapped + 60.0 - Time.timeAsDouble + 0.05);
        Assert.Equal("发送验证码", caption.text);
        Assert.True(app.Get<Button>("m_SendBtn").interactable);
        Assert.False(app.Component<PageLogin>().isCoroutineRunning);

        // The button works again: a second request goes out and is answered (the server's own minute runs on its clock).
        var firstKey = page.mobileCodeKey;
        app.Type("mobileInputField", mobile);
        app.Tap("m_SendBtn");
        Assert.Equal("60秒后重试", caption.text);
        // Compared with the first key, since the field is no longer empty and its length would
        // prove nothing.
        app.RunUntil(() => page.mobileCodeKey != firstKey, "the second answer");
    }

    [Fact]
    public void A_toast_of_a_page_left_meanwhile_is_gone_when_the_page_returns()
    {
        using var app = OnLoginPage(_server);
        app.Tap("m_LoginBtn"); // no number yet
        Assert.Contains("请填写正确的手机号码", app.Toasts);

        app.Tap("pageLogin/BackButton");
        app.WaitFor("pageSelectLogin");
        Assert.DoesNotContain("请填写正确的手机号码", app.Toasts);
        app.RunFor(2.5); // longer than the toast's second and its fade
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");

        Assert.DoesNotContain("请填写正确的手机号码", app.Toasts);
        // Looks at the page's own children as well, so a toast object left under it is found even
        // if the search above passes over it.
        Assert.Empty(app.Component<PageLogin>().transform.Children.Where(c => c.name == "DialogWarning"));
    }

    /// <summary>
    /// The rows are a number one digit short, one with a wrong second digit, one with a country
    /// code, and an empty one.
    /// </summary>
    [Theory]
    [InlineData("1380013800")]
    [InlineData("12800138000")]
    [InlineData("+8613800138000")]
    [InlineData("")]
    public void A_wrong_phone_number_never_reaches_the_server(string mobile)
    {
        using var app = OnLoginPage(_server);
        app.Type("mobileInputField", mobile);
        // A code is filled in, so the number is the only thing the login button can object to.
        app.Type("captchaInputField", AccountServer.DevCode);

        app.Tap("m_SendBtn");
        app.Tap("m_LoginBtn");
        app.RunFor(0.5);

        // One toast from each button: sending and signing in both check the number themselves.
        Assert.Equal(2, app.Toasts.Count(t => t == "请填写正确的手机号码"));
        // The refused send must not have started the countdown.
        Assert.Equal("发送验证码", app.Get<Text>("buttonText").text);
        Assert.Equal(0, app.Log.Count("服务器返回数据==>"));
    }

    [Fact]
    public void An_empty_code_is_asked_for_and_a_wrong_code_shows_the_servers_message()
    {
        using var app = OnLoginPage(_server);
        app.Type("mobileInputField", "13800138011");
        app.Tap("m_LoginBtn");
        Assert.Contains("请填写验证码", app.Toasts);
        Assert.Equal(0, app.Log.Count("服务器返回数据==>"));

        app.Type("captchaInputField", "000000"); // no code was asked for: "key" goes out empty
        app.Tap("m_LoginBtn");
        app.RunUntil(() => app.Toasts.Contains("验证码已失效，请重新获取"), "the refusal");
        Assert.True(app.Visible("pageLogin"));
        Assert.Empty(State.GetInstance().token);
        Assert.False(Preferences.HasKey(PreferenceKeys.Mobile));
    }

    [Fact]
    public void A_stored_openid_alone_never_makes_the_page_bind()
    {
        using var app = OnLoginPage(_server);
        Assert.False(app.Component<PageLogin>().BindsWeChat);
        app.Tap("pageLogin/BackButton");
        app.WaitFor("pageSelectLogin");
        // Stored between two visits, so the page is opened afresh with the openid already there.
        Preferences.SetString(PreferenceKeys.OpenId, "o-later");

        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        Assert.False(app.Component<PageLogin>().BindsWeChat);
    }

    [Fact]
    public void A_stored_openid_of_an_earlier_person_binds_nothing_and_the_phone_sign_in_lands_on_the_feed()
    {
        using var app = new AccountApp(_server);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        // Set before the login page opens, as it would be if left over from someone else's use of
        // the device.
        Preferences.SetString(PreferenceKeys.OpenId, "o-of-the-previous-person");
        app.Tap("toggle1");
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        Assert.False(app.Component<PageLogin>().BindsWeChat);

        AccountSignInTests.SignInWithPhone(app, "13800138013");
        app.RunUntil(() => app.AtHome, "the home page");
        // No WeChat answer was logged, so the sign-in went by phone alone.
        Assert.Equal(0, app.Log.Count("微信登录返回:"));
        Assert.DoesNotContain("登录失败，请使用手机号登录", app.Toasts);
    }

    [Fact]
    public void A_binding_the_server_refuses_falls_back_to_a_plain_phone_sign_in_and_says_so()
    {
        using var app = new AccountApp(_server);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        app.Tap("toggle1");
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        // As if a WeChat authorisation had started this sign-in, with an openid the server does not bind.
        WeChatSignIn.Begin("o-never-issued", "no-such-access-token", "某人");
        // True without reopening the page: the WeChat sign-in begun a line earlier is enough,
        // unlike a stored openid.
        Assert.True(app.Component<PageLogin>().BindsWeChat);

        AccountSignInTests.SignInWithPhone(app, "13800138012");
        app.RunUntil(() => app.AtHome, "the home page");

        // Binding was tried once; the home page was then reached by the plain sign-in, without a
        // second binding attempt.
        Assert.Equal(1, app.Log.Count("微信登录返回:"));
        Assert.Contains(PageLogin.NotBound, app.Toasts);
        var token = State.GetInstance().token;
        Assert.NotEmpty(token);
        Assert.Equal(token, Preferences.GetString(PreferenceKeys.Token));
        Assert.Equal("13800138012", Preferences.GetString(PreferenceKeys.Mobile));
        // The pending WeChat sign-in is dropped, so it cannot carry over into a later phone
        // sign-in.
        Assert.Null(WeChatSignIn.Current);
        Assert.False(app.Visible("pageLogin"));
    }
}
