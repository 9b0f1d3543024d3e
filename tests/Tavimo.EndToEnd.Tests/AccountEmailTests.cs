/*
 * Walks through the e-mail pages as a user would: registration, sign-in with a password, password
 * reset, and the code button's wait. Most tests start from OnPage, which brings a new app to the
 * wanted page, then type, tap and wait for a toast, a log line or the page on top of the UI stack.
 * Accounts live on the server shared by the class, so they outlast a single app, while preferences
 * live in each app's data folder. Times are measured on the engine's clock, not the wall clock.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// One server serves the whole class, so an address registered by one test stays registered for the
/// others; tests that send something use addresses of their own.
/// </summary>
public sealed class AccountEmailTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public AccountEmailTests(AccountServer server) => _server = server;

    /// <summary>
    /// Returns a running app that the caller must dispose. The last argument may be any object to
    /// wait for, not just a page: the mode link changes the login page in place, so its test waits
    /// for the e-mail field instead.
    /// </summary>
    private static AccountApp OnPage(AccountServer server, string link, string page)
    {
        var app = new AccountApp(server);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        app.Tap("toggle1");
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        app.Tap(link);
        app.WaitFor(page);
        return app;
    }

    [Fact]
    public void A_registration_opens_the_e_mail_sign_in_which_refuses_a_wrong_password_and_the_next_launch_signs_in_by_itself()
    {
        // Both launches share this folder. Passing it in also means that disposing the first app
        // does not delete it, which leaves the cleanup to the finally block.
        var dataDir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-email-" + Guid.NewGuid().ToString("N"));
        try
        {
            int id;
            // A block rather than a using declaration: the first app has to be gone before the
            // second starts on the same folder.
            using (var app = new AccountApp(_server, dataDir))
            {
                app.Consent();
                app.WaitFor("pageSelectLogin");
                app.Tap("toggle1");
                app.Tap("m_mobileLoginBtn");
                app.WaitFor("pageLogin");
                app.Tap("RegisterLink");
                app.WaitFor("pageRegister");
                // The register and login pages both have fields of these names, so the page's name
                // in front picks the right one.
                app.Type("pageRegister/emailInputField", "lan@example.com");
                app.Type("pageRegister/passwordInputField", "lans-pass");
                app.Type("pageRegister/codeInputField", AccountServer.DevCode);
                app.Tap("RegisterButton");
                app.RunUntil(() => !app.Visible("pageRegister"), "the registration");
                app.WaitFor("pageLogin");

                Assert.True(app.Component<PageLogin>().EmailMode);
                // The address came over from the registration page; nothing was typed here.
                Assert.Equal("lan@example.com", app.Get<InputField>("pageLogin/emailInputField").text);
                Assert.False(app.Visible("mobileInputField"));
                Assert.Equal(PageLogin.EmailTitle, app.Get<Text>("pageLogin/Title").text);

                app.Type("pageLogin/passwordInputField", "not-lans-pass");
                app.Tap("m_LoginBtn");
                app.RunUntil(() => app.Toasts.Contains("登录失败，邮箱或密码错误"), "the refusal");
                Assert.True(app.Visible("pageLogin"));
                Assert.Empty(State.GetInstance().token);

                // Only the password is typed again, since the refusal leaves the address in its
                // field.
                app.Type("pageLogin/passwordInputField", "lans-pass");
                app.Tap("m_LoginBtn");
                app.RunUntil(() => app.AtHome, "the home page");
                id = State.GetInstance().userInfo.id;
                Assert.Equal("lan@example.com", State.GetInstance().userInfo.email);
                Assert.Equal(State.GetInstance().token, Preferences.GetString(PreferenceKeys.Token));
                // The wrong password contains the right one as its ending, so this one search
                // covers both.
                Assert.DoesNotContain(app.Log.Entries, e => e.Text.Contains("lans-pass", StringComparison.Ordinal));
                // Written out before the app is disposed, so that the next launch finds the token
                // in the folder.
                Preferences.Save();
            }
            using var again = new AccountApp(_server, dataDir);
            // No consent and no taps this time: the stored preferences alone must lead to the home
            // page.
            again.RunUntil(() => again.AtHome, "the automatic sign-in");
            Assert.Equal(id, State.GetInstance().userInfo.id);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_mode_link_switches_between_the_phone_code_and_the_e_mail_and_password()
    {
        using var app = OnPage(_server, "ModeLink", "pageLogin/emailInputField");
        Assert.False(app.Visible("mobileInputField"));
        Assert.Equal(PageLogin.ToPhone, app.Get<Text>("ModeLink/Text").text);
        // With both fields empty only the address is complained about; once it is filled in, the
        // same tap asks for the password.
        app.Tap("m_LoginBtn");
        Assert.Contains("请填写正确的邮箱地址", app.Toasts);
        app.Type("pageLogin/emailInputField", "lan@example.com");
        app.Tap("m_LoginBtn");
        Assert.Contains("请填写密码", app.Toasts);

        app.Tap("ModeLink");
        Assert.True(app.Visible("mobileInputField"));
        Assert.False(app.Visible("pageLogin/emailInputField"));
        Assert.Equal(PageLogin.PhoneTitle, app.Get<Text>("pageLogin/Title").text);
    }

    [Fact]
    public void The_registration_page_says_what_registering_gives()
    {
        using var app = OnPage(_server, "RegisterLink", "pageRegister");
        var texts = app.Find("pageRegister")!.GetComponentsInChildren<Text>().Select(t => t.text).ToList();

        Assert.Contains(PageRegister.Subtitle, texts);
        // Ties the wording to its two promises, password reset and sign-in by e-mail and password,
        // so a rewrite that drops either fails here.
        Assert.Contains("重置密码", PageRegister.Subtitle);
        Assert.Contains("邮箱和密码登录", PageRegister.Subtitle);
    }

    /// <summary>
    /// Each row breaks one field, except the last, which leaves all three empty and still expects
    /// just the address message: checking stops at the first failure. An address whose domain has
    /// no dot, as in the second row, is refused too.
    /// </summary>
    [Theory]
    [InlineData("not-an-address", "secret1", "123456", "请填写正确的邮箱地址")]
    [InlineData("user@localhost", "secret1", "123456", "请填写正确的邮箱地址")]
    [InlineData("user@example.com", "", "123456", "请填写密码")]
    [InlineData("user@example.com", "secret1", "", "请填写验证码")]
    [InlineData("", "", "", "请填写正确的邮箱地址")]
    public void Registration_checks_address_password_and_code_in_order_before_sending(string email, string password, string code,
        string toast)
    {
        using var app = OnPage(_server, "RegisterLink", "pageRegister");
        app.Type("emailInputField", email);
        app.Type("passwordInputField", password);
        app.Type("codeInputField", code);

        app.Tap("RegisterButton");
        app.RunFor(0.3);

        // Compares the whole list, so a second toast for a later field would fail as well.
        Assert.Equal(new[] { toast }, app.Toasts);
        Assert.Equal(0, app.Log.Count("服务器返回数据==>"));
    }

    [Fact]
    public void Registration_answered_0_shows_its_message_and_1_opens_phone_sign_in_without_a_toast()
    {
        using var app = OnPage(_server, "RegisterLink", "pageRegister");
        // The spaces around the address are deliberate: the registration below must succeed in
        // spite of them.
        app.Type("emailInputField", " reg.user@example.com ");
        app.Tap("SendCodeButton");
        Assert.Contains("发送验证码成功", app.Toasts); // at once, before the answer
        app.RunUntil(() => app.Log.Contains("验证码已发送"), "the code answer");
        app.Type("passwordInputField", "secret123");
        app.Type("codeInputField", "999999");
        app.Tap("RegisterButton");
        app.RunUntil(() => app.Toasts.Contains("验证码错误"), "the refusal");
        Assert.True(app.Visible("pageRegister"));

        app.Type("codeInputField", AccountServer.DevCode);
        app.Tap("RegisterButton");
        // Waits for the top of the stack rather than for visibility, because the register page may
        // still be there beneath the login page.
        app.RunUntil(() => app.TopPanel?.name == "pageLogin", "the phone sign-in page");
        Assert.True(app.Log.Contains("注册成功"));
        Assert.DoesNotContain("注册成功", app.Toasts);
        app.Step();
        var login = app.Find("pageLogin")!.transform;
        Assert.True(login.GetSiblingIndex() > app.Find("pageRegister")!.transform.GetSiblingIndex()); // drawn over it
        Assert.DoesNotContain(app.Log.Entries, e => e.Text.Contains("secret123", StringComparison.Ordinal));
    }

    [Fact]
    public void Reset_shows_the_servers_message_and_opens_phone_sign_in_one_second_later()
    {
        // A reset needs an account that exists. This first app only creates it; the account stays
        // on the server when the app and its folder are gone.
        using (var reg = OnPage(_server, "RegisterLink", "pageRegister"))
        {
            reg.Type("emailInputField", "reset.user@example.com");
            reg.Type("passwordInputField", "first-pass");
            reg.Type("codeInputField", AccountServer.DevCode);
            reg.Tap("RegisterButton");
            reg.RunUntil(() => reg.TopPanel?.name == "pageLogin", "the registration");
        }

        using var app = OnPage(_server, "ResetLink", "pageUnsetPwd");
        app.Type("pageUnsetPwd/emailInputField", "reset.user@example.com");
        app.Tap("pageUnsetPwd/SendCodeButton");
        app.RunUntil(() => app.Toasts.Contains("验证码已发送"), "the code answer");
        app.Type("pageUnsetPwd/passwordInputField", "second-pass");
        app.Type("pageUnsetPwd/codeInputField", AccountServer.DevCode);
        app.Tap("ResetButton");
        app.RunUntil(() => app.Toasts.Contains("密码重置成功"), "the reset answer");
        // Taken on the frame the toast is first seen, as the start of the one-second delay.
        var answered = Time.timeAsDouble;

        // Stops short of the second to show that the page has not changed early. The range below
        // then allows 0.1 s, about six frames at 1/60 s each.
        app.RunFor(0.9);
        Assert.Equal("pageUnsetPwd", app.TopPanel?.name);
        app.RunUntil(() => app.TopPanel?.name == "pageLogin", "the phone sign-in page");
        Assert.InRange(Time.timeAsDouble - answered, 1.0, 1.1);
    }

    // The e-mail pages' code button reads and waits as the SMS one does: a send starts the 60-second wait, a refused
    // address does not, and the button is usable again when the wait is over.
    [Theory]
    [InlineData("RegisterLink", "pageRegister")]
    [InlineData("ResetLink", "pageUnsetPwd")]
    public void The_e_mail_code_button_is_worded_as_the_sms_one_and_counts_down_after_a_send(string link, string page)
    {
        using var app = OnPage(_server, link, page);
        var caption = app.Find(page + "/SendCodeButton")!.transform.Find("Text")!.GetComponent<Text>()!;
        var button = app.Get<Button>(page + "/SendCodeButton");
        Assert.Equal(SendCodeLook.ReadyText, caption.text);

        app.Tap(page + "/SendCodeButton");
        Assert.Contains("请填写正确的邮箱地址", app.Toasts);
        Assert.Equal(SendCodeLook.ReadyText, caption.text);
        Assert.True(button.interactable);

        // The page's name is part of the address, so the two rows ask for codes for different
        // addresses on the shared server.
        app.Type(page + "/emailInputField", "wait." + page + "@example.com");
        app.Tap(page + "/SendCodeButton");
        Assert.Equal("60秒后重试", caption.text);
        Assert.False(button.interactable);
        app.RunUntil(() => app.Log.Contains("验证码已发送"), "the code answer");
        // Waiting for a lower number shows that the caption really counts, not just that it was
        // set once.
        app.RunUntil(() => caption.text == "55秒后重试", "the countdown");
        // Taken after the first answer and compared when the wait is over.
        var answers = app.Log.Count("验证码已发送");
        Assert.False(button.interactable);

        app.RunUntil(() => button.interactable, "the end of the wait");
        Assert.Equal(SendCodeLook.ReadyText, caption.text);
        Assert.Equal(answers, app.Log.Count("验证码已发送")); // nothing more was sent while it waited
    }
}
