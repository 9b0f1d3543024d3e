/*
 * Serves stored objects over HTTP and takes signed uploads in the manner of Alibaba Cloud OSS,
 * answering most failures with an OSS-style XML error. A read checks the bucket and key, asks the
 * store for a local file and sends that. An upload passes the signature checks first, then the
 * write rules, and only then reserves quota and reads the body. The state that outlives a request
 * sits in the runtime's store and avatar write tracker, and a reservation taken from the tracker
 * has to be finished on each way out.
 */
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using SkiaSharp;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Storage;

/// <summary>Both buckets, path-style: public GET/HEAD (with ranges) and OSS-signed PUT.</summary>
internal static class StorageEndpoints
{
    public static readonly TimeSpan MaxClockSkew = TimeSpan.FromMinutes(15);
    /// <summary>
    /// The double star lets the key hold slashes: /tavimo-avatar/a/b.png gives the key "a/b.png".
    /// The key is null when the path ends at the bucket, so both handlers validate it before use.
    /// </summary>
    private const string Route = "/{bucket}/{**key}";

    public static void Map(WebApplication app)
    {
        app.MapMethods(Route, ["GET", "HEAD"], GetAsync);
        app.MapPut(Route, PutAsync);
    }

    internal static string RequestId(HttpContext ctx)
    {
        // Kept in the request's items so that each later call within one request returns the same
        // id: 12 random bytes, written as 24 hex digits.
        if (ctx.Items["oss-request-id"] is string id) return id;
        id = Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
        ctx.Items["oss-request-id"] = id;
        return id;
    }

    private static void CommonHeaders(HttpContext ctx)
    {
        ctx.Response.Headers["x-oss-request-id"] = RequestId(ctx);
        ctx.Response.Headers["Server"] = "AliyunOSS";
        // An uploaded "image" must never be run as a page or script by a browser that sniffs it.
        ctx.Response.Headers.XContentTypeOptions = "nosniff";
    }

    // One byte range is served; any other unit, or several ranges, gets the whole object.
    private static void KeepOnlyByteRange(HttpRequest request)
    {
        var range = request.Headers.Range.ToString();
        if (range.Length == 0) return;
        // "bytes=0-99", "bytes=500-" and "bytes=-100" stay; "bytes=0-1,5-6" and "bytes=-" do not
        // match. Without the header the file result sends the whole object with status 200.
        if (!System.Text.RegularExpressions.Regex.IsMatch(range, @"\Abytes=(\d{1,19}-\d{0,19}|-\d{1,19})\z")) request.Headers.Remove("Range");
    }

    // Paths that are no bucket fall through to here too; they get the API's "unknown endpoint" answer.
    private static IResult NotABucket() =>
        Results.Json(new { code = Endpoints.Api.NotFound, message = "接口不存在", data = (object?)null }, Endpoints.ApiJson.Options, statusCode: 404);

    private static async Task<IResult> GetAsync(HttpContext ctx, ServerRuntime rt, string bucket, string? key)
    {
        if (!BucketNames.IsKnown(bucket)) return NotABucket();
        CommonHeaders(ctx);
        if (!ObjectKey.IsValid(key)) return OssError.Xml(ctx, 400, "InvalidObjectName", "The specified object name is not valid.");
        var path = await rt.Store.LocateAsync(bucket, key!, ctx.RequestAborted);
        if (path is null) return OssError.Xml(ctx, 404, "NoSuchKey", "The specified key does not exist.");
        // Has to run before the file result executes, since that reads the Range header from this
        // same request.
        KeepOnlyByteRange(ctx.Request);
        var info = new FileInfo(path);
        // Built from length and write time, both in hex, so the file need not be hashed on each
        // read; a 1024-byte file gets a tag that starts with "400-".
        var etag = new EntityTagHeaderValue($"\"{info.Length:x}-{info.LastWriteTimeUtc.Ticks:x}\"");
        return Results.File(path, ContentTypes.For(key!), lastModified: info.LastWriteTimeUtc, entityTag: etag, enableRangeProcessing: true);
    }

