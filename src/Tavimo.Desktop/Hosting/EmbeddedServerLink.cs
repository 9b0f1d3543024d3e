using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Server;

namespace Tavimo.Desktop.Hosting;

/// <summary>The embedded API server started in this process when no API base URL is configured.</summary>
public sealed class EmbeddedServerLink : IAsyncDisposable
{
    private readonly EmbeddedServer _server;
    private readonly HeldLog _log;

    private EmbeddedServerLink(EmbeddedServer server, HeldLog log) => (_server, _log) = (server, log);

    public string BaseUrl => _server.BaseUrl;

    /// <summary>Starts the server with its data under DATA/server and logs "embedded server: URL".</summary>
    public static async Task<EmbeddedServerLink> StartAsync(string dataDir, int port, string devCode)
    {
        var link = await Start(dataDir, port, devCode);
        link.Attach();
        return link;
    }

    /// <summary>
    /// Starts the server on the thread pool, so the caller can open the window meanwhile. Its log lines are held
    /// until <see cref="Attach"/>, when the program's log is in place.
    /// </summary>
    public static Task<EmbeddedServerLink> Start(string dataDir, int port, string devCode)
    {
        var log = new HeldLog();
        return Task.Run(async () => new EmbeddedServerLink(await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = Path.Combine(dataDir, "server"),
            Port = port,
            DevCode = string.IsNullOrEmpty(devCode) ? null : devCode,
            Log = line => log.Write("server: " + line),
        }), log));
    }

    /// <summary>Writes the held log lines, logs "embedded server: URL", and logs the server's lines directly from now on.</summary>
    public void Attach()
    {
        _log.Release();
        Log.Info("embedded server: " + _server.BaseUrl);
    }

    // Lines that arrive before the program's log is ready are kept in order and written on release.
    private sealed class HeldLog
    {
        private readonly object _gate = new();
        private List<string>? _held = new();

        public void Write(string line)
        {
            lock (_gate)
            {
                if (_held is not null) { _held.Add(line); return; }
            }
            Log.Info(line);
        }

        public void Release()
        {
            List<string> lines;
            lock (_gate)
            {
                if (_held is null) return;
                lines = _held;
                _held = null;
            }
            foreach (var line in lines) Log.Info(line);
        }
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
