using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavimo.Server.Auth;

/// <summary>
/// Session tokens header.payload.signature, HMAC-SHA256 over "header.payload" with the server key. A good signature
/// is only the first check: <see cref="SessionStore"/> decides whether the token's "jti" is still the live one.
/// </summary>
internal sealed class TokenService(byte[] key, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(30);
    private static readonly string Header = B64Url(Encoding.UTF8.GetBytes("""{"alg":"HS256","typ":"JWT"}"""));

    public static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    public string Issue(long userId, string name, string jti, DateTimeOffset expires)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var payload = new JsonObject
        {
            ["sub"] = userId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["name"] = name,
            ["iat"] = now,
            ["exp"] = expires.ToUnixTimeSeconds(),
            ["jti"] = jti,
        };
        var body = Header + "." + B64Url(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        return body + "." + B64Url(Sign(body));
    }

    /// <summary>The user id of a well-signed, unexpired token; null for anything else.</summary>
    public long? Validate(string? token) => Read(token)?.UserId;

    /// <summary>User id and token id of a well-signed, unexpired token; null for anything else.</summary>
    public (long UserId, string Jti)? Read(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 2048) return null;
        var parts = token.Split('.');
        if (parts.Length != 3) return null;
        byte[] payload;
        try
        {
            payload = FromB64Url(parts[1]);
        }
        catch (FormatException) { return null; }
        // Compared in its one canonical spelling, so a token cannot be re-spelt (spare bits of the last character).
        var expected = Encoding.ASCII.GetBytes(B64Url(Sign(parts[0] + "." + parts[1])));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(parts[2]), expected)) return null;
        try
        {
            using var doc = JsonDocument.Parse(payload);
            var root = doc.RootElement;
            if (!root.TryGetProperty("exp", out var exp) || !exp.TryGetInt64(out var expiry)) return null;
            if (clock.GetUtcNow().ToUnixTimeSeconds() >= expiry) return null;
            if (!root.TryGetProperty("sub", out var sub) || sub.ValueKind != JsonValueKind.String) return null;
            if (!root.TryGetProperty("jti", out var jti) || jti.ValueKind != JsonValueKind.String || jti.GetString() is not { Length: > 0 and <= 64 } j)
                return null;
            return long.TryParse(sub.GetString(), System.Globalization.NumberStyles.None, null, out var id) ? (id, j) : null;
        }
        catch (JsonException) { return null; }
    }

    private byte[] Sign(string text) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(text));

    internal static string B64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromB64Url(string s)
    {
        var t = s.Replace('-', '+').Replace('_', '/');
        while (t.Length % 4 != 0) t += "=";
        return Convert.FromBase64String(t);
    }
}
