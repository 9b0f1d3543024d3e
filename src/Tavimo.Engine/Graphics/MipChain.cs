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

    // Each pixel samples the level above bilinearly at its own centre, as the GPU's reduction does: an even side
    // averages each pair exactly, an odd one spreads the whole row or column over the smaller size instead of
    // dropping its last pixel (which would shift the picture against where it is drawn).
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        var (x0, x1, wx) = Taps(sw, dw);
        var (y0, y1, wy) = Taps(sh, dh);
        var stride = sw * 4;
        for (var y = 0; y < dh; y++)
        {
            var rowA = src.Slice(y0[y] * stride, stride);
            var rowB = src.Slice(y1[y] * stride, stride);
            int b = wy[y], a = 256 - b;
            var outRow = dst.Slice(y * dw * 4, dw * 4);
            for (var x = 0; x < dw; x++)
            {
                int l = x0[x] * 4, r = x1[x] * 4, q = wx[x], p = 256 - q;
                for (var c = 0; c < 4; c++)
                {
                    var top = rowA[l + c] * p + rowA[r + c] * q;
                    var bottom = rowB[l + c] * p + rowB[r + c] * q;
                    outRow[x * 4 + c] = (byte)((top * a + bottom * b + 32768) >> 16);
                }
            }
        }
    }

    // The two source pixels each destination pixel reads along one side, and the weight (of 256) of the second.
    private static (int[] First, int[] Second, int[] Weight) Taps(int from, int to)
    {
        var first = new int[to];
        var second = new int[to];
        var weight = new int[to];
        for (var i = 0; i < to; i++)
        {
            var u = Math.Max(0, (i + 0.5) * from / to - 0.5);
            var i0 = Math.Min((int)u, from - 1);
            first[i] = i0;
            second[i] = Math.Min(i0 + 1, from - 1);
            weight[i] = (int)Math.Round((u - i0) * 256);
        }
        return (first, second, weight);
    }
}
