/*
 * Tests WeChat sign-in from outside, posting to the login address of a server started afresh for
 * each case, so that bindings and failure counts do not carry over. WxAsync sends the usual form,
 * while RawAsync reaches the provider with a chosen method and device key. Most flows sign in by
 * phone, obtain an authorisation through TestServer, bind the two and then try a right or wrong
 * proof. Tests about expiry pass in a ManualClock and advance it. An answer counts as success when
 * its "code" is 0.
 */
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>
/// wxlogin signs in a phone number only with a live token of its account, or with the openid bound to it together with
/// the access token of a fresh authorisation on this device; binding needs both; openids come only from a one-time
/// authorisation of the WeChat stand-in.
/// </summary>
public sealed class WeChatLoginTests
{
    private const string WxLogin = "/index.php/index/login/wxlogin";
    /// <summary>
    /// The one text for refused sign-ins, whatever the cause, so that the answer does not tell a
    /// caller which part was wrong.
    /// </summary>
    private const string Refused = "登录失败，请使用手机号登录";

    private static int Code(JsonElement e) => e.GetProperty("code").GetInt32();

    /// <summary>
    /// Leaves out what is null, so a missing field and an empty one can be told apart. With neither
    /// token nor access only openid and mobile are sent; with access but no token, the token goes
    /// along as an empty field.
    /// </summary>
    private static Task<JsonElement> WxAsync(TestServer s, string openid, string mobile, string? token = null, string? access = null)
    {
        var form = new List<(string, string)> { ("openid", openid), ("mobile", mobile) };
        if (token is not null || access is not null) form.Add(("token", token ?? ""));
        if (access is not null) form.Add(("access_token", access));
        return s.PostAsync(WxLogin, form.ToArray());
    }

    private static string Token(JsonElement answer) => answer.GetProperty("data").GetProperty("token").GetString()!;

