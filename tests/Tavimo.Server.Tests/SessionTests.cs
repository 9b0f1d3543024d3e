/*
 * Drives the sign-in, renewal, sign-out and account endpoints of a server started per test, and
 * judges a token by whether it still reads the profile. A sign-in starts a chain, RenewAsync swaps
 * its current token for a new one, and SignOutAsync ends it. Presenting a replaced token changes
 * state on the server, so the order of checks matters: the current token is tried before any older
 * one. Tests about age pass a ManualClock to the server and move it by hand.
 */
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>
/// A session is a chain of tokens kept on the server: sign-out ends it, renewal rotates it, a replaced token presented
/// again ends it, it ends 90 days after the last proof, and a token alone neither moves nor deletes an account.
/// </summary>
public sealed class SessionTests
{
    private const string WxLogin = "/index.php/index/login/wxlogin";
    private const string Logout = "/index.php/index/login/logout";
    private const string Profile = "/index.php/index/user/upuserdata";
    /// <summary>
    /// Refused renewals are recognised by this message, whether the chain was signed out, expired
    /// or ended by reuse.
    /// </summary>
    private const string Refused = "登录失败，请使用手机号登录";

    private static int Code(JsonElement e) => e.GetProperty("code").GetInt32();

    private static string Token(JsonElement answer) => answer.GetProperty("data").GetProperty("token").GetString()!;

    /// <summary>
    /// Renewal goes through the WeChat sign-in endpoint with the number and the current token, but
    /// with no access token and, by default, an empty openid. The whole answer is returned, so a
    /// caller can take the new token or check the refusal.
    /// </summary>
    private static Task<JsonElement> RenewAsync(TestServer s, string mobile, string token, string openid = "") =>
        s.PostAsync(WxLogin, ("openid", openid), ("mobile", mobile), ("token", token));

    /// <summary>
    /// Not a neutral probe: called with a replaced token, it counts as reuse and ends the chain.
    /// </summary>
    private static async Task<bool> WorksAsync(TestServer s, string token) => Code(await s.GetAsync(Profile, token)) == 0;

    private static async Task<JsonElement> SignOutAsync(TestServer s, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, s.BaseUrl + Logout) { Content = new FormUrlEncodedContent([]) };
        request.Headers.Add("Token", token);
        using var response = await s.Http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>How a sign-in was made: by phone code, by phone code then renewed, by WeChat, by e-mail and password.</summary>
    public static TheoryData<string> SignIns => new() { "phone", "renewed", "wechat", "email" };

    /// <summary>
    /// Returns the tokens oldest first, so the last is the live one and those before it have been
    /// replaced.
    /// </summary>
    private static async Task<(string Mobile, List<string> Tokens)> SignInAsync(TestServer s, string how)
    {
        const string mobile = "13600000001";
        var first = await s.SignInAsync(mobile);
        var tokens = new List<string> { first.GetProperty("token").GetString()! };
        switch (how)
        {
            case "renewed":
                tokens.Add(Token(await RenewAsync(s, mobile, tokens[^1])));
                break;
            case "wechat":
                var (openid, access) = await s.WeChatAsync("wx-xiaoman");
                // Presents the phone token along with the WeChat proof, and the answer brings the
                // next token.
                tokens.Add(Token(await s.PostAsync(WxLogin, ("openid", openid), ("mobile", mobile), ("token", tokens[^1]), ("access_token", access))));
                break;
            case "email":
                await s.PostAsync("/api/account_api/sendMail", ("email", "a@example.com"));
                await s.PostAsync("/api/Login/register", ("email", "a@example.com"), ("password", "secret-1"), ("code", await s.LatestCodeAsync("a@example.com")));
                var signedIn = await s.PostAsync("/index.php/index/login/emaillogin", ("email", "a@example.com"), ("password", "secret-1"));
                Assert.Equal(0, Code(signedIn));
                // The phone sign-in above plays no part in this case, so its token is left out and
                // the number is empty.
                return ("", [Token(signedIn)]);
        }
        return (mobile, tokens);
    }

