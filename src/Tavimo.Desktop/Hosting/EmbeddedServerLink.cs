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
        return Task.Run(async () =>
        {
            var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                DataDir = Path.Combine(dataDir, "server"),
                Port = port,
                DevCode = string.IsNullOrEmpty(devCode) ? null : devCode,
                Log = line => log.Write("server: " + Marked(line)),
            });
            _ = Task.Run(() => WarmUpAsync(server));
            return new EmbeddedServerLink(server, log);
        });
    }

    // A server's first answers cost a few hundred milliseconds of one-time work (routes, query mappers, JSON
    // writers). The feed's reads are asked for once on spare cores while the app is still opening, so the
    // app's own first requests find them ready. Reads only: nothing is signed in or written.
    private static async Task WarmUpAsync(EmbeddedServer server)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            using var list = await http.PostAsync(server.BaseUrl + "/index.php/index/index/articlelist",
                new FormUrlEncodedContent([new("tid", ""), new("offset", "0"), new("limit", "20")]));
            var first = JsonNode.Parse(await list.Content.ReadAsByteArrayAsync())["data"][0];
            using var details = await http.GetAsync(server.BaseUrl + "/index.php/index/index/articledetails?id=" + first["id"].AsLong);
            using var categories = await http.GetAsync(server.BaseUrl + "/index.php/index/index/category");
            if (first["image"].AsString is { Length: > 0 } poster)
                using (await http.GetAsync(server.ContentBucketUrl + poster)) { }
        }
        catch (Exception)
        {
            // Only a head start: the app's own requests do the same work if this could not.
        }
    }

    /// <summary>Writes the held log lines, logs "embedded server: URL", and logs the server's lines directly from now on.</summary>
    public void Attach()
    {
        _log.Release();
        Log.Info("embedded server: " + _server.BaseUrl);
    }

    /// <summary>
    /// The code the server would have sent by SMS or e-mail is how a person signs in without --dev-code: its line
    /// is marked so it stands out in the terminal ("server: >>> code for 138…: 123456").
    /// </summary>
    internal static string Marked(string line) => line.StartsWith("code for ", StringComparison.Ordinal) ? ">>> " + line : line;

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
