using System.Text.RegularExpressions;

namespace Tavimo.App;

/// <summary>Takes session credentials (tokens, WeChat openids) out of answer bodies before they reach the log.</summary>
public static partial class LogRedaction
{
    public const string Hidden = "***";

    // For bodies that are not JSON: a quoted "token" key and its value up to the next delimiter.
    [GeneratedRegex("(\"(?:token|openid)\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"?|[^,}\\]\\s]*)", RegexOptions.IgnoreCase)]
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

    // With the phone number beside it, an openid signs in just like a token does.
    private static bool IsTokenKey(string key) =>
        key.Equals("token", StringComparison.OrdinalIgnoreCase) || key.Equals("openid", StringComparison.OrdinalIgnoreCase);

    /// <summary>The first few characters of an openid, enough to tell accounts apart in the log.</summary>
    public static string MaskOpenId(string? openid) =>
        string.IsNullOrEmpty(openid) ? "" : openid.Length <= 4 ? "…" : openid[..4] + "…";
}
