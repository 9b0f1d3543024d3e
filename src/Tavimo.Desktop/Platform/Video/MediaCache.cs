/*
 * Maps each HTTP URL to a fixed file name and downloads missing copies in the background. Add
 * starts a download or returns the one already running, and TryGet finds the finished file.
 * Download failures of the expected kinds are logged, not thrown, so a completed task from Add
 * does not prove that a copy exists; TryGet tells.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tavimo.Desktop.Platform.Video;

/// <summary>
/// Keeps downloaded copies of videos by URL in one folder, so a video watched once plays from disk next time.
/// A copy counts only once it is complete: it is written to a part file and renamed at the end.
/// </summary>
internal sealed class MediaCache
{
    /// <summary>
    /// Limit for one video, not for the folder.
    /// </summary>
    private const long MaxBytes = 512L * 1024 * 1024;
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromMinutes(5) };

    /// <summary>
    /// Downloads in progress by URL; Download removes its own entry at the end, so a failed URL can
    /// be tried again.
    /// </summary>
    private readonly ConcurrentDictionary<string, Task> _running = new(StringComparer.Ordinal);

    public MediaCache(string directory) => Directory = directory;

    public string Directory { get; }

    /// <summary>
    /// The hash covers the whole URL, the extension only its path: "/a.mp4?v=1" and "/a.mp4?v=2"
    /// get two names, both ending in ".mp4". A missing, odd or long extension (over 6 characters
    /// with the dot) becomes ".bin". Needs an absolute URL, so callers check IsHttp first.
    /// </summary>
    public string PathFor(string url)
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url))).ToLowerInvariant();
        var ext = Path.GetExtension(new Uri(url).AbsolutePath);
        if (ext.Length is 0 or > 6 || ext.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '.')) ext = ".bin";
        return Path.Combine(Directory, hash + ext);
    }

    /// <summary>The local copy of a URL, when one is complete.</summary>
    public string? TryGet(string url)
    {
        if (!IsHttp(url)) return null;
        var p = PathFor(url);
        return File.Exists(p) ? p : null;
    }

    public Task Add(string url)
    {
        if (!IsHttp(url) || TryGet(url) is not null) return Task.CompletedTask;
        return _running.GetOrAdd(url, u => Task.Run(() => Download(u)));
    }

    private async Task Download(string url)
    {
        var target = PathFor(url);
        // A name of its own for each attempt: GetOrAdd may run its factory twice when two threads
        // race, and both downloads must not write to one file.
        var part = target + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using var resp = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
            if (!resp.IsSuccessStatusCode) return;
            // The inner block closes the part file before the move below, which would fail on
            // Windows with the file still open.
            await using (var src = await resp.Content.ReadAsStreamAsync())
            await using (var dst = File.Create(part))
            {
                var buffer = new byte[81920];
                long total = 0;
                int n;
                while ((n = await src.ReadAsync(buffer)) > 0)
                {
                    total += n;
                    // Counts the bytes actually received, so the limit also holds when the server
                    // announces no length.
                    if (total > MaxBytes) throw new InvalidDataException("video too large to cache");
                    await dst.WriteAsync(buffer.AsMemory(0, n));
                }
            }
            File.Move(part, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or HttpRequestException or TaskCanceledException or InvalidDataException or UnauthorizedAccessException)
        {
            Tavimo.Engine.Log.Warning("视频缓存失败：" + url + " " + e.Message);
        }
        finally
        {
            // Removes what a failed download left behind; after a successful move there is no part
            // file any more.
            try { if (File.Exists(part)) File.Delete(part); } catch (IOException) { }
            _running.TryRemove(url, out _);
        }
    }

    private static bool IsHttp(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https";
}
