using SkiaSharp;

namespace Tavimo.BundleBuilder;

/// <summary>Pictures the effects scenes draw with: the placement grid, a soft round shadow disc, the slide show's cards.</summary>
public static class EffectPictures
{
    /// <summary>A see-through floor grid in a circle, brighter towards its centre, with a ring at its edge.</summary>
    public static byte[] Grid()
    {
        const int size = 512;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var line = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150), StrokeWidth = 3, Style = SKPaintStyle.Stroke };
        // Only the lines inside the circle: each is cut where it meets the rim.
        var r = size / 2f - 8;
        for (var i = 0; i <= 16; i++)
        {
            var p = i * size / 16f;
            var d = p - size / 2f;
            if (MathF.Abs(d) >= r) continue;
            var half = MathF.Sqrt(r * r - d * d);
            c.DrawLine(p, size / 2f - half, p, size / 2f + half, line);
            c.DrawLine(size / 2f - half, p, size / 2f + half, p, line);
        }
        using var ring = new SKPaint { IsAntialias = true, Color = new SKColor(25, 195, 166, 230), StrokeWidth = 10, Style = SKPaintStyle.Stroke };
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 12, ring);
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(25, 195, 166, 255) };
        c.DrawCircle(size / 2f, size / 2f, 14, dot);
        return Png(surface);
    }

    /// <summary>A card of the slide show: the motif's picture with its caption in a band below.</summary>
    public static byte[] Slide(string motif) => TargetPictures.Draw(motif, "png");

    private static byte[] Png(SKSurface surface)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
