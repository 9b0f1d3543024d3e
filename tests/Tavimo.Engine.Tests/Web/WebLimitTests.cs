/*
 * Sends gzipped and redirecting answers from loopback servers and checks what the client lets
 * through. The size tests serve one shared packed gigabyte under three kinds of request, each with
 * its own limit, and measure the memory allocated until the refusal. The redirect tests use two
 * servers as two origins and read the headers each one recorded. Limits are changed on
 * World.Current while a test runs, and Dispose puts them back before the host goes.
 */
using Tavimo.Engine;
using System.IO.Compression;
using System.Net;
using System.Text;

namespace Tavimo.Engine.Tests.Web;

/// <summary>Compressed answers stop at their kind's limit as they inflate; no identity header crosses to another origin.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class WebLimitTests : IDisposable
{
    private const long GiB = 1024L * 1024 * 1024;
    private readonly HeadlessHost _host = new();

    // 1 GiB of zeros, gzipped once for every case (about 1 MB on the wire).
    private static readonly Lazy<byte[]> Bomb = new(() =>
    {
        using var packed = new MemoryStream();
        using (var gz = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One block of 1 MiB is written 1,024 times, so making the gigabyte does not need a
            // gigabyte of memory.
            var zeros = new byte[1024 * 1024];
            for (var i = 0; i < 1024; i++) gz.Write(zeros);
        }
        // Disposing the gzip stream writes its last data and trailer, so the array is taken after
        // that block has closed.
        return packed.ToArray();
    });

    public void Dispose()
    {
        World.Current.Services.Web.MaxResponseBytes = 512L * 1024 * 1024;
        World.Current.Services.Web.MaxPictureBytes = 64L * 1024 * 1024;
        _host.Dispose();
    }

    private static async Task Gzipped(HttpListenerContext ctx, byte[] packed, string type)
    {
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = type;
        ctx.Response.AddHeader("Content-Encoding", "gzip");
        // The announced length is the packed one, about 1 MB here, so it lies below each limit
        // tested and gives no hint of the inflated size.
        ctx.Response.ContentLength64 = packed.Length;
        await ctx.Response.OutputStream.WriteAsync(packed);
    }

    private WebRequest SendAndWait(WebRequest request)
    {
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.isDone, 120), "the request did not finish");
        return request;
    }

    /// <summary>
    /// The picture case sets no limit of its own and relies on MaxPictureBytes being 64 MiB, the
    /// value Dispose puts back. A change to that setting has to be made here too.
    /// </summary>
    public static TheoryData<string, long> Kinds => new()
    {
        { "json", 16L * 1024 * 1024 },
        { "picture", 64L * 1024 * 1024 },
        { "bundle", 128L * 1024 * 1024 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_gzip_bomb_is_refused_at_its_kinds_limit_with_memory_bounded(string kind, long limit)
    {
        // Taken before the measurement starts, because the first case to run also builds the
        // array, and those allocations would otherwise count against the client.
        var packed = Bomb.Value;
        using var server = new LoopbackServer(ctx => Gzipped(ctx, packed, kind == "picture" ? "image/png" : "application/json"));
        // The json and picture cases leave the general limit at 512 MiB, so a stop at 16 or 64 MiB
        // must come from the narrower limit. For the bundle the general limit itself is lowered to
        // 128 MiB.
        World.Current.Services.Web.MaxResponseBytes = kind == "bundle" ? limit : 512L * 1024 * 1024;
        var request = kind switch
        {
            "json" => new WebRequest(server.Url("/a"), "GET") { maxBodyBytes = limit },
            "picture" => WebRequest.GetTexture(server.Url("/a")),
            _ => new WebRequest(server.Url("/a"), "GET") { Download = DownloadKind.AssetBundle },
        };
        GC.Collect();
        // This counter covers the whole process and does not fall when memory is collected, so it
        // includes work on other threads, and another test running at the same time would distort
        // it.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        // The request is disposed before the checks, so its result, error, byte count and data
        // have to stay readable after that.
        using (request) SendAndWait(request);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.StartsWith("Response too large", request.error);
        Assert.Contains($"limit of {limit} bytes", request.error);
        // Counted as inflated bytes: it stopped just past the limit, nowhere near the gigabyte.
        Assert.InRange((long)request.downloadedBytes, limit, limit + 1024 * 1024);
        // Allows for a buffer that grows by copying, plus a fixed margin: 112 MiB for json, 256
        // for the picture and 448 for the bundle, each far below the gigabyte that full inflation
        // would take.
        Assert.True(allocated < 3 * limit + 64L * 1024 * 1024, $"{allocated / (1024 * 1024)} MiB allocated for a {limit / (1024 * 1024)} MiB limit");
        Assert.Empty(request.data);
    }

    [Fact]
    public void A_compressed_answer_within_its_limit_arrives_inflated()
    {
        var json = "{\"items\":[" + string.Join(",", Enumerable.Repeat("\"abc\"", 50_000)) + "]}";
        using var packed = new MemoryStream();
        using (var gz = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(Encoding.UTF8.GetBytes(json));
        using var server = new LoopbackServer(ctx => Gzipped(ctx, packed.ToArray(), "application/json"));
        // The text is plain ASCII, so its length equals its inflated byte count, 300,011. The
        // limit is set to exactly that, which shows that a body reaching the limit without passing
        // it is accepted.
        using var request = SendAndWait(new WebRequest(server.Url("/a"), "GET") { maxBodyBytes = json.Length });
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(json, request.text);
    }

    private static readonly string[] Identity = ["X-Token", "X-Adminid", "X-Port", "Token", "Authorization", "Cookie"];

    /// <summary>
    /// Each value contains its header's name, so a mixed-up header would show. Accept is added as
    /// the control: it identifies nobody and must survive the redirect that strips the others.
    /// </summary>
    private static WebRequest WithIdentity(WebRequest r)
    {
        foreach (var h in Identity) r.SetRequestHeader(h, "secret-" + h);
        r.SetRequestHeader("Accept", "application/json");
        return r;
    }

    [Theory]
    [InlineData("GET", 302)]
    [InlineData("GET", 301)]
    [InlineData("POST", 307)]
    [InlineData("POST", 308)]
    [InlineData("POST", 303)]
    public void A_redirect_to_another_origin_carries_no_identity_header(string method, int status)
    {
        using var other = new LoopbackServer(ctx => Reply(ctx, "landed"));
        using var api = new LoopbackServer(ctx => Redirect(ctx, status, other.Url("/elsewhere")));
        var request = WithIdentity(method == "GET"
            ? WebRequest.Get(api.Url("/start"))
            : WebRequest.Post(api.Url("/start"), Encoding.UTF8.GetBytes("a=1"), "application/x-www-form-urlencoded"));
        using (request) SendAndWait(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal("landed", request.text);
        // The first server must have received all the identity headers; without this check the
        // test would also pass if they had not been sent at all.
        Assert.All(Identity, h => Assert.Equal("secret-" + h, Assert.Single(api.Requests).Headers[h]));
        var landed = Assert.Single(other.Requests);
        Assert.All(Identity, h => Assert.False(landed.Headers.ContainsKey(h), h + " crossed to another origin"));
        Assert.Equal("application/json", landed.Headers["Accept"]);
        // 307 and 308 keep the method and body; 303 turns into a GET without one.
        Assert.Equal(status is 307 or 308 ? "POST" : "GET", landed.Method);
        Assert.Equal(status is 307 or 308 ? "a=1" : "", landed.Body);
    }

    [Fact]
    public void An_api_request_does_not_follow_a_redirect_to_another_origin_but_does_within_its_own()
    {
        using var other = new LoopbackServer(ctx => Reply(ctx, "landed"));
        using var api = new LoopbackServer(ctx => ctx.Request.RawUrl == "/moved"
            ? Reply(ctx, "here")
            : Redirect(ctx, 302, ctx.Request.RawUrl == "/local" ? "/moved" : other.Url("/elsewhere")));

        // The refused redirect ends as a protocol error that keeps the 302, and the empty list on
        // the other server shows that it was not contacted at all.
        using var away = WithIdentity(WebRequest.Get(api.Url("/start")));
        away.sameOriginRedirectsOnly = true;
        SendAndWait(away);
        Assert.Equal(WebRequestResult.ProtocolError, away.result);
        Assert.Equal(302, away.responseCode);
        Assert.StartsWith("Redirect refused (another origin)", away.error);
        Assert.Empty(other.Requests);

        using var local = WithIdentity(WebRequest.Get(api.Url("/local")));
        local.sameOriginRedirectsOnly = true;
        SendAndWait(local);
        Assert.Equal("here", local.text);
        // The last request recorded is the one for /moved, so this checks that identity headers do
        // stay on a redirect within the same origin.
        Assert.Equal("secret-X-Token", api.Requests.Last().Headers["X-Token"]);
    }

    [Fact]
    public void A_redirect_loop_ends_as_a_failure()
    {
        // Each path gets the same redirect, /again included, so the chain has no end and the
        // client's own cap must stop it.
        using var api = new LoopbackServer(ctx => Redirect(ctx, 302, "/again"));
        using var request = SendAndWait(WebRequest.Get(api.Url("/start")));
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Too many redirects", request.error);
    }

    private static Task Redirect(HttpListenerContext ctx, int status, string location)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.AddHeader("Location", location);
        ctx.Response.ContentLength64 = 0;
        return Task.CompletedTask;
    }

    private static Task Reply(HttpListenerContext ctx, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentLength64 = bytes.Length;
        return ctx.Response.OutputStream.WriteAsync(bytes).AsTask();
    }
}
