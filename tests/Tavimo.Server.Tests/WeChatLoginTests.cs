using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>wxlogin signs in bound (openid, mobile) pairs and binds an issued openid only right after a phone sign-in.</summary>
public sealed class WeChatLoginTests
{
    private const string WxLogin = "/index.php/index/login/wxlogin";

    private static int Code(JsonElement e) => e.GetProperty("code").GetInt32();

    private static async Task<JsonElement> AuthorizeAsync(TestServer s, string account)
    {
        var answer = await s.GetAsync("/wechat/oauth/authorize?account=" + account);
        Assert.Equal(0, Code(answer));
        JsonShape.Check(answer, "data.openid:string", "data.nickname:string", "data.headimgurl:string", "data.sex:int");
        return answer.GetProperty("data");
    }

    [Fact]
    public async Task Provider_lists_accounts_and_gives_each_a_stable_openid()
    {
        await using var s = await TestServer.StartAsync();
        var accounts = await s.GetAsync("/wechat/oauth/accounts");
        JsonShape.Check(accounts, "data[].account:string", "data[].nickname:string", "data[].headimgurl:string", "data[].sex:int");
        var keys = accounts.GetProperty("data").EnumerateArray().Select(a => a.GetProperty("account").GetString()!).ToList();
        Assert.True(keys.Count >= 3);
        var first = (await AuthorizeAsync(s, keys[0])).GetProperty("openid").GetString();
        Assert.Equal(first, (await AuthorizeAsync(s, keys[0])).GetProperty("openid").GetString());
        Assert.NotEqual(first, (await AuthorizeAsync(s, keys[1])).GetProperty("openid").GetString());
        Assert.NotEqual(0, Code(await s.GetAsync("/wechat/oauth/authorize?account=nobody")));
    }

    [Fact]
    public async Task Binding_needs_a_fresh_phone_sign_in_and_then_the_pair_signs_in()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        var openid = (await AuthorizeAsync(s, "wx-xiaoman")).GetProperty("openid").GetString()!;

        // wxlogin alone never binds.
        Assert.NotEqual(0, Code(await s.PostAsync(WxLogin, ("openid", openid), ("mobile", "13700000001"))));

        var phone = await s.SignInAsync("13700000001");
        var bound = await s.PostAsync(WxLogin, ("openid", openid), ("mobile", "13700000001"));
        Assert.Equal(0, Code(bound));
        Assert.Equal(phone.GetProperty("id").GetInt32(), bound.GetProperty("data").GetProperty("id").GetInt32());
        Assert.Equal("小满", bound.GetProperty("data").GetProperty("nickname").GetString());

        // Later sign-ins with the bound pair work without a new phone sign-in; other numbers do not.
        clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(0, Code(await s.PostAsync(WxLogin, ("openid", openid), ("mobile", "13700000001"))));
        await s.SignInAsync("13700000002");
        Assert.NotEqual(0, Code(await s.PostAsync(WxLogin, ("openid", openid), ("mobile", "13700000002"))));
    }

    [Fact]
    public async Task Binding_window_closes_after_a_few_minutes()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        var openid = (await AuthorizeAsync(s, "wx-ahang")).GetProperty("openid").GetString()!;
        await s.SignInAsync("13700000003");
        clock.Advance(TimeSpan.FromMinutes(6));
        Assert.NotEqual(0, Code(await s.PostAsync(WxLogin, ("openid", openid), ("mobile", "13700000003"))));
    }

    [Theory]
    [InlineData("", "13700000004")]
    [InlineData("o-not-issued-by-this-provider", "13700000004")]
    [InlineData("ISSUED", "")]
    [InlineData("ISSUED", "12345")]
    public async Task Other_pairs_are_refused_with_a_message(string openid, string mobile)
    {
        await using var s = await TestServer.StartAsync();
        await s.SignInAsync("13700000004");
        if (openid == "ISSUED") openid = (await AuthorizeAsync(s, "wx-tangyuan")).GetProperty("openid").GetString()!;
        var answer = await s.PostAsync(WxLogin, ("openid", openid), ("mobile", mobile));
        Assert.NotEqual(0, Code(answer));
        Assert.False(string.IsNullOrEmpty(answer.GetProperty("message").GetString()));
    }

    [Fact]
    public async Task An_openid_that_was_never_handed_out_cannot_be_bound()
    {
        await using var s = await TestServer.StartAsync();
        // The seeded openid exists, but the provider has not authorised it yet.
        var openid = Seed.Seeder.OpenIdFor(s.Server.Runtime.Secrets.TokenKey, "wx-laozhou");
        await s.SignInAsync("13700000005");
        Assert.NotEqual(0, Code(await s.PostAsync(WxLogin, ("openid", openid), ("mobile", "13700000005"))));
    }
}
