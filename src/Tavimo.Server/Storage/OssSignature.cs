/*
 * Rebuilds the text a client signed from the received request, signs it with the shared secret and
 * compares the results. The upload handler calls the three steps in that order; the text must
 * equal the client's byte for byte, or a valid upload is refused.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Tavimo.Server.Storage;

/// <summary>The OSS V1 header signature: Base64(HMAC-SHA1(secret, VERB\nContent-MD5\nContent-Type\nDate\nheaders resource)).</summary>
internal static class OssSignature
{
    /// <summary>
    /// Only these query parameters enter the signed resource; others are ignored, so adding one to
    /// a URL leaves its signature valid.
    /// </summary>
    private static readonly HashSet<string> SubResources =
    [
        "acl", "uploads", "location", "cors", "logging", "website", "referer", "lifecycle", "delete", "append",
        "tagging", "objectMeta", "uploadId", "partNumber", "security-token", "position", "img", "style", "styleName",
        "replication", "replicationProgress", "replicationLocation", "cname", "bucketInfo", "comp", "qos", "live",
        "status", "vod", "startTime", "endTime", "symlink", "x-oss-process", "restore", "versioning", "versionId",
    ];

    /// <summary>
    /// A missing header still contributes its empty line. With bucket b, key k and the query
    /// uploadId=5&amp;x=1&amp;acl, the last line is /b/k?acl&amp;uploadId=5.
    /// </summary>
    public static string StringToSign(HttpRequest request, string bucket, string key)
    {
        var sb = new StringBuilder();
        sb.Append(request.Method).Append('\n');
        sb.Append(request.Headers["Content-MD5"].ToString()).Append('\n');
        sb.Append(request.Headers.ContentType.ToString()).Append('\n');
        sb.Append(request.Headers.Date.ToString()).Append('\n');
        // Names are lowercased before the ordinal sort, so neither the case nor the order in which
        // headers arrive changes the text.
        foreach (var h in request.Headers
                     .Where(h => h.Key.StartsWith("x-oss-", StringComparison.OrdinalIgnoreCase))
                     .Select(h => (Name: h.Key.ToLowerInvariant(), Value: h.Value.ToString().Trim()))
                     .OrderBy(h => h.Name, StringComparer.Ordinal))
            sb.Append(h.Name).Append(':').Append(h.Value).Append('\n');
        sb.Append('/').Append(bucket).Append('/').Append(key);
        var subs = request.Query.Where(q => SubResources.Contains(q.Key)).OrderBy(q => q.Key, StringComparer.Ordinal).ToList();
        for (var i = 0; i < subs.Count; i++)
        {
            sb.Append(i == 0 ? '?' : '&').Append(subs[i].Key);
            if (!string.IsNullOrEmpty(subs[i].Value)) sb.Append('=').Append(subs[i].Value.ToString());
        }
        return sb.ToString();
    }

    public static string Sign(string secret, string stringToSign) =>
        Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(stringToSign)));

    /// <summary>
    /// The comparison takes the same time wherever the first difference lies; texts of different
    /// length are unequal.
    /// </summary>
    public static bool Matches(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given));
}
