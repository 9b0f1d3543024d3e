using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Server;

namespace Tavimo.Desktop.Hosting;

/// <summary>The embedded API server started in this process when no API base URL is configured.</summary>
public sealed class EmbeddedServerLink : IAsyncDisposable
{
    private readonly EmbeddedServer _server;

    private EmbeddedServerLink(EmbeddedServer server) => _server = server;

    public string BaseUrl => _server.BaseUrl;

    /// <summary>Starts the server with its data under DATA/server and logs "embedded server: URL".</summary>
    public static async Task<EmbeddedServerLink> StartAsync(string dataDir, int port, string devCode)
    {
        var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = Path.Combine(dataDir, "server"),
            Port = port,
            DevCode = string.IsNullOrEmpty(devCode) ? null : devCode,
            Log = line => Log.Info("server: " + line),
        });
        Log.Info("embedded server: " + server.BaseUrl);
        return new EmbeddedServerLink(server);
    }

    /// <summary>Points the app at this server: API, buckets, object storage and the sign-in provider.</summary>
    public void Configure(AppSettings settings)
    {
        settings.ApiBaseUrl = _server.BaseUrl;
        settings.ContentBucketUrl = _server.ContentBucketUrl;
        settings.AvatarBucketUrl = _server.AvatarBucketUrl;
        settings.StorageEndpoint = _server.StorageEndpoint;
        settings.StorageAccessKeyId = _server.AccessKeyId;
        settings.StorageAccessKeySecret = _server.AccessKeySecret;
        settings.StorageBucket = _server.BucketName;
        settings.DefaultAvatarUrl = _server.DefaultAvatarUrl;
        settings.WeChatProviderUrl = _server.WeChatProviderUrl;
        settings.WeChatProviderKey = _server.WeChatProviderKey;
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
