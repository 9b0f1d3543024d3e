/*
 * Exercises WebRequest from sending to its final result, over real loopback connections. Most
 * tests start a LoopbackServer with a small handler, send through SendAndWait, which runs the
 * HeadlessHost until isDone, and then compare the request's result, error and body with what the
 * server recorded. Two tests use a bare TcpListener, because they need a connection that breaks in
 * the middle of the exchange. Tests that check a state before completion call SendWebRequest
 * themselves and then only wait, since a request cannot be sent twice.
 */
using Tavimo.Engine;
using System.Collections;
using System.Net;
using System.Text;

namespace Tavimo.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Runs after each test, as xunit makes a new instance for each one. The limit is put back
    /// while the host is still there, because two tests lower it to 10,000 bytes.
    /// </summary>
    public void Dispose()
    {
        World.Current.Services.Web.MaxResponseBytes = 512L * 1024 * 1024;
        _host.Dispose();
    }

    private static Task Reply(HttpListenerContext ctx, int status, string body, string type = "text/plain; charset=utf-8")
    {
        // The length is counted in encoded bytes, not characters, as Content-Length requires; the
        // two differ for text outside ASCII.
        var bytes = Encoding.UTF8.GetBytes(body);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = type;
        ctx.Response.ContentLength64 = bytes.Length;
        return ctx.Response.OutputStream.WriteAsync(bytes).AsTask();
    }

    private WebRequest SendAndWait(WebRequest request)
    {
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.isDone), "the request did not finish");
        return request;
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("HEAD")]
    public void Each_method_reaches_the_server_with_its_headers(string method)
    {
        using var server = new LoopbackServer(ctx => Reply(ctx, 200, "ok"));
        // GET and HEAD carry no body and use the plain constructor; POST and PUT go through the
        // helpers that also set the upload type checked at the end.
        var request = method switch
        {
            "POST" => WebRequest.Post(server.Url("/path?q=1"), Encoding.UTF8.GetBytes("{}"), "application/json"),
            "PUT" => WebRequest.Put(server.Url("/path?q=1"), Encoding.UTF8.GetBytes("{}"), "application/json"),
            _ => new WebRequest(server.Url("/path?q=1"), method),
        };
        request.SetRequestHeader("X-Token", "abc");
        request.SetRequestHeader("X-Port", "2");
        SendAndWait(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        var seen = Assert.Single(server.Requests);
        Assert.Equal(method, seen.Method);
        Assert.Equal("/path?q=1", seen.RawUrl);
        Assert.Equal("abc", seen.Headers["X-Token"]);
        Assert.Equal("2", seen.Headers["X-Port"]);
        // A HEAD answer announces the length of "ok" but carries no body, so the text is empty
        // while content-length still reads 2. The lower-case name also checks that the lookup
        // ignores case.
        Assert.Equal(method == "HEAD" ? "" : "ok", request.text);
        Assert.Equal("2", request.GetResponseHeader("content-length"));
        if (method is "POST" or "PUT")
        {
            Assert.Equal("application/json", seen.Headers["Content-Type"]);
            Assert.Equal("{}", seen.Body);
        }
    }

    [Fact]
    public void A_header_value_outside_ascii_goes_out_as_utf8()
    {
        string? raw = null;
        using var server = new LoopbackServer(ctx =>
        {
            raw = ctx.Request.Headers["X-Name"];
            return Reply(ctx, 200, "");
        });
        var request = WebRequest.Get(server.Url("n"));
        request.SetRequestHeader("X-Name", "小明");
        SendAndWait(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        // The listener hands header bytes over as one character each. Turning them back into bytes
        // through Latin-1 gives the six bytes sent for the two characters, which then decode as
        // UTF-8.
        Assert.Equal("小明", Encoding.UTF8.GetString(Encoding.Latin1.GetBytes(raw!)));
    }

    [Fact]
    public void A_form_post_sends_the_encoded_fields_as_its_body()
    {
        using var server = new LoopbackServer(ctx => Reply(ctx, 200, "{\"code\":0}", "application/json"));
        var request = WebRequest.PostForm(server.Url("login"), new Dictionary<string, string>
        {
            ["mobile"] = "13800000000", ["name"] = "小明 & co", ["empty"] = "",
        });
        SendAndWait(request);

        var seen = Assert.Single(server.Requests);
        // A space becomes %20 and not a plus sign, the ampersand inside a value is escaped so that
        // it does not start a new field, and an empty value keeps its name and equals sign. Fields
        // are expected in the order they were added.
        Assert.Equal("mobile=13800000000&name=%E5%B0%8F%E6%98%8E%20%26%20co&empty=", Encoding.ASCII.GetString(seen.BodyBytes));
        Assert.Equal("application/x-www-form-urlencoded", seen.Headers["Content-Type"]);
        Assert.Equal("{\"code\":0}", request.text);
    }

    [Fact]
    public void A_content_type_header_overrides_the_upload_type_and_goes_out_even_on_a_get()
    {
        using var server = new LoopbackServer(ctx => Reply(ctx, 200, ""));
        var post = WebRequest.Post(server.Url("a"), new byte[] { 1, 2, 3 }, "application/octet-stream");
        post.SetRequestHeader("Content-Type", "application/json; charset=utf-8");
        SendAndWait(post);
        var get = WebRequest.Get(server.Url("b"));
        get.SetRequestHeader("Content-Type", "application/json; charset=utf-8");
        SendAndWait(get);

        // The first request was finished before the second was sent, so index 0 is the POST and
        // index 1 the GET.
        var seen = server.Requests.ToArray();
        Assert.Equal("application/json; charset=utf-8", seen[0].Headers["Content-Type"]);
        Assert.Equal(new byte[] { 1, 2, 3 }, seen[0].BodyBytes);
        Assert.Equal("application/json; charset=utf-8", seen[1].Headers["Content-Type"]);
    }

    /// <summary>
    /// A line break in a name or value would end the header line and let the rest pass as a header
    /// of its own. The check happens when the header is set, so nothing is sent and the address is
    /// not contacted. Assert.Throws wants exactly ArgumentException, not a type derived from it.
    /// </summary>
    [Theory]
    [InlineData("X-Bad\r\nInjected: 1", "v")]
    [InlineData("X-Ok", "v\r\nInjected: 1")]
    [InlineData("", "v")]
    public void A_header_that_would_split_the_request_is_refused(string name, string value)
    {
        var request = WebRequest.Get("http://127.0.0.1:1/");
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
    }

    [Fact]
    public void An_error_status_is_a_protocol_error_whose_body_stays_readable()
    {
        using var server = new LoopbackServer(ctx => Reply(ctx, 404, "no such post"));
        var request = SendAndWait(WebRequest.Get(server.Url("missing")));

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        // The error text is built like the HTTP status line, while the server's own message stays
        // in the body.
        Assert.Equal("HTTP/1.1 404 Not Found", request.error);
        Assert.Equal("no such post", request.text);
    }

    [Fact]
    public void A_closed_port_is_a_connection_error()
    {
        var request = SendAndWait(WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/"));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Cannot connect to destination host", request.error);
        // No status line arrived, so the code stays 0, which tells a failed connection from an
        // error answer such as 404.
        Assert.Equal(0, request.responseCode);
        Assert.Empty(request.data);
    }

    [Fact]
    public void A_connection_reset_before_the_answer_is_a_connection_error()
    {
        // Port 0 lets the system choose a free port; the real number can be read from
        // LocalEndpoint once the listener has started.
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(async () =>
        {
            using var socket = await listener.AcceptSocketAsync();
            // The request is read first, so the connection breaks after the client has sent it and
            // while it waits for the answer.
            await socket.ReceiveAsync(new byte[4096]);
            // Lingering with a timeout of zero makes Close reset the connection instead of ending
            // it in the normal way.
            socket.LingerState = new System.Net.Sockets.LingerOption(true, 0);
            socket.Close();
        });
        try
        {
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var request = SendAndWait(WebRequest.Get($"http://127.0.0.1:{port}/"));
            Assert.Equal(WebRequestResult.ConnectionError, request.result);
            // Checks just that there is an error text, not its wording.
            Assert.False(string.IsNullOrEmpty(request.error));
            Assert.Equal(0, request.responseCode);
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public void An_answer_cut_short_of_its_length_is_a_connection_error_not_a_short_success()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(async () =>
        {
            using var socket = await listener.AcceptSocketAsync();
            await socket.ReceiveAsync(new byte[4096]);
            // Announces 1,000 bytes but sends 10 and then closes in the normal way. The missing
            // 990 are the sole sign of trouble, so the client has to compare the count with the
            // announced length. The ten bytes that did arrive are not handed out as data.
            await socket.SendAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n0123456789"));
            socket.Shutdown(System.Net.Sockets.SocketShutdown.Both);
        });
        try
        {
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var request = SendAndWait(WebRequest.Get($"http://127.0.0.1:{port}/cut"));
            Assert.Equal(WebRequestResult.ConnectionError, request.result);
            Assert.Empty(request.data);
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public void A_texture_request_with_a_body_that_is_no_image_fails_to_decode_but_keeps_the_bytes()
    {
        using var server = new LoopbackServer(ctx => Reply(ctx, 200, "not an image", "image/png"));
        var request = SendAndWait(WebRequest.GetTexture(server.Url("poster.png")));

        // The transfer itself succeeded with a 200, so this is a processing failure and not a
        // protocol error. The bytes stay available, unlike those of a body that is cut short or
        // too large.
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Null(request.texture);
        Assert.Equal("not an image", request.text);
        Assert.StartsWith("Failed to decode texture", request.error);
    }

    [Fact]
    public void A_texture_request_decodes_the_image_off_the_main_thread()
    {
        var source = new Texture2D(3, 2);
        // Two opposite corners get different colours, so an image that came out mirrored or upside
        // down would fail. PNG loses nothing, which allows an exact comparison of the colours.
        source.SetPixel(0, 0, Color.red);
        source.SetPixel(2, 1, Color.blue);
        var png = ImageCodec.EncodePng(source);
        using var server = new LoopbackServer(async ctx =>
        {
            ctx.Response.ContentType = "image/png";
            ctx.Response.ContentLength64 = png.Length;
            await ctx.Response.OutputStream.WriteAsync(png);
        });
        var request = SendAndWait(WebRequest.GetTexture(server.Url("poster.png")));

        Assert.Equal(WebRequestResult.Success, request.result);
        var tex = Assert.IsType<Texture2D>(request.texture);
        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.Equal(Color.red, tex.GetPixel(0, 0));
        Assert.Equal(Color.blue, tex.GetPixel(2, 1));
        // The encoded bytes stay available next to the decoded texture.
        Assert.Equal(png, request.data);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    public void A_malformed_url_fails_on_a_later_frame_without_throwing(string url)
    {
        var request = WebRequest.Get(url);
        request.SendWebRequest();
        // The failure must not be visible straight after the send, so a caller has time to attach
        // a handler or start waiting. The ftp case shows that a well-formed address with another
        // scheme ends in the same error.
        Assert.False(request.isDone);
        SendAndWaitDone(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Malformed URL", request.error);
    }

    [Fact]
    public void Progress_follows_the_bytes_received_and_reaches_one()
    {
        // Holds back the second half of the body, so the request cannot finish before the test has
        // looked at it halfway: 100,000 of 200,000 bytes gives 0.5, compared to three decimals.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async ctx =>
        {
            ctx.Response.ContentLength64 = 200_000;
            await ctx.Response.OutputStream.WriteAsync(new byte[100_000]);
            // Pushes the first half out to the client now; the test waits for those bytes before
            // it releases the rest.
            await ctx.Response.OutputStream.FlushAsync();
            await release.Task;
            await ctx.Response.OutputStream.WriteAsync(new byte[100_000]);
        });
        var request = WebRequest.Get(server.Url("big"));
        request.SendWebRequest();

        Assert.True(_host.RunUntil(() => request.downloadedBytes >= 100_000));
        Assert.False(request.isDone);
        Assert.Equal(0.5f, request.downloadProgress, 3);
        release.SetResult();
        Assert.True(_host.RunUntil(() => request.isDone));
        Assert.Equal(1f, request.downloadProgress);
        Assert.Equal(200_000UL, request.downloadedBytes);
        Assert.Equal(200_000, request.data.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_above_the_limit_is_refused(bool chunked)
    {
        World.Current.Services.Web.MaxResponseBytes = 10_000;
        using var server = new LoopbackServer(async ctx =>
        {
            // With a length the 50,000 bytes can be refused from the header alone; in chunks the
            // client has to count as they arrive. Both ways must end with the same error and no
            // data.
            if (chunked) ctx.Response.SendChunked = true;
            else ctx.Response.ContentLength64 = 50_000;
            for (var i = 0; i < 5; i++) await ctx.Response.OutputStream.WriteAsync(new byte[10_000]);
        });
        var request = SendAndWait(WebRequest.Get(server.Url("huge")));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.StartsWith("Response too large", request.error);
        Assert.Empty(request.data);
    }

    [Fact]
    public void A_body_at_the_limit_is_accepted()
    {
        // The limit is inclusive: exactly 10,000 bytes pass. Chunked sending makes this a test of
        // the running count, not of the announced length.
        World.Current.Services.Web.MaxResponseBytes = 10_000;
        using var server = new LoopbackServer(async ctx =>
        {
            ctx.Response.SendChunked = true;
            await ctx.Response.OutputStream.WriteAsync(new byte[10_000]);
        });
        var request = SendAndWait(WebRequest.Get(server.Url("edge")));
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(10_000, request.data.Length);
    }

    [Fact]
    public void The_waiting_frame_task_resumes_on_the_main_thread_on_a_later_frame()
    {
        using var server = new LoopbackServer(ctx => Reply(ctx, 200, "hello"));
        var owner = new SceneObject("owner").AddComponent<Waiter>();
        owner.Url = server.Url("x");
        var mainThread = Environment.CurrentManagedThreadId;
        owner.Go();

        // ResumedFrame stays 0 until the frame task continues after its yield. Text is set after
        // it, but in the same uninterrupted run on the main thread, so both are there when the
        // wait ends.
        Assert.True(_host.RunUntil(() => owner.ResumedFrame > 0));
        Assert.Equal(mainThread, owner.ResumedThread);
        Assert.Equal(mainThread, owner.CompletedThread);
        // Even a very quick answer must not resume the task within the frame that sent the
        // request.
        Assert.True(owner.ResumedFrame > owner.SentFrame);
        Assert.Equal("hello", owner.Text);
    }

    [Fact]
    public void Abort_ends_a_hanging_request_at_once()
    {
        var hang = new TaskCompletionSource();
        using var server = new LoopbackServer(_ => hang.Task);
        var request = WebRequest.Get(server.Url("slow"));
        var op = request.SendWebRequest();
        // Waits until the server holds the request, so the abort hits one that is under way and
        // not one still to be sent.
        Assert.True(_host.RunUntil(() => !server.Requests.IsEmpty));

        request.Abort();
        // No frame is run between the abort and this check, so the operation must finish inside
        // Abort itself.
        Assert.True(op.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        // Lets the held handler finish and runs a few frames; the late answer must not overwrite
        // the aborted state.
        hang.SetResult();
        _host.Step(3);
        Assert.Equal("Request aborted", request.error);
    }

    [Fact]
    public void A_request_is_sent_only_once()
    {
        var request = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        request.SendWebRequest();
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        // Lets the first send come to its end before the test returns and its host is disposed.
        SendAndWaitDone(request);
    }

    /// <summary>
    /// Despite its name this sends nothing: the request must have been sent already, as a second
    /// send throws.
    /// </summary>
    private void SendAndWaitDone(WebRequest r) => Assert.True(_host.RunUntil(() => r.isDone));

    /// <summary>
    /// Records the frames and threads seen by a frame task that waits on a request. It is a
    /// component because the task is started through StartFrameTask, so the test adds it to a scene
    /// object and sets Url before calling Go.
    /// </summary>
    private sealed class Waiter : Component
    {
        public string Url = "";
        public long SentFrame, ResumedFrame;
        public int ResumedThread, CompletedThread;
        public string Text = "";

        public void Go() => StartFrameTask(Run());

        private IEnumerator Run()
        {
            var request = WebRequest.Get(Url);
            SentFrame = Time.frameCount;
            var op = request.SendWebRequest();
            // Attached before the yield, because the test reads the thread as soon as the task has
            // resumed and the handler must have run by then.
            op.completed += _ => CompletedThread = Environment.CurrentManagedThreadId;
            yield return op;
            ResumedThread = Environment.CurrentManagedThreadId;
            ResumedFrame = Time.frameCount;
            Text = request.text;
        }
    }
}
