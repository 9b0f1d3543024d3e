/*
 * Parses a bundle's JSON entries and reads typed values out of them for the asset constructors.
 * Parse yields a detached root element, and the other readers take elements from it. The named
 * readers look a property up through Prop: an absent one gives the fallback, while a present one
 * of the wrong kind throws a BundleFormatException that starts with the caller's location text.
 */
using System.Numerics;
using System.Text.Json;

namespace Tavimo.Engine;

/// <summary>Reading the JSON entries of a bundle: strict UTF-8, a depth limit, and readers that name what is wrong.</summary>
internal static class BundleJson
{
    public static JsonElement Parse(byte[] bytes, string entry, BundleLimits limits)
    {
        try
        {
            // The reader checks the UTF-8 itself, so the bytes need no text copy first.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = limits.MaxJsonDepth });
            // The clone stays usable after the using disposes the document, which callers rely on.
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new BundleFormatException($"{entry}: not readable JSON ({e.Message})");
        }
    }

    /// <summary>
    /// Gives null when o is not an object too, so callers can probe any element. A property holding
    /// JSON null counts as present, so the typed readers reject it instead of using the fallback.
    /// </summary>
    public static JsonElement? Prop(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? v : null;

    /// <summary>
    /// Leaving out the fallback makes the property required; an empty string is a valid fallback.
    /// </summary>
    public static string Text(JsonElement o, string name, string where, string? fallback = null)
    {
        if (Prop(o, name) is { } v)
        {
            if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
            throw new BundleFormatException($"{where}: \"{name}\" is not a text");
        }
        return fallback ?? throw new BundleFormatException($"{where}: \"{name}\" missing");
    }

    public static int Int(JsonElement o, string name, string where, int fallback)
    {
        if (Prop(o, name) is not { } v) return fallback;
        // TryGetInt32 fails on fractions such as 2.5 and on values outside the int range, and both
        // end in the exception below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return n;
        throw new BundleFormatException($"{where}: \"{name}\" is not a whole number");
    }

    public static bool Bool(JsonElement o, string name, string where, bool fallback)
    {
        if (Prop(o, name) is not { } v) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new BundleFormatException($"{where}: \"{name}\" is not true or false"),
        };
    }

    public static float Float(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) return (float)d;
        throw new BundleFormatException($"{where}: not a number");
    }

    /// <summary>
    /// Both bounds are inclusive. Passing the same min and max fixes the length, so callers can
    /// index the result without checking it.
    /// </summary>
    public static float[] Floats(JsonElement v, int min, int max, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw new BundleFormatException($"{where}: expected {min}{(max > min ? "–" + max : "")} numbers");
        var list = new float[v.GetArrayLength()];
        var i = 0;
        foreach (var x in v.EnumerateArray()) list[i++] = Float(x, where);
        return list;
    }

    /// <summary>
    /// The "is var f" pattern matches any value and only names the array, so the fallback is used
    /// just when the property is absent.
    /// </summary>
    public static Vector2 Vec2(JsonElement o, string name, string where, Vector2 fallback) =>
        Prop(o, name) is { } v ? Floats(v, 2, 2, $"{where} {name}") is var f ? new Vector2(f[0], f[1]) : fallback : fallback;

    public static Vector3 Vec3(JsonElement o, string name, string where, Vector3 fallback) =>
        Prop(o, name) is { } v ? Floats(v, 3, 3, $"{where} {name}") is var f ? new Vector3(f[0], f[1], f[2]) : fallback : fallback;
}
