using System.Collections;
using System.Globalization;
using System.Text;

namespace Tavimo.App;

/// <summary>
/// A JSON value as the reader produced it: object (keys in document order), array, text, int, long, number,
/// bool or null. Objects and arrays are indexed by key and position; <see cref="ToString"/> is the text form
/// and <see cref="ToJson"/> the compact JSON text.
/// </summary>
public sealed partial class JsonNode
{
    // Objects up to this size are searched linearly; larger ones get a key index on first lookup.
    private const int IndexThreshold = 16;

    // A container holds its members as entries; a scalar member becomes a node, and an object's keys become
    // strings, only when first used, so parsing allocates little more than one array per container. A text or a
    // number with a fraction is kept as its span of the document (offset and length packed in _integer) and made
    // a string on first use.
    private Entry[]? _entries;
    private volatile bool _keysReady;
    private readonly byte[]? _document;
    private readonly long _integer;
    private string? _text;
    private Dictionary<string, int>? _index;

    private JsonNode(JsonNodeKind kind, string? text = null, long integer = 0)
    {
        Kind = kind;
        _text = text;
        _integer = integer;
    }

    private JsonNode(JsonNodeKind kind, byte[] document, long span) : this(kind, (string?)null, span) => _document = document;

    private JsonNode(JsonNodeKind kind, Entry[] entries, byte[] document) : this(kind)
    {
        _entries = entries;
        _document = document;
    }

    public JsonNodeKind Kind { get; }

    public bool IsObject => Kind == JsonNodeKind.Object;
    public bool IsArray => Kind == JsonNodeKind.Array;
    public bool IsString => Kind == JsonNodeKind.String;
    public bool IsInt => Kind == JsonNodeKind.Int;
    public bool IsLong => Kind == JsonNodeKind.Long;
    public bool IsDouble => Kind == JsonNodeKind.Number;
    public bool IsBoolean => Kind == JsonNodeKind.Bool;
    public bool IsNull => Kind == JsonNodeKind.Null;

    /// <summary>Any of the three number kinds.</summary>
    public bool IsNumber => Kind is JsonNodeKind.Int or JsonNodeKind.Long or JsonNodeKind.Number;

    /// <summary>Members of an object or elements of an array; 0 for every other kind.</summary>
    public int Count => IsObject ? ObjectEntries().Length : _entries?.Length ?? 0;

