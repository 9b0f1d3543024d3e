using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>A real server on a free loopback port with its own temporary data directory, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly bool _ownsDir;
    public EmbeddedServer Server { get; }
    public string DataDir { get; }
    public ConcurrentQueue<string> Log { get; }
    public HttpClient Http { get; } = new();
    public string BaseUrl => Server.BaseUrl;

    private TestServer(EmbeddedServer server, string dataDir, ConcurrentQueue<string> log, bool ownsDir)
    {
        Server = server;
        DataDir = dataDir;
        Log = log;
        _ownsDir = ownsDir;
    }

    public static async Task<TestServer> StartAsync(TimeProvider? clock = null, string? dataDir = null, bool devMode = true,
        string? devCode = null)
    {
        var dir = dataDir ?? Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        var log = new ConcurrentQueue<string>();
        var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = dir, Port = 0, DevMode = devMode, DevCode = devCode, Clock = clock, Log = log.Enqueue, PrerenderMedia = false,
        });
        return new TestServer(server, dir, log, dataDir is null);
    }

    public async Task<JsonElement> GetAsync(string pathAndQuery, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, BaseUrl + pathAndQuery);
        if (token is not null) request.Headers.Add("X-Token", token);
        return await SendAsync(request);
    }

    public async Task<JsonElement> PostAsync(string path, string? token, params (string Key, string Value)[] form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BaseUrl + path)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null) request.Headers.Add("X-Token", token);
        return await SendAsync(request);
    }

    public Task<JsonElement> PostAsync(string path, params (string Key, string Value)[] form) => PostAsync(path, null, form);

    private async Task<JsonElement> SendAsync(HttpRequestMessage request)
    {
        using var response = await Http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.Content.Headers.ContentType?.MediaType == "application/json", $"{request.RequestUri}: not JSON: {body}");
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    /// <summary>The newest code sent to a phone number or address, read from the dev outbox.</summary>
    public async Task<string> LatestCodeAsync(string target)
    {
        var outbox = await GetAsync("/dev/outbox");
        return outbox.GetProperty("data").EnumerateArray().First(e => e.GetProperty("to").GetString() == target)
            .GetProperty("code").GetString()!;
    }

    /// <summary>Phone sign-in with a real SMS code; returns the sign-in answer's "data".</summary>
    public async Task<JsonElement> SignInAsync(string mobile)
    {
        var sent = await PostAsync("/index.php/index/yzm/LoginsmsCode", ("tel", mobile));
        Assert.Equal(0, sent.GetProperty("code").GetInt32());
        var code = await LatestCodeAsync(mobile);
        var answer = await PostAsync("/index.php/index/login/mobilelogin",
            ("mobile", mobile), ("code", code), ("key", sent.GetProperty("data").GetString()!));
        Assert.Equal(0, answer.GetProperty("code").GetInt32());
        return answer.GetProperty("data");
    }

    public async Task<string> TokenAsync(string mobile) => (await SignInAsync(mobile)).GetProperty("token").GetString()!;

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (_ownsDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