    [Theory]
    [MemberData(nameof(SignIns))]
    public async Task The_token_after_sign_out_is_refused_everywhere_and_renews_nothing(string how)
    {
        await using var s = await TestServer.StartAsync();
        var (mobile, tokens) = await SignInAsync(s, how);
        // Signing out comes before the older tokens are tried. Trying one of those first would end
        // the chain as reuse, and the test would no longer show that sign-out did it.
        var live = tokens[^1];
        Assert.True(await WorksAsync(s, live));
        Assert.Equal(0, Code(await SignOutAsync(s, live)));

        foreach (var token in tokens)
        {
            Assert.False(await WorksAsync(s, token));
            Assert.Equal(Refused, (await RenewAsync(s, mobile, token)).GetProperty("message").GetString());
            // Despite its path, this endpoint deletes the account. A dead token gets 401 here,
            // unlike the 403 given to a live token whose code sign-in is too old.
            Assert.Equal(401, Code(await s.GetAsync("/index.php/index/user/signout", token)));
        }
        // Signing out twice, or with nothing, still answers: the client signs out locally either way.
        Assert.Equal(0, Code(await SignOutAsync(s, live)));
        Assert.Equal(0, Code(await SignOutAsync(s, "garbage")));
    }

    [Fact]
    public async Task Sign_out_ends_only_its_own_sign_in()
    {
        // The fixed code lets one number sign in twice, giving two separate chains on the same
        // account.
        await using var s = await TestServer.StartAsync(devCode: "123456");
        async Task<string> SignInAsync() => Token(await s.PostAsync("/index.php/index/login/mobilelogin",
            ("mobile", "13600000002"), ("code", "123456"), ("key", "")));
        var here = await SignInAsync();
        var there = await SignInAsync();
        await SignOutAsync(s, here);
        Assert.False(await WorksAsync(s, here));
        // Ending sessions by account instead of by chain would fail here.
        Assert.True(await WorksAsync(s, there));
    }

    [Fact]
    public async Task A_rotated_token_is_refused_and_presenting_it_again_ends_the_whole_chain()
    {
        await using var s = await TestServer.StartAsync();
        const string mobile = "13600000003";
        var first = await s.TokenAsync(mobile);
        var second = Token(await RenewAsync(s, mobile, first));
        var third = Token(await RenewAsync(s, mobile, second));
        // Checked before the first token is presented, since that act kills the third one too.
        Assert.True(await WorksAsync(s, third));

        // The thief's copy of the first token: refused, and the person's current token dies with it.
        Assert.False(await WorksAsync(s, first));
        Assert.False(await WorksAsync(s, third));
        Assert.Equal(Refused, (await RenewAsync(s, mobile, third)).GetProperty("message").GetString());
        // The log line shows that the chain ended because of reuse and not for some other reason.
        Assert.Contains(s.Log, l => l.Contains("a replaced token was presented again"));
        // A new sign-in with a code is a new chain and works.
        Assert.True(await WorksAsync(s, await s.TokenAsync("13600000004")));
    }

    [Theory]
    [InlineData("renewal")]
    [InlineData("read")]
    public async Task Reuse_through_any_door_ends_the_chain(string door)
    {
        await using var s = await TestServer.StartAsync();
        const string mobile = "13600000005";
        var old = await s.TokenAsync(mobile);
        var current = Token(await RenewAsync(s, mobile, old));
        // Each case presents the old token once, through one door only, so the chain's end can be
        // credited to that door.
        if (door == "renewal") Assert.Equal(Refused, (await RenewAsync(s, mobile, old)).GetProperty("message").GetString());
        else Assert.False(await WorksAsync(s, old));
        Assert.False(await WorksAsync(s, current));
    }