    private static async Task<IResult> PutAsync(HttpContext ctx, ServerRuntime rt, string bucket, string? key)
    {
        if (!BucketNames.IsKnown(bucket)) return NotABucket();
        CommonHeaders(ctx);
        if (!ObjectKey.IsValid(key)) return OssError.Xml(ctx, 400, "InvalidObjectName", "The specified object name is not valid.");
        var auth = ctx.Request.Headers.Authorization.ToString();
        // "OSS " fills indexes 0 to 3, so a first colon at 5 or later means the key id has at
        // least one character. "OSS a:xyz" passes and splits into "a" and "xyz"; "OSS :xyz" has
        // its colon at 4 and is refused.
        if (!auth.StartsWith("OSS ", StringComparison.Ordinal) || auth.IndexOf(':') < 5)
            return OssError.Xml(ctx, 403, "AccessDenied", "You have no right to access this object.");
        var colon = auth.LastIndexOf(':');
        var keyId = auth[4..colon];
        var signature = auth[(colon + 1)..];

        if (!DateTimeOffset.TryParseExact(ctx.Request.Headers.Date.ToString(), "r", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var date))
            return OssError.Xml(ctx, 403, "AccessDenied", "OSS authentication requires a valid Date.");
        // Duration drops the sign, so a date ahead of the clock is held to the same limit as one
        // behind it; exactly 15 minutes still passes.
        if ((rt.Clock.GetUtcNow() - date).Duration() > MaxClockSkew)
            return OssError.Xml(ctx, 403, "RequestTimeTooSkewed", "The difference between the request time and the current time is too large.");
        if (!OssSignature.Matches(rt.Secrets.AccessKeyId, keyId))
            return OssError.Xml(ctx, 403, "InvalidAccessKeyId", "The OSS Access Key Id you provided does not exist in our records.");
        var expected = OssSignature.Sign(rt.Secrets.AccessKeySecret, OssSignature.StringToSign(ctx.Request, bucket, key!));
        if (!OssSignature.Matches(expected, signature))
            return OssError.Xml(ctx, 403, "SignatureDoesNotMatch", "The request signature we calculated does not match the signature you provided. Check your key and signing method.");
        if (!rt.Store.IsWritable(bucket, key!))
            return OssError.Xml(ctx, 403, "AccessDenied", "You have no right to write this object.");
        // A chunked request has no length, and comparing null gives false, so it passes here and
        // is held to the limit while its body is read.
        if (ctx.Request.ContentLength > ObjectStore.MaxObjectSize)
            return OssError.Xml(ctx, 400, "EntityTooLarge", "Your proposed upload exceeds the maximum allowed size.");

        // Stays null when the client sent no digest, which leaves the store nothing to compare the
        // body with.
        byte[]? md5 = null;
        var md5Header = ctx.Request.Headers["Content-MD5"].ToString();
        if (md5Header.Length > 0)
        {
            try { md5 = Convert.FromBase64String(md5Header); }
            catch (FormatException) { return OssError.Xml(ctx, 400, "InvalidDigest", "The Content-MD5 you specified was invalid."); }
        }
        if (rt.Store.Conflict(bucket, key!) is { } conflict) return OssError.Xml(ctx, 400, "InvalidObjectName", conflict);

        var address = ClientAddress.Of(ctx);
        var writes = rt.AvatarWrites;
        // A first check, before any of the body is read; TryCommit decides again at the moment of
        // storing, as another client may have taken the key meanwhile.
        if (!writes.MayWrite(key!, address)) return NewAvatarOfAnother(ctx);
        if (!writes.TryStartUpload(address))
            return OssError.Xml(ctx, 503, "SlowDown", "Please reduce your request rate.");
        // An undeclared length reserves the largest object allowed. The same number is the store's
        // byte limit below, so a body cannot outgrow what was reserved for it.
        var reserved = ctx.Request.ContentLength ?? ObjectStore.MaxObjectSize;
        if (writes.TryReserve(reserved, await rt.Store.SizeOfAsync(bucket, key!, ctx.RequestAborted)) is not { } reservation)
            return OssError.Xml(ctx, 403, "QuotaExceeded", "The bucket's storage quota is used up.");
        PutOutcome outcome;
        try
        {
            // The store calls back with the size of the object being replaced just before it
            // writes, and a false answer stops the write.
            outcome = await rt.Store.PutAsync(bucket, key!, ctx.Request.Body, md5, IsImage, ctx.RequestAborted,
                reserved, replaced => writes.TryCommit(key!, address, replaced));
        }
        catch (IOException e) when (!ctx.RequestAborted.IsCancellationRequested)
        {
            // Zero stored bytes gives the whole reservation back; without this a failed upload
            // would go on counting against the quota.
            writes.Finish(reservation, 0);
            rt.Log($"storing {bucket}/{key} failed: {e.Message}");
            return OssError.Xml(ctx, 500, "InternalError", "We encountered an internal error. Please try again.");
        }
        catch
        {
            writes.Finish(reservation, 0);
            throw;
        }
        writes.Finish(reservation, outcome.Status == PutStatus.Stored ? outcome.Bytes : 0);
        // Stored is the one status without a case, so only a finished upload reaches the lines
        // below, which rely on its MD5 being set.
        switch (outcome.Status)
        {
            case PutStatus.TooLarge: return OssError.Xml(ctx, 400, "EntityTooLarge", "Your proposed upload exceeds the maximum allowed size.");
            case PutStatus.BadDigest: return OssError.Xml(ctx, 400, "InvalidDigest", "The Content-MD5 you specified did not match what we received.");
            case PutStatus.Rejected: return OssError.Xml(ctx, 400, "InvalidArgument", "Avatars must be PNG or JPEG images of at most 1024 × 1024 pixels.");
            case PutStatus.Taken: return NewAvatarOfAnother(ctx);
        }
        // The same digest goes out twice, as hex here and as base64 in Content-MD5. A later GET
        // sends a different tag, made from length and time.
        ctx.Response.Headers.ETag = $"\"{Convert.ToHexString(outcome.Md5!)}\"";
        ctx.Response.Headers["Content-MD5"] = Convert.ToBase64String(outcome.Md5!);
        rt.Log($"stored {bucket}/{key}");
        return Results.Empty;
    }

    private static IResult NewAvatarOfAnother(HttpContext ctx) =>
        OssError.Xml(ctx, 403, "AccessDenied", "The object is a new avatar of another client.");

    /// <summary>The largest avatar side: the profile editor uploads at most 1024 × 1024.</summary>
    public const int MaxAvatarSide = 1024;

    // Avatars are shown and decoded by every client, so only real PNG or JPEG images of an avatar's size are kept.
    private static bool IsImage(string file)
    {
        // Goes by the file's content, not the key's extension; Create returns null for data it
        // cannot read as an image. The size comes from the codec's info without decoding the
        // pixels: 1024 × 1024 passes, 1025 × 10 does not.
        using var codec = SKCodec.Create(file);
        return codec is not null && codec.EncodedFormat is SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg
               && codec.Info.Width is > 0 and <= MaxAvatarSide && codec.Info.Height is > 0 and <= MaxAvatarSide;
    }
}
