using Tavimo.App;

namespace Tavimo.App.Tests.Api;

public class LogRedactionTests
{
    [Theory]
    [InlineData("""{"token":"abc.def.ghi","code":0}""", """{"token":"***","code":0}""")]
    [InlineData("""{"code":0,"data":{"id":7,"token":"abc.def.ghi","mobile":"138"}}""", """{"code":0,"data":{"id":7,"token":"***","mobile":"138"}}""")]
    [InlineData("""[{"a":{"Token":{"nested":"abc.def.ghi"}}}]""", """[{"a":{"Token":"***"}}]""")]
    [InlineData("""{"token":12345678901}""", """{"token":"***"}""")]
    [InlineData("""{"code":0,"message":"ok"}""", """{"code":0,"message":"ok"}""")]
    [InlineData("""{"code":0, "message":"token expired"}""", """{"code":0,"message":"token expired"}""")]
    [InlineData("""<html>"token": "abc.def.ghi", x</html>""", """<html>"token": "***", x</html>""")]
    [InlineData("""{"token":"abc.def.ghi" broken""", """{"token":"***" broken""")]
    [InlineData("plain text", "plain text")]
    [InlineData("""{"code":0,"data":{"mobile":"138","openid":"abc.def.ghi"}}""", """{"code":0,"data":{"mobile":"138","openid":"***"}}""")]
    [InlineData("""{"OpenID":"abc.def.ghi","token":"abc.def.ghi"}""", """{"OpenID":"***","token":"***"}""")]
    [InlineData("""<p>"openid":"abc.def.ghi"</p>""", """<p>"openid":"***"</p>""")]
    [InlineData("""{"data":{"openid":"o1","access_token":"f00d"}}""", """{"data":{"openid":"***","access_token":"***"}}""")]
    [InlineData("""<p>"access_token":"f00d"</p>""", """<p>"access_token":"***"</p>""")]
    public void Token_values_are_left_out(string body, string logged)
    {
        var result = LogRedaction.HideTokens(body);
        Assert.Equal(logged, result);
        Assert.DoesNotContain("abc.def.ghi", result);
    }

    /// <summary>A 10 MB answer: a token early on, one across the 64 KiB cut, and Chinese text (three bytes a character).</summary>
    private static string HugeAnswer(out string[] secrets)
    {
        // The second secret is 223 characters long, so that it cannot end before the cut.
        secrets = ["early.token.value", "straddling.token.value-" + new string('s', 200)];
        var sb = new System.Text.StringBuilder("{\"code\":0,\"token\":\"" + secrets[0] + "\",\"filler\":\"");
        while (System.Text.Encoding.UTF8.GetByteCount(sb.ToString()) < LogRedaction.LoggedBytes - 60) sb.Append("帖子");
        // The filler grows six bytes at a time and stops 55 to 60 bytes short of the limit. The 11
        // bytes up to the opening quote follow, so the secret starts 44 to 49 bytes before the cut
        // and runs past it.
        sb.Append("\",\"token\":\"" + secrets[1] + "\",\"rest\":\"").Append('x', 10_000_000).Append("\"}");
        return sb.ToString();
    }

    [Fact]
    public void A_huge_answer_is_logged_as_its_first_64_KiB_and_its_length_with_tokens_hidden()
    {
        var body = HugeAnswer(out var secrets);
        var logged = LogRedaction.ForLog(body);
        var total = System.Text.Encoding.UTF8.GetByteCount(body);
        Assert.EndsWith($"…（共 {total} 字节）", logged);
        // Sizes are compared in bytes, as Chinese characters take three each. The upper bound
        // leaves room for the closing note, which is 28 bytes with an eight-digit total.
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(logged), LogRedaction.LoggedBytes - 8, LogRedaction.LoggedBytes + 40);
        Assert.StartsWith("{\"code\":0,\"token\":\"***\"", logged);
        // Only the first ten characters are searched for, because a secret cut in half would not
        // be found by its full text.
        foreach (var secret in secrets) Assert.DoesNotContain(secret[..10], logged);
        Assert.Equal("""{"token":"***"}""", LogRedaction.ForLog("""{"token":"abc"}"""));
    }

    [Theory]
    [InlineData("api")]
    [InlineData("form")]
    public void Both_request_layers_log_a_huge_answer_cut_short(string layer)
    {
        var body = HugeAnswer(out var secrets);
        using var server = new LoopbackServer(_ => new LoopbackServer.Answer(200, body));
        using var h = new RequestHarness(server);
        var done = false;
        // Both layers get the same body, and their callbacks only report that the request has
        // ended; the checks are on the log.
        h.Client.StartFrameTask(layer == "api"
            ? h.Client.GetRequest(server.BaseUrl + "/x", null, _ => done = true)
            : NetWork.POST(server.BaseUrl + "/x", new WebForm { { "a", "1" } }, (_, _) => done = true));
        h.Until(() => done);
        // The closing note marks a shortened body, and exactly one entry may carry it. The sum
        // below shows that the body was not also logged in full by another entry.
        var line = Assert.Single(h.Host.LogSink.Entries, e => e.Text.Contains("字节）")).Text;
        Assert.StartsWith(layer == "api" ? "接收的数据：" : "服务器返回数据==>", line);
        Assert.True(line.Length < LogRedaction.LoggedBytes + 100, $"{line.Length} characters logged");
        Assert.DoesNotContain(h.Host.LogSink.Entries, e => secrets.Any(s => e.Text.Contains(s[..10])));
        Assert.True(h.Host.LogSink.Entries.Sum(e => e.Text.Length) < 2 * LogRedaction.LoggedBytes);
    }

    /// <summary>
    /// Four characters are kept as a prefix. An openid of just four would be shown whole that way,
    /// so only the ellipsis is left; null gives empty text.
    /// </summary>
    [Theory]
    [InlineData("oNrn4XSKcOUN2r-dljYEMiBty0lK", "oNrn…")]
    [InlineData("abcd", "…")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void An_openid_is_cut_to_a_prefix(string? openid, string logged) => Assert.Equal(logged, LogRedaction.MaskOpenId(openid));
}
