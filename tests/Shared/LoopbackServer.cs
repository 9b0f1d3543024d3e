using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavimo.Tests;

/// <summary>
/// A small HTTP server on 127.0.0.1 and a free port that records what it receives. A test either says what to
/// answer (<see cref="Answer"/>) or handles the raw request itself.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Received(string Method, string RawUrl, string Path, string Query,
        IReadOnlyDictionary<string, string?> Headers, byte[] BodyBytes)
    {
        public string Body => Encoding.UTF8.GetString(BodyBytes);
    }

    public sealed record Answer(int Status, string Body, string ContentType = "application/json; charset=utf-8")
    {
        public byte[]? Bytes { get; init; }
        public Dictionary<string, string> Headers { get; init; } = new();
        public long? ContentLength { get; init; }
    }

    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Received, Task> _handle;

    /// <summary>Answers as <paramref name="respond"/> says; <c>{"code":0}</c> when it is left out.</summary>
    public LoopbackServer(Func<Received, Answer>? respond = null)
        : this(Responder(respond ?? (_ => new Answer(200, "{\"code\":0}")))) { }

    /// <summary>Hands each request to <paramref name="handler"/>, which writes the answer itself.</summary>
    public LoopbackServer(Func<HttpListenerContext, Task> handler) : this(Raw(handler)) { }

    private LoopbackServer(Func<HttpListenerContext, Received, Task> handle)
    {
        _handle = handle;
        // A free port can be taken by another process before the listener binds it: then try another.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Prefixes.Clear();
            }
        }
        BaseUrl = $"http://127.0.0.1:{Port}";
        _ = Task.Run(LoopAsync);
    }

    public int Port { get; }

    /// <summary>The server's address without a trailing slash.</summary>
    public string BaseUrl { get; }

    public string Url(string path = "") => $"{BaseUrl}/{path.TrimStart('/')}";

    /// <summary>What each request carried, in arrival order.</summary>
    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>A URL on which nothing listens.</summary>
    public static string UnreachableUrl => $"http://127.0.0.1:{FreePort()}/nothing";

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task LoopAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Each request on its own: an answer held back by a test must not hold back the others.
            _ = Task.Run(() => ReceiveAsync(ctx));
        }
    }

    private async Task ReceiveAsync(HttpListenerContext ctx)
    {
        Received received;
        try
        {
            var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            var headers = ctx.Request.Headers.AllKeys.Where(k => k is not null)
                .ToDictionary(k => k!, k => ctx.Request.Headers[k], StringComparer.OrdinalIgnoreCase);
            var url = ctx.Request.Url!;
            received = new Received(ctx.Request.HttpMethod, ctx.Request.RawUrl ?? "", url.AbsolutePath, url.Query, headers, body.ToArray());
        }
        catch (Exception)
        {
            try { ctx.Response.Abort(); } catch (Exception) { }
            return;
        }
        Requests.Enqueue(received);
        await _handle(ctx, received);
    }

    private static Func<HttpListenerContext, Received, Task> Raw(Func<HttpListenerContext, Task> handler) => async (ctx, _) =>
    {
        try { await handler(ctx); }
        catch (Exception) { /* the client may have gone */ }
        try { ctx.Response.Close(); } catch (Exception) { }
    };

    private static Func<HttpListenerContext, Received, Task> Responder(Func<Received, Answer> respond) => async (ctx, received) =>
    {
        try
        {
            var answer = respond(received);
            ctx.Response.StatusCode = answer.Status;
            ctx.Response.ContentType = answer.ContentType;
            foreach (var (k, v) in answer.Headers) ctx.Response.Headers[k] = v;
            var bytes = answer.Bytes ?? Encoding.UTF8.GetBytes(answer.Body);
            if (answer.ContentLength is { } length) ctx.Response.ContentLength64 = length;
            // In pieces: a chunked answer of one big write would be framed in one more copy of the whole body.
            if (ctx.Request.HttpMethod != "HEAD")
                for (var i = 0; i < bytes.Length; i += 64 * 1024)
                    await ctx.Response.OutputStream.WriteAsync(bytes.AsMemory(i, Math.Min(64 * 1024, bytes.Length - i)));
            ctx.Response.Close();
        }
        catch (Exception)
        {
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    };

    public void Dispose()
    {
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
