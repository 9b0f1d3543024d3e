/*
 * Turns the provider's JSON replies into accounts, a one-time code or a profile, without keeping
 * any state. Each reader first lets TryData check the envelope and take out "data", then checks
 * the kind of "data" itself. A null result means there was nothing usable; ReadGrant and
 * ReadProfile also hand out a reason where one is known.
 */
using System.Text.Json;

namespace Tavimo.Desktop.Platform.SignIn;

/// <summary>Reads the WeChat provider's answers ({"code": 0, "message", "data"}); anything else is no answer.</summary>
public static class WeChatProviderAnswers
{
    public static IReadOnlyList<WeChatAccount>? ReadAccounts(string text)
    {
        // The provider's reason is dropped here; the caller sees only null.
        if (!TryData(text, out var data, out _) || data.ValueKind != JsonValueKind.Array) return null;
        var list = new List<WeChatAccount>();
        foreach (var a in data.EnumerateArray())
        {
            // Unusable entries are skipped without failing the list: [{"account":"a"},
            // {"nickname":"b"}, 7] gives one account, with an empty nickname and sex 0.
            if (a.ValueKind != JsonValueKind.Object) continue;
            var key = Str(a, "account");
            if (string.IsNullOrEmpty(key)) continue;
            list.Add(new WeChatAccount(key, Str(a, "nickname") ?? "", Str(a, "headimgurl") ?? "", Int(a, "sex") ?? 0));
        }
        return list;
    }

    /// <summary>The one-time code of an authorisation.</summary>
    public static string? ReadGrant(string text, out string? refusal)
    {
        // When "data" is present but not an object, the result is null and refusal is null too, so
        // callers need a fallback text.
        if (!TryData(text, out var data, out refusal) || data.ValueKind != JsonValueKind.Object) return null;
        var code = Str(data, "code");
        if (!string.IsNullOrEmpty(code)) return code;
        refusal = "授权结果缺少授权码";
        return null;
    }

    /// <summary>
    /// The profile of an authorised account as the SDK hands it on: "openid", "nickname", "headimgurl", "sex", and the
    /// "access_token" that proves this authorisation to the app's server.
    /// </summary>
    public static Dictionary<string, object?>? ReadProfile(string text, out string? refusal)
    {
        if (!TryData(text, out var data, out refusal) || data.ValueKind != JsonValueKind.Object) return null;
        var openid = Str(data, "openid");
        // Only openid is required; the other texts become "" when missing or not strings.
        if (string.IsNullOrEmpty(openid))
        {
            refusal = "授权结果缺少 openid";
            return null;
        }
        var profile = new Dictionary<string, object?>
        {
            ["openid"] = openid,
            ["nickname"] = Str(data, "nickname") ?? "",
            ["headimgurl"] = Str(data, "headimgurl") ?? "",
            ["access_token"] = Str(data, "access_token") ?? "",
        };
        // "sex" is handed on with the kind the provider gave it.
        if (data.TryGetProperty("sex", out var sex))
            profile["sex"] = sex.ValueKind switch
            {
                JsonValueKind.Number when sex.TryGetInt32(out var i) => i,
                JsonValueKind.Number when sex.TryGetInt64(out var l) => l,
                JsonValueKind.String => sex.GetString(),
                _ => null,
            };
        return profile;
    }

    private static bool TryData(string text, out JsonElement data, out string? refusal)
    {
        data = default;
        // Set ahead of the checks, so every early return and a parse failure carry this reason;
        // only success clears it.
        refusal = "微信服务返回了无法识别的数据";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out var code)
                || code.ValueKind != JsonValueKind.Number) return false;
            // Any code but 0 is a refusal, explained by the provider's "message" if that is a
            // string.
            if (!code.TryGetInt32(out var c) || c != 0)
            {
                refusal = Str(root, "message") ?? refusal;
                return false;
            }
            if (!root.TryGetProperty("data", out var d)) return false;
            // The document is disposed on return, and an element still tied to it could no longer
            // be read; the clone stands on its own.
            data = d.Clone();
            refusal = null;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The element must be an object, as TryGetProperty throws on other kinds; callers check that
    /// first.
    /// </summary>
    private static string? Str(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Null for a fraction or a number outside the int range, as for a missing key.
    /// </summary>
    private static int? Int(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;
}
