/*
 * Feeds the app sign-in answers it cannot use and checks that nothing is taken from them. A stub
 * built with the answer's body stands in for the API address only; the bucket and provider
 * addresses still come from the shared server. The automatic case prepares a preference file
 * first, so that the launch itself sends the request, while the phone case walks through consent
 * and the login page. Both wait for the request and its log line, then run on briefly before
 * checking what is shown and stored.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

public sealed class AccountBadAnswerTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public AccountBadAnswerTests(AccountServer server) => _server = server;

    /// <summary>
    /// The rows go from no JSON at all to nearly right: the last has a numeric id and code 0, yet
    /// its empty token still makes it a bad answer.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"code\": \"0\", \"message\": \"ok\"}")]
    [InlineData("{\"code\": 0, \"message\": \"ok\"}")]
    [InlineData("{\"code\": 0, \"message\": \"ok\", \"data\": {\"id\": \"seven\", \"token\": \"t\"}}")]
    [InlineData("{\"code\": 0, \"message\": \"ok\", \"data\": {\"id\": 7, \"token\": \"\"}}")]
    public void An_automatic_sign_in_answer_of_another_shape_stores_nothing_and_offers_a_retry(string body)
    {
        using var stub = new AccountStubApi(body);
        var dataDir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-bad-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // The file must be complete before the app is built, because the constructor already loads
        // the launch scene and steps a frame.
        var stored = new PreferenceStore(Path.Combine(dataDir, "preferences.json"));
        stored.SetString(PreferenceKeys.PermissionState, PreferenceKeys.PermissionGranted);
        stored.SetString(PreferenceKeys.OpenId, "wx-openid");
        stored.SetString(PreferenceKeys.Mobile, "13800138020");
        stored.SetString(PreferenceKeys.Token, "the-stored-token");
        stored.Save();
        try
        {
            using var app = new AccountApp(_server, dataDir, stub.BaseUrl);
            // Asking for exactly one request also catches a silent resend: a second one seen
            // before the log line would keep this false until it times out.
            app.RunUntil(() => stub.Requests == 1 && app.Log.Contains("服务器返回数据==>"), "the answer");
            app.RunFor(0.5);

            // Nothing is taken from it; the start page says so and offers to try again instead of spinning on.
            Assert.True(app.Visible("pageStart"));
            Assert.True(app.Visible("m_btnRetry"));
            Assert.False(app.Visible("pageSelectLogin"));
            Assert.Equal(new[] { NetworkFailureText.BadAnswer }, app.Toasts);
            Assert.Empty(State.GetInstance().token);
            Assert.Equal("wx-openid", Preferences.GetString(PreferenceKeys.OpenId));
            Assert.Equal(PreferenceKeys.PermissionGranted, Preferences.GetString(PreferenceKeys.PermissionState));
            // The token in memory is empty but the stored one stays, so a later try still has it.
            Assert.Equal("the-stored-token", Preferences.GetString(PreferenceKeys.Token));
        }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"code\": 0, \"message\": \"ok\"}")]
    [InlineData("{\"code\": 0, \"message\": \"ok\", \"data\": {\"id\": \"seven\", \"token\": \"t\"}}")]
    [InlineData("{\"code\": 2, \"message\": \"busy\"}")]
    public void A_phone_sign_in_answer_of_another_shape_leaves_the_page_as_it_was(string body)
    {
        using var stub = new AccountStubApi(body);
        using var app = new AccountApp(_server, apiBaseUrl: stub.BaseUrl);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        app.Tap("toggle1");
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        app.Type("mobileInputField", "13800138021");
        app.Type("captchaInputField", "123456");
        // Counted just before the tap, so requests made on the way to this page do not matter.
        var before = stub.Requests;

        app.Tap("m_LoginBtn");
        app.RunUntil(() => stub.Requests == before + 1 && app.Log.Contains("手机号登录返回==>"), "the answer");
        app.RunFor(0.5);

        Assert.True(app.Visible("pageLogin"));
        Assert.Empty(app.Toasts);
        Assert.Empty(State.GetInstance().token);
        Assert.False(Preferences.HasKey(PreferenceKeys.Mobile));
        Assert.Equal(before + 1, stub.Requests); // no "wxlogin" after it
    }
}
