/*
 * Tests signing in with an e-mail address and a password over HTTP. Each test begins with
 * WithAccountAsync, which starts a fresh server holding one registered account and one phone
 * account that merely lists an address in its profile. Registration and reset use the fixed dev
 * code, so no mailed code has to be fetched. Sign-in answers 0 for success, while register and
 * unsetPwd answer 1, and refusals are compared by their exact text because that is what tells them
 * apart.
 */
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>The e-mail and password sign-in that registration promises, with the refusals and limits of the other sign-ins.</summary>
public sealed class EmailLoginTests
{
    private const string EmailLogin = "/index.php/index/login/emaillogin";
    /// <summary>
    /// Shared by wrong passwords, unknown addresses and addresses without a password, so the answer
    /// does not reveal which of these it was.
    /// </summary>
    private const string Refused = "登录失败，邮箱或密码错误";
    private const string DevCode = "246810";

    private static int Code(JsonElement e) => e.GetProperty("code").GetInt32();

    private static string Message(JsonElement e) => e.GetProperty("message").GetString()!;

    /// <summary>
    /// The caller owns the returned server and has to dispose it, which the tests do with `await
    /// using`.
    /// </summary>
    private static async Task<TestServer> WithAccountAsync()
    {
        var s = await TestServer.StartAsync(devCode: DevCode);
        Assert.Equal(1, Code(await s.PostAsync("/api/Login/register", ("email", "mei@example.com"), ("password", "first-pass"), ("code", DevCode))));
        // A phone account whose profile names an address it never proved: that address has no password to sign in with.
        var token = await s.TokenAsync("13500000001");
        Assert.Equal(0, Code(await s.PostAsync("/index.php/index/user/upuserdata", token, ("username", "n"), ("head", ""), ("info", ""),
            ("sex", "1"), ("birthday", ""), ("region", ""), ("email", "typed@example.com"), ("job", ""))));
        return s;
    }

    [Fact]
    public async Task A_registered_address_signs_in_with_its_password_and_the_session_works()
    {
        await using var s = await WithAccountAsync();
        var answer = await s.PostAsync(EmailLogin, ("email", " Mei@Example.com "), ("password", "first-pass"));
        Assert.Equal(0, Code(answer));
        JsonShape.Check(answer, "data.id:int", "data.token:string", "data.email:string", "data.nickname:string", "data.mobile:string");
        Assert.Equal("mei@example.com", answer.GetProperty("data").GetProperty("email").GetString());
        var token = answer.GetProperty("data").GetProperty("token").GetString()!;
        // Uses the token on a signed-in endpoint, since a well-shaped answer alone would not show
        // that the session is valid.
        Assert.Equal(0, Code(await s.GetAsync("/index.php/index/user/upuserdata", token)));
        // The next launch renews it without a phone number.
        Assert.Equal(0, Code(await s.PostAsync("/index.php/index/login/wxlogin", ("openid", ""), ("mobile", ""), ("token", token))));
    }

    /// <summary>
    /// The cases are a wrong password, the right one in capitals, an unknown address, an address
    /// only typed into a profile, and a five-letter password. The last must get the common refusal
    /// too, not a remark about its length.
    /// </summary>
    [Theory]
    [InlineData("mei@example.com", "wrong-pass")]
    [InlineData("mei@example.com", "FIRST-PASS")]
    [InlineData("nobody@example.com", "first-pass")]
    [InlineData("typed@example.com", "first-pass")]
    [InlineData("mei@example.com", "short")]
    public async Task Every_wrong_pair_gets_one_refusal_text(string email, string password)
    {
        await using var s = await WithAccountAsync();
        var answer = await s.PostAsync(EmailLogin, ("email", email), ("password", password));
        Assert.Equal(1, Code(answer));
        Assert.Equal(Refused, Message(answer));
        // TryGetProperty throws on anything but an object, so the kind is checked first; `data`
        // may have another form in a refusal.
        Assert.False(answer.GetProperty("data").ValueKind == JsonValueKind.Object && answer.GetProperty("data").TryGetProperty("token", out _));
    }

    /// <summary>
    /// Input that cannot be a sign-in attempt, such as a malformed address or an empty password,
    /// gets its own message instead of the common refusal.
    /// </summary>
    [Theory]
    [InlineData("not-an-address", "first-pass", "请填写正确的邮箱地址")]
    [InlineData("mei@example.com", "", "请填写密码")]
    public async Task Malformed_input_is_named(string email, string password, string message)
    {
        await using var s = await WithAccountAsync();
        Assert.Equal(message, Message(await s.PostAsync(EmailLogin, ("email", email), ("password", password))));
    }

    [Fact]
    public async Task After_a_reset_the_new_password_signs_in_and_the_old_one_does_not()
    {
        await using var s = await WithAccountAsync();
        Assert.Equal(1, Code(await s.PostAsync("/api/account_api/unsetPwd", ("email", "mei@example.com"), ("password", "second-pass"), ("code", DevCode))));
        // The old password is tried first, so the success after it also shows that one failed try
        // does not lock the account.
        Assert.Equal(Refused, Message(await s.PostAsync(EmailLogin, ("email", "mei@example.com"), ("password", "first-pass"))));
        Assert.Equal(0, Code(await s.PostAsync(EmailLogin, ("email", "mei@example.com"), ("password", "second-pass"))));
    }

    [Fact]
    public async Task Guessing_is_limited_per_address_and_per_account_while_others_are_served()
    {
        await using var s = await WithAccountAsync();
        // Guesses come from their own loopback address, so the later requests through the default
        // client show what is limited for the account and what only for the guesser.
        using var attacker = TestServer.ClientFrom("127.0.0.3");
        var answers = new List<string>();
        for (var i = 0; i < 12; i++)
            answers.Add(Message(await s.PostWithAsync(attacker, EmailLogin, ("email", "mei@example.com"), ("password", "guess-" + i))));
        // Of the 12 guesses, numbers 0 to 9 get the ordinary refusal, and 10 and 11 get the limit
        // message.
        Assert.Equal(Enumerable.Repeat(Refused, 10), answers.Take(10));
        Assert.All(answers.Skip(10), a => Assert.Equal("尝试次数过多，请稍后再试", a));
        // The account waits out the window even for its right password, from anywhere; another account does not.
        Assert.Equal("尝试次数过多，请稍后再试", Message(await s.PostAsync(EmailLogin, ("email", "mei@example.com"), ("password", "first-pass"))));
        // Registered only now, from the same client that was just refused for the first account,
        // so its sign-in proves that the block does not extend to that client's address.
        Assert.Equal(1, Code(await s.PostAsync("/api/Login/register", ("email", "lan@example.com"), ("password", "lans-pass"), ("code", DevCode))));
        Assert.Equal(0, Code(await s.PostAsync(EmailLogin, ("email", "lan@example.com"), ("password", "lans-pass"))));
    }
}
