using SkiaSharp;

namespace Tavimo.Engine;

/// <summary>
/// PNG and JPEG to and from textures, through a maintained codec. Sizes are read from the header before
/// anything is decoded, so an image claiming more than <see cref="MaxPixels"/> is refused without allocating
/// for it; truncated or garbage bytes end in an <see cref="ImageDecodeException"/>, never a crash.
/// </summary>
public static class ImageCodec
{
    private static readonly PerWorld<long> PerWorldMaxPixels = new(() => 40_000_000);

    /// <summary>The largest image (width × height) that is decoded; 40 megapixels unless set.</summary>
    public static long MaxPixels
    {
        get => PerWorldMaxPixels.Value;
        set => PerWorldMaxPixels.Value = value;
    }

    /// <summary>Width and height from the header; null when the bytes are no image the codec knows.</summary>
    public static (int Width, int Height)? ReadSize(byte[] data)
    {
        using var codec = Open(data);
        if (codec is null) return null;
        return Swaps(codec.EncodedOrigin) ? (codec.Info.Height, codec.Info.Width) : (codec.Info.Width, codec.Info.Height);
    }

    /// <summary>Decodes PNG or JPEG into RGBA (unpremultiplied, rows from the top).</summary>
    /// <param name="maxWidth">With <paramref name="maxHeight"/>, a target box: the image is decoded at a reduced
    /// size when it is larger than needed (never below the box, never above the full size).</param>
    public static Texture2D Decode(byte[] data, int maxWidth = 0, int maxHeight = 0)
    {
        var (w, h, px) = DecodePixels(data, maxWidth, maxHeight);
        return new Texture2D(w, h, px);
    }

    /// <summary>Like <see cref="Decode"/>, answering false with the reason instead of throwing.</summary>
    public static bool TryDecode(byte[] data, out Texture2D? texture, out string error, int maxWidth = 0, int maxHeight = 0)
    {
        try
        {
            texture = Decode(data, maxWidth, maxHeight);
            error = "";
            return true;
        }
        catch (ImageDecodeException e)
        {
            texture = null;
            error = e.Message;
            return false;
        }
    }

    internal static (int W, int H, byte[] Rgba) DecodePixels(byte[] data, int maxWidth, int maxHeight)
    {
        if (data is null || data.Length == 0) throw new ImageDecodeException("no image data");
        using var codec = Open(data) ?? throw new ImageDecodeException(LooksLikeImage(data)
            ? "image data is truncated or corrupt"
            : "not a PNG or JPEG image");
        // Photos say in their EXIF data how they were held; the box is meant for the picture as seen.
        var origin = codec.EncodedOrigin;
        var (boxW, boxH) = Swaps(origin) ? (maxHeight, maxWidth) : (maxWidth, maxHeight);
        var (w, h, px) = DecodeStored(codec, data, boxW, boxH);
        return Orient(origin, w, h, px);
    }

