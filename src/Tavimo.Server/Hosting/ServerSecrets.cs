/*
 * Obtains the token key and the access key pair a server runs with, from one of two sources.
 * LoadOrCreate makes whichever of its two files is missing and then reads both back, while
 * FromSettings takes ready values and writes nothing. Both send the token key through ParseKey, so
 * the same format and minimum length hold for either source. Unusable input is reported as
 * ServerConfigurationException, the type Main turns into a message and exit code 2.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tavimo.Server.Hosting;

/// <summary>Keys generated at first start and kept in the data directory, readable by the owner only.</summary>
internal sealed class ServerSecrets
{
    /// <summary>A shorter HMAC key makes tokens forgeable by guessing the key.</summary>
    public const int MinKeyBytes = 32;

    public required byte[] TokenKey { get; init; }
    public required string AccessKeyId { get; init; }
    public required string AccessKeySecret { get; init; }

    /// <summary>What the WeChat stand-in on this device shows to be signed in to WeChat; derived, so never stored.</summary>
    public string WeChatDeviceKey => TokenKeyDerived("wechat-device-key");

    public static ServerSecrets LoadOrCreate(string dataDir)
    {
        var keyPath = Path.Combine(dataDir, "server.key");
        var credPath = Path.Combine(dataDir, "credentials.json");
        // Each file is checked by itself, so deleting one renews that secret and leaves the other
        // as it was.
        if (!File.Exists(keyPath))
            PrivateFile.Write(keyPath, Convert.ToBase64String(RandomNumberGenerator.GetBytes(MinKeyBytes)));
        if (!File.Exists(credPath))
        {
            // 24 random bytes encode to exactly 32 base64 characters without padding, and the two
            // replacements leave only letters and digits in the secret.
            var fresh = new Credentials("LTAI" + Convert.ToHexString(RandomNumberGenerator.GetBytes(10)),
                Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', 'x').Replace('/', 'y'));
            PrivateFile.Write(credPath, JsonSerializer.Serialize(fresh));
        }
        // Fresh files take the same read and validation path as old ones; ReadCredentials has
        // refused null or blank members, which is what permits the null-forgiving operators below.
        var creds = ReadCredentials(credPath);
        return new ServerSecrets { TokenKey = ReadKey(keyPath), AccessKeyId = creds.accessKeyId!, AccessKeySecret = creds.accessKeySecret! };
    }

    /// <summary>The secrets of a cluster: given to every instance alike, never made by one of them.</summary>
    public static ServerSecrets FromSettings(ClusterSettings s)
    {
        if (s.TokenKey is null || s.AccessKeyId is null || s.AccessKeySecret is null)
            throw new ServerConfigurationException(
                "instances that share a database or state need the token key, access key id and access key secret from their settings (TAVIMO_TOKEN_KEY, TAVIMO_ACCESS_KEY_ID, TAVIMO_ACCESS_KEY_SECRET)");
        return new ServerSecrets
        {
            TokenKey = ParseKey(s.TokenKey, "TAVIMO_TOKEN_KEY", "give every instance the same base64 of 32 random bytes"),
            AccessKeyId = s.AccessKeyId, AccessKeySecret = s.AccessKeySecret,
        };
    }

    private static byte[] ReadKey(string path) => ParseKey(Read(path), path, "delete it to have a new key made");

    /// <summary>
    /// The second argument only labels the source in messages, a file path or a setting name, and
    /// the third ends the message with the remedy.
    /// </summary>
    private static byte[] ParseKey(string raw, string path, string fix)
    {
        var text = raw.Trim();
        byte[] key;
        try { key = Convert.FromBase64String(text); }
        catch (FormatException)
        {
            throw new ServerConfigurationException($"{path} is not base64: {fix} (signed-in users sign in again)");
        }
        // The decoded bytes are counted, not the characters: 32 characters of base64 hold just 24
        // bytes and are refused.
        if (key.Length < MinKeyBytes)
            throw new ServerConfigurationException(
                $"{path} holds a {key.Length}-byte key; at least {MinKeyBytes} bytes are needed: {fix}");
        return key;
    }

    private static Credentials ReadCredentials(string path)
    {
        Credentials? creds;
        try { creds = JsonSerializer.Deserialize<Credentials>(Read(path)); }
        catch (JsonException e)
        {
            throw new ServerConfigurationException($"{path} is not valid JSON ({e.Message}): delete it to have new credentials made");
        }
        // A file containing the JSON literal null deserializes to null without an exception, and
        // an absent property arrives as null.
        if (creds is null || string.IsNullOrWhiteSpace(creds.accessKeyId) || string.IsNullOrWhiteSpace(creds.accessKeySecret))
            throw new ServerConfigurationException($"{path} lacks accessKeyId or accessKeySecret: delete it to have new credentials made");
        return creds;
    }

    private static string Read(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerConfigurationException($"{path} cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// The result is 64 lowercase hex digits that stay the same as long as TokenKey does; a
    /// different purpose text gives an unrelated value from the same key.
    /// </summary>
    private string TokenKeyDerived(string purpose) =>
        Convert.ToHexString(HMACSHA256.HashData(TokenKey, Encoding.UTF8.GetBytes(purpose))).ToLowerInvariant();

    /// <summary>
    /// These parameter names are the JSON property names in credentials.json, so renaming one makes
    /// existing files fail the check in ReadCredentials.
    /// </summary>
    private sealed record Credentials(string? accessKeyId, string? accessKeySecret);
}
