/*
 * Walks the app from consent to the feed by phone, by WeChat and by stored credentials, and also
 * through refusals and the double press that leaves. Each test builds an AccountApp on the shared
 * server, taps named controls, and lets engine time pass with WaitFor, RunUntil or RunFor before
 * it looks at pages, log, toasts and preferences. Tests about later launches reuse one data
 * directory and delete it in a finally block. SignInWithPhone holds the code-and-login steps that
 * the phone, WeChat and relaunch tests have in common.
 */
using Tavimo.App;
using Tavimo.Desktop.Platform.SignIn;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// The server and its accounts outlive a single test, so each test that names a phone number uses
/// one that no other test here uses. A new test needs a fresh number as well.
/// </summary>
public sealed class AccountSignInTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public AccountSignInTests(AccountServer server) => _server = server;

    [Fact]
    public void Fresh_install_asks_for_consent_then_opens_the_choice_page_after_a_tenth_of_a_second_without_a_request()
    {
        using var app = new AccountApp(_server);
        app.WaitFor("agreementTip");
        Assert.False(app.Visible("closeTip"));

        app.Tap("AgreeButton");
        app.RunUntil(() => SceneManager.GetSceneByName("Game") is not null, "the main scene");
        Assert.True(app.Log.Contains("Loading progress: 100%"));
        // Engine time, not wall-clock time, so the delay measured below does not depend on how
        // fast the machine is.
        var loaded = Time.timeAsDouble;
        app.WaitFor("pageSelectLogin");

        // The lower bound is the delay itself; the upper one leaves room for the frames in which
        // the page is noticed. Opening at 0.12 s passes, at 0.05 s or 0.25 s fails.
        Assert.InRange(Time.timeAsDouble - loaded, 0.1, 0.2);
        Assert.False(app.Visible("pageStart"));
        // Neither answer text has been logged, which is how the test tells that no request was
        // made.
        Assert.Equal(0, app.Log.Count("服务器返回数据==>"));
        Assert.Equal(0, app.Log.Count("微信登录返回:"));
    }

    [Fact]
    public void Phone_sign_in_lands_on_the_home_page_and_keeps_the_consent()
    {
        using var app = new AccountApp(_server);
        var signedIn = 0;
        UserInfoChangeDelegate onLogin = () => signedIn++;
        // The bus is static and outlives the app, so the finally block removes this listener; left
        // in place, it would still be called during later tests.
        EventManager.Bus.AddListener(ListenConstCode.Event_Main_Login_Over, onLogin, false);
        try
        {
            app.Consent();
            app.WaitFor("pageSelectLogin");
            app.Tap("toggle1");
            app.Tap("m_mobileLoginBtn");
            app.WaitFor("pageLogin");
            Assert.False(app.Component<PageLogin>().BindsWeChat);

            SignInWithPhone(app, "13800138001");
            app.RunUntil(() => signedIn == 1, "the end of the sign-in");
            app.RunUntil(() => app.AtHome, "the home page");

            var token = State.GetInstance().token;
            Assert.NotEmpty(token);
            Assert.Equal("13800138001", Preferences.GetString(PreferenceKeys.Mobile));
            Assert.Equal(token, Preferences.GetString(PreferenceKeys.Token)); // kept for the next launch, sealed
            // Forces the current values to disk, so that the file read next is up to date and the
            // search for the token means something.
            Preferences.Save();
            Assert.DoesNotContain(token, File.ReadAllText(app.PreferencesFile));
            Assert.False(app.Visible("pageLogin"));
            Assert.True(app.Log.Contains("手机号登录返回==>"));
            // The answer is logged, as checked just above, but neither the token nor the code may
            // appear in any entry.
            Assert.DoesNotContain(app.Log.Entries, e => e.Text.Contains(token, StringComparison.Ordinal));
            Assert.DoesNotContain(app.Log.Entries, e => e.Text.Contains(AccountServer.DevCode, StringComparison.Ordinal));
            // The file is a flat JSON object of strings. The consent value can be read there as it
            // stands, unlike the token.
            var onDisk = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(app.PreferencesFile))!;
            Assert.Equal(PreferenceKeys.PermissionGranted, onDisk[PreferenceKeys.PermissionState]); // flushed to disk
        }
        finally
        {
            EventManager.Bus.RemoveListener(ListenConstCode.Event_Main_Login_Over, onLogin);
        }
    }

    [Fact]
    public void WeChat_first_sign_in_binds_a_phone_and_the_next_start_signs_in_by_itself()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-wechat-" + Guid.NewGuid().ToString("N"));
        try
        {
            string nickname, openid;
            using (var app = new AccountApp(_server, dataDir))
            {
                app.Consent();
                app.WaitFor("pageSelectLogin");
                app.Tap("toggle1");
                app.Tap("m_weChatLoginBtn");
                // The button may be missing or not yet pressable while the accounts load. The
                // null-conditional chain then gives null, which is not equal to true, so the wait
                // simply goes on.
                app.RunUntil(() => app.Find("AllowButton")?.GetComponent<Button>()?.IsInteractable() == true, "the WeChat accounts");
                var dialog = app.Component<WeChatAuthorizeDialog>();
                Assert.Equal(0, dialog.SelectedIndex);
                // The first account is already selected, so tapping AllowButton without choosing
                // signs in as this one, and its nickname is what the later checks expect.
                nickname = dialog.Accounts[0].Nickname;

                app.Tap("AllowButton");
                app.WaitFor("pageLogin");
                // The openid is stored as soon as WeChat allows it, before any phone number is
                // bound.
                openid = Preferences.GetString(PreferenceKeys.OpenId);
                Assert.NotEmpty(openid);
                // No phone number yet: the openid is tried once with the authorisation, refused as unbound, and the
                // phone sign-in that binds it opens.
                Assert.Equal(1, app.Log.Count("微信登录返回:"));
                Assert.Equal(nickname, State.GetInstance().userInfo.nickname);
                Assert.True(app.Component<PageLogin>().BindsWeChat);

                SignInWithPhone(app, "13800138002");
                app.RunUntil(() => app.AtHome, "the home page");
                var state = State.GetInstance();
                Assert.Equal(nickname, state.userInfo.nickname);
                Assert.Equal("13800138002", state.userInfo.mobile);
                Assert.Equal("0", Preferences.GetString(PreferenceKeys.LoginType));
                Assert.Equal(state.token, Preferences.GetString(PreferenceKeys.Token));
                Assert.DoesNotContain(app.Log.Entries, e => e.Text.Contains(state.token, StringComparison.Ordinal));
                Assert.DoesNotContain(app.Log.Entries, e => e.Text.Contains(openid, StringComparison.Ordinal));
                Assert.True(app.Log.Contains(":2:" + openid[..4] + "…")); // no phone number stored yet
                // Needed twice: the scan below reads files, and the next launch starts from them.
                Preferences.Save();
                // Neither the token nor the openid lies in clear anywhere in the data directory.
                foreach (var file in Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories))
                {
                    var bytes = File.ReadAllText(file);
                    Assert.DoesNotContain(state.token, bytes);
                    Assert.DoesNotContain(openid, bytes);
                }
            }

            // No consent and no taps this time: reaching the home page has to come from the stored
            // phone number and openid alone.
            using (var again = new AccountApp(_server, dataDir))
            {
                again.RunUntil(() => again.AtHome, "the automatic sign-in");
                Assert.True(again.Log.Contains("=====================已获取相关权限，跳转到主页================="));
                Assert.True(again.Log.Contains("13800138002:" + openid[..4] + "…"));
                // The phone number and the openid together sign in: the log keeps only a prefix of the openid.
                Assert.DoesNotContain(again.Log.Entries, e => e.Text.Contains(openid, StringComparison.Ordinal));
                Assert.Equal(nickname, State.GetInstance().userInfo.nickname);
                Assert.False(again.Visible("agreementTip"));
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // as the program launches: the saved sign-in's first requests sent ahead
    public void After_a_phone_sign_in_every_relaunch_lands_on_the_feed_by_itself(bool sentAhead)
    {
        // A number of its own for each case: codes to one number are not sent again within a minute.
        static string Mobile(bool ahead) => ahead ? "13800138049" : "13800138030";
        var dataDir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-relaunch-" + Guid.NewGuid().ToString("N"));
        try
        {
            int id;
            using (var app = new AccountApp(_server, dataDir))
            {
                app.Consent();
                app.WaitFor("pageSelectLogin");
                app.Tap("toggle1");
                app.Tap("m_mobileLoginBtn");
                app.WaitFor("pageLogin");
                SignInWithPhone(app, Mobile(sentAhead));
                app.RunUntil(() => app.AtHome, "the home page");
                id = State.GetInstance().userInfo.id;
            }
            // Null differs from any token, so the first launch passes the comparison below; the
            // second is compared with the token of the first.
            string? lastToken = null;
            for (var launch = 0; launch < 2; launch++)
            {
                using var again = new AccountApp(_server, dataDir);
                // The counter is static and keeps growing from one app to the next, so only the
                // difference counts: 6 before and 10 after means 4 taken in this launch.
                var taken = WebClient.PrefetchesTaken;
                // Sent before the app runs its first frames, so the answers are already on their
                // way when the start page asks for them.
                if (sentAhead) LaunchPrefetch.Start();
                again.RunUntil(() => again.AtHome, "the automatic sign-in of launch " + (launch + 1));
                // Half a second more on the feed, so that a page opening late over it is caught by
                // the checks below.
                again.RunFor(0.5);
                Assert.True(again.AtHome);
                Assert.False(again.Visible("pageStart"));
                Assert.False(again.Visible("pageSelectLogin"));
                Assert.False(again.Visible("agreementTip"));
                Assert.Equal(id, State.GetInstance().userInfo.id);
                Assert.Equal(Mobile(sentAhead), State.GetInstance().userInfo.mobile);
                Assert.True(again.Log.Contains(Mobile(sentAhead) + ":"));
                // Each launch stores the fresh token the server answered.
                var token = Preferences.GetString(PreferenceKeys.Token);
                Assert.Equal(State.GetInstance().token, token);
                Assert.NotEqual(lastToken, token);
                lastToken = token;
                Assert.Empty(again.Toasts);
                if (!sentAhead) continue;
                // The start page's sign-in and the feed took the answers sent ahead, and the first cards their posters.
                again.RunUntil(() => again.FeedPosters() >= 2, "the first posters");
                Assert.True(WebClient.PrefetchesTaken - taken >= 4, $"{WebClient.PrefetchesTaken - taken} answers sent ahead were taken");
                // Sending ahead must not double anything: one sign-in answer and one opening of
                // the feed in each launch.
                Assert.Equal(1, again.Log.Count("微信登录返回:"));
                Assert.Equal(1, again.Log.Count("当前界面索引：HOUSE"));
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("not-an-openid", "13800138003", "登录失败，请使用手机号登录")]
    [InlineData("", "13800138005", "登录失败，请使用手机号登录")]
    public void A_refused_automatic_sign_in_wipes_every_preference_and_opens_the_choice_page(string openid, string mobile, string refusal)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-refused-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // Written straight into the file the app reads at launch, so the test needs no earlier
        // sign-in. The store must be saved before the app is built.
        var stored = new PreferenceStore(Path.Combine(dataDir, "preferences.json"));
        stored.SetString(PreferenceKeys.PermissionState, PreferenceKeys.PermissionGranted);
        // In the empty case the key is left out altogether, so the app meets a missing openid and
        // not an empty one.
        if (openid.Length > 0) stored.SetString(PreferenceKeys.OpenId, openid);
        stored.SetString(PreferenceKeys.Mobile, mobile);
        stored.SetString(PreferenceKeys.Token, "a.token.of-an-ended-session");
        stored.Save();
        try
        {
            using var app = new AccountApp(_server, dataDir);
            app.WaitFor("pageSelectLogin");

            Assert.True(app.Log.Contains(mobile + ":" + LogRedaction.MaskOpenId(openid))); // asked even without an openid
            // Every text contains the empty string, so without the length check this would fail on
            // the first log entry.
            if (openid.Length > 0) Assert.DoesNotContain(app.Log.Entries, e => e.Text.Contains(openid, StringComparison.Ordinal));
            Assert.False(Preferences.HasKey(PreferenceKeys.PermissionState));
            Assert.False(Preferences.HasKey(PreferenceKeys.OpenId));
            Assert.False(Preferences.HasKey(PreferenceKeys.Mobile));
            Assert.Contains(refusal, app.Toasts);
            Assert.Empty(State.GetInstance().token);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_choice_page_quits_on_a_second_press_within_three_seconds()
    {
        using var app = new AccountApp(_server);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        var page = app.Component<PanelSelectLogin>();

        page.QuitOnClick();
        // The presses fall at 0, 3.5 and 6.4 seconds. The second comes too late for the first and
        // opens a new three-second window; the third is 2.9 seconds after the second and quits.
        app.RunFor(3.5);
        page.QuitOnClick();
        Assert.False(app.Host.World.Devices.QuitRequested);
        // Logged by both presses so far, so the late one started a new wait and was not ignored.
        Assert.Equal(2, app.Log.Count("准备执行协程"));
        app.RunFor(2.9);
        page.QuitOnClick();

        Assert.True(app.Host.World.Devices.QuitRequested);
        Assert.Equal(3, app.Log.Count("登录页返回"));
    }

    [Fact]
    public void Refusing_consent_offers_to_leave_or_read_again_and_leaving_takes_two_presses_within_three_seconds()
    {
        using var app = new AccountApp(_server);
        var minimised = 0;
        // Leaving from the consent dialog is seen as a request to minimise, counted here, and not
        // through QuitRequested as on the choice page.
        app.Host.World.Devices.MinimiseAsked += () => minimised++;
        app.WaitFor("agreementTip");

        app.Tap("RefuseButton");
        app.RunFor(0.2);
        Assert.False(app.Visible("agreementTip"));
        Assert.True(app.Visible("closeTip"));

        app.Tap("QuitButton");
        Assert.Contains("再按一次退出程序", app.Toasts);
        // Same timing as on the choice page: 3.5 seconds is too long and restarts the window, 2.9
        // seconds is within it.
        app.RunFor(3.5);
        app.Tap("QuitButton");
        Assert.Equal(0, minimised);
        app.RunFor(2.9);
        app.Tap("QuitButton");
        Assert.Equal(1, minimised);

        // The app goes on running after the request to minimise, so the way back to the agreement
        // can be tried in the same run.
        app.Tap("ReadAgainButton");
        app.RunFor(0.2);
        Assert.True(app.Visible("agreementTip"));
        // The main scene is loaded only after consent, which was never given here.
        Assert.Null(SceneManager.GetSceneByName("Game"));
    }

    /// <summary>Asks for a code, waits for its key, signs in with the dev code.</summary>
    internal static void SignInWithPhone(AccountApp app, string mobile)
    {
        // The caller must already have pageLogin open. The method returns right after the login
        // tap without waiting for an answer, so the caller waits for the result it expects.
        app.Type("mobileInputField", mobile);
        app.Tap("m_SendBtn");
        // The key arrives with the server's answer to the code request; logging in before that
        // would send a code without its key.
        app.RunUntil(() => app.Component<PageLogin>().mobileCodeKey.Length > 0, "the code key");
        app.Type("captchaInputField", AccountServer.DevCode);
        app.Tap("m_LoginBtn");
    }
}
