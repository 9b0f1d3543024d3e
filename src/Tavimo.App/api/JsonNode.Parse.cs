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
        var buffer = new byte[count];
        StrictUtf8.GetBytes(json.AsSpan(start), buffer);
        return ParseUtf8(buffer, limits);
    }

    /// <summary>Reads exactly one JSON value from UTF-8 bytes (a leading byte-order mark is skipped).</summary>
    public static JsonNode Parse(ReadOnlySpan<byte> utf8, JsonLimits? limits = null)
    {
        limits ??= JsonLimits.Current;
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        if (utf8.Length > limits.MaxBytes) throw TooLarge(utf8.Length, limits);
        return ParseUtf8(utf8.ToArray(), limits);
    }

    /// <summary>
    /// Reads exactly one JSON value from a UTF-8 body without copying it: the nodes refer to the array, which must
    /// not change afterwards.
    /// </summary>
    public static JsonNode Parse(byte[] utf8, JsonLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        if (utf8.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return Parse(utf8.AsSpan(), limits);
        limits ??= JsonLimits.Current;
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

    // The nodes keep spans of the document, so it is a copy of its own.
    private static JsonNode ParseUtf8(byte[] utf8, JsonLimits limits)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new JsonParseException("JSON text is not valid UTF-8");
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            MaxDepth = limits.MaxDepth,
            CommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
        });
        try
        {
            if (!reader.Read()) throw new JsonParseException("JSON text is empty");
            var root = ReadValue(ref reader, utf8);
            // The reader throws on anything but white space after the first value.
            if (reader.Read()) throw new JsonParseException("JSON text continues after its value");
            return root;
        }
        catch (JsonException e) { throw new JsonParseException(e.Message, e); }
        catch (InvalidOperationException e) { throw new JsonParseException(e.Message, e); }
    }

    private static readonly JsonNode True = new(JsonNodeKind.Bool, integer: 1);
    private static readonly JsonNode False = new(JsonNodeKind.Bool, integer: 0);
    private static readonly JsonNode NullNode = new(JsonNodeKind.Null);

    private readonly record struct Frame(bool IsObject, int Start, string? Key, uint Hash);

    // Iterative, so the nesting limit rather than the thread's stack bounds the depth. Members of open containers
    // wait on one scratch list and become exact-size arrays when their container closes.
    private static JsonNode ReadValue(ref Utf8JsonReader reader, byte[] source)
    {
        var frames = new Stack<Frame>();
        var scratch = new List<Entry>(64);
        var keys = JsonKeyCache.ForThread();
        string? pendingKey = null;
        uint pendingHash = 0;
        do
        {
            var entry = default(Entry);
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    if (reader.ValueIsEscaped)
                    {
                        pendingKey = reader.GetString();
                        pendingHash = 0;
                    }
                    else pendingKey = keys.Get(ref reader, out pendingHash);
                    continue;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    frames.Push(new Frame(reader.TokenType == JsonTokenType.StartObject, scratch.Count, pendingKey, pendingHash));
                    pendingKey = null;
                    continue;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    var frame = frames.Pop();
                    var container = Build(frame.IsObject, scratch, frame.Start, source, keys);
                    scratch.RemoveRange(frame.Start, scratch.Count - frame.Start);
                    if (frames.Count == 0) return container;
                    scratch.Add(new Entry { Key = frame.Key, Hash = frame.Hash, Node = container, Kind = container.Kind });
                    continue;
                case JsonTokenType.String:
                    entry.Kind = JsonNodeKind.String;
                    // Escaped texts are decoded now: that is where a lone surrogate is found.
                    if (reader.ValueIsEscaped) entry.Node = new JsonNode(JsonNodeKind.String, reader.GetString());
                    else entry.Integer = PackSpan((int)reader.TokenStartIndex + 1, reader.ValueSpan.Length);
                    break;
                case JsonTokenType.Number:
                    ReadNumber(ref reader, ref entry);
                    break;
                case JsonTokenType.True:
                    entry.Kind = JsonNodeKind.Bool;
                    entry.Node = True;
                    break;
                case JsonTokenType.False:
                    entry.Kind = JsonNodeKind.Bool;
                    entry.Node = False;
                    break;
                case JsonTokenType.Null:
                    entry.Kind = JsonNodeKind.Null;
                    entry.Node = NullNode;
                    break;
                default:
                    throw new JsonParseException($"unexpected JSON token {reader.TokenType}");
            }
            if (frames.Count == 0) return entry.Node ?? Scalar(entry, source);
            entry.Key = pendingKey;
            entry.Hash = pendingHash;
            scratch.Add(entry);
            pendingKey = null;
        } while (reader.Read());
        throw new JsonParseException("JSON text ends inside a value");
    }

    private static JsonNode Scalar(in Entry e, byte[] source) => e.Kind is JsonNodeKind.String or JsonNodeKind.Number
        ? new JsonNode(e.Kind, source, e.Integer)
        : new JsonNode(e.Kind, integer: e.Integer);

    private static void ReadNumber(ref Utf8JsonReader reader, ref Entry entry)
    {
        var raw = reader.ValueSpan;
        if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0)
        {
            if (reader.TryGetInt32(out var i))
            {
                entry.Kind = JsonNodeKind.Int;
                entry.Integer = i;
                return;
            }
            if (reader.TryGetInt64(out var l))
            {
                entry.Kind = JsonNodeKind.Long;
                entry.Integer = l;
                return;
            }
        }
        entry.Kind = JsonNodeKind.Number;
        entry.Integer = PackSpan((int)reader.TokenStartIndex, raw.Length);
    }

    private static JsonNode Build(bool isObject, List<Entry> scratch, int start, byte[] source, JsonKeyCache keys)
    {
        var entries = new Entry[scratch.Count - start];
        scratch.CopyTo(start, entries, 0, entries.Length);
        if (!isObject) return new JsonNode(JsonNodeKind.Array, entries, source);
        var suspect = keys.MayRepeat(entries.AsSpan(), static e => e.Hash) && HasDuplicateKeys(entries);
        return new JsonNode(JsonNodeKind.Object, suspect ? MergeDuplicates(entries) : entries, source);
    }

    private static bool HasDuplicateKeys(Entry[] entries)
    {
        if (entries.Length <= IndexThreshold)
        {
            // Hashes first: two keys are compared only when their hashes match or one is unknown (0).
            for (var i = 1; i < entries.Length; i++)
            {
                var hi = entries[i].Hash;
                for (var j = 0; j < i; j++)
                {
                    var hj = entries[j].Hash;
                    if (hi != 0 && hj != 0 && hi != hj) continue;
                    if (string.Equals(entries[i].Key, entries[j].Key, StringComparison.Ordinal)) return true;
                }
            }
            return false;
        }
        var seen = new HashSet<string>(entries.Length, StringComparer.Ordinal);
        foreach (var e in entries)
            if (!seen.Add(e.Key!)) return true;
        return false;
    }

    // The last value wins; the key keeps the position where it first appeared.
    private static Entry[] MergeDuplicates(Entry[] entries)
    {
        var at = new Dictionary<string, int>(StringComparer.Ordinal);
        var merged = new List<Entry>(entries.Length);
        foreach (var e in entries)
        {
            if (at.TryGetValue(e.Key!, out var i)) merged[i] = e;
            else
            {
                at[e.Key!] = merged.Count;
                merged.Add(e);
            }
        }
        return merged.ToArray();
    }
}
