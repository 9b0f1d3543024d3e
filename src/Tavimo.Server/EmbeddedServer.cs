using Microsoft.AspNetCore.Builder;
using Tavimo.Server.Hosting;

namespace Tavimo.Server;

/// <summary>
/// The API server, object storage and WeChat stand-in, running inside the calling process.
/// <code>
/// await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDir = dir, Port = 0, Log = log });
/// // server.BaseUrl ("http://127.0.0.1:PORT"), ContentBucketUrl and AvatarBucketUrl (ending with "/"),
/// // StorageEndpoint + AccessKeyId + AccessKeySecret + BucketName for avatar uploads, DefaultAvatarUrl, WeChatProviderUrl
/// await server.StopAsync();
/// </code>
/// The first start seeds the data directory; later starts reuse it. The credentials are also written to DataDir/credentials.json (mode 0600).
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServerRuntime _runtime;
    private int _stopped;

    private EmbeddedServer(WebApplication app, ServerRuntime runtime)
    {
        _app = app;
        _runtime = runtime;
    }

    /// <summary>API base URL, scheme and host without a trailing "/".</summary>
    public string BaseUrl => _runtime.Urls.BaseUrl;
    /// <summary>Base URL of the content bucket (posters, details, video, AR bundles), ending with "/".</summary>
    public string ContentBucketUrl => _runtime.Urls.ContentBucketUrl;
    /// <summary>Base URL of the avatar bucket, ending with "/".</summary>
    public string AvatarBucketUrl => _runtime.Urls.AvatarBucketUrl;
    /// <summary>Object-storage endpoint for the OSS client (an IP address, so buckets are addressed path-style).</summary>
    public string StorageEndpoint => _runtime.Urls.StorageEndpoint;
    public string AccessKeyId => _runtime.Secrets.AccessKeyId;
    public string AccessKeySecret => _runtime.Secrets.AccessKeySecret;
    /// <summary>The bucket that avatar uploads go to.</summary>
    public string BucketName => BucketNames.Avatar;
    public string DefaultAvatarUrl => _runtime.Urls.DefaultAvatarUrl;
    /// <summary>
    /// Base of the simulated WeChat authorisation: GET {url}/accounts; POST {url}/authorize (account=KEY, with
    /// <see cref="WeChatProviderKey"/> in "X-WeChat-Device") answers a one-time code; POST {url}/access_token (code=CODE)
    /// answers the profile once.
    /// </summary>
    public string WeChatProviderUrl => _runtime.Urls.WeChatProviderUrl;
    /// <summary>The key the WeChat stand-in of this device sends to obtain one-time authorisations.</summary>
    public string WeChatProviderKey => _runtime.Secrets.WeChatDeviceKey;
    /// <summary>Milliseconds from the call of StartAsync until the server answered requests.</summary>
    public long StartupMilliseconds { get; private set; }

    internal ServerRuntime Runtime => _runtime;

    public static async Task<EmbeddedServer> StartAsync(EmbeddedServerOptions options, CancellationToken cancellationToken = default)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        var (app, runtime) = ServerHost.Build(options);
        try { await app.StartAsync(cancellationToken); }
        catch (IOException e)
        {
            // A port in use, most often: one line that says so instead of a trace.
            await app.DisposeAsync();
            runtime.Db.ClearPool();
            runtime.Redis?.Dispose();
            (runtime.Store as IDisposable)?.Dispose();
            runtime.DataLock.Dispose();
            throw new ServerConfigurationException($"the server cannot listen: {e.Message}");
        }
        try
        {
            runtime.Urls.Resolve(app.Urls);
            ServerHost.CheckDevCodeAddresses(options, app.Urls);
        }
        catch
        {
            await app.StopAsync(CancellationToken.None);
            await app.DisposeAsync();
            runtime.Db.ClearPool();
            runtime.Redis?.Dispose();
            (runtime.Store as IDisposable)?.Dispose();
            runtime.DataLock.Dispose();
            throw;
        }
        var server = new EmbeddedServer(app, runtime) { StartupMilliseconds = started.ElapsedMilliseconds };
        runtime.Log($"listening on {runtime.Urls.BaseUrl}");
        runtime.Log($"content bucket: {runtime.Urls.ContentBucketUrl}");
        runtime.Log($"avatar bucket: {runtime.Urls.AvatarBucketUrl}");
        runtime.Log($"ready in {server.StartupMilliseconds} ms");
        if (options.PrerenderMedia) runtime.Media.StartPrerender(runtime.Store is Storage.S3ObjectStore shared ? shared.PublishAsync : null);
        return server;
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        await _runtime.Media.StopAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _runtime.Db.ClearPool();
        _runtime.Redis?.Dispose();
        (_runtime.Store as IDisposable)?.Dispose();
        _runtime.DataLock.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
