using System.Security.Cryptography;
using Tavimo.Server.Seed;

namespace Tavimo.Server.Storage;

/// <summary>The buckets as directories under the data directory; seeded media is rendered on first read.</summary>
internal sealed class ObjectStore(string root, MediaLibrary media) : IObjectStore
{
    public const long MaxObjectSize = 10 * 1024 * 1024;
    public const string AvatarUploadPrefix = "postfile/account/avatar/";

    /// <summary>Where uploads are received before they replace an object; outside every bucket, emptied at start.</summary>
    public string Uploads => Path.Combine(root, ".uploads");

    /// <summary>Removes the parts of uploads a killed PUT left behind (here or, from earlier versions, beside their object)
    /// and the half-rendered media of a killed first start.</summary>
    public int RemoveLeftoverParts()
    {
        var removed = 0;
        var places = new List<string>();
        if (Directory.Exists(Uploads)) places.AddRange(Directory.EnumerateFiles(Uploads));
        var avatars = Path.Combine(root, BucketNames.Avatar);
        if (Directory.Exists(avatars)) places.AddRange(Directory.EnumerateFiles(avatars, "*.part", SearchOption.AllDirectories));
        // Seeded media rendered under a temporary name (video/*.part) by a server that was killed meanwhile.
        var content = Path.Combine(root, BucketNames.Content);
        if (Directory.Exists(content)) places.AddRange(Directory.EnumerateFiles(content, "*.part", SearchOption.AllDirectories));
        foreach (var file in places)
        {
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>
    /// Why the key cannot be a file: a folder of that name exists, or one of its folders is a file. Objects and
    /// folders share one name space on disk.
    /// </summary>
    public string? Conflict(string bucket, string key)
    {
        var path = PathOf(bucket, key);
        if (Directory.Exists(path)) return "The specified object name is the name of a folder of other objects.";
        var bucketRoot = Path.GetFullPath(Path.Combine(root, bucket));
        for (var dir = Path.GetDirectoryName(path); dir is not null && dir.Length > bucketRoot.Length; dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return "A part of the specified object name is the name of another object.";
        return null;
    }

    /// <summary>AR bundles ship beside the program (Seed/bundles) and are served under "bundles/".</summary>
    public static string BundleDirectory => Path.Combine(AppContext.BaseDirectory, "Seed", "bundles");

    public async Task<string?> LocateAsync(string bucket, string key, CancellationToken ct)
    {
        var path = PathOf(bucket, key);
        if (File.Exists(path)) return path;
        if (Shipped(bucket, key) is { } shipped) return shipped;
        return await media.EnsureAsync(bucket, key, ct) ? path : null;
    }

    /// <summary>A bundle shipped beside the program: it wins over a stored one of the same key.</summary>
    public static string? Shipped(string bucket, string key)
    {
        if (bucket != BucketNames.Content || !key.StartsWith("bundles/", StringComparison.Ordinal)) return null;
        var shipped = Path.GetFullPath(Path.Combine(BundleDirectory, key["bundles/".Length..]));
        return shipped.StartsWith(Path.GetFullPath(BundleDirectory) + Path.DirectorySeparatorChar) && File.Exists(shipped) ? shipped : null;
    }

    /// <summary>The seeded media's file, rendered on first need; null when the key is no seeded object.</summary>
    public async Task<string?> RenderedAsync(string bucket, string key, CancellationToken ct) =>
        media.Knows(bucket, key) && await media.EnsureAsync(bucket, key, ct) ? PathOf(bucket, key) : null;

    /// <summary>
    /// Seeded objects are read-only; uploads go to the avatar bucket's avatar prefix only, one name directly under
    /// it: an avatar's key is never a folder, so no object under it can stand in the way of the avatar.
    /// </summary>
    public bool IsWritable(string bucket, string key) =>
        bucket == BucketNames.Avatar && key.StartsWith(AvatarUploadPrefix, StringComparison.Ordinal)
        && key.IndexOf('/', AvatarUploadPrefix.Length) < 0 && !media.Knows(bucket, key);

    /// <summary>Bytes of the uploaded avatars on disk (the seeded ones live in a folder of their own).</summary>
    public long UploadedAvatarBytes()
    {
        var dir = PathOf(BucketNames.Avatar, AvatarUploadPrefix.TrimEnd('/'));
        return Directory.Exists(dir) ? new DirectoryInfo(dir).EnumerateFiles().Sum(f => f.Length) : 0;
    }

    /// <summary>Bytes of the stored object; 0 when there is none.</summary>
    public Task<long> SizeOfAsync(string bucket, string key, CancellationToken ct)
    {
        var info = new FileInfo(PathOf(bucket, key));
        return Task.FromResult(info.Exists ? info.Length : 0);
    }

    private readonly object _replacing = new();

    /// <summary>
    /// Stores the body when it fits <paramref name="maxBytes"/>, matches the expected MD5 (when given), passes
    /// <paramref name="accept"/> and, at the moment it would replace the old object (whose size it is told),
    /// <paramref name="commit"/>. The previous object stays in place otherwise.
    /// </summary>
    public Task<PutOutcome> PutAsync(string bucket, string key, Stream body, byte[]? expectedMd5,
        Func<string, bool> accept, CancellationToken ct, long maxBytes = MaxObjectSize, Func<long, bool>? commit = null)
    {
        var path = PathOf(bucket, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return ReceiveAsync(Uploads, body, expectedMd5, accept, maxBytes, tmp =>
        {
            lock (_replacing)
            {
                var replaced = File.Exists(path) ? new FileInfo(path).Length : 0;
                if (commit is not null && !commit(replaced)) return Task.FromResult(false);
                File.Move(tmp, path, overwrite: true);
            }
            return Task.FromResult(true);
        }, ct);
    }

    /// <summary>
    /// Receives the body into a scratch file, checks size, digest and <paramref name="accept"/>, then hands the file to
    /// <paramref name="place"/> (false: another write has the key). The scratch file is gone afterwards either way.
    /// </summary>
    public static async Task<PutOutcome> ReceiveAsync(string uploads, Stream body, byte[]? expectedMd5, Func<string, bool> accept,
        long maxBytes, Func<string, Task<bool>> place, CancellationToken ct)
    {
        Directory.CreateDirectory(uploads);
        var tmp = Path.Combine(uploads, Guid.NewGuid().ToString("N") + ".part");
        try
        {
            using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            await using (var file = File.Create(tmp))
            {
                var buffer = new byte[81920];
                long total = 0;
                int n;
                while ((n = await body.ReadAsync(buffer, ct)) > 0)
                {
                    total += n;
                    if (total > Math.Min(maxBytes, MaxObjectSize)) return new PutOutcome(PutStatus.TooLarge, null);
                    md5.AppendData(buffer, 0, n);
                    await file.WriteAsync(buffer.AsMemory(0, n), ct);
                }
            }
            var hash = md5.GetHashAndReset();
            if (expectedMd5 is not null && !hash.AsSpan().SequenceEqual(expectedMd5)) return new PutOutcome(PutStatus.BadDigest, hash);
            if (!accept(tmp)) return new PutOutcome(PutStatus.Rejected, hash);
            var bytes = new FileInfo(tmp).Length;
            if (!await place(tmp)) return new PutOutcome(PutStatus.Taken, hash);
            return new PutOutcome(PutStatus.Stored, hash, bytes);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    private string PathOf(string bucket, string key)
    {
        var bucketRoot = Path.GetFullPath(Path.Combine(root, bucket));
        var full = Path.GetFullPath(Path.Combine(bucketRoot, key));
        // The key was validated already; this guards against anything that slipped through.
        if (!full.StartsWith(bucketRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidOperationException("object key escapes its bucket");
        return full;
    }
}
