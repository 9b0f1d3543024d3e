using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Mipmap levels made on the CPU by averaging 2 × 2 pixels, level after level down to 1 × 1, with the level sizes
/// the GPU expects (half, rounded down, at least 1). A software GPU builds them by rendering, which costs a shader
/// compile on first use and a few milliseconds a poster on the main thread; made here they can be made where the
/// image is decoded, and the upload only copies them.
/// </summary>
public static class MipChain
{
    /// <summary>Images at least this large on both sides are drawn with mipmaps (posters and photos shown well below their size).</summary>
    public const int MinSide = 256;

    public static bool Wanted(int width, int height) => width >= MinSide && height >= MinSide;

    /// <summary>Levels including the full-size one: 1 + log2 of the longer side.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>Bytes of levels 1 … n − 1 of an RGBA image, back to back.</summary>
    public static long TailBytes(int width, int height)
    {
        long total = 0;
        for (var (w, h) = Half(width, height); ; (w, h) = Half(w, h))
        {
            total += (long)w * h * 4;
            if (w == 1 && h == 1) return total;
        }
    }

    /// <summary>Levels 1 … n − 1 of an RGBA image (rows from the top), back to back, as a GPU upload takes them after level 0.</summary>
    public static byte[] BuildTail(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        var tail = new byte[TailBytes(width, height)];
        var src = rgba;
        var (sw, sh) = (width, height);
        var offset = 0;
        while (sw > 1 || sh > 1)
        {
            var (dw, dh) = Half(sw, sh);
            var dst = tail.AsSpan(offset, dw * dh * 4);
            Halve(src, sw, sh, dst, dw, dh);
            offset += dst.Length;
            src = dst;
            (sw, sh) = (dw, dh);
        }
        return tail;
    }

    private static (int, int) Half(int w, int h) => (Math.Max(1, w / 2), Math.Max(1, h / 2));

    // Each pixel is the rounded mean of its 2 × 2 block; a side of 1 averages along the other only. An odd last
    // row or column is left out, as the GPU's own reduction of such sizes does.
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        var stride = sw * 4;
        var dx1 = sw > 1 ? 4 : 0;
        var dy1 = sh > 1 ? stride : 0;
        for (var y = 0; y < dh; y++)
        {
            var row = src.Slice(Math.Min(2 * y, sh - 1) * stride);
            var outRow = dst.Slice(y * dw * 4, dw * 4);
            for (var x = 0; x < dw; x++)
            {
                var s = Math.Min(2 * x, sw - 1) * 4;
                var o = x * 4;
                for (var c = 0; c < 4; c++)
                    outRow[o + c] = (byte)((row[s + c] + row[s + dx1 + c] + row[s + dy1 + c] + row[s + dy1 + dx1 + c] + 2) >> 2);
            }
        }
    }
}
