using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tavimo.App;

public sealed partial class JsonNode
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads exactly one JSON value. Invalid JSON (trailing content, comments, trailing commas, lone surrogates,
    /// invalid UTF-8) and documents beyond the limits throw <see cref="JsonParseException"/>. Of duplicate keys in
    /// an object the last value wins and the key keeps the position of its first occurrence.
    /// </summary>
    public static JsonNode Parse(string json, JsonLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        limits ??= JsonLimits.Current;
        var start = json.Length > 0 && json[0] == '\uFEFF' ? 1 : 0;
        int count;
        try { count = StrictUtf8.GetByteCount(json.AsSpan(start)); }
        catch (EncoderFallbackException e) { throw new JsonParseException("JSON text holds a lone surrogate", e); }
        if (count > limits.MaxBytes) throw TooLarge(count, limits);
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(count, 1));
        try
        {
            var n = StrictUtf8.GetBytes(json.AsSpan(start), buffer);
            return ParseUtf8(buffer.AsSpan(0, n), limits);
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>Reads exactly one JSON value from UTF-8 bytes (a leading byte-order mark is skipped).</summary>
    public static JsonNode Parse(ReadOnlySpan<byte> utf8, JsonLimits? limits = null)
    {
        limits ??= JsonLimits.Current;
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        if (utf8.Length > limits.MaxBytes) throw TooLarge(utf8.Length, limits);
        return ParseUtf8(utf8, limits);
    }

    /// <summary>Like <see cref="Parse(string, JsonLimits?)"/>, but reports failure instead of throwing.</summary>
    public static bool TryParse(string? json, out JsonNode node, JsonLimits? limits = null)
    {
        node = null!;
        if (json is null) return false;
        try
        {
            node = Parse(json, limits);
            return true;
        }
        catch (JsonParseException) { return false; }
    }

    private static JsonParseException TooLarge(int bytes, JsonLimits limits) =>
        new($"JSON text of {bytes} bytes exceeds the limit of {limits.MaxBytes} bytes");

    private static JsonNode ParseUtf8(ReadOnlySpan<byte> utf8, JsonLimits limits)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            MaxDepth = limits.MaxDepth,
            CommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
        });
        try
        {
            if (!reader.Read()) throw new JsonParseException("JSON text is empty");
            var root = ReadValue(ref reader);
            // The reader throws on anything but white space after the first value.
            if (reader.Read()) throw new JsonParseException("JSON text continues after its value");
            return root;
        }
        catch (JsonException e) { throw new JsonParseException(e.Message, e); }
        catch (InvalidOperationException e) { throw new JsonParseException(e.Message, e); }
    }

    // Iterative, so the nesting limit rather than the thread's stack bounds the depth.
    private static JsonNode ReadValue(ref Utf8JsonReader reader)
    {
        var open = new Stack<JsonNode>();
        string? pendingKey = null;
        JsonNode? root = null;
        do
        {
            JsonNode? value = null;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    pendingKey = reader.GetString();
                    continue;
                case JsonTokenType.StartObject:
                    value = new JsonNode(JsonNodeKind.Object);
                    break;
                case JsonTokenType.StartArray:
                    value = new JsonNode(JsonNodeKind.Array);
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    var done = open.Pop();
                    if (open.Count == 0) return done;
                    continue;
                case JsonTokenType.String:
                    value = new JsonNode(JsonNodeKind.String, reader.GetString());
                    break;
                case JsonTokenType.Number:
                    value = ReadNumber(ref reader);
                    break;
                case JsonTokenType.True:
                    value = new JsonNode(JsonNodeKind.Bool, integer: 1);
                    break;
                case JsonTokenType.False:
                    value = new JsonNode(JsonNodeKind.Bool, integer: 0);
                    break;
                case JsonTokenType.Null:
                    value = new JsonNode(JsonNodeKind.Null);
                    break;
                default:
                    throw new JsonParseException($"unexpected JSON token {reader.TokenType}");
            }
            if (open.Count == 0) root = value;
            else
            {
                var parent = open.Peek();
                if (parent._items is not null) parent._items.Add(value);
                else parent.AddMember(pendingKey!, value);
            }
            if (value.Kind is JsonNodeKind.Object or JsonNodeKind.Array) open.Push(value);
            else if (open.Count == 0) return value;
        } while (reader.Read());
        return root ?? throw new JsonParseException("JSON text ends inside a value");
    }

    private static JsonNode ReadNumber(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0)
        {
            if (reader.TryGetInt32(out var i)) return new JsonNode(JsonNodeKind.Int, integer: i);
            if (reader.TryGetInt64(out var l)) return new JsonNode(JsonNodeKind.Long, Encoding.UTF8.GetString(raw), l);
        }
        return new JsonNode(JsonNodeKind.Number, Encoding.UTF8.GetString(raw));
    }

    private void AddMember(string key, JsonNode value)
    {
        var members = _members!;
        if (members.Count < IndexThreshold && _index is null)
        {
            for (var i = 0; i < members.Count; i++)
            {
                if (!string.Equals(members[i].Key, key, StringComparison.Ordinal)) continue;
                members[i] = new(key, value);
                return;
            }
            members.Add(new(key, value));
            return;
        }
        if (_index is null)
        {
            _index = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < members.Count; i++) _index[members[i].Key] = i;
        }
        if (_index.TryGetValue(key, out var at)) members[at] = new(key, value);
        else
        {
            _index[key] = members.Count;
            members.Add(new(key, value));
        }
    }
}