    private static bool Swaps(SKEncodedOrigin o) =>
        o is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    /// <summary>Turns stored pixels upright as the EXIF orientation asks.</summary>
    private static (int, int, byte[]) Orient(SKEncodedOrigin o, int w, int h, byte[] src)
    {
        if (o is SKEncodedOrigin.TopLeft or 0) return (w, h, src);
        var (ow, oh) = Swaps(o) ? (h, w) : (w, h);
        var dst = new byte[src.Length];
        for (var y = 0; y < oh; y++)
            for (var x = 0; x < ow; x++)
            {
                var (sx, sy) = o switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - x, y),
                    SKEncodedOrigin.BottomRight => (w - 1 - x, h - 1 - y),
                    SKEncodedOrigin.BottomLeft => (x, h - 1 - y),
                    SKEncodedOrigin.LeftTop => (y, x),
                    SKEncodedOrigin.RightTop => (y, h - 1 - x),
                    SKEncodedOrigin.RightBottom => (w - 1 - y, h - 1 - x),
                    SKEncodedOrigin.LeftBottom => (w - 1 - y, x),
                    _ => (x, y),
                };
                Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (y * ow + x) * 4, 4);
            }
        return (ow, oh, dst);
    }

    private static (int W, int H, byte[] Rgba) DecodeStored(SKCodec codec, byte[] data, int maxWidth, int maxHeight)
    {
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if (w <= 0 || h <= 0) throw new ImageDecodeException("image has no pixels");
        if ((long)w * h > MaxPixels)
            throw new ImageDecodeException($"image too large: {w}×{h} exceeds the limit of {MaxPixels} pixels");

        var size = new SKSizeI(w, h);
        if (maxWidth > 0 && maxHeight > 0 && (w > maxWidth || h > maxHeight))
        {
            var need = MathF.Max((float)maxWidth / w, (float)maxHeight / h);
            // JPEG decodes at k/8 of its size: take the smallest such size that still covers the box.
            for (var k = 1; k <= 8; k++)
            {
                var scaled = codec.GetScaledDimensions(k / 8f);
                if (scaled.Width >= Math.Min(maxWidth, w) && scaled.Height >= Math.Min(maxHeight, h) && scaled.Width < size.Width)
                {
                    size = scaled;
                    break;
                }
            }
            // Formats that cannot scale while decoding are shrunk afterwards when that saves at least half.
            if (size.Width == w && need <= 0.5f)
                return Shrink(codec, w, h, new SKSizeI(Math.Max(1, (int)MathF.Ceiling(w * need)), Math.Max(1, (int)MathF.Ceiling(h * need))));
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Not cleared: a successful decode writes every byte, and a failed one is thrown away.
        var pixels = GC.AllocateUninitializedArray<byte>(info.BytesSize);
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result == SKCodecResult.InvalidScale && size != new SKSizeI(w, h))
            {
                // This codec cannot scale while decoding: decode in full, then shrink.
                return Shrink(codec, w, h, size);
            }
            if (result != SKCodecResult.Success)
                throw new ImageDecodeException(result == SKCodecResult.IncompleteInput ? "image data is truncated" : $"image cannot be decoded ({result})");
        }
        finally
        {
            handle.Free();
        }
        return (size.Width, size.Height, pixels);
    }

    private static (int, int, byte[]) Shrink(SKCodec codec, int w, int h, SKSizeI target)
    {
        var fullInfo = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var full = new SKBitmap(fullInfo);
        var r = codec.GetPixels(fullInfo, full.GetPixels());
        if (r != SKCodecResult.Success) throw new ImageDecodeException(r == SKCodecResult.IncompleteInput ? "image data is truncated" : $"image cannot be decoded ({r})");
        using var small = full.Resize(new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear))
            ?? throw new ImageDecodeException("image cannot be resized");
        return (target.Width, target.Height, small.Bytes);
    }

    private static bool LooksLikeImage(byte[] d) =>
        d.Length >= 4 && (d[0] == 0x89 && d[1] == 0x50 && d[2] == 0x4E && d[3] == 0x47 || d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF);

    private static SKCodec? Open(byte[] data)
    {
        if (data is null || data.Length < 8) return null;
        // The codec reads from a copy it owns, so the caller's array may change afterwards.
        var stream = new SKMemoryStream(data);
        var codec = SKCodec.Create(stream, out _);
        if (codec is null) stream.Dispose();
        return codec;
    }

    public static byte[] EncodePng(Texture2D texture) => Encode(texture.Pixels, texture.width, texture.height, SKEncodedImageFormat.Png, 100);

    /// <summary>JPEG at a quality from 1 to 100.</summary>
    public static byte[] EncodeJpg(Texture2D texture, int quality = 75) =>
        Encode(texture.Pixels, texture.width, texture.height, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    internal static byte[] Encode(byte[] rgba, int w, int h, SKEncodedImageFormat format, int quality)
    {
        if (w <= 0 || h <= 0 || rgba.Length < w * h * 4) throw new ArgumentException("texture has no pixels to encode");
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, format == SKEncodedImageFormat.Jpeg ? SKAlphaType.Opaque : SKAlphaType.Unpremul);
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), w * 4);
            using var data = pixmap.Encode(format, quality) ?? throw new InvalidOperationException($"{format} encoding failed");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
