/*
 * Drives the app from the settings page through account deletion, a cancelled deletion and signing
 * out, and checks the result in the app's global state and, for deletion, on the server. Each test
 * gets a fresh number and an app already on the settings page from the helpers of SettingsTests,
 * then taps through the dialogs and waits for the page that should follow. The server is shared by
 * the tests of the class, while each app belongs to its test and is disposed there.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// Leaving the account from the settings: signing out and deleting it, as a person reaches them. A class (and so a
/// server) of its own: the server gives one address a limited number of codes in ten minutes, and every test here
/// signs in with a code.
/// </summary>
public sealed class SettingsExitTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public SettingsExitTests(AccountServer server) => _server = server;

    /// <summary>
    /// Taking numbers from the counter in SettingsTests keeps them distinct across both classes.
    /// </summary>
    private static string NewMobile() => SettingsTests.NewMobile();

    private static AccountApp OnSettings(AccountServer server, string mobile, string? dataDir = null) =>
        SettingsTests.OnSettings(server, mobile, dataDir);

    private long? ServerUserId(string mobile) => SettingsTests.ServerUserId(_server, mobile);

    [Fact]
    public void Deletion_needs_the_notice_ticked_then_two_confirmations_and_the_next_launch_asks_for_consent()
    {
        var mobile = NewMobile();
        // The test names the directory itself because two apps use it in turn: the second must
        // find what the first left behind.
        var dataDir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-delete-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first app before the second one opens the same directory.
            using (var app = OnSettings(_server, mobile, dataDir))
            {
                var id = (long)State.GetInstance().userInfo.id;
                // A downloaded package is imitated by a file on disk and a map entry whose
                // AndroidArPath names it. Deleting the account must remove the file too.
                var package = CDownLoadManager.PackagePath("deleted-user.ab");
                Directory.CreateDirectory(Path.GetDirectoryName(package)!);
                File.WriteAllText(package, "bundle");
                CGameManager.instance.TempLocalInfoDataMap[990001] = new LocalInfo { ID = "990001", AndroidArPath = "deleted-user.ab", ARVersion = 1 };

                app.Tap("m_unsubscribeBtn");
                app.WaitFor("CUnsubscribe");
                // Confirming without the tick must only show the toast; the confirmation dialogs
                // stay closed.
                app.Tap("confirmBtn");
                Assert.Contains(CUnsubscribe.TickFirst, app.Toasts);
                Assert.False(app.Visible("ConfirmParent"));

                // Reading the notice does not tick the box: it is opened and closed first, and
                // toggle1 is still tapped afterwards.
                app.Tap("particularsBtn");
                app.WaitFor("particularsForm");
                app.Tap("okBtn");
                app.RunUntil(() => !app.Visible("particularsForm"), "the notice to close");
                app.Tap("toggle1");
                app.Tap("confirmBtn");
                Assert.True(app.Visible("ConfirmTips1"));
                app.Tap("ConfirmTips1/OkBtn");
                Assert.True(app.Visible("ConfirmTips2"));
                app.Tap("ConfirmTips2/OkBtn");
                app.RunUntil(() => app.Visible("pageSelectLogin"), "the choice page");

                Assert.Contains(CGameManager.AccountDeleted, app.Toasts);
                Assert.False(app.Visible("CUnsubscribe"));
                Assert.False(File.Exists(package));
                Assert.NotEqual(id, ServerUserId(mobile)); // the number now makes a new account
            }
            // Consent is not given here. That the dialog appears in the same directory shows the
            // earlier consent did not outlive the account.
            using var next = new AccountApp(_server, dataDir);
            next.RunUntil(() => next.Visible("agreementTip"), "the consent dialog");
        }
        finally
        {
            // Both apps are disposed by now, as their scopes end inside the try. A directory that
            // still can't be removed must not turn into a test failure.
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_cancelled_confirmation_leaves_the_account_and_is_gone_on_the_next_visit()
    {
        var mobile = NewMobile();
        using var app = OnSettings(_server, mobile);
        var id = (long)State.GetInstance().userInfo.id;
        app.Tap("m_unsubscribeBtn");
        app.WaitFor("CUnsubscribe");
        app.Tap("toggle1");
        app.Tap("confirmBtn");
        // The first round goes through the first question and cancels at the second; the next
        // round cancels at the first. The box is not ticked again in between, so the tick has to
        // survive a cancel.
        app.Tap("ConfirmTips1/OkBtn");
        app.Tap("ConfirmTips2/CancelBtn");
        Assert.False(app.Visible("ConfirmParent"));
        app.Tap("confirmBtn");
        app.Tap("ConfirmTips1/CancelBtn");
        app.Tap("closeBtn");
        app.RunUntil(() => !app.Visible("CUnsubscribe"), "the page to close");

        // Signing in with a deleted number would make a new account, so the unchanged id shows
        // that the old one still exists.
        Assert.Equal(id, ServerUserId(mobile));
        Assert.True(State.GetInstance().token.Length > 0);
    }

    [Fact]
    public void Sign_out_asks_first_and_cancelling_or_back_keeps_the_session()
    {
        using var app = OnSettings(_server, NewMobile());
        var token = State.GetInstance().token;
        app.Tap("m_logOutBtn");
        Assert.True(app.Visible("m_logOutConfirm"));
        Assert.Contains(SignOutConfirmLayout.Title, app.Find("m_logOutConfirm")!.GetComponentsInChildren<Text>().Select(t => t.text));
        app.Tap("m_logOutConfirm/CancelBtn");
        Assert.False(app.Visible("m_logOutConfirm"));

        app.Tap("m_logOutBtn");
        // The step lets the app see the key press before the test waits for its effect.
        app.Host.World.Input.TapKey(KeyCode.Escape);
        app.Step();
        app.RunUntil(() => !app.Visible("m_logOutConfirm"), "back to close the question");
        // The extra time lets a late page change show up: one press of back may close the question
        // but not the settings page beneath it.
        app.RunFor(0.3);

        Assert.True(app.Visible("CSettingForm"));
        Assert.Equal(token, State.GetInstance().token);
        Assert.False(app.Visible("pageSelectLogin"));
    }

    [Fact]
    public void Sign_out_returns_to_the_choice_page_and_forgets_the_token()
    {
        using var app = OnSettings(_server, NewMobile());
        app.Tap("m_logOutBtn");
        app.Tap("m_logOutConfirm/OkBtn");
        // Signing out runs over several frames, so the token and the settings page are checked
        // only once the choice page is up.
        app.RunUntil(() => app.Visible("pageSelectLogin"), "the choice page");
        Assert.Equal("", State.GetInstance().token);
        Assert.False(app.Visible("CSettingForm"));
    }
}
