using System.Net;

namespace Tavimo.Server.Hosting;

/// <summary>The public URLs of this server; known only once Kestrel has bound its port.</summary>
internal sealed class ServerUrls
{
    public string BaseUrl { get; private set; } = "http://127.0.0.1";
    public string ContentBucketUrl => $"{BaseUrl}/{BucketNames.Content}/";
    public string AvatarBucketUrl => $"{BaseUrl}/{BucketNames.Avatar}/";
    // The OSS SDK addresses buckets path-style only when the endpoint host is an IP address.
    public string StorageEndpoint => BaseUrl;
    public string DefaultAvatarUrl => AvatarBucketUrl + Seed.SeedCatalog.DefaultAvatarKey;
    public string WeChatProviderUrl => $"{BaseUrl}/wechat/oauth";

    /// <summary>The balancer's URL: answers name it instead of the instance's own address.</summary>
    public string? PublicUrl { get; init; }

    public void Resolve(IEnumerable<string> boundUrls)
    {
        if (PublicUrl is not null)
        {
            BaseUrl = PublicUrl.TrimEnd('/');
            return;
        }
        var first = boundUrls.FirstOrDefault() ?? throw new InvalidOperationException("the server bound no address");
        var uri = new Uri(first.Replace("://+", "://0.0.0.0").Replace("://*", "://0.0.0.0"));
        var host = uri.Host;
        if (host is "localhost" or "0.0.0.0") host = "127.0.0.1";
        else if (host is "[::]" or "::") host = "[::1]";
        else if (IPAddress.TryParse(host, out var ip) && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6) host = $"[{ip}]";
        BaseUrl = $"{uri.Scheme}://{host}:{uri.Port}";
    }
}
