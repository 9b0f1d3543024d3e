using System.Collections.Concurrent;
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>
/// Behind a balancer the limits count the address the balancer forwards, and only a configured balancer is believed:
/// anybody else's X-Forwarded-For is ignored, or it would choose the address its limits count under.
/// </summary>
public sealed class ForwardedClientTests : IAsyncLifetime
{
    private const string SendSms = "/index.php/index/yzm/LoginsmsCode";
    private const string Proxy = "127.0.0.5";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
    private EmbeddedServer? _server;

    public async Task InitializeAsync() =>
        _server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = _dir, Port = 0, DevMode = true, PrerenderMedia = false, Log = new ConcurrentQueue<string>().Enqueue,
            Cluster = new ClusterSettings { TrustedProxies = [Proxy] },
        });

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.StopAsync();
        Directory.Delete(_dir, true);
    }

    /// <summary>Codes served of <paramref name="count"/> asked from <paramref name="from"/>, each forwarded for forwardedFor(i).</summary>
    private async Task<int> Served(string from, int count, Func<int, string> forwardedFor, int numbers)
    {
        using var http = TestServer.ClientFrom(from);
        var served = 0;
        for (var i = 0; i < count; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _server!.BaseUrl + SendSms)
            {
                Content = new FormUrlEncodedContent([new("tel", $"136{numbers + i:D8}")]),
            };
            request.Headers.Add("X-Forwarded-For", forwardedFor(i));
            using var response = await http.SendAsync(request);
            var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            if (answer.GetProperty("code").GetInt32() == 0) served++;
        }
        return served;
    }

    [Fact]
    public async Task The_balancers_forwarded_address_is_what_limits_count()
    {
        // Thirty people behind the one balancer: none is limited by the others.
        Assert.Equal(30, await Served(Proxy, 30, i => $"198.51.100.{i + 1}", 0));
        // One of them asking for more than a client's share is stopped at that share.
        Assert.Equal(20, await Served(Proxy, 25, _ => "198.51.100.200", 100));
        // The balancer's own hop after the client's is walked past.
        Assert.Equal(20, await Served(Proxy, 25, _ => $"203.0.113.9, {Proxy}", 200));
    }

    [Fact]
    public async Task Anybody_elses_forwarded_address_is_ignored()
    {
        Assert.Equal(20, await Served("127.0.0.6", 25, i => $"198.51.100.{i + 1}", 300));
    }
}
