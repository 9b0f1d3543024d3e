using Tavimo.Server.Hosting;

namespace Tavimo.Server.Storage;

/// <summary>
/// Turns stored media references into URLs. The port changes between runs, so the database keeps
/// "oss:BUCKET/KEY" for our own objects and expands it for every answer.
/// </summary>
internal sealed class MediaUrls(ServerUrls urls)
{
    private const string Prefix = "oss:";

    public static string Ref(string bucket, string key) => $"{Prefix}{bucket}/{key}";

    /// <summary>Content-bucket key → full URL; the empty key stays empty.</summary>
    public string Content(string key) => key.Length == 0 ? "" : urls.ContentBucketUrl + key;

    /// <summary>A stored avatar reference → URL; empty means the default avatar.</summary>
    public string Head(string stored) => stored.Length == 0 ? urls.DefaultAvatarUrl : Expand(stored);

    public string Expand(string stored)
    {
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal)) return stored;
        return urls.BaseUrl + "/" + stored[Prefix.Length..];
    }

    /// <summary>A URL sent by a client → what to store: our own bucket URLs become references.</summary>
    public string Store(string url)
    {
        foreach (var bucket in new[] { BucketNames.Avatar, BucketNames.Content })
        {
            var baseUrl = $"{urls.BaseUrl}/{bucket}/";
            if (url.StartsWith(baseUrl, StringComparison.Ordinal)) return Ref(bucket, url[baseUrl.Length..]);
        }
        return url;
    }
}
