/*
 * Sends bad requests to a running server and checks that each is answered with a JSON error body
 * instead of a server failure. The table-driven test takes its requests from Cases and adds the
 * token of the shared fixture; the other two post without it. Which code means refusal depends on
 * the endpoint: the Cases rows need anything but 0, or anything but 1 for article detail, while
 * registration and password reset must answer exactly 0. A new row belongs in the test whose
 * convention its endpoint follows.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>Malformed or missing parameters get the JSON envelope with a non-zero code, never a server error.</summary>
public sealed class BadInputTests(SignedInServer fx) : IClassFixture<SignedInServer>
{
    /// <summary>
    /// Values are written already URL-encoded because they are sent as they stand:
    /// tid=1%27%20OR%201%3D1-- arrives as 1' OR 1=1--. The twenty-digit tid is too large for a
    /// 64-bit integer, so it exercises overflow rather than bad syntax.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        // verb, path (with query), form body ("" = none)
        { "POST", "/index.php/index/index/articlelist", "" },
        { "POST", "/index.php/index/index/articlelist", "tid=abc" },
        { "POST", "/index.php/index/index/articlelist", "tid=-1" },
        { "POST", "/index.php/index/index/articlelist", "tid=1%27%20OR%201%3D1--" },
        { "POST", "/index.php/index/index/articlelist", "tid=99999999999999999999" },
        { "POST", "/index.php/index/search/search", "" },
        { "GET", "/index.php/index/index/articledetails", "" },
        { "GET", "/index.php/index/index/articledetails?id=1.5", "" },
        { "GET", "/index.php/index/index/articledetails?id=1&id=2", "" },
        { "GET", "/index.php/index/index/articledetails?id=424242", "" },
        { "GET", "/index.php/index/other_data/othercenter?id=x", "" },
        { "GET", "/index.php/index/other_data/othercenter?id=424242", "" },
        { "GET", "/index.php/index/other_data/collectlist", "" },
        { "GET", "/index.php/index/other_data/workslist?id=0", "" },
        { "GET", "/index.php/index/user/followlist?id=abc", "" },
        { "POST", "/index.php/index/user/upvote", "id=1" },
        { "POST", "/index.php/index/user/upvote", "id=1&state=3" },
        { "POST", "/index.php/index/user/collect", "state=1" },
        { "POST", "/index.php/index/user/follow", "id=abc&state=1" },
        { "POST", "/index.php/index/user/upuserdata", "username=x" },
        { "POST", "/api/account_api/myLike", "offset=-1&limit=10" },
        { "POST", "/api/account_api/myLike", "offset=0&limit=100000" },
        { "POST", "/index.php/index/yzm/LoginsmsCode", "tel=12800138000" },
        { "POST", "/index.php/index/yzm/LoginsmsCode", "" },
        { "POST", "/index.php/index/login/mobilelogin", "mobile=13800138000" },
        { "POST", "/index.php/index/login/mobilelogin", "mobile=abc&code=123456&key=" },
        { "POST", "/index.php/index/login/wxlogin", "" },
        { "POST", "/api/account_api/sendMail", "email=nobody" },
        { "POST", "/api/sms/send", "mobile=%2B8613800138000" },
        { "POST", "/api/account_api/changemobile", "mobile=138&captcha=1" },
        { "POST", "/api/article_api/detail", "" },
        { "POST", "/api/article_api/detail", "articleId=abc" },
        { "POST", "/wechat/oauth/authorize", "" },
        { "POST", "/wechat/oauth/authorize", "account=wx-xiaoman" },
        { "POST", "/wechat/oauth/access_token", "code=0123456789abcdef0123456789abcdef" },
        { "GET", "/index.php/index/index/nothing", "" },
        { "PUT", "/index.php/index/index/articlelist", "tid=" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Answer_is_the_error_envelope(string verb, string path, string body)
    {
        using var request = new HttpRequestMessage(new HttpMethod(verb), fx.Server.BaseUrl + path);
        // A GET row without a body gets no content at all, while a POST row without one still gets
        // empty form content, so the server sees a form with no fields.
        if (body.Length > 0 || verb != "GET")
            request.Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        request.Headers.Add("X-Token", fx.Token);
        using var response = await fx.Server.Http.SendAsync(request);
        // Checked before parsing, so a server failure is reported with its verb and path and not
        // as a JSON exception. 4xx statuses pass.
        Assert.True((int)response.StatusCode < 500, $"{verb} {path}: {response.StatusCode}");
        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        var code = answer.GetProperty("code").GetInt32();
        // Article detail is judged against 1 where the other paths are judged against 0; testing
        // it for non-zero would let an answer of 1 through.
        Assert.True(path.StartsWith("/api/article_api/detail") ? code != 1 : code != 0, $"{verb} {path}: {answer}");
        Assert.Equal(JsonValueKind.String, answer.GetProperty("message").ValueKind);
    }

    /// <summary>
    /// Here 0 is the refusal and the text is in "msg", not "message". The rows break one thing
    /// each: a malformed address, a three-character password, a code that was not issued, and no
    /// code field at all.
    /// </summary>
    [Theory]
    [InlineData("/api/Login/register", "email=bad&password=secret1&code=123456")]
    [InlineData("/api/Login/register", "email=a%40example.com&password=123&code=123456")]
    [InlineData("/api/Login/register", "email=a%40example.com&password=secret1&code=999999")]
    [InlineData("/api/account_api/unsetPwd", "email=a%40example.com&password=secret1")]
    public async Task Registration_and_reset_refuse_with_code_zero_and_a_msg(string path, string body)
    {
        using var response = await fx.Server.Http.PostAsync(fx.Server.BaseUrl + path,
            new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"));
        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(0, answer.GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrEmpty(answer.GetProperty("msg").GetString()));
    }

    [Fact]
    public async Task Oversized_and_non_form_bodies_are_refused()
    {
        // The body is 8 + 204,800 = 204,808 ASCII characters, and so as many bytes.
        var huge = "keyword=" + new string('a', 200 * 1024);
        using var big = await fx.Server.Http.PostAsync(fx.Server.BaseUrl + "/index.php/index/search/search",
            new StringContent(huge, Encoding.UTF8, "application/x-www-form-urlencoded"));
        // Either status is accepted, but both must come with a JSON body whose code is not 0.
        Assert.True((int)big.StatusCode is 413 or 200, big.StatusCode.ToString());
        Assert.NotEqual(0, JsonDocument.Parse(await big.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetInt32());

        // The same field name sent as JSON must not pass for a form field: the status is exactly
        // 200 and the refusal shows only in the code.
        using var json = await fx.Server.Http.PostAsync(fx.Server.BaseUrl + "/index.php/index/index/articlelist",
            new StringContent("{\"tid\":\"\"}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, json.StatusCode);
        Assert.NotEqual(0, JsonDocument.Parse(await json.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetInt32());
    }
}
