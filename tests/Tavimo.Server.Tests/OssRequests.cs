/*
 * Makes PNG bodies and the signed PUT requests that upload them. The two shorter SignedPut
 * overloads take the bucket and credentials from a running server and end in the longest one,
 * which sets the headers and computes the signature. A caller can replace the secret, the MD5 or
 * the date to see how the server answers.
 */
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Tavimo.Server.Tests;

/// <summary>Uploads signed as the object-storage SDK signs them, and small real images to upload.</summary>
internal static class OssRequests
{
    public static byte[] Png(SKColor colour, int size = 8)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size));
        surface.Canvas.Clear(colour);
        using var image = surface.Snapshot();
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    public static HttpRequestMessage SignedPut(TestServer s, string key, byte[] body, DateTimeOffset date, string? secret = null, string? md5 = null) =>
        SignedPut(s.Server, key, body, date, secret, md5);

    public static HttpRequestMessage SignedPut(EmbeddedServer server, string key, byte[] body, DateTimeOffset date, string? secret = null, string? md5 = null) =>
        SignedPut(server.AvatarBucketUrl, server.BucketName, server.AccessKeyId, secret ?? server.AccessKeySecret, key, body, date, md5);

    /// <summary>A signed avatar upload to any bucket URL (a cluster's balancer) with the credential given.</summary>
    public static HttpRequestMessage SignedPut(string bucketUrl, string bucket, string keyId, string secret, string key, byte[] body,
        DateTimeOffset date, string? md5 = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, bucketUrl + key) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("image/png");
        // Added without validation, so a wrong checksum can be sent too.
        if (md5 is not null) request.Content.Headers.TryAddWithoutValidation("Content-MD5", md5);
        // One text serves both the header and the signature; formatting the date twice could let
        // them differ.
        var dateText = date.ToString("r");
        request.Headers.TryAddWithoutValidation("Date", dateText);
        // Each part must equal what the request carries. A null md5 leaves its line empty, giving
        // "PUT", an empty line, "image/png", the date and the path.
        var toSign = $"PUT\n{md5}\nimage/png\n{dateText}\n/{bucket}/{key}";
        var signature = Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(toSign)));
        request.Headers.TryAddWithoutValidation("Authorization", $"OSS {keyId}:{signature}");
        return request;
    }
}
