using System.Text;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Share links: the payload's UTF-8 bytes XOR-ed with the share-link key (repeating from its first byte),
/// in standard Base64, followed by a hint for the reader. Every installation must use the same key.
/// </summary>
public static class CEncryptionManager
{
    public const string Separator = "#/";
    public const string Hint = "#/复制此链接，打开TavimoAR，查看该帖子!";

    private static byte[] Key()
    {
        var key = Encoding.UTF8.GetBytes(AppSettings.Current.ShareLinkKey ?? "");
        if (key.Length == 0) throw new InvalidOperationException("The share-link key is not configured");
        if (key.Length != 8) Log.Warning("The share-link key should be 8 bytes; links may not open elsewhere");
        return key;
    }

    public static string EncryptString(string input) => Convert.ToBase64String(Scramble(Encoding.UTF8.GetBytes(input)));

    /// <summary>Undoes <see cref="EncryptString"/>; throws <see cref="FormatException"/> for text that is not Base64.</summary>
    public static string DecryptString(string input) => Encoding.UTF8.GetString(Scramble(Convert.FromBase64String(input)));

    public static string ShareEncryptString(string input) => EncryptString(input) + Hint;

    /// <summary>The payload of a share text (everything before its last "#/"), or the empty text for any other text.</summary>
    public static string ShareDecryptString(string input)
    {
        var pieces = input.Split(Separator);
        if (pieces.Length < 2) return "";
        return DecryptString(string.Concat(pieces[..^1]));
    }

    private static byte[] Scramble(byte[] bytes)
    {
        var key = Key();
        for (var i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
        return bytes;
    }
}
