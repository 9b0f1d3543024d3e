/*
 * Checks how WeChat answers turn into a signed-in profile. One theory starts the app, hands a
 * hand-built profile dictionary to the choice page's result handler and then reads the shared
 * State. The other tests feed raw JSON straight to WeChatProviderAnswers, so they need neither an
 * app nor the fixture's server.
 */
using Tavimo.App;
using Tavimo.Desktop.Platform.SignIn;

namespace Tavimo.EndToEnd.Tests;

public sealed class AccountProfileAnswerTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public AccountProfileAnswerTests(AccountServer server) => _server = server;

    /// <summary>
    /// Columns are the value, whether the key exists at all, and the expected sex. Only the boxed
    /// int 2 comes through as 2; the string "2", the long 2L, a null and a missing key all end as
    /// 1.
    /// </summary>
    public static TheoryData<object?, bool, int> SexEntries => new()
    {
        { 2, true, 2 },
        { null, false, 1 },
        { "2", true, 1 },
        { 2L, true, 1 },
        { null, true, 1 },
    };

    [Theory]
    [MemberData(nameof(SexEntries))]
    public void The_profile_sex_is_taken_only_from_a_32_bit_integer(object? sex, bool present, int expected)
    {
        using var app = new AccountApp(_server);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        var profile = new Dictionary<string, object?> { ["openid"] = "o-test", ["nickname"] = "阿航", ["headimgurl"] = "http://h/1.png" };
        // Keeps a missing key apart from a key that holds null.
        if (present) profile["sex"] = sex;

        // Calling the handler directly skips the authorize dialog, so the value keeps its exact
        // boxed type.
        app.Component<PanelSelectLogin>().GetUserInfoResultHandler(1, SignInResponseState.Success, SocialPlatform.WeChat, profile);

        var user = State.GetInstance().userInfo;
        Assert.Equal(expected, user.sex);
        Assert.Equal(("阿航", "http://h/1.png"), (user.nickname, user.head));
        app.WaitFor("pageLogin"); // no phone number on this device: phone sign-in binds one
    }

    [Theory]
    [InlineData("{\"code\":0,\"data\":{\"openid\":\"o1\",\"nickname\":\"小满\",\"headimgurl\":\"u\",\"sex\":2}}", "o1", null)]
    [InlineData("{\"code\":404,\"message\":\"微信账号不存在\",\"data\":null}", null, "微信账号不存在")]
    [InlineData("{\"code\":0,\"data\":{\"nickname\":\"no openid\"}}", null, "授权结果缺少 openid")]
    [InlineData("{\"code\":\"0\",\"data\":{\"openid\":\"o1\"}}", null, "微信服务返回了无法识别的数据")]
    [InlineData("<html>", null, "微信服务返回了无法识别的数据")]
    [InlineData("[]", null, "微信服务返回了无法识别的数据")]
    public void Provider_answers_give_a_profile_or_a_reason(string body, string? openid, string? refusal)
    {
        var profile = WeChatProviderAnswers.ReadProfile(body, out var why);
        // A refused answer gives a null profile, so the conditional index yields the null openid
        // those rows expect.
        Assert.Equal(openid, profile?["openid"]);
        Assert.Equal(refusal, why);
    }

    [Fact]
    public void The_account_list_skips_entries_without_a_key()
    {
        // Of the three entries only the first has an account; the object without one and the bare
        // 7 are dropped without failing the list.
        var list = WeChatProviderAnswers.ReadAccounts(
            "{\"code\":0,\"data\":[{\"account\":\"a\",\"nickname\":\"甲\",\"headimgurl\":\"h\",\"sex\":1},{\"nickname\":\"无\"},7]}");
        Assert.Equal(new[] { new WeChatAccount("a", "甲", "h", 1) }, list);
        // Data that is an object instead of an array gives null, not an empty list.
        Assert.Null(WeChatProviderAnswers.ReadAccounts("{\"code\":0,\"data\":{}}"));
    }
}
