using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavimo.App.Tests.Api;

/// <summary>A small HTTP server on a free loopback port that records what it receives and answers as told.</summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Received(string Method, string RawUrl, string Path, string Query,
        IReadOnlyDictionary<string, string?> Headers, string Body);

    public sealed record Answer(int Status, string Body, string ContentType = "application/json; charset=utf-8")
    {
        public byte[]? Bytes { get; init; }
        public Dictionary<string, string> Headers { get; init; } = new();
        public long? ContentLength { get; init; }
    }

    private readonly HttpListener _listener = new();
    private readonly Func<Received, Answer> _respond;

    public LoopbackServer(Func<Received, Answer>? respond = null)
    {
        _respond = respond ?? (_ => new Answer(200, "{\"code\":0}"));
        // A free port can be taken by another process before the listener binds it: then try another.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            BaseUrl = $"http://127.0.0.1:{Port}";
            _listener.Prefixes.Add(BaseUrl + "/");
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
        _ = Task.Run(LoopAsync);
    }

    public int Port { get; }

    public string BaseUrl { get; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>A URL on which nothing listens.</summary>
    public static string UnreachableUrl => $"http://127.0.0.1:{FreePort()}/nothing";

    private static int FreePort()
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
            _ = Task.Run(() => AnswerAsync(ctx));
        }
    }

    private async Task AnswerAsync(HttpListenerContext ctx)
    {
        try
        {
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var headers = ctx.Request.Headers.AllKeys.Where(k => k is not null)
                .ToDictionary(k => k!, k => ctx.Request.Headers[k], StringComparer.OrdinalIgnoreCase);
            var url = ctx.Request.Url!;
            var received = new Received(ctx.Request.HttpMethod, ctx.Request.RawUrl ?? "", url.AbsolutePath,
                url.Query, headers, body);
            Requests.Enqueue(received);
            var answer = _respond(received);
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
    }

    public void Dispose()
    {
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
