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
        var text = json.AsSpan(json.Length > 0 && json[0] == '\uFEFF' ? 1 : 0);
        // Every char is at least one byte, so a text longer than the limit is refused before it is encoded.
        if (text.Length > limits.MaxBytes) throw TooLarge(text.Length, limits);
        // Measured, then encoded once into the array the nodes keep. The strict encoder refuses lone surrogates,
        // so what it writes is valid UTF-8 and is not checked a second time.
        byte[] bytes;
        try
        {
            var count = StrictUtf8.GetByteCount(text);
            if (count > limits.MaxBytes) throw TooLarge(count, limits);
            bytes = GC.AllocateUninitializedArray<byte>(count);
            StrictUtf8.GetBytes(text, bytes);
        }
        catch (EncoderFallbackException e) { throw new JsonParseException("JSON text holds a lone surrogate", e); }
        return ParseUtf8(bytes, limits, validated: true);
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
    private static JsonNode ParseUtf8(byte[] utf8, JsonLimits limits, bool validated = false)
    {
        if (!validated && !System.Text.Unicode.Utf8.IsValid(utf8)) throw new JsonParseException("JSON text is not valid UTF-8");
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

    private readonly record struct Frame(bool IsObject, int Start, string? Key, int KeyOffset, int KeyLength);

    /// <summary>Members of the open containers and the containers themselves, reused by the parses of a thread.</summary>
    private sealed class Scratch
    {
        [ThreadStatic] private static Scratch? _current;

        public Entry[] Items = new Entry[128];
        public int Count;
        public int HighWater;
        public Frame[] Frames = new Frame[16];
        public int Depth;

        public static Scratch ForThread() => _current ??= new Scratch();

        public void Add(in Entry e)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = e;
        }

        public void Push(in Frame f)
        {
            if (Depth == Frames.Length) Array.Resize(ref Frames, Depth * 2);
            Frames[Depth++] = f;
        }

        // Nothing of a parse stays reachable from the thread once it is over.
        public void Reset()
        {
            Array.Clear(Items, 0, Math.Max(HighWater, Count));
            Array.Clear(Frames, 0, Frames.Length);
            Count = HighWater = Depth = 0;
        }
    }

    // Iterative, so the nesting limit rather than the thread's stack bounds the depth. Members of open containers
    // wait in one scratch buffer and become exact-size arrays when their container closes.
    private static JsonNode ReadValue(ref Utf8JsonReader reader, byte[] source)
    {
        var scratch = Scratch.ForThread();
        try { return ReadValue(ref reader, source, scratch); }
        finally { scratch.Reset(); }
    }

    private static JsonNode ReadValue(ref Utf8JsonReader reader, byte[] source, Scratch scratch)
    {
        // Keys stay spans of the document until their object is first used, unless they were escaped.
        string? pendingKey = null;
        int pendingOffset = 0, pendingLength = 0;
        do
        {
            var entry = default(Entry);
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    if (reader.ValueIsEscaped) pendingKey = reader.GetString();
                    else
                    {
                        pendingKey = null;
                        pendingOffset = (int)reader.TokenStartIndex + 1;
                        pendingLength = reader.ValueSpan.Length;
                    }
                    continue;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    scratch.Push(new Frame(reader.TokenType == JsonTokenType.StartObject, scratch.Count, pendingKey, pendingOffset, pendingLength));
                    pendingKey = null;
                    continue;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    var frame = scratch.Frames[--scratch.Depth];
                    if (scratch.Count > scratch.HighWater) scratch.HighWater = scratch.Count;
                    var container = Build(frame.IsObject, scratch.Items, frame.Start, scratch.Count - frame.Start, source);
                    scratch.Count = frame.Start;
                    if (scratch.Depth == 0) return container;
                    scratch.Add(new Entry
                    {
                        Key = frame.Key, KeyOffset = frame.KeyOffset, KeyLength = frame.KeyLength, Node = container, Kind = container.Kind,
                    });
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
                    entry.Integer = 1;
                    break;
                case JsonTokenType.False:
                    entry.Kind = JsonNodeKind.Bool;
                    break;
                case JsonTokenType.Null:
                    entry.Kind = JsonNodeKind.Null;
                    break;
                default:
                    throw new JsonParseException($"unexpected JSON token {reader.TokenType}");
            }
            if (scratch.Depth == 0) return entry.Node ?? Scalar(entry, source);
            entry.Key = pendingKey;
            entry.KeyOffset = pendingOffset;
            entry.KeyLength = pendingLength;
            scratch.Add(entry);
            pendingKey = null;
        } while (reader.Read());
        throw new JsonParseException("JSON text ends inside a value");
    }

    private static JsonNode Scalar(in Entry e, byte[] source) => e.Kind switch
    {
        JsonNodeKind.String or JsonNodeKind.Number => new JsonNode(e.Kind, source, e.Integer),
        JsonNodeKind.Bool => e.Integer != 0 ? True : False,
        JsonNodeKind.Null => NullNode,
        _ => new JsonNode(e.Kind, integer: e.Integer),
    };

    // The reader's integer reads succeed only when the whole token is an integer of that size, so a fraction or
    // an exponent falls through to the number kind.
    private static void ReadNumber(ref Utf8JsonReader reader, ref Entry entry)
    {
        if (reader.TryGetInt32(out var i))
        {
            entry.Kind = JsonNodeKind.Int;
            entry.Integer = i;
        }
        else if (reader.TryGetInt64(out var l) && reader.ValueSpan.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0)
        {
            entry.Kind = JsonNodeKind.Long;
            entry.Integer = l;
        }
        else
        {
            entry.Kind = JsonNodeKind.Number;
            entry.Integer = PackSpan((int)reader.TokenStartIndex, reader.ValueSpan.Length);
        }
    }

    private static JsonNode Build(bool isObject, Entry[] scratch, int start, int count, byte[] source)
    {
        var entries = new Entry[count];
        Array.Copy(scratch, start, entries, 0, count);
        return new JsonNode(isObject ? JsonNodeKind.Object : JsonNodeKind.Array, entries, source);
    }

    /// <summary>An object's members with their key strings, duplicates merged; prepared on first use.</summary>
    private Entry[] ObjectEntries()
    {
        if (!_keysReady) ReadyKeys();
        return _entries!;
    }

    private void ReadyKeys()
    {
        lock (this)
        {
            if (_keysReady) return;
            var entries = _entries!;
            var keys = JsonKeyCache.ForThread();
            var serial = keys.NextSerial();
            var stamps = keys.Stamps;
            var mayRepeat = false;
            for (var i = 0; i < entries.Length; i++)
            {
                ref var e = ref entries[i];
                if (e.Key is not null)
                {
                    mayRepeat = true; // an escaped key: compare it with the others
                    continue;
                }
                e.Key = keys.Get(_document.AsSpan(e.KeyOffset, e.KeyLength), out var hash);
                // Keys in different hash slots are surely distinct; a shared slot means a comparison.
                ref var stamp = ref stamps[hash & JsonKeyCache.SlotMask];
                if (stamp == serial) mayRepeat = true;
                stamp = serial;
            }
            if (mayRepeat && HasDuplicateKeys(entries)) _entries = MergeDuplicates(entries);
            _keysReady = true;
        }
    }

    private static bool HasDuplicateKeys(Entry[] entries)
    {
        if (entries.Length <= IndexThreshold)
        {
            for (var i = 1; i < entries.Length; i++)
            for (var j = 0; j < i; j++)
                if (string.Equals(entries[i].Key, entries[j].Key, StringComparison.Ordinal)) return true;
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
