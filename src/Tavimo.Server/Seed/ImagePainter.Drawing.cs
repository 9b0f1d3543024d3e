/*
 * Holds the drawing helpers of the image painter. Render owns the surface and the encoding, and
 * runs a callback that draws on its canvas; the other helpers paint onto a canvas they are given
 * or build shapes for it. Later calls cover earlier ones, so a background has to come before
 * emblems and text. Text goes through CjkFont.Displayable before it is measured or drawn, because
 * replaced characters can have other widths. Decoration depends on a seed, so equal arguments
 * repeat the same shapes.
 */
using SkiaSharp;

namespace Tavimo.Server.Seed;

// The building blocks the pictures are made of: backgrounds, emblems, chips and wrapped text.
internal static partial class ImagePainter
{
    /// <summary>
    /// Detach hands the path over to the caller, who has to dispose of it; the builder is disposed
    /// of here.
    /// </summary>
    private static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r);
        return b.Detach();
    }

    /// <summary>
    /// Clearing to transparent first leaves areas the callback does not paint see-through, in
    /// formats that keep alpha. The encoder quality is 88 out of 100. ToArray copies the bytes, so
    /// the result outlives the disposed image data.
    /// </summary>
    private static byte[] Render(int width, int height, SKEncodedImageFormat format, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(format, 88);
        return data.ToArray();
    }

    private static void Background(SKCanvas canvas, int w, int h, SKColor from, SKColor to, int seed)
    {
        // The picture depends on the order and number of draws from this generator: an extra call
        // in the middle changes all the shapes placed after it.
        var rnd = new Random(seed);
        using (var paint = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h), [from, to], null, SKShaderTileMode.Clamp),
               })
            canvas.DrawRect(0, 0, w, h, paint);

        // Soft glowing blobs.
        for (var i = 0; i < 6; i++)
        {
            var cx = (float)rnd.NextDouble() * w;
            var cy = (float)rnd.NextDouble() * h;
            // The radius runs from 0.15 to 0.5 of the longer side. Even blobs are white and odd
            // ones take the gradient's end colour, fading to nothing at the rim.
            var r = (0.15f + (float)rnd.NextDouble() * 0.35f) * Math.Max(w, h);
            var c = i % 2 == 0 ? SKColors.White : to;
            using var blob = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [c.WithAlpha(70), c.WithAlpha(0)], null, SKShaderTileMode.Clamp),
            };
            canvas.DrawCircle(cx, cy, r, blob);
        }

        // Tilted translucent cards and rings for depth.
        for (var i = 0; i < 5; i++)
        {
            // Save and Restore confine the tilt, between -45 and 45 degrees about the card's
            // centre, to the card. Without them the rotations would add up and also move the rings
            // and the wave.
            canvas.Save();
            var cx = (float)rnd.NextDouble() * w;
            var cy = (float)rnd.NextDouble() * h;
            canvas.RotateDegrees((float)(rnd.NextDouble() * 90 - 45), cx, cy);
            // Half the card's width: with a shorter side of 1000, s lies between 80 and 260, so a
            // card is 160 to 520 wide and 0.6 times as high.
            var s = (0.08f + (float)rnd.NextDouble() * 0.18f) * Math.Min(w, h);
            using var card = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)rnd.Next(25, 60)) };
            canvas.DrawRoundRect(new SKRect(cx - s, cy - s * 0.6f, cx + s, cy + s * 0.6f), s * 0.2f, s * 0.2f, card);
            canvas.Restore();
            using var ring = new SKPaint
            {
                IsAntialias = true, IsStroke = true, StrokeWidth = Math.Max(2, Math.Min(w, h) / 120f),
                Color = SKColors.White.WithAlpha((byte)rnd.Next(40, 90)),
            };
            canvas.DrawCircle((float)rnd.NextDouble() * w, (float)rnd.NextDouble() * h, s * 0.7f, ring);
        }

        // A wave along the bottom edge.
        using var waveBuilder = new SKPathBuilder();
        // The sine covers 3π across the width, one and a half periods, and swings 3% of the height
        // around the 82% line, so between 79% and 85%. The seed shifts its phase. Points are at
        // least 4 pixels apart: a width of 1080 gives steps of 18. The two bottom corners then
        // close the shape for filling.
        waveBuilder.MoveTo(0, h * 0.82f);
        for (var x = 0; x <= w; x += Math.Max(4, w / 60))
            waveBuilder.LineTo(x, h * 0.82f + (float)Math.Sin(x / (double)w * Math.PI * 3 + seed) * h * 0.03f);
        waveBuilder.LineTo(w, h);
        waveBuilder.LineTo(0, h);
        waveBuilder.Close();
        using var wave = waveBuilder.Detach();
        using var wavePaint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(40) };
        canvas.DrawPath(wave, wavePaint);
    }

    private static void Emblem(SKCanvas canvas, float cx, float cy, float r, SKColor accent, int seed)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 1.4f, [accent.WithAlpha(150), accent.WithAlpha(0)], null, SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(cx, cy, r * 1.4f, glow);
        using var ring = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = r / 14, Color = SKColors.White.WithAlpha(210) };
        canvas.DrawCircle(cx, cy, r, ring);
        // The same paint is reused for a thinner, fainter inner ring; the outer one is already
        // drawn, so changing it here does not affect that.
        ring.StrokeWidth = r / 24;
        ring.Color = SKColors.White.WithAlpha(140);
        canvas.DrawCircle(cx, cy, r * 0.72f, ring);
        // A small "scene": a polygon whose corner count changes with the seed.
        var corners = 3 + seed % 4;
        using var shapeBuilder = new SKPathBuilder();
        for (var i = 0; i < corners; i++)
        {
            // Spreads the corners evenly over the circle. Subtracting π/2 puts the first one at
            // the top, and the seed, taken as radians, then turns the whole shape.
            var a = Math.PI * 2 * i / corners - Math.PI / 2 + seed;
            var p = new SKPoint(cx + (float)Math.Cos(a) * r * 0.45f, cy + (float)Math.Sin(a) * r * 0.45f);
            if (i == 0) shapeBuilder.MoveTo(p); else shapeBuilder.LineTo(p);
        }
        shapeBuilder.Close();
        using var shape = shapeBuilder.Detach();
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
                [SKColors.White, accent], null, SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(shape, fill);
    }

    private static void Chip(SKCanvas canvas, float x, float y, string text, SKColor accent)
    {
        using var font = new SKFont(CjkFont.Typeface, 40);
        text = CjkFont.Displayable(text);
        // The 56 is 38 before the text, which leaves room for the dot, and 18 after it. The corner
        // radius of 36 is half the height of 72, which rounds the ends fully.
        var w = font.MeasureText(text) + 56;
        using var bg = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(90) };
        canvas.DrawRoundRect(new SKRect(x, y, x + w, y + 72), 36, 36, bg);
        using var dot = new SKPaint { IsAntialias = true, Color = accent };
        canvas.DrawCircle(x + 22, y + 36, 8, dot);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(text, x + 38, y + 50, SKTextAlign.Left, font, paint);
    }

    private static void Badge(SKCanvas canvas, float right, float y, string text)
    {
        using var font = new SKFont(CjkFont.Typeface, 40) { Embolden = true };
        text = CjkFont.Displayable(text);
        // Anchored at its right edge, the badge grows to the left with its text, which is centred
        // with 22 on either side.
        var w = font.MeasureText(text) + 44;
        using var bg = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) };
        canvas.DrawRoundRect(new SKRect(right - w, y, right, y + 72), 18, 18, bg);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF222222) };
        canvas.DrawText(text, right - w / 2, y + 51, SKTextAlign.Center, font, paint);
    }

    /// <summary>Draws a title wrapped by character (Chinese has no spaces) and returns the last baseline.</summary>
    private static float Title(SKCanvas canvas, string text, float x, float y, float maxWidth, float size, int maxLines)
    {
        using var font = new SKFont(CjkFont.Typeface, size) { Embolden = true };
        using var shadow = new SKPaint
        {
            IsAntialias = true, Color = SKColors.Black.WithAlpha(120),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size / 12),
        };
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        var lines = Wrap(CjkFont.Displayable(text), font, maxWidth, maxLines);
        var baseline = y;
        foreach (var line in lines)
        {
            canvas.DrawText(line, x + 3, baseline + 4, SKTextAlign.Left, font, shadow);
            canvas.DrawText(line, x, baseline, SKTextAlign.Left, font, paint);
            baseline += size * 1.25f;
        }
        // The loop has already stepped past the last line, so one step is taken back. With y 200,
        // size 80 and three lines, the baselines are 200, 300 and 400; the loop ends at 500 and
        // 400 is returned.
        return baseline - size * 1.25f;
    }

    /// <summary>
    /// Draws a single line with y as its baseline; it neither wraps nor shortens, so the caller
    /// must leave enough room.
    /// </summary>
    private static void Text(SKCanvas canvas, string text, float x, float y, float size, SKColor color)
    {
        using var font = new SKFont(CjkFont.Typeface, size);
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawText(CjkFont.Displayable(text), x, y, SKTextAlign.Left, font, paint);
    }

    /// <summary>
    /// Fills each line greedily, character by character. The test for a non-empty line lets a
    /// character wider than maxWidth stand alone instead of adding an empty line before it.
    /// maxLines must be at least 1.
    /// </summary>
    private static List<string> Wrap(string text, SKFont font, float maxWidth, int maxLines)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var ch in text)
        {
            var next = current + ch;
            if (font.MeasureText(next) > maxWidth && current.Length > 0)
            {
                lines.Add(current);
                current = ch.ToString();
                if (lines.Count == maxLines) break;
            }
            else current = next;
        }
        // The first branch keeps the unfinished last line. The second means text was left over, so
        // the last character gives way to an ellipsis. With four characters per line and two
        // lines, ABCDEFGH fits as ABCD and EFGH, while ABCDEFGHI ends in EFG….
        if (lines.Count < maxLines && current.Length > 0) lines.Add(current);
        else if (lines.Count == maxLines && current.Length > 0) lines[^1] = lines[^1][..^1] + "…";
        return lines;
    }
}
