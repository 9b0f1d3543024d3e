/*
 * Finds named symbols in an ELF file and returns their recorded values, which MouseButtonQueue
 * uses to locate a function libraylib.so does not export. Read loads the whole file, checks its
 * header and walks the section table; each symbol table found leads through its link field to the
 * string table holding its names. Failed header or table checks throw InvalidDataException, while
 * a name that is not found is left out of the result, so callers must test for it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tavimo.Engine;

/// <summary>Values of named symbols in the symbol table (.symtab) of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymTab = 2;

    /// <summary>
    /// Values are addresses as linked, not as loaded, so the caller works from a difference: with
    /// InitWindow at 0x1000 here and 0x7000 in memory, a symbol at 0x1800 is at 0x7800.
    /// </summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var wanted = names.ToHashSet(StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (data.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F')
            throw new InvalidDataException("not an ELF file");
        if (span[4] != 2 || span[5] != 1) throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // The section fields read below end at byte 64 (0x38 + 8), so shorter entries are refused.
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > data.Length) throw new InvalidDataException("bad section table");
        for (var i = 0; i < shnum; i++)
        {
            var sh = span.Slice((int)(shoff + (long)i * shentsize), shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (link >= shnum || entsize < 24 || offset < 0 || offset + size > data.Length) throw new InvalidDataException("bad symbol table");
            var str = span.Slice((int)(shoff + (long)link * shentsize), shentsize);
            var strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(str[0x18..]);
            var strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(str[0x20..]);
            if (strOffset < 0 || strOffset + strSize > data.Length) throw new InvalidDataException("bad string table");
            var strings = span.Slice((int)strOffset, (int)strSize);
            // A partial entry at the end is ignored: size 60 with entsize 24 reads entries at 0
            // and 24 only.
            for (long s = 0; s + entsize <= size; s += entsize)
            {
                var sym = span.Slice((int)(offset + s), (int)entsize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Undefined symbols carry value 0 and unnamed ones name offset 0; neither gives a
                // usable address.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var end = strings[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(strings.Slice(nameAt, end));
                // If a name occurs more than once, the last entry wins.
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
