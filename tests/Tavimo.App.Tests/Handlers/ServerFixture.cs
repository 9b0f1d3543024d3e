using System.Net.Http;
using Tavimo.App;
using Tavimo.Server;

namespace Tavimo.App.Tests;

/// <summary>The embedded server on a loopback port, seeded once per test class, with a signed-in seed user.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string DevCode = "246810";
    public const string SeedMobile = "13900139001";

    /// <summary>
    /// The random name keeps servers of different test classes out of each other's data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-server-" + Guid.NewGuid().ToString("N"));

    public EmbeddedServer Server { get; private set; } = null!;

    public string Token { get; private set; } = "";

    public int UserId { get; private set; }

    public async Task InitializeAsync()
    {
        await StartServerAsync();
        using var http = new HttpClient();
        var answer = await http.PostAsync(Server.BaseUrl + "/index.php/index/login/mobilelogin",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["mobile"] = SeedMobile, ["code"] = DevCode, ["key"] = "" }));
        var js = JsonNode.Parse(await answer.Content.ReadAsStringAsync());
        Token = js["data"]["token"].AsString;
        UserId = (int)js["data"]["id"].AsLong;
    }

    private async Task StartServerAsync() => Server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
    {
        DataDir = _dir, Port = 0, DevCode = DevCode, PrerenderMedia = false,
    });

    /// <summary>Stops the server and starts it again on the same data, as a relaunch of the app does: on a new port.</summary>
    public async Task RestartAsync()
    {
        await Server.StopAsync();
        await StartServerAsync();
    }

    /// <summary>Settings that point the app at this server.</summary>
    public AppSettings Settings() => new()
    {
        ApiBaseUrl = Server.BaseUrl,
        ContentBucketUrl = Server.ContentBucketUrl,
        AvatarBucketUrl = Server.AvatarBucketUrl,
        DefaultAvatarUrl = Server.DefaultAvatarUrl,
        ShareLinkKey = "Tav1m0AR",
        StorageEndpoint = Server.StorageEndpoint,
        StorageBucket = Server.BucketName,
        StorageAccessKeyId = Server.AccessKeyId,
        StorageAccessKeySecret = Server.AccessKeySecret,
    };

    /// <summary>The session of the seed user, as a sign-in leaves it.</summary>
    public void SignIn()
    {
        // This writes into the current State instance, so a later State.ResetInstance loses the
        // session; reset first, then sign in.
        State.GetInstance().token = Token;
        State.GetInstance().userInfo.id = UserId;
    }

    public async Task DisposeAsync()
    {
        // The server stops before its directory is deleted, and an IOException from the deletion
        // is swallowed so leftover files do not fail the run.
        await Server.StopAsync();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