    [Fact]
    public async Task A_chain_ends_ninety_days_after_the_last_code_however_often_it_is_renewed()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        const string mobile = "13600000006";
        var token = await s.TokenAsync(mobile);
        // Four renewals, 20 days apart, bring the clock to day 80. The token still works on day 89
        // and is refused at 90 days and one minute. If renewal restarted the count, the last token
        // would be only ten days old by then and would still work.
        for (var day = 0; day < 80; day += 20)
        {
            clock.Advance(TimeSpan.FromDays(20));
            token = Token(await RenewAsync(s, mobile, token));
        }
        clock.Advance(TimeSpan.FromDays(9));
        Assert.True(await WorksAsync(s, token));
        clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1));
        Assert.False(await WorksAsync(s, token));
        Assert.Equal(Refused, (await RenewAsync(s, mobile, token)).GetProperty("message").GetString());
    }

    /// <summary>What a stolen token tries: moving the account to another number, deleting it.</summary>
    public static TheoryData<string, int> StolenTokenActs => new()
    {
        { "change number", 0 }, { "change number", 11 }, { "change number", 60 * 24 * 20 },
        { "delete", 0 }, { "delete", 11 }, { "delete", 60 * 24 * 20 },
    };

    /// <summary>
    /// The delays are 0 minutes, 11 minutes and 28,800 minutes, which is 20 days. The last lies
    /// well inside the 90 days, so the token is still live and only the age of its proof can cause
    /// the refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(StolenTokenActs))]
    public async Task A_number_change_or_deletion_needs_a_code_sign_in_within_ten_minutes(string act, int minutesLater)
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        const string victim = "13600000007";
        var token = await s.TokenAsync(victim);
        clock.Advance(TimeSpan.FromMinutes(minutesLater));
        // Renewing keeps the chain's proof as old as it was: a renewed copy is no fresher.
        if (minutesLater > 0) token = Token(await RenewAsync(s, victim, token));
        // The cases fall on both sides of the limit; ten minutes exactly is not among them.
        var recent = minutesLater <= 10;

        JsonElement answer;
        if (act == "change number")
        {
            // The code goes to the new number after the clock has moved, so it is fresh in every
            // case and cannot itself be the reason for a refusal.
            await s.PostAsync("/api/sms/send", ("mobile", "13600000099"));
            answer = await s.PostAsync("/api/account_api/changemobile", token, ("mobile", "13600000099"), ("captcha", await s.LatestCodeAsync("13600000099")));
        }
        else answer = await s.GetAsync("/index.php/index/user/signout", token);

        Assert.Equal(recent ? 0 : 403, Code(answer));
        // Looks at the account itself and not just the answer: a deleted one no longer reads, a
        // moved one shows the new number, and after a refusal the old number is still there and
        // the token still works.
        var profile = await s.GetAsync(Profile, token);
        if (act == "delete" && recent) Assert.NotEqual(0, Code(profile));
        else Assert.Equal(recent && act == "change number" ? "13600000099" : victim,
            profile.GetProperty("data").GetProperty("mobile").GetString());
        // The two endpoints may put the text in different fields, so data is used when it is a
        // string and message otherwise.
        if (!recent) Assert.Contains("10分钟", answer.GetProperty("data").ValueKind == JsonValueKind.String
            ? answer.GetProperty("data").GetString() : answer.GetProperty("message").GetString());
    }

    [Fact]
    public async Task The_recorded_openid_with_the_number_is_refused_after_sign_out()
    {
        await using var s = await TestServer.StartAsync();
        const string mobile = "13600000008";
        var phone = await s.TokenAsync(mobile);
        var (openid, access) = await s.WeChatAsync("wx-tangyuan");
        // What a recording of the WeChat sign-in holds: the fields sent and the answer with the openid and the token.
        var answer = await s.PostAsync(WxLogin, ("openid", openid), ("mobile", mobile), ("token", phone), ("access_token", access));
        Assert.Equal(0, Code(answer));
        Assert.Equal(openid, answer.GetProperty("data").GetProperty("openid").GetString());
        var token = Token(answer);
        // Ends the chain that both recorded tokens belong to, before anything is replayed.
        await SignOutAsync(s, token);

        // The replays combine the recorded values in turn: the openid and number alone, with an
        // empty token, with the ended token, the recorded request in full, and the WeChat access
        // token without a session token. None brings a new phone code, so all five must be
        // refused.
        foreach (var replay in new[]
                 {
                     new[] { ("openid", openid), ("mobile", mobile) },
                     [("openid", openid), ("mobile", mobile), ("token", "")],
                     [("openid", openid), ("mobile", mobile), ("token", token)],
                     [("openid", openid), ("mobile", mobile), ("token", phone), ("access_token", access)],
                     [("openid", openid), ("mobile", mobile), ("token", ""), ("access_token", access)],
                 })
            Assert.Equal(Refused, (await s.PostAsync(WxLogin, replay)).GetProperty("message").GetString());
    }
}
