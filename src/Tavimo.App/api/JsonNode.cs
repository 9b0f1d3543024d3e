using System.Globalization;

namespace Tavimo.App;

/// <summary>
/// A JSON value as the reader produced it: object (keys in document order), array, text, int, long, number,
/// bool or null. Objects and arrays are indexed by key and position; <see cref="ToString"/> is the text form
/// and <see cref="ToJson"/> the compact JSON text.
/// </summary>
public sealed partial class JsonNode
{
    // Objects up to this size are searched linearly; larger ones get a key index on first lookup.
    private const int IndexThreshold = 8;

    private readonly string? _text;
    private readonly long _integer;
    private readonly List<JsonNode>? _items;
    private readonly List<KeyValuePair<string, JsonNode>>? _members;
    private Dictionary<string, int>? _index;

    private JsonNode(JsonNodeKind kind, string? text = null, long integer = 0)
    {
        Kind = kind;
        _text = text;
        _integer = integer;
        if (kind == JsonNodeKind.Array) _items = new List<JsonNode>();
        else if (kind == JsonNodeKind.Object) _members = new List<KeyValuePair<string, JsonNode>>();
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
    public int Count => _members?.Count ?? _items?.Count ?? 0;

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
            if (_items is not null) return _items[index];
            if (_members is not null) return _members[index].Value;
            throw new InvalidOperationException($"JSON {Kind} has no elements");
        }
    }

    public bool ContainsKey(string key) => TryGetValue(key, out _);

    public bool TryGetValue(string key, out JsonNode value)
    {
        value = null!;
        if (_members is null) return false;
        var i = IndexOf(key);
        if (i < 0) return false;
        value = _members[i].Value;
        return true;
    }

    /// <summary>The member under <paramref name="key"/>, or none when this is no object or has no such key.</summary>
    public JsonNode? Get(string key) => TryGetValue(key, out var v) ? v : null;

    public IEnumerable<string> Keys => _members?.Select(m => m.Key) ?? Enumerable.Empty<string>();

    /// <summary>An object's members in document order.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonNode>> Members =>
        _members ?? (IReadOnlyList<KeyValuePair<string, JsonNode>>)Array.Empty<KeyValuePair<string, JsonNode>>();

    /// <summary>An array's elements in order.</summary>
    public IReadOnlyList<JsonNode> Items => _items ?? (IReadOnlyList<JsonNode>)Array.Empty<JsonNode>();

    public int AsInt => Kind == JsonNodeKind.Int ? (int)_integer : throw WrongKind("an int");

    /// <summary>The value of an int or a long.</summary>
    public long AsLong => Kind is JsonNodeKind.Int or JsonNodeKind.Long ? _integer : throw WrongKind("an integer");

    /// <summary>The value of any number kind.</summary>
    public double AsDouble => Kind switch
    {
        JsonNodeKind.Int or JsonNodeKind.Long => _integer,
        JsonNodeKind.Number => double.Parse(_text!, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => throw WrongKind("a number"),
    };

    public bool AsBool => Kind == JsonNodeKind.Bool ? _integer != 0 : throw WrongKind("a bool");

    public string AsString => Kind == JsonNodeKind.String ? _text! : throw WrongKind("a text");

    /// <summary>
    /// The text form: a text unchanged, a number in decimal digits as written, true/false, null, and the compact
    /// JSON text for objects and arrays.
    /// </summary>
    public override string ToString() => Kind switch
    {
        JsonNodeKind.String or JsonNodeKind.Long or JsonNodeKind.Number => _text!,
        JsonNodeKind.Int => ((int)_integer).ToString(CultureInfo.InvariantCulture),
        JsonNodeKind.Bool => _integer != 0 ? "true" : "false",
        JsonNodeKind.Null => "null",
        _ => ToJson(),
    };

    private int IndexOf(string key)
    {
        var members = _members!;
        if (members.Count <= IndexThreshold)
        {
            for (var i = 0; i < members.Count; i++)
                if (string.Equals(members[i].Key, key, StringComparison.Ordinal)) return i;
            return -1;
        }
        if (_index is null)
        {
            _index = new Dictionary<string, int>(members.Count, StringComparer.Ordinal);
            for (var i = 0; i < members.Count; i++) _index[members[i].Key] = i;
        }
        return _index.TryGetValue(key, out var at) ? at : -1;
    }

    private InvalidOperationException WrongKind(string wanted) => new($"JSON {Kind} is not {wanted}");
}
