/*
 * Signs out and changes the phone number through the settings pages, then checks what is left of
 * the session on the server and in the stored preferences. Both tests reach the page through
 * SettingsTests.OnSettings, act by taps and typed text, and wait with RunUntil, which runs the app
 * until a condition holds. Results are read from State and Preferences, which are static, so they
 * are read while the app concerned is still open.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// The session through the settings pages: sign-out ends it on the server, and a change of number keeps the next
/// launches signed in. A server of their own: codes per address are limited, and the settings tests use many.
/// </summary>
public sealed class AccountSessionSettingsTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public AccountSessionSettingsTests(AccountServer server) => _server = server;

    [Fact]
    public void The_token_after_sign_out_is_refused_by_the_server_and_the_phone_page_starts_empty()
    {
        var mobile = SettingsTests.NewMobile();
        using var app = SettingsTests.OnSettings(_server, mobile);
        // Copied while still signed in, because the request sent after the sign-out has to carry
        // the old token.
        var token = State.GetInstance().token;
        app.Tap("m_logOutBtn");
        app.Tap("m_logOutConfirm/OkBtn");
        // Without this wait the request below could reach the server before it has ended the
        // session.
        app.RunUntil(() => app.Log.Contains("服务器会话已结束"), "the server's sign-out");

        using (var http = new HttpClient())
        using (var request = new HttpRequestMessage(HttpMethod.Get, _server.Server.BaseUrl + "/index.php/index/user/upuserdata"))
        {
            request.Headers.Add("X-Token", token);
            // The refusal is looked for in the code field of the JSON body; the HTTP status is not
            // checked.
            var answer = http.Send(request).Content.ReadAsStringAsync().GetAwaiter().GetResult();
            Assert.Contains("\"code\":401", answer);
        }
        // One key left behind is enough to make the expression true and fail the test.
        Assert.False(Preferences.HasKey(PreferenceKeys.Token) || Preferences.HasKey(PreferenceKeys.Mobile) || Preferences.HasKey(PreferenceKeys.OpenId));

        // The server's answer and the sign-in choice page come in either order.
        app.WaitFor("pageSelectLogin");
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        Assert.Equal("", app.Get<InputField>("mobileInputField").text);
        Assert.Equal("", app.Get<InputField>("captchaInputField").text);
        Assert.Equal("发送验证码", app.Get<Text>("buttonText").text);
    }

    [Fact]
    public void After_a_number_change_the_next_launch_signs_in_by_itself_to_the_same_account()
    {
        var oldMobile = SettingsTests.NewMobile();
        var newMobile = SettingsTests.NewMobile();
        // Passed to each launch, so all of them read and write the same preferences.
        var dataDir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-change-" + Guid.NewGuid().ToString("N"));
        try
        {
            int id;
            using (var app = SettingsTests.OnSettings(_server, oldMobile, dataDir))
            {
                id = State.GetInstance().userInfo.id;
                SettingsTests.OpenChangeForm(app);
                app.Type("m_OldMobileInputField", oldMobile);
                app.Type("m_NewMobileInputField", newMobile);
                app.Tap("m_SendBtn");
                app.RunUntil(() => app.Toasts.Any(t => t.Contains("验证码")), "the code answer");
                app.Type("captchaInputField", AccountServer.DevCode);
                app.Tap("m_confirmBtn");
                app.RunUntil(() => app.Toasts.Contains(CAccount.MobileChanged), "the change answer");
                // Written to disk before the app closes, since the launches below know only what
                // the directory holds.
                Preferences.Save();
            }
            // The second launch starts from what the first one stored, so a launch that signs in
            // but spoils the saved credentials is caught too.
            for (var launch = 0; launch < 2; launch++)
            {
                using var next = new AccountApp(_server, dataDir);
                next.RunUntil(() => next.AtHome, "the automatic sign-in");
                Assert.Equal(id, State.GetInstance().userInfo.id);
                Assert.Equal(newMobile, State.GetInstance().userInfo.mobile);
                Assert.Equal(newMobile, Preferences.GetString(PreferenceKeys.Mobile));
                Preferences.Save();
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }
}
