/*
 * Runs requests whose body is not kept in memory, against a server that sends a known 300,000-byte
 * body in pieces. Serve picks the framing and status, SendAndWait runs the host until the request
 * is done, and the tests then compare the byte count or the file on disk with Body. Files go into
 * a temporary directory made for each test, and Dispose removes it and puts back the response
 * limit that one test lowers.
 */
using Tavimo.Engine;
using System.Net;

namespace Tavimo.Engine.Tests.Web;

/// <summary>Bodies that are counted only, or written to a file as they arrive, with and without an announced length.</summary>
public sealed class StreamedBodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-stream-").FullName;

    public void Dispose()
    {
        // The limit is reached through World.Current, so it is put back before the host is
        // disposed.
        World.Current.Services.Web.MaxResponseBytes = 512L * 1024 * 1024;
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The values wrap at 256 (index 37 gives 259, stored as 3) and repeat every 256 bytes. As
    /// 10,000 is no multiple of 256, neighbouring pieces from Serve differ, and swapping them would
    /// fail the comparison.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();

    // Chunked (no length) or with its length; a status other than 200 answers a short error page.
    private static LoopbackServer Serve(bool announceLength, int status = 200) => new(async ctx =>
    {
        ctx.Response.StatusCode = status;
        var bytes = status == 200 ? Body : "not here"u8.ToArray();
        if (announceLength) ctx.Response.ContentLength64 = bytes.Length;
        else ctx.Response.SendChunked = true;
        // Thirty writes for the full body; Math.Min keeps the last slice inside the array, which
        // matters for the 8-byte error page.
        for (var i = 0; i < bytes.Length; i += 10_000)
            await ctx.Response.OutputStream.WriteAsync(bytes.AsMemory(i, Math.Min(10_000, bytes.Length - i)));
    });

    private WebRequest SendAndWait(WebRequest request)
    {
        request.SendWebRequest();
        Assert.True(_host.RunUntil(() => request.isDone), "the request did not finish");
        return request;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_counted_body_reports_its_bytes_and_keeps_none(bool announceLength)
    {
        using var server = Serve(announceLength);
        using var request = SendAndWait(new WebRequest(server.Url("/pkg.ab"), "GET") { Download = DownloadKind.Discard });

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal((ulong)Body.Length, request.downloadedBytes);
        Assert.Empty(request.data);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_body_lands_in_the_file_whole(bool announceLength)
    {
        using var server = Serve(announceLength);
        var path = Path.Combine(_dir, "pkg.ab.partial");
        using var request = SendAndWait(WebRequest.GetFile(server.Url("/pkg.ab"), path));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Empty(request.data);
        Assert.Equal(Body, File.ReadAllBytes(path));
    }

    [Fact]
    public void An_error_answer_or_a_body_over_the_limit_leaves_no_file()
    {
        var path = Path.Combine(_dir, "pkg.ab.partial");
        using (var missing = Serve(true, status: 404))
        using (var request = SendAndWait(WebRequest.GetFile(missing.Url("/pkg.ab"), path)))
        {
            Assert.Equal(WebRequestResult.ProtocolError, request.result);
            Assert.False(File.Exists(path));
        }

        // The big body comes without a length, so the excess over 100,000 bytes shows only while
        // it is arriving, and whatever was written by then must be gone afterwards.
        World.Current.Services.Web.MaxResponseBytes = 100_000;
        using var big = Serve(false);
        using var over = SendAndWait(WebRequest.GetFile(big.Url("/pkg.ab"), path));
        Assert.Equal(WebRequestResult.DataProcessingError, over.result);
        Assert.False(File.Exists(path));
    }
}
