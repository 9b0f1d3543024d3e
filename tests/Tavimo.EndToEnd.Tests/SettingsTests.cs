/*
 * Tests the settings pages by driving the app inside the test process against an account server
 * shared by the class. A test usually takes a number from NewMobile, lets OnSettings sign in and
 * walk to the settings page, goes on to the number form with OpenChangeForm where needed, then
 * taps, waits and asserts. App state is read through singletons such as State and CGameManager, so
 * those assertions speak of the app now running. ServerUserId goes past the app and asks the
 * server itself. SettingsExitTests builds on the same helpers.
 */
using System.Net.Http;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The settings pages as a person reaches them: signed in by phone, my profile tab, the gear button.</summary>
public sealed class SettingsTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public SettingsTests(AccountServer server) => _server = server;

    /// <summary>
    /// Raised with Interlocked because test classes may run in parallel and share it. The first
    /// number is 13700000001, and the padding keeps eleven digits up to a count of 9999. The fixed
    /// numbers near 13700009999 in the wrong-input cases stay clear of it as long as few numbers
    /// are drawn.
    /// </summary>
    private static int _next;

    // Every test signs in with a number of its own, so one test's change or deletion never meets another's.
    internal static string NewMobile() => "1370000" + Interlocked.Increment(ref _next).ToString("0000");

    /// <summary>
    /// Returns a running app that the caller must dispose. A data directory passed in must not hold
    /// a given consent or a signed-in session, since the walk begins at the consent dialog and the
    /// choice page and would wait for them in vain.
    /// </summary>
    internal static AccountApp OnSettings(AccountServer server, string mobile, string? dataDir = null)
    {
        var app = new AccountApp(server, dataDir);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        app.Tap("toggle1");
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        AccountSignInTests.SignInWithPhone(app, mobile);
        app.RunUntil(() => app.AtHome, "the home page");
        // The home page can show before the user record is there. Tests read userInfo.id right
        // after this method, so it waits for the number as well.
        app.RunUntil(() => State.GetInstance().userInfo.mobile == mobile, "the user record");
        app.Tap("btnUser");
        app.WaitFor("m_btnSetting");
        app.Tap("m_btnSetting");
        app.WaitFor("CSettingForm");
        return app;
    }

    /// <summary>
    /// Expects the settings page to be showing. It goes through the account page and the tip with
    /// the bound number, and returns only when the tip has closed, because form and tip can be
    /// visible together for a while.
    /// </summary>
    internal static void OpenChangeForm(AccountApp app)
    {
        app.Tap("m_accountBtn");
        app.WaitFor("CAccount");
        app.Tap("m_mobileBtn");
        app.WaitFor("m_mobileForm");
        app.Tap("m_changeBtnBtn");
        app.WaitFor("mobileContent");
        app.RunUntil(() => !app.Visible("m_mobileForm"), "the tip to close");
    }

    private long? ServerUserId(string mobile) => ServerUserId(_server, mobile);

    /// <summary>The id of the account the number signs in to now (signing in makes one for a new number).</summary>
    internal static long? ServerUserId(AccountServer server, string mobile)
    {
        // This is a real sign-in over HTTP, made without the app, so the app's own state is
        // untouched. It blocks on the answer, and it can add an account to the server as a side
        // effect.
        using var http = new HttpClient();
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["mobile"] = mobile, ["code"] = AccountServer.DevCode, ["key"] = "" });
        var js = JsonNode.Parse(http.PostAsync(server.Server.BaseUrl + "/index.php/index/login/mobilelogin", form).Result.Content
            .ReadAsStringAsync().Result);
        // Any code but "0" is a refusal and gives null, which callers must tell apart from an id.
        return js["code"].ToString() == "0" ? js["data"]["id"].AsLong : null;
    }

    /// <summary>
    /// How many pages the UI manager holds; comparing it before and after a visit shows a page left
    /// behind or closed by mistake.
    /// </summary>
    private static int StackCount(AccountApp app) => CUIManager.Instance.Count;

    // The policy may only send the user to settings the app has: a row of the settings page for each "设置—X", and
    // a row for anything it says can be switched off there.
    [Fact]
    public void The_privacy_policy_names_only_settings_the_settings_page_has()
    {
        using var app = OnSettings(_server, NewMobile());
        static IEnumerable<string> Texts(SceneObject o) => o.GetComponentsInChildren<Text>(true).Select(t => t.text);
        // Gathered before leaving the settings page. As a set it matches whole texts only, so a
        // place the policy names must equal a row's label exactly.
        var rows = Texts(app.Find("CSettingForm")!).ToHashSet();
        app.Tap("m_aboutUsBtn");
        app.WaitFor("CAboutUs");
        app.Tap("m_openPrivacyAgreementBtn");
        app.WaitFor("PrivacyAgreementForm");
        var policy = string.Join("\n", Texts(app.Find("PrivacyAgreementForm")!));
        Assert.Contains("一、适用范围", policy);
        // The first alternative takes what follows 设置— up to a closing quote, the second what
        // follows 在设置中关闭 up to a punctuation mark. Only one group succeeds per match: “设置—权限管理”
        // would give 权限管理 in group 1.
        var places = System.Text.RegularExpressions.Regex.Matches(policy, "设置—([^\"”]+)|在设置中关闭([^）)，。；]+)")
            .Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).ToList();
        // Assert.All passes on an empty list, so a policy whose wording no longer fits the pattern
        // has to fail here.
        Assert.NotEmpty(places);
        Assert.All(places, p => Assert.Contains(p, rows));
    }

    [Fact]
    public void The_bound_number_is_shown_masked_on_the_settings_row_and_in_the_tip()
    {
        var mobile = NewMobile();
        using var app = OnSettings(_server, mobile);
        // Three digits, four stars, four digits: 13700000001 becomes 137****0001.
        var masked = mobile[..3] + "****" + mobile[^4..];
        Assert.Equal(masked, app.Get<Text>("CSettingForm/m_lbMobile").text);

        app.Tap("m_accountBtn");
        app.WaitFor("CAccount");
        app.Tap("m_mobileBtn");
        app.WaitFor("m_mobileForm");
        Assert.Equal(masked, app.Get<Text>("m_mobileTipTxt").text);
    }

    [Fact]
    public void A_number_change_moves_the_account_to_the_new_number_and_a_later_profile_save_keeps_it()
    {
        var oldMobile = NewMobile();
        var newMobile = NewMobile();
        using var app = OnSettings(_server, oldMobile);
        // Kept from before the change, to show at the end that the same account moved and no new
        // one was made.
        var id = State.GetInstance().userInfo.id;
        OpenChangeForm(app);

        app.Type("m_OldMobileInputField", oldMobile);
        app.Type("m_NewMobileInputField", newMobile);
        app.Tap("m_SendBtn");
        // Checked straight after the tap: the countdown starts at 60 with the request and does not
        // wait for the server's answer.
        Assert.Equal("60秒后重试", app.Get<Text>("mobileContent/buttonText").text);
        // Waits for both signs, the logged answer and the toast about the code, before the code is
        // typed.
        app.RunUntil(() => app.Log.Contains("服务器返回数据==>") && app.Toasts.Any(t => t.Contains("验证码")), "the code answer");
        app.Type("captchaInputField", AccountServer.DevCode);
        app.Tap("m_confirmBtn");
        app.RunUntil(() => app.Toasts.Contains(CAccount.MobileChanged), "the change answer");

        // The person is told, and is back on 账号与安全, which shows the new number masked.
        app.RunUntil(() => !app.Visible("mobileContent"), "the form to close");
        Assert.True(app.Visible("CAccount"));
        Assert.Equal(newMobile[..3] + "****" + newMobile[^4..], app.Get<Text>("CAccount/m_lbMobile").text);
        Assert.Equal(newMobile, State.GetInstance().userInfo.mobile);
        // Far fewer than 60 seconds have passed, so the label is back because the successful
        // change ended the countdown, not because it ran out.
        Assert.Equal("发送验证码", app.Get<Text>("mobileContent/buttonText").text);
        Assert.True(app.Get<Button>("m_SendBtn").interactable);
        Assert.Equal("", app.Get<InputField>("m_NewMobileInputField").text);
        Assert.Equal("", app.Get<InputField>("m_OldMobileInputField").text);
        app.RunFor(1.5); // the stopped countdown does not come back
        Assert.Equal("发送验证码", app.Get<Text>("mobileContent/buttonText").text);
        app.Tap("m_CloseAccountBtn");
        app.RunUntil(() => app.Visible("CSettingForm") && !app.Visible("CAccount"), "the settings page");
        Assert.Equal(newMobile[..3] + "****" + newMobile[^4..], app.Get<Text>("CSettingForm/m_lbMobile").text);

        // The profile editor raises the same event after a save; the bound number must survive it.
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditInfoOver);
        // Gives handling put off to the next frame its turn before the number is read again.
        app.Step();
        Assert.Equal(newMobile, State.GetInstance().userInfo.mobile);

        // The new number signs in to the old id: the account was moved, not replaced.
        Assert.Equal((long)id, ServerUserId(newMobile));
        Assert.NotEqual((long)id, ServerUserId(oldMobile)); // the old number now makes an account of its own
    }

    /// <summary>
    /// Attribute arguments must be constants, so "OLD" marks the place of the number drawn at run
    /// time. The cases are: no old number, a new one of ten digits, a new one starting with 2, no
    /// new one, an old one that is not the account's, and no code. Each leaves the other inputs
    /// acceptable, so the toast can be traced to one cause.
    /// </summary>
    [Theory]
    [InlineData("", "13700009999", "246810", "当前的手机号码错误")]
    [InlineData("OLD", "1370000999", "246810", "请填写正确的手机号码")]
    [InlineData("OLD", "23700009999", "246810", "请填写正确的手机号码")]
    [InlineData("OLD", "", "246810", "请填写正确的手机号码")]
    [InlineData("13700009998", "13700009999", "246810", "当前的手机号码错误")]
    [InlineData("OLD", "13700009999", "", "请输入验证码")]
    public void A_wrong_input_shows_its_toast_and_sends_nothing(string oldInput, string newInput, string code, string toast)
    {
        var mobile = NewMobile();
        using var app = OnSettings(_server, mobile);
        OpenChangeForm(app);
        app.Type("m_OldMobileInputField", oldInput == "OLD" ? mobile : oldInput);
        app.Type("m_NewMobileInputField", newInput);
        app.Type("captchaInputField", code);
        // The sign-in has already logged answers, so only entries after this count are examined.
        var before = app.Log.Entries.Count;

        app.Tap("m_confirmBtn");
        app.RunFor(0.5);

        Assert.Contains(toast, app.Toasts);
        // Answer bodies are JSON and begin with a brace. None within the half second after the tap
        // is taken to mean that no request went out.
        Assert.DoesNotContain(app.Log.Entries.Skip(before), e => e.Text.StartsWith("{", StringComparison.Ordinal));
        Assert.Equal(mobile, State.GetInstance().userInfo.mobile);
    }

    [Fact]
    public void A_refused_change_shows_the_servers_reason_and_changes_nothing()
    {
        var mobile = NewMobile();
        var taken = NewMobile();
        // This call is more than a check: signing in with the number creates its account, and that
        // makes it taken.
        Assert.NotNull(ServerUserId(taken));
        using var app = OnSettings(_server, mobile);
        OpenChangeForm(app);
        app.Type("m_OldMobileInputField", mobile);
        app.Type("m_NewMobileInputField", taken);
        // The code is typed without tapping the send button first, so no countdown runs in this
        // test.
        app.Type("captchaInputField", AccountServer.DevCode);

        app.Tap("m_confirmBtn");
        app.RunUntil(() => app.Toasts.Contains("该手机号已被其他账号绑定"), "the refusal");

        Assert.Equal(mobile, State.GetInstance().userInfo.mobile);
        // The form must stay open after a refusal; only a successful change closes it.
        Assert.True(app.Visible("mobileContent"));
    }

    [Fact]
    public void Leaving_the_account_page_during_the_countdown_gives_the_send_button_back()
    {
        using var app = OnSettings(_server, NewMobile());
        OpenChangeForm(app);
        // The old number is left empty: asking for a code needs only the new one.
        app.Type("m_NewMobileInputField", NewMobile());
        app.Tap("m_SendBtn");
        app.RunFor(2);
        Assert.False(app.Get<Button>("m_SendBtn").interactable);

        // The page is left in two steps, form then account page, about two seconds into the
        // countdown. On return the button can only be free if leaving stopped the countdown, as
        // most of its 60 seconds would still remain.
        app.Tap("m_cancelContentBtn");
        app.RunUntil(() => !app.Visible("mobileContent"), "the form to close");
        app.Tap("m_CloseAccountBtn");
        app.RunUntil(() => !app.Visible("CAccount"), "the account page to close");
        OpenChangeForm(app);

        Assert.True(app.Get<Button>("m_SendBtn").interactable);
        Assert.Equal("发送验证码", app.Get<Text>("mobileContent/buttonText").text);
        // Button and label could look right for a moment while a countdown still ran and overwrote
        // them; the flag rules that out.
        Assert.False(app.Component<CAccount>().isCoroutineRunning);
    }

    [Fact]
    public void Opening_the_account_page_twice_then_closing_it_closes_only_the_account_page()
    {
        using var app = OnSettings(_server, NewMobile());
        // Taken with the settings page on top and the account page not yet opened, as the depth to
        // come back to.
        var settingsDepth = StackCount(app);
        app.Tap("m_accountBtn");
        app.WaitFor("CAccount");
        app.Tap("m_CloseAccountBtn");
        app.RunUntil(() => !app.Visible("CAccount"), "the account page to close");
        app.Tap("m_accountBtn");
        app.WaitFor("CAccount");

        // The second close is the one under test: an entry left from the first visit would make
        // the depth differ, and one close too many would take the settings page along.
        app.Tap("m_CloseAccountBtn");
        app.RunUntil(() => !app.Visible("CAccount"), "the account page to close");
        app.RunFor(0.2);

        Assert.True(app.Visible("CSettingForm"));
        Assert.Equal(settingsDepth, StackCount(app));
    }

    [Fact]
    public void Clearing_the_cache_deletes_the_downloaded_packages_and_says_so()
    {
        using var app = OnSettings(_server, NewMobile());
        // The file and the map entry together imitate a downloaded package, so clearing has both
        // to deal with.
        var package = CDownLoadManager.PackagePath("cleared.ab");
        Directory.CreateDirectory(Path.GetDirectoryName(package)!);
        File.WriteAllText(package, "bundle");
        CGameManager.instance.TempLocalInfoDataMap[990002] = new LocalInfo { ID = "990002", AndroidArPath = "cleared.ab", ARVersion = 1 };
        var cleared = 0;
        UserInfoChangeDelegate onClear = () => cleared++;
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_ClearCache, onClear, false);

        app.Tap("m_ClearCacheBtn");

        // Nothing is awaited after the tap, so the toast, the event and the deletion must all have
        // happened by the time Tap returns.
        Assert.Contains("清理缓存成功！", app.Toasts);
        Assert.Equal(1, cleared);
        Assert.False(File.Exists(package));
        // The entry itself stays in the map, or the indexer would throw; only its path is emptied.
        Assert.Equal("", CGameManager.instance.TempLocalInfoDataMap[990002].AndroidArPath);
    }

    [Fact]
    public void Files_a_killed_run_left_half_written_go_at_start_and_when_the_cache_is_cleared()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-leftovers-" + Guid.NewGuid().ToString("N"));
        // Called twice, before the app starts and again while it runs, because the start already
        // removes the first set. The files cover both suffixes, .part and .partial, and three
        // folders.
        string[] Leave()
        {
            var files = new[]
            {
                Path.Combine(dir, "File", "Capture_20250101_120000_000_1080x1920.mp4.part"),
                Path.Combine(dir, "lantern.ab.partial"),
                Path.Combine(dir, "packages", "bear.ab.partial"),
            };
            foreach (var f in files)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(f)!);
                File.WriteAllBytes(f, new byte[4096]);
            }
            return files;
        }
        // Same folder and name pattern as the unfinished capture but without .part, so a cleanup
        // that went by folder or by .mp4 alone would be caught.
        var kept = Path.Combine(dir, "File", "Capture_20250101_115900_000_1080x1920.mp4");
        try
        {
            var killed = Leave();
            File.WriteAllBytes(kept, new byte[16]);
            // The leftovers must be in place before this call, which starts the app on the
            // directory; cleaning up at start is over when it returns.
            using var app = OnSettings(_server, NewMobile(), dir);
            Assert.All(killed, f => Assert.False(File.Exists(f), f + " survived the start"));
            // A finished recording waits to be copied to the gallery: it is not a leftover.
            Assert.True(File.Exists(kept));

            var later = Leave();
            app.Tap("m_ClearCacheBtn");
            Assert.Contains("清理缓存成功！", app.Toasts);
            Assert.All(later, f => Assert.False(File.Exists(f), f + " survived clearing the cache"));
            Assert.True(File.Exists(kept));
        }
        finally
        {
            // The app was disposed at the end of the try, so it no longer uses the directory. A
            // failed removal is ignored, so it can't hide the test's own result.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_about_page_opens_each_document_and_back_closes_only_the_document()
    {
        using var app = OnSettings(_server, NewMobile());
        app.Tap("m_aboutUsBtn");
        app.WaitFor("CAboutUs");
        Assert.StartsWith("版本 ", app.Get<Text>("CAboutUs/Version").text);
        foreach (var (open, panel, close) in new[]
                 {
                     ("m_openAgreementBtn", "AgreementForm", "m_closeAgreementBtn"),
                     ("m_openPrivacyAgreementBtn", "PrivacyAgreementForm", "m_closePrivacyAgreementBtn"),
                     ("m_openLicencesBtn", "LicencesForm", "m_closeLicencesBtn"),
                 })
        {
            app.Tap(open);
            app.WaitFor(panel);
            app.Tap(close);
            app.RunUntil(() => !app.Visible(panel), panel + " to close");
            // A little more time, so that a close reaching past the document to the about page
            // would show before the check.
            app.RunFor(0.2);
            Assert.True(app.Visible("CAboutUs"));
        }
        // Read after the licences form has closed: the text is still found on the hidden form.
        Assert.Contains("SkiaSharp", app.Get<Text>("LicencesForm/Body").text);
    }
}