    /// <summary>
    /// Unlike the TestServer helpers this asserts nothing, so refusals can be examined. A null
    /// deviceKey sends no header, whereas an empty string sends an empty one.
    /// </summary>
    private static async Task<JsonElement> RawAsync(TestServer s, string method, string path, string? deviceKey, params (string, string)[] form)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), s.BaseUrl + path)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        if (deviceKey is not null) request.Headers.Add("X-WeChat-Device", deviceKey);
        using var response = await s.Http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task Openids_are_random_128_bit_and_only_a_one_time_authorisation_hands_them_out()
    {
        await using var s = await TestServer.StartAsync();
        var accounts = await s.GetAsync("/wechat/oauth/accounts");
        // The public account list must not give openids away.
        Assert.DoesNotContain("openid", accounts.ToString());
        JsonShape.Check(accounts, "data[].account:string", "data[].nickname:string", "data[].headimgurl:string", "data[].sex:int");

        var profile = await s.WeChatProfileAsync("wx-xiaoman");
        JsonShape.Check(profile, "openid:string", "nickname:string", "headimgurl:string", "sex:int");
        var openid = profile.GetProperty("openid").GetString()!;
        // After its first character the openid is URL-safe Base64 without padding. The
        // replacements restore the standard alphabet and "==" restores the padding: 22 characters
        // plus 2 make 24, which decode to 16 bytes, or 128 bits.
        Assert.Equal(16, Convert.FromBase64String(openid[1..].Replace('-', '+').Replace('_', '/') + "==").Length);
        // A second authorisation of the same account yields the same openid, and another account
        // yields a different one.
        Assert.Equal(openid, await s.OpenIdAsync("wx-xiaoman"));
        Assert.NotEqual(openid, await s.OpenIdAsync("wx-ahang"));

        // Without this device's WeChat key nobody obtains an authorisation.
        var real = s.Server.WeChatProviderKey;
        // The last character changed to one it is not, so the altered key never equals the real one.
        foreach (var key in new[] { null, "", "wrong", real[..^1] + (real[^1] == '0' ? "1" : "0") })
            Assert.NotEqual(0, Code(await RawAsync(s, "POST", "/wechat/oauth/authorize", key, ("account", "wx-xiaoman"))));
        // Even with the right device key a GET is refused, so following a link cannot authorise an
        // account.
        Assert.NotEqual(0, Code(await RawAsync(s, "GET", "/wechat/oauth/authorize?account=wx-xiaoman", s.Server.WeChatProviderKey)));

        // A code is good for one exchange.
        var grant = await RawAsync(s, "POST", "/wechat/oauth/authorize", s.Server.WeChatProviderKey, ("account", "wx-tangyuan"));
        var code = grant.GetProperty("data").GetProperty("code").GetString()!;
        Assert.Equal(0, Code(await s.PostAsync("/wechat/oauth/access_token", ("code", code))));
        Assert.NotEqual(0, Code(await s.PostAsync("/wechat/oauth/access_token", ("code", code))));
    }

    [Fact]
    public async Task An_authorisation_code_expires()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        var grant = await RawAsync(s, "POST", "/wechat/oauth/authorize", s.Server.WeChatProviderKey, ("account", "wx-xiaoman"));
        // The code is issued before the clock moves and is first used after it, so only its age
        // can cause the refusal.
        clock.Advance(TimeSpan.FromMinutes(6));
        var code = grant.GetProperty("data").GetProperty("code").GetString()!;
        Assert.NotEqual(0, Code(await s.PostAsync("/wechat/oauth/access_token", ("code", code))));
    }

    [Fact]
    public async Task Binding_takes_the_accounts_token_and_a_fresh_authorisation_and_then_the_pair_signs_in_with_a_new_one()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        // The authorisation and the phone token are obtained separately; the binding below needs
        // both in one request.
        var (openid, access) = await s.WeChatAsync("wx-xiaoman");
        var phone = await s.SignInAsync("13700000001");
        var bound = await WxAsync(s, openid, "13700000001", phone.GetProperty("token").GetString(), access);
        Assert.Equal(0, Code(bound));
        // Binding attaches the openid to the existing phone account and does not create a second
        // one.
        Assert.Equal(phone.GetProperty("id").GetInt32(), bound.GetProperty("data").GetProperty("id").GetInt32());
        Assert.Equal("小满", bound.GetProperty("data").GetProperty("nickname").GetString());

        // Long after, the bound pair alone (an openid is no proof) and the spent access token are refused ...
        clock.Advance(TimeSpan.FromDays(40));
        Assert.Equal(Refused, (await WxAsync(s, openid, "13700000001")).GetProperty("message").GetString());
        Assert.Equal(Refused, (await WxAsync(s, openid, "13700000001", "", access)).GetProperty("message").GetString());
        // ... and a new authorisation on this device signs in, once; with another number it does not.
        var (_, fresh) = await s.WeChatAsync("wx-xiaoman");
        // The second number gets an account first, so the refusal below is due to the missing
        // binding and not to an unknown number.
        await s.SignInAsync("13700000002");
        Assert.Equal(Refused, (await WxAsync(s, openid, "13700000002", "", fresh)).GetProperty("message").GetString());
        // The same authorisation still works here after being refused for the wrong number, so a
        // refusal does not spend it. Only this success does, which is why the next line is
        // refused.
        Assert.Equal(0, Code(await WxAsync(s, openid, "13700000001", "", fresh)));
        Assert.Equal(Refused, (await WxAsync(s, openid, "13700000001", "", fresh)).GetProperty("message").GetString());
    }

    [Fact]
    public async Task Without_a_number_a_fresh_authorisation_signs_in_the_account_its_openid_is_bound_to()
    {
        await using var s = await TestServer.StartAsync();
        var phone = await s.SignInAsync("13700000024");
        var (openid, access) = await s.WeChatAsync("wx-laozhou");
        // Not bound yet: refused, and the app goes on to the phone step that binds it.
        Assert.Equal(Refused, (await WxAsync(s, openid, "", "", access)).GetProperty("message").GetString());
        // Uses the authorisation that was just refused: the app can go on to the phone step
        // without asking for a new one.
        Assert.Equal(0, Code(await WxAsync(s, openid, "13700000024", phone.GetProperty("token").GetString(), access)));

        var (_, fresh) = await s.WeChatAsync("wx-laozhou");
        var signedIn = await WxAsync(s, openid, "", "", fresh);
        Assert.Equal(0, Code(signedIn));
        // With no number sent, the account must be found through the openid alone, so its id is
        // compared with that of the phone account.
        Assert.Equal(phone.GetProperty("id").GetInt32(), signedIn.GetProperty("data").GetProperty("id").GetInt32());
        // The openid alone, or with a spent or another account's authorisation, is no proof.
        var (_, other) = await s.WeChatAsync("wx-tangyuan");
        // In order: no access token, an empty one, one already spent above, and a live one that
        // belongs to another WeChat account.
        foreach (var proof in new[] { null, "", fresh, other })
            Assert.Equal(Refused, (await WxAsync(s, openid, "", "", proof)).GetProperty("message").GetString());
    }

    [Fact]
    public async Task An_authorisation_signs_in_a_bound_openid_only_within_five_minutes()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        var (openid, access) = await s.WeChatAsync("wx-ahang");
        Assert.Equal(0, Code(await WxAsync(s, openid, "13700000021", await s.TokenAsync("13700000021"), access)));
        // Two authorisations are taken at the same moment because a successful sign-in spends one.
        // With a single one, the later refusal could come from reuse and not from age.
        var (_, late) = await s.WeChatAsync("wx-ahang");
        var (_, inTime) = await s.WeChatAsync("wx-ahang");
        clock.Advance(TimeSpan.FromMinutes(4));
        Assert.Equal(0, Code(await WxAsync(s, openid, "13700000021", "", inTime)));
        // The clock now stands at 4 + 2 = 6 minutes after both were issued, past the limit of
        // five.
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(Refused, (await WxAsync(s, openid, "13700000021", "", late)).GetProperty("message").GetString());
    }

    public static TheoryData<string> WrongTokens => new() { "none", "empty", "garbage", "other account", "expired" };

    [Theory]
    [MemberData(nameof(WrongTokens))]
    public async Task Binding_without_the_accounts_valid_token_is_refused_and_leaves_the_account_alone(string kind)
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        var victim = await s.SignInAsync("13700000003");
        var attacker = await s.TokenAsync("13700000009");
        // The clock moves before the authorisation is requested, so in the expired case only the
        // token is too old.
        if (kind == "expired") clock.Advance(TimeSpan.FromDays(31));
        var (openid, access) = await s.WeChatAsync("wx-ahang");
        // The last arm serves "expired": the victim's own token, by now 31 days old.
        var token = kind switch
        {
            "none" => null, "empty" => "", "garbage" => "a.b.c", "other account" => attacker,
            _ => victim.GetProperty("token").GetString(),
        };
        var answer = token is null ? await WxAsync(s, openid, "13700000003", null, access) : await WxAsync(s, openid, "13700000003", token, access);

        Assert.Equal(1, Code(answer));
        Assert.Equal(Refused, answer.GetProperty("message").GetString());
        // Nothing was bound: the victim's own token binds it afterwards, with an authorisation of its own.
        clock.Advance(TimeSpan.FromMinutes(2));
        // A new sign-in is needed because in the expired case the first token no longer works.
        var fresh = await s.TokenAsync("13700000003");
        var (_, ownAccess) = await s.WeChatAsync("wx-ahang");
        var own = await WxAsync(s, openid, "13700000003", fresh, ownAccess);
        // Success here shows that the refused attempt did not tie the openid to any other account.
        Assert.Equal(0, Code(own));
        Assert.Equal(victim.GetProperty("id").GetInt32(), own.GetProperty("data").GetProperty("id").GetInt32());
    }

    public static TheoryData<string> Openids => new() { "unknown", "guessed", "issued elsewhere", "bound to another", "very long" };

    [Theory]
    [MemberData(nameof(Openids))]
    public async Task A_known_phone_number_with_any_openid_it_does_not_own_is_refused_with_one_text(string kind)
    {
        await using var s = await TestServer.StartAsync();
        await s.SignInAsync("13700000004");
        var other = await s.SignInAsync("13700000005");
        var (boundElsewhere, access) = await s.WeChatAsync("wx-laozhou");
        // Binds wx-laozhou to the second number, which makes its openid a genuine one that belongs
        // to somebody else.
        Assert.Equal(0, Code(await WxAsync(s, boundElsewhere, "13700000005", other.GetProperty("token").GetString(), access)));
        // The guessed openid has the length of a real one, 1 + 22 characters, so its shape does
        // not give it away. The last arm gives 5001 characters, which must lead to the normal
        // refusal and not to a server error.
        var openid = kind switch
        {
            "unknown" => "o-not-issued-by-this-provider",
            "guessed" => "o" + new string('A', 22),
            "issued elsewhere" => await s.OpenIdAsync("wx-tangyuan"),
            "bound to another" => boundElsewhere,
            _ => "o" + new string('x', 5000),
        };
        // No token and no access token are sent, so the phone number and openid have to stand
        // alone.
        var answer = await WxAsync(s, openid, "13700000004");
        Assert.Equal(1, Code(answer));
        Assert.Equal(Refused, answer.GetProperty("message").GetString());
    }

    [Theory]
    [InlineData("13700000006", "none")]
    [InlineData("13700000006", "expired")]
    [InlineData("13700000006", "other account")]
    public async Task An_empty_openid_needs_a_valid_token_of_the_numbers_account(string mobile, string kind)
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        // Both numbers get accounts, so the "other account" row carries a live token that merely
        // belongs to someone else.
        var own = await s.TokenAsync("13700000006");
        var other = await s.TokenAsync("13700000007");
        // At 31 days the token has expired; the renewal test below shows one still accepted at 20
        // days.
        if (kind == "expired") clock.Advance(TimeSpan.FromDays(31));
        var token = kind switch { "none" => null, "other account" => other, _ => own };
        var answer = await WxAsync(s, "", mobile, token);
        Assert.Equal(1, Code(answer));
        Assert.Equal(Refused, answer.GetProperty("message").GetString());
    }

    /// <summary>
    /// The token decides which account is renewed as long as the number belongs to nobody. If the
    /// number has an account of its own, the token must be that account's, as the test above
    /// requires.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12345")]
    [InlineData("13700000099")] // no account's: the number before a change, say
    public async Task A_live_token_renews_its_own_account_beside_a_number_of_no_account(string mobile)
    {
        await using var s = await TestServer.StartAsync();
        var own = await s.SignInAsync("13700000023");
        var again = await WxAsync(s, "", mobile, own.GetProperty("token").GetString());
        Assert.Equal(0, Code(again));
        Assert.Equal(own.GetProperty("id").GetInt32(), again.GetProperty("data").GetProperty("id").GetInt32());
        // The answer carries the account's stored number, not the one that was sent.
        Assert.Equal("13700000023", again.GetProperty("data").GetProperty("mobile").GetString());
    }

    [Fact]
    public async Task Without_a_number_the_tokens_own_account_is_renewed()
    {
        await using var s = await TestServer.StartAsync();
        var phone = await s.SignInAsync("13700000022");
        var again = await WxAsync(s, "", "", phone.GetProperty("token").GetString());
        Assert.Equal(0, Code(again));
        Assert.Equal(phone.GetProperty("id").GetInt32(), again.GetProperty("data").GetProperty("id").GetInt32());
        // With openid, number and token all empty there is nothing to identify an account by, so
        // the request is refused.
        Assert.Equal(Refused, (await WxAsync(s, "", "", "")).GetProperty("message").GetString());
    }

    [Fact]
    public async Task A_phone_users_token_signs_in_again_with_an_empty_openid_and_gets_a_fresh_token()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        var phone = await s.SignInAsync("13700000008");
        // Day 20 is still within the life of the first token, so it can be exchanged for a new
        // one.
        clock.Advance(TimeSpan.FromDays(20));
        var again = await WxAsync(s, "", "13700000008", phone.GetProperty("token").GetString());
        Assert.Equal(0, Code(again));
        var data = again.GetProperty("data");
        Assert.Equal(phone.GetProperty("id").GetInt32(), data.GetProperty("id").GetInt32());
        var fresh = data.GetProperty("token").GetString()!;
        Assert.NotEqual(phone.GetProperty("token").GetString(), fresh);
        // The fresh token outlives the old one.
        clock.Advance(TimeSpan.FromDays(15));
        Assert.Equal(0, Code(await WxAsync(s, "", "13700000008", fresh)));
    }

    [Fact]
    public async Task Failed_tries_are_limited_per_address_and_another_address_is_still_served()
    {
        await using var s = await TestServer.StartAsync();
        var victim = await s.SignInAsync("13700000010");
        var (openid, access) = await s.WeChatAsync("wx-xiaoman");
        Assert.Equal(0, Code(await WxAsync(s, openid, "13700000010", victim.GetProperty("token").GetString(), access)));

        // The failures must come from another loopback address, since the count is kept per
        // address and the test's own client has to remain usable.
        using var attacker = TestServer.ClientFrom("127.0.0.2");
        var answers = new List<string>();
        for (var i = 0; i < 30; i++)
            answers.Add((await s.PostWithAsync(attacker, WxLogin, ("openid", "o" + i), ("mobile", $"137000001{i:D2}"))).GetProperty("message").GetString()!);
        // Twenty failures get the normal refusal, and tries 21 to 30 get the text that asks the
        // caller to wait.
        Assert.Equal(Enumerable.Repeat(Refused, 20), answers.Take(20));
        Assert.All(answers.Skip(20), a => Assert.Equal("尝试次数过多，请稍后再试", a));
        // Even a right pair from that address now waits; the victim's own address is served.
        var (_, again) = await s.WeChatAsync("wx-xiaoman");
        Assert.NotEqual(0, Code(await s.PostWithAsync(attacker, WxLogin, ("openid", openid), ("mobile", "13700000010"), ("token", ""), ("access_token", again))));
        // The authorisation just turned away by the address limit is still unspent, so it signs in
        // from the usual address.
        Assert.Equal(0, Code(await WxAsync(s, openid, "13700000010", "", again)));
    }

    [Fact]
    public async Task Failed_tries_are_limited_per_number_but_the_owners_token_still_signs_in()
    {
        await using var s = await TestServer.StartAsync();
        var owner = await s.TokenAsync("13700000011");
        var (openid, access) = await s.WeChatAsync("wx-ahang");
        var bound = await WxAsync(s, openid, "13700000011", owner, access);
        Assert.Equal(0, Code(bound));
        // Carries on with the token from the binding answer, which is the owner's newest.
        owner = Token(bound);
        for (var i = 0; i < 10; i++)
        {
            using var from = TestServer.ClientFrom($"127.0.1.{i + 1}");
            Assert.Equal(Refused, (await s.PostWithAsync(from, WxLogin, ("openid", "o" + i), ("mobile", "13700000011"))).GetProperty("message").GetString());
        }
        var (_, fresh) = await s.WeChatAsync("wx-ahang");
        // While the number is limited, even its bound openid with a fresh authorisation has to
        // wait.
        Assert.Equal("尝试次数过多，请稍后再试", (await WxAsync(s, openid, "13700000011", "", fresh)).GetProperty("message").GetString());
        // The token path stays open, so others cannot lock an owner out by failing on purpose.
        Assert.Equal(0, Code(await WxAsync(s, openid, "13700000011", owner)));
        // The limit belongs to the one number: another account is renewed from the same address.
        Assert.Equal(0, Code(await WxAsync(s, "", "13700000012", await s.TokenAsync("13700000012"))));
    }
}
