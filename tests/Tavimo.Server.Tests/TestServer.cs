/*
 * Starts an embedded server for a test and wraps its HTTP interface in helpers that return parsed
 * JSON. StartAsync is the way in, because the constructor is private, and DisposeAsync ends the
 * server and removes the directory if it was made here. The sign-in helpers build on each other:
 * TokenAsync uses SignInAsync, which fetches its code through LatestCodeAsync, while OpenIdAsync
 * and WeChatAsync both go through WeChatProfileAsync. Helpers that sign in or authorise assert
 * each step, so a test stops where the flow breaks.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>A real server on a free loopback port with its own temporary data directory, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// True when StartAsync made up the directory itself; only then does DisposeAsync delete it.
    /// </summary>
    private readonly bool _ownsDir;
    public EmbeddedServer Server { get; }
    public string DataDir { get; }
    /// <summary>
    /// A concurrent queue because the server may log from several threads while a test reads.
    /// </summary>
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

    /// <summary>
    /// Pass a clock to move time by hand, and a dataDir to restart on existing data; such a
    /// directory remains the caller's to delete.
    /// </summary>
    public static async Task<TestServer> StartAsync(TimeProvider? clock = null, string? dataDir = null, bool devMode = true,
        string? devCode = null)
    {
        var dir = dataDir ?? Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        var log = new ConcurrentQueue<string>();
        // Port 0 lets the system pick a free port, so servers can run side by side; BaseUrl then
        // tells the real one.
        var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = dir, Port = 0, DevMode = devMode, DevCode = devCode, Clock = clock, Log = log.Enqueue, PrerenderMedia = false,
            Cluster = SharedPieces.For(dir),
        });
        return new TestServer(server, dir, log, dataDir is null);
    }

    /// <summary>
    /// Sends the token in the X-Token header; null leaves the header out, as for a visitor who is
    /// not signed in.
    /// </summary>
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

    /// <summary>
    /// The HTTP status is not checked here: the answer must be JSON, and callers judge it by its
    /// "code" field.
    /// </summary>
    private async Task<JsonElement> SendAsync(HttpRequestMessage request)
    {
        using var response = await Http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.Content.Headers.ContentType?.MediaType == "application/json", $"{request.RequestUri}: not JSON: {body}");
        // Clone detaches the element from its document, so callers may keep it.
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    /// <summary>The newest code sent to a phone number or address, read from the dev outbox.</summary>
    public async Task<string> LatestCodeAsync(string target)
    {
        var outbox = await GetAsync("/dev/outbox");
        // Takes the first entry for the target, so "newest" relies on the outbox listing the
        // latest first. First throws if nothing was sent to the target.
        return outbox.GetProperty("data").EnumerateArray().First(e => e.GetProperty("to").GetString() == target)
            .GetProperty("code").GetString()!;
    }

    /// <summary>Phone sign-in with a real SMS code; returns the sign-in answer's "data".</summary>
    public async Task<JsonElement> SignInAsync(string mobile)
    {
        var sent = await PostAsync("/index.php/index/yzm/LoginsmsCode", ("tel", mobile));
        Assert.Equal(0, sent.GetProperty("code").GetInt32());
        var code = await LatestCodeAsync(mobile);
        // Three values must fit together: the number, the code from the outbox and the key that
        // the code request returned.
        var answer = await PostAsync("/index.php/index/login/mobilelogin",
            ("mobile", mobile), ("code", code), ("key", sent.GetProperty("data").GetString()!));
        Assert.Equal(0, answer.GetProperty("code").GetInt32());
        return answer.GetProperty("data");
    }

    /// <summary>What the WeChat stand-in on this device hands the app for an allowed account: its profile with the openid.</summary>
    public async Task<JsonElement> WeChatProfileAsync(string account)
    {
        using var grant = new HttpRequestMessage(HttpMethod.Post, Server.WeChatProviderUrl + "/authorize")
        {
            Content = new FormUrlEncodedContent([new("account", account)]),
        };
        // The provider grants an authorisation only to a caller that holds this device's key.
        grant.Headers.Add("X-WeChat-Device", Server.WeChatProviderKey);
        var granted = await SendAsync(grant);
        Assert.Equal(0, granted.GetProperty("code").GetInt32());
        var code = granted.GetProperty("data").GetProperty("code").GetString()!;
        // The code is good for one exchange, so each call of this method makes a new
        // authorisation.
        var profile = await PostAsync("/wechat/oauth/access_token", ("code", code));
        Assert.Equal(0, profile.GetProperty("code").GetInt32());
        return profile.GetProperty("data");
    }

    /// <summary>
    /// Spends a whole authorisation to learn the openid, which stays the same for an account.
    /// </summary>
    public async Task<string> OpenIdAsync(string account) => (await WeChatProfileAsync(account)).GetProperty("openid").GetString()!;

    /// <summary>A fresh authorisation of the account on this device: its openid and the access token that proves it.</summary>
    public async Task<(string OpenId, string Access)> WeChatAsync(string account)
    {
        var profile = await WeChatProfileAsync(account);
        return (profile.GetProperty("openid").GetString()!, profile.GetProperty("access_token").GetString()!);
    }

    /// <summary>A client whose connections come from another loopback address (127.0.0.0/8 is all loopback).</summary>
    public static HttpClient ClientFrom(string localAddress) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            try
            {
                // Binding before connecting fixes the source address the server sees; port 0
                // leaves the port to the system.
                socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(localAddress), 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                // From here the stream owns the socket and closes it. If binding or connecting
                // fails there is no stream yet, so the catch must dispose the socket.
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    /// <summary>A form post through another client (another address); the answer's JSON.</summary>
    public async Task<JsonElement> PostWithAsync(HttpClient http, string path, params (string Key, string Value)[] form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BaseUrl + path)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        // Sent through the caller's client, because Http would connect from the usual address. The
        // caller also disposes that client.
        using var response = await http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public async Task<string> TokenAsync(string mobile) => (await SignInAsync(mobile)).GetProperty("token").GetString()!;

    public async ValueTask DisposeAsync()
    {
        // The order matters: the client goes first, then the server, and the directory last, when
        // the server has stopped working in it.
        Http.Dispose();
        await Server.DisposeAsync();
        if (_ownsDir)
        {
            SharedPieces.Forget(DataDir);
            // A directory that cannot be deleted is left in the temp folder, so that cleaning up
            // does not fail a test that passed.
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