    /// <summary>The member under <paramref name="key"/>; throws when this is no object or has no such key.</summary>
    public JsonNode this[string key]
    {
        get
        {
            if (!IsObject) throw new InvalidOperationException($"JSON {Kind} has no key '{key}'");
            return TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"JSON object has no key '{key}'");
        }
    }

    /// <summary>The element at <paramref name="index"/> of an array, or the value of an object's member at that position.</summary>
    public JsonNode this[int index]
    {
        get
        {
            if (_entries is null) throw new InvalidOperationException($"JSON {Kind} has no elements");
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return NodeAt(index);
        }
    }

    public bool ContainsKey(string key) => IsObject && IndexOf(key) >= 0;

    public bool TryGetValue(string key, out JsonNode value)
    {
        value = null!;
        if (!IsObject) return false;
        var i = IndexOf(key);
        if (i < 0) return false;
        value = NodeAt(i);
        return true;
    }

    /// <summary>The member under <paramref name="key"/>, or none when this is no object or has no such key.</summary>
    public JsonNode? Get(string key) => TryGetValue(key, out var v) ? v : null;

    public IEnumerable<string> Keys => IsObject ? ObjectEntries().Select(e => e.Key!) : Enumerable.Empty<string>();

    /// <summary>An object's members in document order.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonNode>> Members => new MemberList(IsObject ? this : null);

    /// <summary>An array's elements in order.</summary>
    public IReadOnlyList<JsonNode> Items => new ItemList(IsArray ? this : null);

    public int AsInt => Kind == JsonNodeKind.Int ? (int)_integer : throw WrongKind("an int");

    /// <summary>The value of an int or a long.</summary>
    public long AsLong => Kind is JsonNodeKind.Int or JsonNodeKind.Long ? _integer : throw WrongKind("an integer");

    /// <summary>The value of any number kind.</summary>
    public double AsDouble => Kind switch
    {
        JsonNodeKind.Int or JsonNodeKind.Long => _integer,
        JsonNodeKind.Number => double.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => throw WrongKind("a number"),
    };

    public bool AsBool => Kind == JsonNodeKind.Bool ? _integer != 0 : throw WrongKind("a bool");

    public string AsString => Kind == JsonNodeKind.String ? Text : throw WrongKind("a text");

    /// <summary>
    /// The text form: a text unchanged, a number in decimal digits as written, true/false, null, and the compact
    /// JSON text for objects and arrays.
    /// </summary>
    public override string ToString() => Kind switch
    {
        JsonNodeKind.String or JsonNodeKind.Number => Text,
        JsonNodeKind.Int or JsonNodeKind.Long => _integer.ToString(CultureInfo.InvariantCulture),
        JsonNodeKind.Bool => _integer != 0 ? "true" : "false",
        JsonNodeKind.Null => "null",
        _ => ToJson(),
    };

    private string Text => _text ??= Encoding.UTF8.GetString(_document!, SpanStart(_integer), SpanLength(_integer));

    private static long PackSpan(int offset, int length) => ((long)length << 32) | (uint)offset;

    private static int SpanStart(long span) => (int)span;

    private static int SpanLength(long span) => (int)(span >> 32);

    private JsonNode NodeAt(int i)
    {
        ref var e = ref _entries![i];
        return e.Node ??= Scalar(e, _document!);
    }

    private int IndexOf(string key)
    {
        var entries = ObjectEntries();
        if (entries.Length <= IndexThreshold)
        {
            for (var i = 0; i < entries.Length; i++)
                if (string.Equals(entries[i].Key, key, StringComparison.Ordinal)) return i;
            return -1;
        }
        if (_index is null)
        {
            var index = new Dictionary<string, int>(entries.Length, StringComparer.Ordinal);
            for (var i = 0; i < entries.Length; i++) index[entries[i].Key!] = i;
            _index = index;
        }
        return _index.TryGetValue(key, out var at) ? at : -1;
    }

    private InvalidOperationException WrongKind(string wanted) => new($"JSON {Kind} is not {wanted}");

    /// <summary>
    /// A member or element: its key (none in arrays; for an object, read from the document on first use unless it
    /// was escaped), its node once made, and a scalar's value.
    /// </summary>
    private struct Entry
    {
        public string? Key;
        public JsonNode? Node;
        public long Integer;
        public int KeyOffset;
        private int _keyLengthAndKind;

        public JsonNodeKind Kind
        {
            readonly get => (JsonNodeKind)(_keyLengthAndKind & 15);
            set => _keyLengthAndKind = (_keyLengthAndKind & ~15) | (int)value;
        }

        public int KeyLength
        {
            readonly get => _keyLengthAndKind >> 4;
            set => _keyLengthAndKind = (value << 4) | (_keyLengthAndKind & 15);
        }
    }

    private sealed class ItemList(JsonNode? owner) : IReadOnlyList<JsonNode>
    {
        public int Count => owner?.Count ?? 0;
        public JsonNode this[int index] => owner is null ? throw new ArgumentOutOfRangeException(nameof(index)) : owner[index];

        public IEnumerator<JsonNode> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return owner!.NodeAt(i);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class MemberList(JsonNode? owner) : IReadOnlyList<KeyValuePair<string, JsonNode>>
    {
        public int Count => owner?.Count ?? 0;

        public KeyValuePair<string, JsonNode> this[int index] =>
            owner is null ? throw new ArgumentOutOfRangeException(nameof(index)) : new(owner.ObjectEntries()[index].Key!, owner[index]);

        public IEnumerator<KeyValuePair<string, JsonNode>> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return new(owner!.ObjectEntries()[i].Key!, owner.NodeAt(i));
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
