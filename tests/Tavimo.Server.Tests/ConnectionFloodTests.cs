using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavimo.Server.Tests;

/// <summary>
/// Idle connections as an attacker opens them: one address cannot take the server's handles, idle connections are
/// closed, and everyone else is still served.
/// </summary>
public sealed class ConnectionFloodTests : IAsyncDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
    private EmbeddedServer? _server;

    public async ValueTask DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private async Task<EmbeddedServer> Start(ConnectionLimits limits) =>
        _server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = _dir, Port = 0, DevMode = true, PrerenderMedia = false, Connections = limits,
        });

    private IPEndPoint Endpoint => new(IPAddress.Loopback, new Uri(_server!.BaseUrl).Port);

    private Socket Connect(string from)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            s.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
            s.Connect(Endpoint);
            return s;
        }
        catch (SocketException)
        {
            s.Dispose();
            throw;
        }
    }

    private static readonly byte[] Request = Encoding.ASCII.GetBytes("GET /index.php/index/index/category HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");

    // True when the server answered on the connection, false when it closed it without an answer.
    private static async Task<bool> Answered(Socket s)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var buffer = new byte[4096];
        try
        {
            await s.SendAsync(Request, SocketFlags.None, guard.Token);
            // The whole answer is read, so the next request on a kept connection starts on a fresh answer: an answer
            // can arrive in several pieces on a loaded machine.
            var text = new StringBuilder();
            while (true)
            {
                var n = await s.ReceiveAsync(buffer, SocketFlags.None, guard.Token);
                if (n == 0) return false;
                text.Append(Encoding.Latin1.GetString(buffer, 0, n));
                if (Complete(text.ToString())) break;
            }
            return text.ToString().StartsWith("HTTP/1.1 200", StringComparison.Ordinal);
        }
        catch (SocketException) { return false; }
        catch (OperationCanceledException) { throw new TimeoutException("the server neither answered nor closed the connection"); }
    }

    // Whether the text holds one whole HTTP answer: headers, then a body of its Content-Length or chunks to the last.
    private static bool Complete(string answer)
    {
        var end = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0) return false;
        var headers = answer[..end].Split("\r\n");
        var body = answer.Length - end - 4;
        foreach (var h in headers)
        {
            if (h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                return body >= int.Parse(h["Content-Length:".Length..].Trim());
            if (h.StartsWith("Transfer-Encoding:", StringComparison.OrdinalIgnoreCase) && h.Contains("chunked", StringComparison.OrdinalIgnoreCase))
                return answer.EndsWith("\r\n0\r\n\r\n", StringComparison.Ordinal);
        }
        return true;
    }

    // Waits until the server closes a connection on which nothing more is sent.
    private static async Task<bool> ClosedByServer(Socket s)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var buffer = new byte[4096];
        try
        {
            while (true)
                if (await s.ReceiveAsync(buffer, SocketFlags.None, guard.Token) == 0) return true;
        }
        catch (SocketException) { return true; }
        catch (OperationCanceledException) { return false; }
    }

    // Served from another loopback address, as a second client on the network would be.
    private async Task<string> ServedFrom(string from)
    {
        using var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (_, token) =>
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                s.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
                await s.ConnectAsync(Endpoint, token);
                return new NetworkStream(s, ownsSocket: true);
            },
        };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(120) };
        return await http.GetStringAsync(_server!.BaseUrl + "/index.php/index/index/category");
    }

    [Fact]
    public async Task Twenty_thousand_idle_connections_from_one_address_leave_the_server_serving_another()
    {
        // No held connection times out during the flood, however long a loaded machine takes for it: the room a
        // timed-out one leaves would let more in than the share (the time-outs have a test of their own).
        var server = await Start(ConnectionLimits.Default with { IdleTimeout = TimeSpan.FromHours(1), RequestHeadersTimeout = TimeSpan.FromHours(1) });
        var perAddress = ConnectionLimits.Default.MaxConnectionsPerAddress;
        var held = new List<Socket>();
        var attempts = 0;
        try
        {
            // Each connection is kept until the server closes it; the client and the server share this process's
            // handles, so a server that kept them all would run both out long before the end.
            // A refused connection can be reset before the client's connect returns (the server closes it as soon
            // as it is accepted, and on a loaded machine that may come first): that one never reached the pool.
            var resetBeforeConnected = 0;
            for (; attempts < 20_000; attempts++)
            {
                try { held.Add(Connect("127.0.0.1")); }
                catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionRefused)
                {
                    resetBeforeConnected++;
                }
                if (attempts % 256 == 255) Sweep(held);
            }
            Assert.Contains("文旅景区", await ServedFrom("127.0.0.2"));
            Assert.InRange(server.Runtime.Connections.OpenFrom("127.0.0.1"), 1, perAddress);
            Assert.True(server.Runtime.Connections.Refused + resetBeforeConnected >= 20_000 - 2 * perAddress);
        }
        finally
        {
            foreach (var s in held) s.Dispose();
        }
        // Once the flood is gone, its address is served again.
        Assert.Contains("文旅景区", await ServedFrom("127.0.0.1"));
    }

    private static async Task Until(Func<bool> condition)
    {
        for (var waited = 0; !condition(); waited += 20)
        {
            if (waited > 60_000) throw new TimeoutException("the condition never came true");
            await Task.Delay(20);
        }
    }

    // Drops the connections the server has closed.
    private static void Sweep(List<Socket> held) =>
        held.RemoveAll(s =>
        {
            bool closed;
            try { closed = s.Poll(0, SelectMode.SelectRead) && s.Available == 0; }
            catch (SocketException) { closed = true; }
            if (closed) s.Dispose();
            return closed;
        });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_idle_connection_is_closed_by_the_server(bool afterARequest)
    {
        await Start(ConnectionLimits.Default with { IdleTimeout = TimeSpan.FromSeconds(1) });
        using var s = Connect("127.0.0.3");
        if (afterARequest) Assert.True(await Answered(s));
        Assert.True(await ClosedByServer(s), "the idle connection stayed open");
    }

    [Fact]
    public async Task Connections_past_an_addresss_share_or_the_total_are_closed_unanswered_and_others_still_served()
    {
        var server = await Start(ConnectionLimits.Default with { MaxConnectionsPerAddress = 4, MaxConnections = 8 });
        var open = new List<Socket>();
        try
        {
            for (var i = 0; i < 4; i++) open.Add(Connect("127.0.0.4"));
            foreach (var s in open) Assert.True(await Answered(s));
            using (var fifth = Connect("127.0.0.4")) Assert.False(await Answered(fifth));
            // The refused one is counted until the server has finished closing it, just after the client sees it go.
            await Until(() => server.Runtime.Connections.OpenFrom("127.0.0.4") == 4);

            for (var i = 0; i < 4; i++) open.Add(Connect("127.0.0.5"));
            foreach (var s in open.Skip(4)) Assert.True(await Answered(s));
            using (var ninth = Connect("127.0.0.6")) Assert.False(await Answered(ninth));

            // The held connections are still usable, and one closed makes room for another address.
            Assert.True(await Answered(open[0]));
            open[^1].Dispose();
            open.RemoveAt(open.Count - 1);
            await Until(() => server.Runtime.Connections.OpenFrom("127.0.0.5") == 3);
            Assert.Contains("文旅景区", await ServedFrom("127.0.0.6"));
        }
        finally
        {
            foreach (var s in open) s.Dispose();
        }
    }
}
