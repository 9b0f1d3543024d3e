/*
 * Launches the app with credentials written to disk beforehand and follows the start page when the
 * server refuses them or cannot be reached. StoreSignedInDevice must run before the AccountApp is
 * built, because the app finds the credentials in its data directory. A refusal leads to the
 * choice page, while a failed connection keeps the stored data and offers a retry. The second test
 * plays the outage with a port nobody listens on, then starts a server on that same port.
 */
using System.Net;
using System.Net.Sockets;
using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Server;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The start page at a launch with stored credentials: refused, unreachable, retried.</summary>
public sealed class AccountStartPageTests : IClassFixture<AccountServer>, IDisposable
{
    private readonly AccountServer _server;
    /// <summary>
    /// xUnit creates a new instance for each test, so each has a directory of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-start-" + Guid.NewGuid().ToString("N"));

    public AccountStartPageTests(AccountServer server) => _server = server;

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); }
        catch (IOException) { }
    }

    // A device that signed in once: consent given, a phone number and a token that the server no longer knows.
    private void StoreSignedInDevice(string mobile)
    {
        Directory.CreateDirectory(_dataDir);
        var stored = new PreferenceStore(Path.Combine(_dataDir, "preferences.json"));
        stored.SetString(PreferenceKeys.PermissionState, PreferenceKeys.PermissionGranted);
        stored.SetString(PreferenceKeys.Mobile, mobile);
        stored.SetString(PreferenceKeys.Token, "a.token.of-an-ended-session");
        stored.Save();
    }

    [Fact]
    public void Signing_in_by_phone_after_a_refused_launch_leaves_no_start_page_over_the_feed()
    {
        StoreSignedInDevice("13800138021");
        using var app = new AccountApp(_server, _dataDir);
        app.WaitFor("pageSelectLogin");
        Assert.False(app.Visible("pageStart"));

        app.Tap("toggle1");
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        AccountSignInTests.SignInWithPhone(app, "13800138021");
        app.RunUntil(() => app.AtHome, "the home page");
        // Time for a start page that comes back late to show itself before the checks.
        app.RunFor(1);

        Assert.False(app.Visible("pageStart"));
        Assert.False(app.Visible("pageStart/Hint"));
        Assert.True(app.Visible("m_HouseWidget"));
    }

    [Fact]
    public void An_unreachable_server_keeps_the_preferences_names_the_failure_and_the_retry_signs_in_again()
    {
        StoreSignedInDevice("13800138022");
        var port = FreePort();
        // The address overrides that of the shared server, so the first sign-in finds nothing
        // listening.
        using var app = new AccountApp(_server, _dataDir, apiBaseUrl: $"http://127.0.0.1:{port}");
        app.RunUntil(() => app.Visible("m_btnRetry"), "the retry button");

        Assert.Contains(NetworkFailureText.CannotConnect, app.Toasts);
        Assert.Equal(NetworkFailureText.CannotConnect, app.Get<Text>("m_lbFailure").text);
        Assert.False(app.Visible("Spinner"));
        Assert.True(app.Visible("pageStart"));
        Assert.False(app.Visible("pageSelectLogin"));
        // Unlike after a refusal, consent and phone number must survive, since the retry signs in
        // with them.
        Assert.Equal(PreferenceKeys.PermissionGranted, Preferences.GetString(PreferenceKeys.PermissionState));
        Assert.Equal("13800138022", Preferences.GetString(PreferenceKeys.Mobile));
        Assert.Empty(State.GetInstance().token);
        // No answer has been logged yet, so the first one to appear below must belong to the
        // retry.
        Assert.Equal(0, app.Log.Count("微信登录返回:"));

        // The network comes back: the retry sends the same sign-in, which this server answers (a token it does not
        // know is refused), and the page goes on to the choice page instead of spinning.
        var back = EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = Path.Combine(_dataDir, "server"), Port = port, DevCode = AccountServer.DevCode, PrerenderMedia = false,
        }).GetAwaiter().GetResult();
        try
        {
            app.Tap("m_btnRetry");
            Assert.True(app.Visible("Spinner"));
            Assert.False(app.Visible("m_btnRetry"));
            app.RunUntil(() => app.Log.Contains("微信登录返回:"), "the second sign-in");
            Assert.True(app.Log.Contains("13800138022:"));
            app.WaitFor("pageSelectLogin");
            Assert.False(app.Visible("pageStart"));
        }
        finally
        {
            // Its data lies inside the test's directory, so it has to stop before Dispose deletes
            // that.
            back.StopAsync().GetAwaiter().GetResult();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. Stopping the listener closes it again, so
        // connections fail until the test starts its own server there.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
