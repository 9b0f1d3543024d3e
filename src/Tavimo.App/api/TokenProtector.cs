using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Keeps the "token" and "openid" preferences sealed with AES-GCM under a device-bound key: 32 random bytes in a key file
/// beside the preference file, readable by the user only. A plain value written by an earlier install is
/// still read as it is; the next write seals it.
/// </summary>
public sealed class TokenProtector : IPreferenceProtector
{
    public const string KeyFileName = "device.key";
    private const string Prefix = "sealed:v1:";
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly ConcurrentDictionary<string, byte[]> Keys = new();

    // An openid signs in nothing alone, but it names the person across apps: it is kept like the token.
    public bool Protects(string key) => key is PreferenceKeys.Token or PreferenceKeys.OpenId;

    public string Seal(string key, string value, string? storePath)
    {
        if (storePath is null) return value; // a store in memory never reaches a disk
        var plain = Encoding.UTF8.GetBytes(value);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(KeyFor(storePath), TagSize))
            aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize),
                Encoding.UTF8.GetBytes(key));
        return Prefix + Convert.ToBase64String(sealedBytes);
    }

    public string Open(string key, string stored, string? storePath)
    {
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal) || storePath is null) return stored;
        try
        {
            var sealedBytes = Convert.FromBase64String(stored[Prefix.Length..]);
            if (sealedBytes.Length < NonceSize + TagSize) throw new CryptographicException("sealed value is too short");
            var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
            using (var aes = new AesGcm(KeyFor(storePath), TagSize))
                aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize),
                    sealedBytes.AsSpan(NonceSize, TagSize), plain, Encoding.UTF8.GetBytes(key));
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            // Another device's key or a damaged file: the session is gone, the user signs in again.
            Log.Warning($"stored preference '{key}' could not be opened ({e.GetType().Name}); it reads as empty");
            return "";
        }
    }

    // Installed when the app's assembly loads, so no page can read or write the token before sealing is on.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => PreferenceStore.Protector ??= new TokenProtector();

    private static byte[] KeyFor(string storePath)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(storePath))!;
        return Keys.GetOrAdd(Path.Combine(dir, KeyFileName), LoadOrCreateKey);
    }

    private static byte[] LoadOrCreateKey(string path)
    {
        if (File.Exists(path))
        {
            var existing = File.ReadAllBytes(path);
            if (existing.Length == 32)
            {
                PrivateFile.Restrict(path);
                return existing;
            }
            Log.Warning($"device key {path} is damaged; a new one is made and stored sessions read as empty");
            File.Delete(path);
        }
        PrivateFile.CreateDirectory(Path.GetDirectoryName(path)!);
        var key = RandomNumberGenerator.GetBytes(32);
        PrivateFile.Write(path, key);
        return key;
    }

    /// <summary>Forgets cached keys, so a test can start from an empty data directory.</summary>
    internal static void ForgetKeys() => Keys.Clear();
}
