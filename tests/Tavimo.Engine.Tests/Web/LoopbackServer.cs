/*
 * Runs a local HTTP listener for one test and records what reaches it. The constructor binds a
 * free port and starts AcceptLoop in the background, which gives each request its own task. That
 * task reads the whole body, adds a Recorded to Requests, awaits the test's handler and then
 * closes the response. Handlers run off the test thread, and several can run at once.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tavimo.Engine.Tests.Web;

/// <summary>A small HTTP server on 127.0.0.1 and a free port; each test gives it the handler it needs.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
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
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path = "") => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    /// <summary>What each request carried, in arrival order.</summary>
    public ConcurrentQueue<Recorded> Requests { get; } = new();

    /// <summary>
    /// Port 0 lets the system choose, and the number is known only after Start. The port is
    /// released again before returning, so tests also use this to get an address that refuses
    /// connections.
    /// </summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // GetContextAsync throws once Dispose has stopped the listener, which ends the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch { return; }
            _ = Task.Run(async () =>
            {
                var body = new MemoryStream();
                await ctx.Request.InputStream.CopyToAsync(body);
                var headers = ctx.Request.Headers.AllKeys.Where(k => k is not null)
                    .ToDictionary(k => k!, k => ctx.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
                // Queued before the handler runs, so a test sees the request even while its
                // handler hangs. The body stream is already used up by then.
                Requests.Enqueue(new Recorded(ctx.Request.HttpMethod, ctx.Request.RawUrl ?? "", headers, body.ToArray()));
                try { await _handler(ctx); }
                catch { /* the client may have gone */ }
                try { ctx.Response.Close(); } catch { }
            });
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch { }
    }

    /// <summary>
    /// Path is the raw URL with its query, such as /path?q=1.
    /// </summary>
    public sealed record Recorded(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);
}
