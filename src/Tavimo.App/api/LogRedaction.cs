using System.Text;
using System.Text.RegularExpressions;

namespace Tavimo.App;

/// <summary>Takes session credentials (tokens, WeChat openids) out of answer bodies before they reach the log.</summary>
public static partial class LogRedaction
{
    public const string Hidden = "***";

    // For bodies that are not JSON: a quoted "token" key and its value up to the next delimiter.
    [GeneratedRegex("(\"(?:token|openid|access_token)\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"?|[^,}\\]\\s]*)", RegexOptions.IgnoreCase)]
    private static partial Regex TokenMember();

    /// <summary>
    /// The body with the value of every "token" and "openid" key (any letter case, at any depth) replaced by
    /// <see cref="Hidden"/>. A JSON body comes back as compact JSON text.
    /// </summary>
    public static string HideTokens(string body)
    {
        if (body.IndexOf("token", StringComparison.OrdinalIgnoreCase) < 0
            && body.IndexOf("openid", StringComparison.OrdinalIgnoreCase) < 0) return body;
        if (JsonNode.TryParse(body, out var node)) return node.ToJson(IsTokenKey, Hidden);
        return TokenMember().Replace(body, m => m.Groups[1].Value + "\"" + Hidden + "\"");
    }

    /// <summary>How much of an answer the log keeps.</summary>
    public const int LoggedBytes = 64 * 1024;

    /// <summary>
    /// An answer as the log shows it: credentials hidden as by <see cref="HideTokens"/>, and of a long answer only
    /// its first <see cref="LoggedBytes"/> bytes of UTF-8 and its total length.
    /// </summary>
    public static string ForLog(string body)
    {
        if (body.Length <= LoggedBytes / 4 || Encoding.UTF8.GetByteCount(body) <= LoggedBytes) return HideTokens(body);
        // Masked with some text past the cut, so a value that straddles the cut is hidden before it is cut.
        var head = HideTokens(body[..Math.Min(body.Length, LoggedBytes + 8 * 1024)]);
        return Prefix(head, LoggedBytes) + $"…（共 {Encoding.UTF8.GetByteCount(body)} 字节）";
    }

    // The longest start of the text that fits the byte count, without splitting a surrogate pair.
    private static string Prefix(string text, int bytes)
    {
        var used = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var width = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 4 : text[i] < 0x80 ? 1 : text[i] < 0x800 ? 2 : 3;
            if (used + width > bytes) return text[..i];
            used += width;
            if (width == 4) i++;
        }
        return text;
    }

    // Tokens sign in; an openid names the person across apps and so stays out of the log too.
    private static bool IsTokenKey(string key) =>
        key.Equals("token", StringComparison.OrdinalIgnoreCase) || key.Equals("openid", StringComparison.OrdinalIgnoreCase)
        || key.Equals("access_token", StringComparison.OrdinalIgnoreCase);

    /// <summary>One named value as the log shows it: an openid shortened, a token hidden, anything else as it is.</summary>
    public static string? ForField(string key, string? value) =>
        key.Equals("openid", StringComparison.OrdinalIgnoreCase) ? MaskOpenId(value) : IsTokenKey(key) ? Hidden : value;

    /// <summary>The first few characters of an openid, enough to tell accounts apart in the log.</summary>
    public static string MaskOpenId(string? openid) =>
        string.IsNullOrEmpty(openid) ? "" : openid.Length <= 4 ? "…" : openid[..4] + "…";
}
