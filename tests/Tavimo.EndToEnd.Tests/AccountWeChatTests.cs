/*
 * Follows the WeChat button of the choice page through a refused exchange, a denied authorization,
 * a device without WeChat and an unreachable server. Each test starts a fresh AccountApp, gives
 * consent and waits for the choice page before changing anything. The checks separate what
 * authorization alone stores, the openid, from what only a successful exchange stores, such as the
 * token.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

public sealed class AccountWeChatTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public AccountWeChatTests(AccountServer server) => _server = server;

    [Fact]
    public void A_refused_exchange_shows_the_message_once_and_keeps_only_the_openid()
    {
        using var app = new AccountApp(_server);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        // With a number stored, allowing WeChat sends the exchange at once; without one the app
        // would open the phone page instead.
        Preferences.SetString(PreferenceKeys.Mobile, "13800138004"); // a phone number this device already knows

        app.Tap("toggle1");
        app.Tap("m_weChatLoginBtn");
        app.RunUntil(() => app.Find("AllowButton")?.GetComponent<Button>()?.IsInteractable() == true, "the WeChat accounts");
        app.Tap("AllowButton");
        app.RunUntil(() => app.Toasts.Contains("登录失败，请使用手机号登录"), "the refusal");
        // Extra time in which a repeated exchange would show up in the count below.
        app.RunFor(0.5);

        Assert.Equal(1, app.Log.Count("微信登录返回:"));
        Assert.False(app.Visible("loadingTip"));
        Assert.True(app.Get<Toggle>("toggle1").isOn);
        Assert.True(app.Get<Toggle>("toggle2").isOn);
        Assert.True(app.Visible("pageSelectLogin"));
        // The openid is stored once WeChat allows it, before the server has its say, so it
        // survives the refusal while token and login type stay absent.
        Assert.NotEmpty(Preferences.GetString(PreferenceKeys.OpenId));
        Assert.False(Preferences.HasKey(PreferenceKeys.Token));
        Assert.False(Preferences.HasKey(PreferenceKeys.LoginType));
        Assert.Empty(State.GetInstance().token);
    }

    [Fact]
    public void Refusing_in_WeChat_cancels_without_storing_anything()
    {
        using var app = new AccountApp(_server);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        app.Tap("m_weChatLoginBtn");
        Assert.True(app.Visible("agreementTip")); // consent first
        // Agreeing only ticks the toggle and closes the text; it does not resume the sign-in, so
        // the button has to be tapped again.
        app.Tap("AgreeButton");
        Assert.True(app.Get<Toggle>("toggle1").isOn);
        Assert.False(app.Visible("agreementTip"));

        app.Tap("m_weChatLoginBtn");
        app.WaitFor("DenyButton");
        app.Tap("DenyButton");
        app.RunUntil(() => app.Toasts.Contains("取消微信登录"), "the cancellation");

        Assert.True(app.Log.Contains("cancel !"));
        Assert.False(Preferences.HasKey(PreferenceKeys.OpenId));
        Assert.False(app.Visible("loadingTip"));
        Assert.Null(app.Find("WeChatAuthorizeDialog"));
    }

    /// <summary>
    /// The same button changes its label and icon and leads to the phone page, but it still demands
    /// consent first, as the two taps show.
    /// </summary>
    [Fact]
    public void Without_the_WeChat_client_the_main_button_is_phone_sign_in()
    {
        using var app = new AccountApp(_server);
        // Set before the choice page is reached, so the page already finds WeChat missing when it
        // opens.
        AppSettings.Current.WeChatInstalled = false;
        app.Consent();
        app.WaitFor("pageSelectLogin");
        app.Step();

        Assert.Equal("手机号登录", app.Get<Text>("m_weChatLoginText").text);
        Assert.True(app.Visible("m_mobileIcon"));
        Assert.False(app.Visible("m_weChatIcon"));
        Assert.True(app.Log.Contains("微信没有安装"));
        app.Tap("m_weChatLoginBtn");
        Assert.True(app.Visible("agreementTip"));
        app.Tap("AgreeButton");
        app.Tap("m_weChatLoginBtn");
        app.WaitFor("pageLogin");
    }

    [Fact]
    public void An_exchange_that_gets_no_answer_takes_the_waiting_indicator_down_and_stores_nothing_more()
    {
        // Replaces the fixture's server as the API address. The account dialog still fills, so
        // only the exchange after it fails.
        using var app = new AccountApp(_server, apiBaseUrl: "http://127.0.0.1:9");
        app.Consent();
        app.WaitFor("pageSelectLogin");
        Preferences.SetString(PreferenceKeys.Mobile, "13800138006");
        app.Tap("toggle1");
        app.Tap("m_weChatLoginBtn");
        app.RunUntil(() => app.Find("AllowButton")?.GetComponent<Button>()?.IsInteractable() == true, "the WeChat accounts");
        app.Tap("AllowButton");
        // A missing answer is reported in the log alone; unlike a refusal it raises no toast.
        app.RunUntil(() => app.Log.Contains("网络异常：http://127.0.0.1:9/index.php/index/login/wxlogin"), "the failed exchange");
        // One more step after the log line before the waiting indicator is checked.
        app.Step();

        Assert.False(app.Visible("loadingTip"));
        Assert.Empty(app.Toasts);
        Assert.NotEmpty(Preferences.GetString(PreferenceKeys.OpenId));
        Assert.False(Preferences.HasKey(PreferenceKeys.Token));
        Assert.True(app.Visible("pageSelectLogin"));
    }
}
