using System.Buffers.Binary;
using System.Text;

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

    /// <summary>Hash slots stamped with the serial of the object whose keys were last checked.</summary>
    public int[] Stamps => _stamps;

    public const int SlotMask = Size - 1;

    /// <summary>A serial for the next object's key check; no stamp holds it yet.</summary>
    public int NextSerial()
    {
        if (++_serial == int.MaxValue)
        {
            Array.Clear(_stamps);
            _serial = 1;
        }
        return _serial;
    }

    // A few bytes of the key are enough to tell the keys of one answer apart; equal keys always hash alike,
    // and a rare clash only costs a comparison.
    private static uint Hash(ReadOnlySpan<byte> key)
    {
        uint h;
        if (key.Length >= 4)
        {
            var head = BinaryPrimitives.ReadUInt32LittleEndian(key);
            var tail = BinaryPrimitives.ReadUInt32LittleEndian(key[^4..]);
            h = (head * 0x9E3779B1u) ^ (tail * 0x85EBCA77u) ^ ((uint)key[key.Length / 2] << 8) ^ (uint)key.Length;
        }
        else
        {
            h = (uint)key.Length;
            foreach (var b in key) h = h * 31 + b;
            h *= 0x9E3779B1u;
        }
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h | 0x8000_0000u;
    }

    /// <summary>The string of a key's UTF-8 bytes (checked to be UTF-8), and a hash of it that is never 0.</summary>
    public string Get(ReadOnlySpan<byte> span, out uint hash)
    {
        hash = Hash(span);
        if (span.Length > MaxKeyBytes) return Encoding.UTF8.GetString(span);
        var slot = (int)(hash & SlotMask);
        if (_bytes[slot] is { } known && span.SequenceEqual(known)) return _strings[slot]!;
        var key = Encoding.UTF8.GetString(span);
        _bytes[slot] = span.ToArray();
        _strings[slot] = key;
        return key;
    }
}
