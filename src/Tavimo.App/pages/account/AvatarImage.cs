using SkiaSharp;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Pixel steps of the avatar pipeline: a readable copy, the centred square, a size limit.</summary>
public static class AvatarImage
{
    /// <summary>The largest centred square: side min(w, h), from ((w − s) / 2, (h − s) / 2) in integers.</summary>
    public static PixelRect CenteredSquare(int width, int height)
    {
        var s = Math.Min(width, height);
        return new PixelRect((width - s) / 2, (height - s) / 2, s, s);
    }

    /// <summary>A new RGBA texture with the same pixels.</summary>
    public static Texture2D Duplicate(Texture2D source)
    {
        var copy = new Texture2D(source.width, source.height) { name = source.name };
        Buffer.BlockCopy(source.Pixels, 0, copy.Pixels, 0, copy.Pixels.Length);
        copy.Apply();
        return copy;
    }

    /// <summary>The centred square as a new texture (rows are the same from the top or the bottom for a centred square).</summary>
    public static Texture2D CropToSquare(Texture2D source)
    {
        var r = CenteredSquare(source.width, source.height);
        var square = new Texture2D(r.Width, r.Height) { name = source.name };
        var rowBytes = r.Width * 4;
        for (var row = 0; row < r.Height; row++)
            Buffer.BlockCopy(source.Pixels, ((r.Y + row) * source.width + r.X) * 4, square.Pixels, row * rowBytes, rowBytes);
        square.Apply();
        return square;
    }

    /// <summary>The texture itself when its longer side fits <paramref name="maxSide"/>, otherwise a smaller copy of the same shape.</summary>
    public static Texture2D Shrunk(Texture2D source, int maxSide)
    {
        var longest = Math.Max(source.width, source.height);
        if (longest <= maxSide) return source;
        var scale = (double)maxSide / longest;
        var w = Math.Max(1, (int)Math.Round(source.width * scale));
        var h = Math.Max(1, (int)Math.Round(source.height * scale));
        var info = new SKImageInfo(source.width, source.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var full = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(source.Pixels, 0, full.GetPixels(), source.Pixels.Length);
        using var small = full.Resize(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul),
                              new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear))
                          ?? throw new InvalidOperationException("image cannot be resized");
        var result = new Texture2D(w, h) { name = source.name };
        Buffer.BlockCopy(small.Bytes, 0, result.Pixels, 0, result.Pixels.Length);
        return result;
    }
}
