/*
 * Checks over HTTP how the server treats tokens, with a TestServer started afresh for each case.
 * The refusal theory takes a real token, breaks it in several ways and expects code 401 from each
 * private endpoint, then lets it age on a ManualClock. Other tests decode the token's payload,
 * compare it with the sign-in answer, and try the alternative header names. The last theory makes
 * sure that a bad token does not block public reads.
 */
using System.Text;
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>Actions and private reads need a valid token; public reads work without one.</summary>
public sealed class TokenTests
{
    /// <summary>
    /// Each row becomes one run of the refusal theory with its own server. upuserdata is listed
    /// under both verbs because reading and changing the profile are separate requests.
    /// </summary>
    public static TheoryData<string, string> PrivateEndpoints() => new()
    {
        { "GET", "/index.php/index/user/upuserdata" },
        { "POST", "/index.php/index/user/upuserdata" },
        { "GET", "/index.php/index/user/collectlist" },
        { "GET", "/index.php/index/user/followlist" },
        { "GET", "/index.php/index/user/signout" },
        { "POST", "/index.php/index/user/upvote" },
        { "POST", "/index.php/index/user/collect" },
        { "POST", "/index.php/index/user/follow" },
        { "POST", "/api/account_api/myLike" },
        { "POST", "/api/account_api/changemobile" },
    };

    /// <summary>
    /// One form carries the fields for all the POST endpoints, so a row needs only verb and path.
    /// GET sends no form.
    /// </summary>
    private static async Task<JsonElement> CallAsync(TestServer s, string verb, string path, string? token)
    {
        (string, string)[] form = [("id", "1"), ("state", "1"), ("offset", "0"), ("limit", "5"), ("mobile", "13711112222"), ("captcha", "123456")];
        return verb == "GET" ? await s.GetAsync(path, token) : await s.PostAsync(path, token, form);
    }

    [Theory]
    [MemberData(nameof(PrivateEndpoints))]
    public async Task Missing_forged_expired_and_orphaned_tokens_are_refused(string verb, string path)
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        var good = await s.TokenAsync("13800000001");
        var parts = good.Split('.');
        // A well-formed payload for another user, with an expiry far ahead, so that it is the
        // signature, kept from the good token, that no longer fits.
        var forgedPayload = Convert.ToBase64String(Encoding.UTF8.GetBytes("""{"sub":"2","name":"x","exp":9999999999}""")).TrimEnd('=');
        // One signature character changed, and the last one re-spelt with other spare bits.
        var sig = parts[2];
        // The replacement is B when the character is A and A otherwise, so the result always
        // differs from the real signature.
        var flipped = sig[..10] + (sig[10] == 'A' ? 'B' : 'A') + sig[11..];
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        // 43 characters carry 258 bits for a 256-bit signature. Flipping the lowest bit of the
        // last index, such as A (0) to B (1), changes only a spare bit, so a lenient decoder would
        // still get the same 32 bytes. The server must refuse this second spelling too.
        var respelt = sig[..^1] + alphabet[alphabet.IndexOf(sig[^1]) ^ 1]; // 32 bytes leave 2 spare bits at the end
        // Null leaves the token header out, while the empty string sends it empty.
        string?[] bad = [null, "", "not-a-token", parts[0] + "." + forgedPayload + "." + parts[2],
            parts[0] + "." + parts[1] + "." + flipped, parts[0] + "." + parts[1] + "." + respelt];
        foreach (var token in bad)
            Assert.Equal(401, (await CallAsync(s, verb, path, token)).GetProperty("code").GetInt32());

        // Moves the server's clock as well, since both share this instance. The untouched token is
        // now refused for its age alone.
        clock.Advance(TimeSpan.FromDays(31));
        Assert.Equal(401, (await CallAsync(s, verb, path, good)).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Token_payload_names_the_user_and_dies_with_the_account()
    {
        await using var s = await TestServer.StartAsync();
        var data = await s.SignInAsync("13800000002");
        var token = data.GetProperty("token").GetString()!;
        // The payload is base64url without padding, which Convert does not read, so the two
        // special characters are mapped back first.
        var payload = token.Split('.')[1].Replace('-', '+').Replace('_', '/');
        // Pads to a multiple of four: length 50 gets (4 - 2) % 4 = 2 signs, and length 52 gets (4
        // - 0) % 4 = 0. The outer remainder prevents four needless signs.
        payload = payload.PadRight(payload.Length + (4 - payload.Length % 4) % 4, '=');
        var claims = JsonDocument.Parse(Convert.FromBase64String(payload)).RootElement;
        Assert.Equal(data.GetProperty("id").GetInt32().ToString(), claims.GetProperty("sub").GetString());
        Assert.Equal(data.GetProperty("username").GetString(), claims.GetProperty("name").GetString());

        // After signout the same token, still far from its expiry, gets 401.
        Assert.Equal(0, (await s.GetAsync("/index.php/index/user/signout", token)).GetProperty("code").GetInt32());
        Assert.Equal(401, (await s.GetAsync("/index.php/index/user/upuserdata", token)).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Token_header_and_a_mismatching_admin_id()
    {
        await using var s = await TestServer.StartAsync();
        var data = await s.SignInAsync("13800000003");
        var token = data.GetProperty("token").GetString()!;
        var id = data.GetProperty("id").GetInt32();
        // "0" and the empty string count as no claim about the user, and the user's own id agrees
        // with the token. With id 7, sending 8 contradicts the token and gives 401.
        foreach (var (admin, expected) in new[] { ("0", 0), ("", 0), (id.ToString(), 0), ((id + 1).ToString(), 401) })
        {
            // Built by hand because GetAsync sends X-Token, and this test covers the name Token.
            using var request = new HttpRequestMessage(HttpMethod.Get, s.BaseUrl + "/index.php/index/user/upuserdata");
            request.Headers.Add("Token", token);
            request.Headers.Add("X-Adminid", admin);
            using var response = await s.Http.SendAsync(request);
            var code = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetInt32();
            Assert.Equal(expected, code);
        }
    }

    [Theory]
    [InlineData("/index.php/index/index/category")]
    [InlineData("/index.php/index/index/articledetails?id=1")]
    [InlineData("/index.php/index/other_data/othercenter?id=1")]
    [InlineData("/index.php/index/other_data/collectlist?id=1")]
    [InlineData("/index.php/index/other_data/workslist?id=1")]
    [InlineData("/index.php/index/other_data/notify")]
    public async Task Public_reads_answer_with_an_empty_or_invalid_token(string path)
    {
        await using var s = await TestServer.StartAsync();
        // Both values do send the header, so this differs from calling without a token.
        Assert.Equal(0, (await s.GetAsync(path, "")).GetProperty("code").GetInt32());
        Assert.Equal(0, (await s.GetAsync(path, "garbage")).GetProperty("code").GetInt32());
    }
}
