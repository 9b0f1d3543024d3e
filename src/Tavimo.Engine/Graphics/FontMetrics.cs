using System.Buffers.Binary;

namespace Tavimo.Engine;

/// <summary>The vertical metrics of a TrueType file (head and hhea tables), in font units.</summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascent, int Descent, int LineGap)
{
    /// <summary>Reads the metrics; null when the bytes are no single TrueType/OpenType font.</summary>
    public static FontMetrics? Read(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return null;
        var version = BinaryPrimitives.ReadUInt32BigEndian(f);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return null; // 1.0, 'OTTO', 'true'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var e = 12 + 16 * i;
            if (e + 16 > f.Length) return null;
            var tag = BinaryPrimitives.ReadUInt32BigEndian(f[e..]);
            var off = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(e + 8)..]);
            if (tag == 0x68656164) head = off;      // 'head'
            else if (tag == 0x68686561) hhea = off; // 'hhea'
        }
        if (head < 0 || hhea < 0 || head + 20 > f.Length || hhea + 10 > f.Length) return null;
        int upem = BinaryPrimitives.ReadUInt16BigEndian(f[(head + 18)..]);
        int asc = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 4)..]);
        int desc = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 6)..]);
        int gap = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 8)..]);
        if (upem <= 0 || asc - desc <= 0) return null;
        return new FontMetrics(upem, asc, desc, gap);
    }

    /// <summary>Ascent plus descent, in ems: the rasteriser's pixel height for a one-pixel em.</summary>
    public float HeightEm => (Ascent - Descent) / (float)UnitsPerEm;

    public float AscentEm => Ascent / (float)UnitsPerEm;
}
