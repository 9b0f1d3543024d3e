using System.Globalization;

namespace Tavimo.App;

/// <summary>
/// The reading rules of the answer handlers. The strict rules throw <see cref="JsonFieldException"/> naming the
/// field; the safe and list rules never fail and give their defaults instead.
/// </summary>
public static class JsonRead
{
    public const string Unknown = "Unknown";

    /// <summary>The value under the key, which must be present and not null.</summary>
    public static JsonNode Required(JsonNode? data, string key) =>
        data is not null && data.IsObject && data.TryGetValue(key, out var v) && !v.IsNull
            ? v
            : throw new JsonFieldException(key, "present");

    public static int StrictInt(JsonNode? data, string key) =>
        data is not null && data.TryGetValue(key, out var v) && v.IsInt ? v.AsInt : throw new JsonFieldException(key, "an int");

    public static string StrictText(JsonNode? data, string key) =>
        data is not null && data.TryGetValue(key, out var v) && v.IsString ? v.AsString : throw new JsonFieldException(key, "a text");

    /// <summary>A text unchanged, a number in its decimal digits.</summary>
    public static string TextForm(JsonNode? data, string key) => Required(data, key).ToString();

    /// <summary>The text form read as a decimal 32-bit integer: a JSON number or a text of digits.</summary>
    public static int ParsedInt(JsonNode? data, string key) =>
        int.TryParse(TextForm(data, key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new JsonFieldException(key, "a decimal integer");

    public static int SafeInt(JsonNode? data, string key) =>
        data is not null && data.IsObject && data.TryGetValue(key, out var v) && v.IsInt ? v.AsInt : 0;

    public static string SafeString(JsonNode? data, string key) =>
        data is not null && data.IsObject && data.TryGetValue(key, out var v) && v.IsString ? v.AsString : Unknown;

    public static bool SafeBool(JsonNode? data, string key) => SafeInt(data, key) != 0;

    public static int ListInt(JsonNode? data, string key) => SafeInt(data, key);

    public static string ListText(JsonNode? data, string key) =>
        data is not null && data.IsObject && data.TryGetValue(key, out var v) && v.IsString ? v.AsString : "";

    public static int? OptionalInt(JsonNode? data, string key) =>
        data is not null && data.IsObject && data.TryGetValue(key, out var v) && v.IsInt ? v.AsInt : null;

    /// <summary>Present → its text form; absent (or null, as tolerant fields never stop a handler) → the fallback.</summary>
    public static string TextOr(JsonNode? data, string key, string fallback) =>
        data is not null && data.IsObject && data.TryGetValue(key, out var v) && !v.IsNull ? v.ToString() : fallback;
}
