using System.Security.Cryptography;
using System.Text;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Content images (a post's detail images, full-size posters, headers) kept on disk as they were downloaded, by
/// URL, least recently used first out within a byte budget: a post opened again decodes them from here with no
/// download, and nothing of them stays in memory once the page is closed. Only content-bucket images are kept:
/// their keys do not change meaning. Reads and writes run off the main thread.
/// </summary>
public sealed class ContentImageCache
{
    // Trims of one folder must not race each other.
    private static readonly object TrimGate = new();

    public ContentImageCache(string directory, long budgetBytes)
    {
        Directory = directory;
        BudgetBytes = budgetBytes;
    }

    public string Directory { get; }

    public long BudgetBytes { get; }

    // Writes under way, by URL: a read of the same URL waits for its write, so whether an image is kept does not
    // depend on how fast the disk was (a recorded session replays the same requests).
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task> _writes = new(StringComparer.Ordinal);

    /// <summary>Removes every kept image (account deletion), after the writes under way have finished.</summary>
    public void Clear()
    {
        try { Task.WaitAll(_writes.Values.ToArray(), TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        lock (TrimGate)
        {
            try
            {
                if (System.IO.Directory.Exists(Directory)) System.IO.Directory.Delete(Directory, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("图片缓存未能全部删除：" + e.Message);
            }
        }
    }

    /// <summary>Whether the URL is kept or being kept; decided on the main thread, before any request.</summary>
    public bool Has(string url) => _writes.ContainsKey(url) || File.Exists(PathFor(url));

    /// <summary>Keeps the body on a worker thread; reads of the URL issued meanwhile wait for it.</summary>
    public void StoreLater(string url, byte[] body)
    {
        var before = _writes.TryGetValue(url, out var pending) ? pending : Task.CompletedTask;
        Task write = null!;
        write = before.ContinueWith(_ =>
        {
            Store(url, body);
            _writes.TryRemove(new KeyValuePair<string, Task>(url, write));
        }, TaskScheduler.Default);
        _writes[url] = write;
    }

    /// <summary><see cref="TryDecode"/> on a worker thread, after any write of the URL under way.</summary>
    public Task<Texture2D?> DecodeLater(string url, int maxWidth = 0, int maxHeight = 0)
    {
        var before = _writes.TryGetValue(url, out var pending) ? pending : Task.CompletedTask;
        return before.ContinueWith(_ => TryDecode(url, maxWidth, maxHeight), TaskScheduler.Default);
    }

    /// <summary>
    /// The file of a URL: a hash of what names the content, so no URL can point the cache outside its folder.
    /// A content-bucket image is named by its bucket and object key, not by host and port, which the embedded
    /// server picks anew at every launch.
    /// </summary>
    public string PathFor(string url) =>
        Path.Combine(Directory, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ContentKey(url, AppSettings.Current.ContentBucketUrl)))) + ".img");

    /// <summary>"bucket/object key" of a URL under the content bucket's base URL; any other URL as it is.</summary>
    public static string ContentKey(string url, string bucketUrl)
    {
        if (bucketUrl.Length == 0 || !url.StartsWith(bucketUrl, StringComparison.Ordinal)
            || !Uri.TryCreate(bucketUrl, UriKind.Absolute, out var bucket)) return url;
        var key = url[bucketUrl.Length..].TrimStart('/');
        var path = bucket.AbsolutePath.Trim('/');
        // Path style (host/bucket/) names the bucket in the path, virtual-host style (bucket.host/) in the host.
        var name = path.Length > 0 ? path : bucket.Host.Split('.')[0];
        return "bucket:" + name + "/" + key;
    }

    /// <summary>
    /// The kept image of the URL decoded at full size (or for a box, as a download is), or null when none is kept; a kept file that no longer
    /// decodes is removed, so the caller downloads it again.
    /// </summary>
    public Texture2D? TryDecode(string url, int maxWidth = 0, int maxHeight = 0)
    {
        var path = PathFor(url);
        byte[] body;
        try
        {
            body = File.ReadAllBytes(path);
            // Most recently used: the last to go when the folder is over its budget.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (ImageCodec.TryDecode(body, out var texture, out var why, maxWidth, maxHeight))
        {
            texture!.name = url;
            texture.PrepareMipmaps();
            texture.ReleasePixelsOnUpload = true;
            return texture;
        }
        Log.Warning("kept image of " + url + " does not decode (" + why + "); it is downloaded again");
        Delete(path);
        return null;
    }

    /// <summary>Keeps a downloaded body (written whole under a temporary name, then renamed), then trims to the budget.</summary>
    public void Store(string url, byte[] body)
    {
        if (body.Length == 0 || body.Length > BudgetBytes) return;
        var path = PathFor(url);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            File.WriteAllBytes(temp, body);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a shortcut: the image is downloaded again next time.
            Delete(temp);
            return;
        }
        Trim();
    }

    private void Trim()
    {
        lock (TrimGate)
        {
            FileInfo[] files;
            try { files = new DirectoryInfo(Directory).GetFiles("*.img"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
            var total = files.Sum(f => f.Length);
            foreach (var f in files.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= BudgetBytes) break;
                total -= f.Length;
                Delete(f.FullName);
            }
        }
    }

    private static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
