using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

public sealed class AccountHostActivityTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public AccountHostActivityTests(AccountServer server) => _server = server;

    /// <summary>
    /// Consent comes first because it waits for the main scene; Component throws if no GameManager
    /// is loaded.
    /// </summary>
    private static GameManager Bridge(AccountApp app)
    {
        app.Consent();
        app.WaitFor("pageSelectLogin");
        return app.Component<GameManager>();
    }

    [Fact]
    public void The_desktop_activity_logs_in_with_the_WeChat_stand_in_and_answers_by_name()
    {
        using var app = new AccountApp(_server);
        var bridge = Bridge(app);
        Assert.NotNull(bridge.mHostActivity);
        var got = new List<(WXLoginState, string)>();

        bridge.OnOpenWechatLogin((s, t) => got.Add((s, t)));
        // Being shown is not enough: Tap refuses a button that is not interactable, and this one
        // becomes so later than the dialog appears.
        app.RunUntil(() => app.Find("AllowButton")?.GetComponent<Button>()?.IsInteractable() == true, "the WeChat accounts");
        app.Tap("AllowButton");
        app.RunUntil(() => got.Count == 1, "the login answer");
        Assert.Equal(WXLoginState.OK, got[0].Item1);
        Assert.StartsWith("o", got[0].Item2);

        // The same bridge is used again, so the second answer lands at index 1 and shows that the
        // first login left nothing blocking.
        bridge.OnOpenWechatLogin((s, t) => got.Add((s, t)));
        app.RunUntil(() => app.Visible("DenyButton"), "the WeChat stand-in");
        app.Tap("DenyButton");
        app.RunUntil(() => got.Count == 2, "the refusal");
        Assert.Equal((WXLoginState.Denied, "用户拒绝授权"), got[1]);
    }

    [Theory]
    [InlineData("PayButton", WXPayState.OK, "支付成功")]
    [InlineData("CancelButton", WXPayState.Cancel, "用户取消支付")]
    public void The_desktop_payment_sheet_pays_or_cancels(string button, WXPayState state, string text)
    {
        using var app = new AccountApp(_server);
        var bridge = Bridge(app);
        var got = new List<(WXPayState, string)>();

        bridge.WXPay("wxapp", "1900000109", "wx201412101630", "Sign=WXPay", "5K8264ILTKCH16CQ", "1412000000", "C380BEC2", (s, t) => got.Add((s, t)));
        app.WaitFor(button);
        app.Tap(button);
        app.RunUntil(() => got.Count == 1, "the payment answer");

        Assert.Equal((state, text), got[0]);
        // Find also returns hidden objects, so null means the sheet is gone and not just
        // invisible.
        Assert.Null(app.Find("WeChatPayDialog"));
    }

    [Fact]
    public void An_unreachable_WeChat_provider_fails_the_sign_in_with_its_toast()
    {
        using var app = new AccountApp(_server);
        // Must follow the constructor, which replaces AppSettings.Current. The address is meant to
        // refuse the connection.
        AppSettings.Current.WeChatProviderUrl = "http://127.0.0.1:9/wechat/oauth";
        app.Consent();
        app.WaitFor("pageSelectLogin");
        app.Tap("toggle1");
        app.Tap("m_weChatLoginBtn");
        // Matched by its beginning, as the rest of the text depends on the error.
        app.RunUntil(() => app.Toasts.Any(t => t.StartsWith("微信登录失败: ", StringComparison.Ordinal)), "the failure toast");

        Assert.True(app.Log.Contains("fail! throwable stack = "));
        Assert.False(Preferences.HasKey(PreferenceKeys.OpenId));
        Assert.Null(app.Find("WeChatAuthorizeDialog"));
        Assert.False(app.Visible("loadingTip"));
    }
}
