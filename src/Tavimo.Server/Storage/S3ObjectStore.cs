using System.Net;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;

namespace Tavimo.Server.Storage;

/// <summary>
/// The buckets in an S3-compatible store that every instance shares. The app still speaks the OSS-style protocol to
/// the instances: they check the signature and the picture on a local scratch file, then store it here. Reads are
/// served from a local copy named by the object's ETag, so a replaced avatar is fetched anew. Seeded media is rendered
/// by the first instance that needs it and stored for all.
/// </summary>
internal sealed class S3ObjectStore : IObjectStore, IDisposable
{
    private readonly AmazonS3Client _s3;
    private readonly ObjectStore _local;
    private readonly string _scratch;
    private readonly string _prefix;

    private readonly State.RedisState? _redis;

    private S3ObjectStore(AmazonS3Client s3, ObjectStore local, string scratch, string prefix, State.RedisState? redis)
    {
        _redis = redis;
        _s3 = s3;
        _local = local;
        _scratch = scratch;
        _prefix = prefix;
    }

    /// <summary>Connects and makes the buckets when missing; one clear line when the store cannot be used.</summary>
    public static S3ObjectStore Open(S3Settings s, ObjectStore local, string scratch, State.RedisState? redis)
    {
        var config = new AmazonS3Config
        {
            ServiceURL = s.Endpoint, ForcePathStyle = true, AuthenticationRegion = "us-east-1",
            // radosgw 16.2 refuses the SDK's default checksums with 400 on every PUT.
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
            ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
            Timeout = TimeSpan.FromSeconds(30), MaxErrorRetry = 2,
        };
        var store = new S3ObjectStore(new AmazonS3Client(new BasicAWSCredentials(s.AccessKey, s.SecretKey), config), local, scratch, s.BucketPrefix, redis);
        try
        {
            foreach (var bucket in new[] { BucketNames.Content, BucketNames.Avatar })
            {
                try { store._s3.PutBucketAsync(store.Name(bucket)).GetAwaiter().GetResult(); }
                catch (AmazonS3Exception e) when (e.ErrorCode is "BucketAlreadyOwnedByYou" or "BucketAlreadyExists") { }
            }
        }
        catch (Exception e) when (e is AmazonServiceException or HttpRequestException or IOException or TaskCanceledException)
        {
            store.Dispose();
            throw new ServerConfigurationException($"the object store at {s.Endpoint} cannot be used: {e.Message.Split('\n')[0]}");
        }
        return store;
    }

    private string Name(string bucket) => _prefix + bucket;

    public int RemoveLeftoverParts()
    {
        var removed = _local.RemoveLeftoverParts();
        var cache = Path.Combine(_scratch, "s3-cache");
        if (Directory.Exists(cache))
            foreach (var f in Directory.EnumerateFiles(cache, "*.part", SearchOption.AllDirectories))
            {
                File.Delete(f);
                removed++;
            }
        return removed;
    }

    // Keys are names, not paths, in S3: no folder can stand in an object's way.
    public string? Conflict(string bucket, string key) => null;

    public bool IsWritable(string bucket, string key) => _local.IsWritable(bucket, key);

    public long UploadedAvatarBytes()
    {
        long total = 0;
        var request = new ListObjectsV2Request { BucketName = Name(BucketNames.Avatar), Prefix = ObjectStore.AvatarUploadPrefix };
        ListObjectsV2Response page;
        do
        {
            page = _s3.ListObjectsV2Async(request).GetAwaiter().GetResult();
            total += page.S3Objects?.Sum(o => o.Size ?? 0) ?? 0;
            request.ContinuationToken = page.NextContinuationToken;
        } while (page.IsTruncated == true);
        return total;
    }

    public async Task<long> SizeOfAsync(string bucket, string key, CancellationToken ct) =>
        await HeadAsync(bucket, key, ct) is { } head ? head.ContentLength : 0;

    public async Task<string?> LocateAsync(string bucket, string key, CancellationToken ct)
    {
        if (ObjectStore.Shipped(bucket, key) is { } shipped) return shipped;
        var head = await HeadAsync(bucket, key, ct);
        if (head is null)
        {
            // Seeded media: rendered here once, then stored for every instance.
            var rendered = await _local.RenderedAsync(bucket, key, ct);
            if (rendered is null) return null;
            await _s3.PutObjectAsync(new PutObjectRequest
            {
                BucketName = Name(bucket), Key = key, FilePath = rendered, ContentType = ContentTypes.For(key),
                // A chunked upload leaves "aws-chunked" stored as the encoding that the gateway then serves.
                UseChunkEncoding = false,
            }, ct);
            return rendered;
        }
        var copy = Path.Combine(_scratch, "s3-cache", bucket, key + "." + head.ETag.Trim('"'));
        if (File.Exists(copy)) return copy;
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        var part = copy + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            using (var got = await _s3.GetObjectAsync(Name(bucket), key, ct))
            await using (var file = File.Create(part))
                await got.ResponseStream.CopyToAsync(file, ct);
            File.Move(part, copy, overwrite: true);
        }
        catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.NotFound) { return null; }
        finally
        {
            if (File.Exists(part)) File.Delete(part);
        }
        return copy;
    }

    /// <summary>
    /// Puts a seeded object into the shared store unless it is there: the instance that claims it in Redis renders
    /// it, the others leave it (a reader that finds it missing meanwhile renders it itself).
    /// </summary>
    public async Task PublishAsync(string bucket, string key, CancellationToken ct)
    {
        if (await HeadAsync(bucket, key, ct) is not null) return;
        if (_redis is not null && !await _redis.Db.StringSetAsync(_redis.Key($"render:{bucket}/{key}"), "1", TimeSpan.FromMinutes(2), StackExchange.Redis.When.NotExists))
            return;
        await LocateAsync(bucket, key, ct);
    }

    public Task<PutOutcome> PutAsync(string bucket, string key, Stream body, byte[]? expectedMd5, Func<string, bool> accept,
        CancellationToken ct, long maxBytes = ObjectStore.MaxObjectSize, Func<long, bool>? commit = null) =>
        ObjectStore.ReceiveAsync(_local.Uploads, body, expectedMd5, accept, maxBytes, async tmp =>
        {
            var replaced = await SizeOfAsync(bucket, key, ct);
            if (commit is not null && !commit(replaced)) return false;
            await _s3.PutObjectAsync(new PutObjectRequest
            {
                BucketName = Name(bucket), Key = key, FilePath = tmp, ContentType = ContentTypes.For(key),
                // A chunked upload leaves "aws-chunked" stored as the encoding that the gateway then serves.
                UseChunkEncoding = false,
            }, ct);
            return true;
        }, ct);

    private async Task<GetObjectMetadataResponse?> HeadAsync(string bucket, string key, CancellationToken ct)
    {
        try { return await _s3.GetObjectMetadataAsync(Name(bucket), key, ct); }
        catch (AmazonS3Exception e) when (e.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.Forbidden) { return null; }
    }

    public void Dispose() => _s3.Dispose();
}
