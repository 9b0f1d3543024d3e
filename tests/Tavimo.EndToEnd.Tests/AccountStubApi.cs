/*
 * Serves a fixed UTF-8 body on a free loopback port and counts the requests. The constructor
 * starts the listener and a background loop that answers one request at a time until Dispose
 * closes the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavimo.EndToEnd.Tests;

/// <summary>A loopback HTTP server that answers every request with one fixed body: answers of a wrong shape.</summary>
public sealed class AccountStubApi : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly byte[] _body;
    /// <summary>
    /// Written by the background loop and read by the test's thread, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private int _requests;

    public AccountStubApi(string body)
    {
        _body = Encoding.UTF8.GetBytes(body);
        // HttpListener needs a concrete port in its prefix, so one is looked up first.
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        // HttpListener accepts only prefixes that end in a slash.
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    public int Requests => Volatile.Read(ref _requests);

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which is the normal way out of
            // the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Counted before the body is written, so a client that has its answer is already
            // included.
            Interlocked.Increment(ref _requests);
            ctx.Response.ContentType = "application/json; charset=utf-8";
            await ctx.Response.OutputStream.WriteAsync(_body);
            ctx.Response.Close();
        }
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose() => _listener.Close();
}
