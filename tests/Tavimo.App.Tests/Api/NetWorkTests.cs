using System.Collections;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Api;

public class NetWorkTests
{
    private sealed class Calls
    {
        public readonly List<(NetWork.State State, object Value)> Received = new();
        public void Text(NetWork.State s, string t) { lock (Received) Received.Add((s, t)); }
        public void Value(NetWork.State s, object v) { lock (Received) Received.Add((s, v)); }
    }

    private static Calls Run(RequestHarness h, Func<Calls, IEnumerator> request)
    {
        var calls = new Calls();
        h.Client.StartFrameTask(request(calls));
        h.Until(() => calls.Received.Count > 0);
        h.Host.Step(30);
        Assert.Single(calls.Received);
        return calls;
    }

    [Theory]
    [InlineData(200, "", NetWork.State.SUCCESS)]
    [InlineData(200, "{\"code\":0}", NetWork.State.SUCCESS)]
    [InlineData(404, "{\"code\":404}", NetWork.State.REQERROR)]
    [InlineData(500, "oops", NetWork.State.REQERROR)]
    public void A_form_post_calls_back_once_with_its_state(int status, string body, NetWork.State expected)
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Answer(status, body));
        using var h = new RequestHarness(server);
        var calls = Run(h, c => NetWork.POST(server.BaseUrl + "/index.php/index/yzm/LoginsmsCode",
            new WebForm { { "tel", "13800138000" } }, c.Text));
        var (state, text) = calls.Received[0];
        Assert.Equal(expected, state);
        if (expected == NetWork.State.SUCCESS) Assert.Equal(body, text);
        else
        {
            Assert.Contains(status.ToString(), (string)text);
            Assert.True(h.Host.LogSink.Contains("请求异常回调: " + status));
            Assert.True(h.Host.LogSink.Contains("请求异常：" + server.BaseUrl + "/index.php/index/yzm/LoginsmsCode", LogLevel.Error));
        }
        var r = server.Requests.Single();
        Assert.Equal(("POST", "tel=13800138000"), (r.Method, r.Body));
        Assert.False(r.Headers.ContainsKey("X-Token") || r.Headers.ContainsKey("X-Port") || r.Headers.ContainsKey("Token"));
    }

    [Fact]
    public void An_unreachable_host_calls_back_with_a_network_error()
    {
        using var server = new LoopbackServer();
        using var h = new RequestHarness(server);
        var url = LoopbackServer.UnreachableUrl;
        var calls = Run(h, c => NetWork.POST(url, new WebForm { { "email", "a@b.cn" } }, c.Text));
        var (state, text) = calls.Received[0];
        Assert.Equal(NetWork.State.NETERROR, state);
        Assert.False(JsonNode.TryParse((string)text, out _));
        Assert.True(h.Host.LogSink.Contains("网络异常：" + url, LogLevel.Error));
    }

    [Fact]
    public void Get_and_edit_info_send_the_token_header_even_when_empty()
    {
        using var server = new LoopbackServer();
        using var h = new RequestHarness(server);
        Run(h, c => NetWork.GET(server.BaseUrl + "/index.php/index/index/category", "", c.Text));
        Run(h, c => NetWork.EditInfo(server.BaseUrl + "/api/account_api/changemobile", "tok-1",
            new WebForm { { "mobile", "13800138000" }, { "captcha", "1234" } }, c.Text));
        var get = server.Requests.First();
        var edit = server.Requests.Last();
        Assert.Equal(("GET", ""), (get.Method, get.Headers["Token"]));
        Assert.Equal(("tok-1", "mobile=13800138000&captcha=1234"), (edit.Headers["Token"], edit.Body));
    }

    [Fact]
    public void A_request_that_cannot_be_built_still_answers_once()
    {
        using var server = new LoopbackServer();
        using var h = new RequestHarness(server);
        var calls = Run(h, c => NetWork.GET(server.BaseUrl + "/c", "tok\r\nX-Evil: 1", c.Text));
        Assert.Equal(NetWork.State.NETERROR, calls.Received[0].State);
        Assert.Empty(server.Requests);
        Assert.False(h.Host.LogSink.Contains("X-Evil"));
    }

    [Fact]
    public void The_logged_answer_leaves_every_token_value_out()
    {
        const string body = """{"code":0,"message":"登录成功","data":{"id":7,"token":"eyJ.hdr.sig","mobile":"13800138000"}}""";
        using var server = new LoopbackServer(_ => new LoopbackServer.Answer(200, body));
        using var h = new RequestHarness(server);
        var calls = Run(h, c => NetWork.POST(server.BaseUrl + "/index.php/index/login/mobilelogin",
            new WebForm { { "mobile", "13800138000" }, { "code", "1234" }, { "key", "k" } }, c.Text));
        Assert.Equal(body, calls.Received[0].Value);
        var line = Assert.Single(h.Host.LogSink.Entries, e => e.Text.StartsWith("服务器返回数据==>"));
        Assert.Contains("13800138000", line.Text);
        Assert.DoesNotContain("eyJ.hdr.sig", line.Text);
        Assert.False(h.Host.LogSink.Contains("eyJ.hdr.sig"));
    }

    [Theory]
    [InlineData(12345L, NetWork.State.SUCCESS)]
    [InlineData(null, NetWork.State.REQERROR)]
    public void File_length_comes_from_the_content_length_header(long? length, NetWork.State expected)
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Answer(200, "") { ContentLength = length });
        using var h = new RequestHarness(server);
        var calls = Run(h, c => NetWork.GetFileLength(server.BaseUrl + "/bundle", c.Value));
        Assert.Equal(expected, calls.Received[0].State);
        if (length is not null) Assert.Equal(length, calls.Received[0].Value);
        Assert.Equal("HEAD", server.Requests.Single().Method);
    }

    [Fact]
    public void A_progress_download_reports_progress_then_the_bytes()
    {
        var payload = new byte[3 * 1024 * 1024];
        new Random(3).NextBytes(payload);
        using var server = new LoopbackServer(r => r.Path == "/big"
            ? new LoopbackServer.Answer(200, "", "application/octet-stream") { Bytes = payload }
            : new LoopbackServer.Answer(404, "missing"));
        using var h = new RequestHarness(server);
        var progress = new List<float>();
        var ok = Run(h, c => NetWork.DownloadFile(server.BaseUrl + "/big", c.Value, progress.Add));
        Assert.Equal(NetWork.State.SUCCESS, ok.Received[0].State);
        Assert.Equal(payload, (byte[])ok.Received[0].Value);
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));

        var missing = Run(h, c => NetWork.DownloadImage(server.BaseUrl + "/gone.png", c.Value, null));
        Assert.Equal(NetWork.State.REQERROR, missing.Received[0].State);
    }
}
