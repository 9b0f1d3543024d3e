/*
 * Checks the HTTP client against loopback servers that record what they receive and answer as each
 * case dictates. A case usually creates a server, wraps it in a RequestHarness, starts requests
 * through the harness's client, and runs the host with Until or Settle before asserting. Requests
 * only complete while the host runs, so assertions must come after such a wait. The first theory
 * fixes the wire format of the endpoints; the rest cover identity headers, logging, errors,
 * redirects and downloads. Expected log texts are matched literally, so changing a message in the
 * client breaks them.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Api;

public class CHttpManagerTests
{
    /// <summary>
    /// Theory data can hold only constants, so the cases name their call by a key of this table.
    /// Handlers are null because only the outgoing request is examined. A key changed here must
    /// change in the InlineData too.
    /// </summary>
    private static readonly Dictionary<string, Action<CHttpManager>> Operations = new()
    {
        ["GetArticleList(type)"] = c => c.GetArticleList(null, "3"),
        ["GetArticleList(search)"] = c => c.GetArticleList(null, new Dictionary<string, string> { ["keyword"] = "a b&c" }),
        ["GetArticleDetails"] = c => c.GetArticleDetails(null, new Dictionary<string, string> { ["id"] = "5" }),
        ["GetUserInfoData"] = c => c.GetUserInfoData(null, new Dictionary<string, string>()),
        ["PostUserInfoUpdate"] = c => c.PostUserInfoUpdate(null, new Dictionary<string, string>
            { ["username"] = "小明", ["head"] = "http://h/a.png", ["info"] = "hi", ["sex"] = "2" }),
        ["GetOthersData"] = c => c.GetOthersData(null, new Dictionary<string, string> { ["id"] = "9" }),
        ["MyCollect(0,10)"] = c => c.MyCollect(null, 0, 10),
        ["MyCollect(20,10)"] = c => c.MyCollect(null, 20, 10),
        ["OtherCollect"] = c => c.OtherCollect(null, 42),
        ["OtherWork"] = c => c.OtherWork(null, 42),
        ["MyConcern"] = c => c.MyConcern(null, 0, 10),
        ["OtherConcern"] = c => c.OtherConcern(null, 8),
        ["LogOut"] = c => c.LogOut(null, 0, 10),
        ["UserLike"] = c => c.UserLike(5, 1, null),
        ["Collect"] = c => c.Collect(5, 2, null),
        ["Concern"] = c => c.Concern(7, 1, null),
        ["Detail"] = c => c.Detail(12, null),
        ["MyLike"] = c => c.MyLike(null, 20, 10),
        ["GetNotices"] = c => c.GetNotices(null),
    };

    /// <summary>
    /// Both MyCollect rows expect the same URL: offset and limit are accepted but not sent, as with
    /// MyConcern and LogOut, while MyLike does send them. Form values are escaped as UTF-8 with
    /// lower-case hex, so "小" becomes %e5%b0%8f and a space becomes %20.
    /// </summary>
    [Theory]
    [InlineData("GetArticleList(type)", "POST", "/index.php/index/index/articlelist", "tid=3")]
    [InlineData("GetArticleList(search)", "POST", "/index.php/index/search/search", "keyword=a%20b%26c")]
    [InlineData("GetArticleDetails", "GET", "/index.php/index/index/articledetails?id=5", "")]
    [InlineData("GetUserInfoData", "GET", "/index.php/index/user/upuserdata", "")]
    [InlineData("PostUserInfoUpdate", "POST", "/index.php/index/user/upuserdata", "username=%e5%b0%8f%e6%98%8e&head=http%3a%2f%2fh%2fa.png&info=hi&sex=2")]
    [InlineData("GetOthersData", "GET", "/index.php/index/other_data/othercenter?id=9", "")]
    [InlineData("MyCollect(0,10)", "GET", "/index.php/index/user/collectlist", "")]
    [InlineData("MyCollect(20,10)", "GET", "/index.php/index/user/collectlist", "")]
    [InlineData("OtherCollect", "GET", "/index.php/index/other_data/collectlist?id=42", "")]
    [InlineData("OtherWork", "GET", "/index.php/index/other_data/workslist?id=42", "")]
    [InlineData("MyConcern", "GET", "/index.php/index/user/followlist", "")]
    [InlineData("OtherConcern", "GET", "/index.php/index/user/followlist?id=8", "")]
    [InlineData("LogOut", "GET", "/index.php/index/user/signout", "")]
    [InlineData("UserLike", "POST", "/index.php/index/user/upvote", "id=5&state=1")]
    [InlineData("Collect", "POST", "/index.php/index/user/collect", "id=5&state=2")]
    [InlineData("Concern", "POST", "/index.php/index/user/follow", "id=7&state=1")]
    [InlineData("Detail", "POST", "/api/article_api/detail", "articleId=12")]
    [InlineData("MyLike", "POST", "/api/account_api/myLike", "offset=20&limit=10")]
    [InlineData("GetNotices", "GET", "/index.php/index/other_data/notify", "")]
    public void Every_endpoint_sends_its_request(string operation, string method, string rawUrl, string body)
    {
        using var server = new LoopbackServer();
        // Declared after the server, so it is disposed first and the client is gone before the
        // server stops.
        using var h = new RequestHarness(server);
        Operations[operation](h.Client);
        // The server records a request on its own time, so the host runs until it has arrived;
        // Single then rejects a duplicate.
        h.Until(() => server.Requests.Count == 1);
        var r = Assert.Single(server.Requests);
        Assert.Equal((method, rawUrl, body), (r.Method, r.RawUrl, r.Body));
        if (method == "POST") Assert.Equal("application/x-www-form-urlencoded", r.Headers["Content-Type"]);
        // Sent with GET and POST alike, whereas the form content type is expected only on POST.
        Assert.Equal("android", r.Headers["X-Port"]);
    }

    /// <summary>
    /// Query strings and form bodies escape differently: the same "a b&amp;c" gives a+b%26c here
    /// and a%20b%26c in the body of the search request.
    /// </summary>
    [Fact]
    public void A_get_with_a_space_and_ampersand_is_written_with_plus()
    {
        using var server = new LoopbackServer();
        using var h = new RequestHarness(server);
        // GetRequest only prepares the routine; StartFrameTask has the client run it frame by
        // frame.
        h.Client.StartFrameTask(h.Client.GetRequest(CHttpManager.ApiUrl("/q"),
            new Dictionary<string, string> { ["keyword"] = "a b&c" }, null));
        h.Until(() => server.Requests.Count == 1);
        Assert.Equal("/q?keyword=a+b%26c", server.Requests.Single().RawUrl);
    }

    /// <summary>
    /// Sends one request before and one after the identity changes, while the first is still
    /// unanswered. Each must carry the identity that was current when its method was called.
    /// </summary>
    [Fact]
    public void Identity_headers_are_read_when_the_request_is_built()
    {
        var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(r =>
        {
            // Holds back the notify answer so that both requests are open at once. The time limit
            // lets the server thread end even if the case fails before the release.
            if (r.Path.EndsWith("notify")) release.Wait(TimeSpan.FromSeconds(60));
            return new LoopbackServer.Answer(200, "{\"code\":0}");
        });
        using var h = new RequestHarness(server);
        var answered = 0;
        h.Client.GetNotices(_ => answered++);

        // The state changes directly after the first call, with no host step between, so the first
        // request keeps the empty token and id 0 only if the headers were taken within that call.
        var state = State.GetInstance();
        state.token = "tok-after";
        state.userInfo.id = 77;
        h.Client.OtherWork(_ => answered++, 1);
        // Reaching two requests while the first is still held shows that the client does not wait
        // for one answer before sending the next.
        h.Until(() => server.Requests.Count == 2);
        release.Set();
        h.Until(() => answered == 2);

        var before = server.Requests.Single(r => r.Path.EndsWith("notify"));
        var after = server.Requests.Single(r => r.Path.EndsWith("workslist"));
        Assert.Equal(("", "0"), (before.Headers["X-Token"], before.Headers["X-Adminid"]));
        Assert.Equal(("tok-after", "77"), (after.Headers["X-Token"], after.Headers["X-Adminid"]));
    }

    [Fact]
    public void A_json_answer_reaches_the_handler_and_is_logged_without_its_token()
    {
        // The id is one above int.MaxValue (2147483647), so it must be parsed as a long. The token
        // is a recognisable text that can be searched for in the log.
        using var server = new LoopbackServer(_ => new LoopbackServer.Answer(200,
            """{"code":0,"data":{"token":"s3cr3t","list":[{"id":2147483648}]}}"""));
        using var h = new RequestHarness(server);
        JsonNode? got = null;
        h.Client.GetUserInfoData(n => got = n, null);
        h.Until(() => got is not null);
        Assert.True(got!["data"]["list"][0]["id"].IsLong);
        // Checking that the answer was logged at all gives the next line its meaning: the token is
        // missing from a log line that exists.
        Assert.True(h.Host.LogSink.Contains("接收的数据："));
        Assert.False(h.Host.LogSink.Contains("s3cr3t"));
    }

    [Fact]
    public void Form_fields_are_logged_one_by_one()
    {
        using var server = new LoopbackServer();
        using var h = new RequestHarness(server);
        h.Client.GetArticleList(null, new Dictionary<string, string> { ["keyword"] = "a b&c" });
        h.Until(() => server.Requests.Count == 1);
        // The log shows the value as it was given, not in the escaped form that goes over the
        // wire.
        Assert.True(h.Host.LogSink.Contains("发送的键值对：Key: keyword | Value: a b&c"));
    }

    /// <summary>
    /// The status is judged before the body: the 500 row carries valid JSON and still reaches no
    /// handler. With status 200 the body decides, and an empty one counts as not being JSON.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"code\":0,\"data\":[]}", "application/json", "Response Code: 500")]
    [InlineData(404, "<html>missing</html>", "text/html", "Response Code: 404")]
    [InlineData(200, "<html><body>maintenance</body></html>", "text/html", "is not JSON")]
    [InlineData(200, "", "application/json", "is not JSON")]
    public void Errors_and_bodies_that_are_not_json_call_no_handler(int status, string body, string type, string logged)
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Answer(status, body, type));
        using var h = new RequestHarness(server);
        var called = false;
        h.Client.GetNotices(_ => called = true);
        h.Client.Collect(1, 1, _ => called = true);
        // No handler will signal the end here, so the wait goes by the two requests the server
        // gets.
        h.Settle(server, 2);
        Assert.False(called);
        Assert.True(h.Host.LogSink.Contains(logged, LogLevel.Error));
        // The request error lines with the full URL are expected for error statuses only; a 200
        // with an unusable body is reported as not being JSON.
        if (status >= 400)
        {
            Assert.True(h.Host.LogSink.Contains("GET request error: " + server.BaseUrl + "/index.php/index/other_data/notify", LogLevel.Error));
            Assert.True(h.Host.LogSink.Contains("POST request error: " + server.BaseUrl + "/index.php/index/user/collect", LogLevel.Error));
            Assert.True(h.Host.LogSink.Contains("Error message: ", LogLevel.Error));
        }
    }

    /// <summary>
    /// The first server answers each request with a 302 to the same path on a second server. That
    /// second server must stay untouched by the GET, the API POST and the login form.
    /// </summary>
    [Fact]
    public void API_and_form_requests_do_not_follow_a_redirect_to_another_origin()
    {
        using var elsewhere = new LoopbackServer();
        using var server = new LoopbackServer(r => new LoopbackServer.Answer(302, "")
        {
            Headers = { ["Location"] = elsewhere.BaseUrl + r.RawUrl },
        });
        using var h = new RequestHarness(server);
        State.GetInstance().token = "session-token";
        var called = 0;
        h.Client.GetNotices(_ => called++);
        h.Client.Collect(1, 1, _ => called++);
        // The sum tells the outcomes apart: each API handler would add 1, and the form callback
        // adds 10 for REQERROR or 100 for another state. A total of exactly 10 means that only the
        // form callback ran, once, with an error.
        h.Client.StartFrameTask(NetWork.POST(server.BaseUrl + "/index.php/index/login/mobilelogin",
            new WebForm { { "mobile", "13800138000" }, { "code", "123456" } }, (state, _) => called += state == NetWork.State.REQERROR ? 10 : 100));
        h.Settle(server, 3);
        h.Until(() => called == 10);
        Assert.Empty(elsewhere.Requests);
        Assert.True(h.Host.LogSink.Contains("Response Code: 302", LogLevel.Error));
    }

    /// <summary>
    /// Without a connection there is no HTTP status, so the client reports 0 in its place; the
    /// message still names the URL that was tried.
    /// </summary>
    [Fact]
    public void A_connection_error_logs_code_0_and_calls_nothing()
    {
        using var server = new LoopbackServer();
        using var h = new RequestHarness(server);
        var called = false;
        var url = LoopbackServer.UnreachableUrl;
        h.Client.StartFrameTask(h.Client.GetRequest(url, null, _ => called = true));
        h.Until(() => h.Host.LogSink.Contains("Response Code: 0"));
        Assert.False(called);
        Assert.True(h.Host.LogSink.Contains("GET request error: " + url, LogLevel.Error));
    }

    /// <summary>
    /// One handler's exception must end up in the error log and neither stop the host's frames nor
    /// keep the other answer from its handler.
    /// </summary>
    [Fact]
    public void A_throwing_handler_does_not_affect_other_requests()
    {
        using var server = new LoopbackServer();
        using var h = new RequestHarness(server);
        var second = false;
        h.Client.GetNotices(_ => throw new InvalidOperationException("boom"));
        h.Client.GetNotices(_ => second = true);
        h.Until(() => second && h.Host.LogSink.Contains("boom", LogLevel.Error)); // the two answers may arrive in either order
        Assert.True(h.Host.LogSink.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Bytes_and_plain_json_are_downloaded_without_identity_headers()
    {
        // The JSON path is the fixed one GetTestPostsInfo asks for. A different path would fall to
        // the 404 branch, leave json null and make the wait below fail.
        using var server = new LoopbackServer(r => r.Path switch
        {
            "/f.bin" => new LoopbackServer.Answer(200, "", "application/octet-stream") { Bytes = new byte[] { 1, 2, 3 } },
            "/avatar/postfile/test1/testdata.json" => new LoopbackServer.Answer(200, "[1]"),
            _ => new LoopbackServer.Answer(404, "no"),
        });
        using var h = new RequestHarness(server);
        byte[]? bytes = null;
        JsonNode? json = null;
        h.Client.HttpDownLoadFile(server.BaseUrl + "/f.bin", b => bytes = b);
        h.Client.GetTestPostsInfo(n => json = n);
        h.Until(() => bytes is not null && json is not null);
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        Assert.Equal(1, json![0].AsInt);
        // Assert.All passes on an empty list, but both downloads have been answered by now, so the
        // list holds their requests.
        Assert.All(server.Requests, r => Assert.False(r.Headers.ContainsKey("X-Token")));
    }

    [Fact]
    public void An_image_download_hands_over_the_decoded_texture()
    {
        // Unequal sides make a swap of width and height visible in the decoded texture.
        var source = new Texture2D(4, 3);
        source.SetPixel(0, 0, new Color(0, 0, 1, 1));
        var png = source.EncodeToPNG();
        using var server = new LoopbackServer(_ => new LoopbackServer.Answer(200, "", "image/png") { Bytes = png });
        using var h = new RequestHarness(server);
        Texture2D? texture = null;
        h.Client.HttpDownLoadImage(server.BaseUrl + "/poster.png", t => texture = t);
        h.Until(() => texture is not null);
        Assert.Equal((4, 3), (texture!.width, texture.height));
        Assert.False(server.Requests.Single().Headers.ContainsKey("X-Token"));
    }

    [Fact]
    public void Failed_downloads_log_and_call_nothing()
    {
        // Two kinds of failure: "/bad.png" succeeds by status and content type but cannot be
        // decoded, while the other paths fail with 404. Both image failures must log the same
        // message with their URL.
        using var server = new LoopbackServer(r => r.Path == "/bad.png"
            ? new LoopbackServer.Answer(200, "not an image", "image/png")
            : new LoopbackServer.Answer(404, "missing", "text/plain"));
        using var h = new RequestHarness(server);
        var called = false;
        h.Client.HttpDownLoadImage(server.BaseUrl + "/missing.png", _ => called = true);
        h.Client.HttpDownLoadImage(server.BaseUrl + "/bad.png", _ => called = true);
        h.Client.HttpDownLoadFile(server.BaseUrl + "/f.bin", _ => called = true);
        h.Client.HttpGetJsonData(server.BaseUrl + "/d.json", _ => called = true);
        // Four downloads are started and none may call back, so the wait counts the requests that
        // reached the server.
        h.Settle(server, 4);
        Assert.False(called);
        Assert.True(h.Host.LogSink.Contains("Failed to download url:" + server.BaseUrl + "/missing.png"));
        Assert.True(h.Host.LogSink.Contains("Failed to download url:" + server.BaseUrl + "/bad.png"));
        Assert.True(h.Host.LogSink.Contains("File download failed: ", LogLevel.Error));
        Assert.True(h.Host.LogSink.Contains("Failed to download Json:"));
    }

    [Fact]
    public void The_location_request_carries_the_configured_credential()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Answer(200, "{\"content\":{\"point\":{\"x\":\"121.4\"}}}"));
        using var h = new RequestHarness(server);
        // A new random value for each run, so a match in the header can only come from the setting
        // and not from a constant in the client.
        var credential = "scheme/" + Guid.NewGuid().ToString("N");
        AppSettings.Current.LocationGatewayUrl = server.BaseUrl + "/location/ip";
        AppSettings.Current.LocationGatewayCredential = credential;
        JsonNode? got = null;
        h.Client.GetGPSInfo(n => got = n);
        h.Until(() => got is not null);
        var r = server.Requests.Single();
        Assert.Equal(("/location/ip", credential), (r.Path, r.Headers["X-Bce-Signature"]));
        // The coordinate arrives as a JSON string, so it is read with AsString and not as a
        // number.
        Assert.Equal("121.4", got!["content"]["point"]["x"].AsString);
    }
}
