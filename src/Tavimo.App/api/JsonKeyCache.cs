using System.Text.Json;

namespace Tavimo.App;

/// <summary>
/// Answers repeat the same keys in every element of a list: a small per-thread table maps a key's UTF-8 bytes
/// to one string, so each key is transcoded and allocated once instead of once per element.
/// </summary>
internal sealed class JsonKeyCache
{
    private const int Size = 512;
    private const int MaxKeyBytes = 48;

    [ThreadStatic] private static JsonKeyCache? _current;

    private readonly byte[]?[] _bytes = new byte[]?[Size];
    private readonly string?[] _strings = new string?[Size];
    private readonly int[] _stamps = new int[Size];
    private int _serial;

    public static JsonKeyCache ForThread() => _current ??= new JsonKeyCache();

    /// <summary>
    /// False when the keys of one object are surely distinct: their hash slots differ. True when two share a
    /// slot or a key's hash is unknown (0), and the keys must be compared.
    /// </summary>
    public bool MayRepeat<T>(ReadOnlySpan<T> members, Func<T, uint> hashOf)
    {
        if (++_serial == int.MaxValue)
        {
            Array.Clear(_stamps);
            _serial = 1;
        }
        foreach (var m in members)
        {
            var hash = hashOf(m);
            if (hash == 0) return true;
            ref var stamp = ref _stamps[hash & (Size - 1)];
            if (stamp == _serial) return true;
            stamp = _serial;
        }
        return false;
    }

    /// <summary>The key the reader stands on, which must not be escaped, and a hash of it that is never 0.</summary>
    public string Get(ref Utf8JsonReader reader, out uint hash)
    {
        var span = reader.ValueSpan;
        hash = 2166136261u;
        foreach (var b in span) hash = (hash ^ b) * 16777619u;
        hash |= 0x8000_0000u;
        if (span.Length > MaxKeyBytes) return reader.GetString()!;
        var slot = (int)(hash & (Size - 1));
        if (_bytes[slot] is { } known && span.SequenceEqual(known)) return _strings[slot]!;
        // GetString validates the UTF-8; only validated keys enter the table.
        var key = reader.GetString()!;
        _bytes[slot] = span.ToArray();
        _strings[slot] = key;
        return key;
    }
}
