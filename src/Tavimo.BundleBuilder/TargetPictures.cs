/*
 * Draws the target picture of a motif and returns it as encoded image bytes. Draw hands post
 * scenes to their own TargetPicture; for other motifs it paints a gradient, random dots, the motif
 * and a white frame, in that order, so later layers cover earlier ones. Palette picks the colours,
 * and Seed fixes the dots so that a motif gets the same layout each time. The motif methods paint
 * on the canvas and with the ink paint that Draw owns and disposes.
 */
using SkiaSharp;

namespace Tavimo.BundleBuilder;

/// <summary>The printed pictures AR scenes recognise, drawn in code: a framed card with a bold motif, 4 : 3.</summary>
public static class TargetPictures
{
    /// <summary>
    /// The motif methods use fixed coordinates for this size, around x = 512, so changing these
    /// numbers would not move or scale the motifs.
    /// </summary>
    public const int Width = 1024, Height = 768;

    public static byte[] Draw(string motif, string format)
    {
        // The format argument has no effect on this path.
        if (PostScenes.ByName.TryGetValue(motif, out var scene)) return scene.TargetPicture();
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        var (top, bottom, ink) = Palette(motif);
        using (var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), new[] { top, bottom }, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, Width, Height, bg);
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        // A ring of dots: corners and edges that make each picture easy to tell apart.
        var rng = new Random(Seed(motif));
        // Each dot takes four random numbers in a fixed order: alpha, x, y, radius. Adding,
        // dropping or reordering a call changes the dots of every motif drawn here.
        for (var i = 0; i < 60; i++)
        {
            paint.Color = ink.WithAlpha((byte)rng.Next(40, 120));
            c.DrawCircle(rng.Next(Width), rng.Next(Height), rng.Next(6, 26), paint);
        }
        // The last dot left the paint translucent; this restores the full ink before the motif
        // uses it.
        paint.Color = ink;
        switch (motif)
        {
            case "lantern": Lantern(c, paint); break;
            case "crane": Crane(c, paint); break;
            case "bear": Bear(c, paint); break;
            case "dinosaur": Dinosaur(c, paint); break;
            // An unknown motif ends up here and in Palette's default row, so it gets a planets
            // picture and no error.
            default: Planets(c, paint); break;
        }
        // A stroke straddles its path, so the inset of 14, half the width of 28, puts the whole
        // frame inside the picture.
        using (var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 28, Color = SKColors.White })
            c.DrawRect(14, 14, Width - 28, Height - 28, frame);
        using var image = surface.Snapshot();
        using var data = image.Encode(format == "jpg" ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }

    // FNV-1a over the name's UTF-8 bytes: string.GetHashCode differs from process to process, and the server draws
    // these pictures again at each start, so it would hand out different pictures (and portal bundles) every run.
    internal static int Seed(string motif)
    {
        // The product must wrap at 32 bits, which uint arithmetic does outside a checked context.
        // The mask then clears the top bit, so the cast gives a number from 0 to int.MaxValue.
        var hash = 2166136261u;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(motif)) hash = (hash ^ b) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }

    private static (SKColor Top, SKColor Bottom, SKColor Ink) Palette(string motif) => motif switch
    {
        "lantern" => (new SKColor(0x8E, 0x10, 0x1C), new SKColor(0x3A, 0x05, 0x0B), new SKColor(0xFF, 0xC8, 0x4A)),
        "crane" => (new SKColor(0xE9, 0xF1, 0xF7), new SKColor(0x9C, 0xC3, 0xDC), new SKColor(0xC2, 0x2D, 0x4A)),
        "bear" => (new SKColor(0xFF, 0xE3, 0xB8), new SKColor(0xF2, 0x9E, 0x5C), new SKColor(0x5A, 0x33, 0x1E)),
        "dinosaur" => (new SKColor(0xC9, 0xF2, 0xB0), new SKColor(0x4C, 0x9A, 0x3E), new SKColor(0x1F, 0x4D, 0x1A)),
        _ => (new SKColor(0x10, 0x16, 0x3A), new SKColor(0x02, 0x03, 0x10), new SKColor(0xFF, 0xD3, 0x6B)),
    };

    private static void Lantern(SKCanvas c, SKPaint p)
    {
        c.DrawOval(512, 400, 190, 230, p);
        c.DrawRect(440, 140, 144, 50, p);
        c.DrawRect(440, 610, 144, 50, p);
        c.DrawRect(500, 660, 24, 80, p);
        using var line = new SKPaint { IsAntialias = true, Color = new SKColor(0x8E, 0x10, 0x1C), StrokeWidth = 10 };
        // Five ribs that spread by 15 percent towards the bottom: the outermost right one runs
        // from x = 632 to x = 650.
        for (var x = -120; x <= 120; x += 60) c.DrawLine(512 + x, 190, 512 + x * 1.15f, 610, line);
    }

    private static void Crane(SKCanvas c, SKPaint p)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(160, 520); b.LineTo(512, 430); b.LineTo(860, 520); b.LineTo(512, 600); b.Close();
        b.MoveTo(512, 450); b.LineTo(300, 160); b.LineTo(470, 470); b.Close();
        b.MoveTo(512, 450); b.LineTo(740, 170); b.LineTo(560, 470); b.Close();
        b.MoveTo(200, 515); b.LineTo(120, 330); b.LineTo(250, 500); b.Close();
        using var path = b.Detach();
        c.DrawPath(path, p);
    }

    private static void Bear(SKCanvas c, SKPaint p)
    {
        c.DrawCircle(512, 420, 220, p);
        c.DrawCircle(340, 230, 80, p);
        c.DrawCircle(684, 230, 80, p);
        using var face = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE3, 0xB8) };
        c.DrawOval(512, 490, 110, 80, face);
        c.DrawCircle(430, 380, 26, face);
        c.DrawCircle(594, 380, 26, face);
        // Drawn last and in ink, because the light oval of the muzzle would otherwise cover it.
        c.DrawOval(512, 460, 36, 26, p);
    }

    private static void Dinosaur(SKCanvas c, SKPaint p)
    {
        const int s = 48;
        string[] rows =
        {
            ".........#######",
            "........##.#####",
            "........########",
            "........#####...",
            "#......######...",
            "##....########..",
            "###..#########..",
            "#############...",
            ".###########....",
            "..#########.....",
            "...###..##......",
            "...##....#......",
        };
        // Each # becomes a 46-pixel square in a 48-pixel cell, which leaves a 2-pixel gap. The
        // first one, row 0 and column 9, starts at x = 562, y = 100; the 16 by 12 grid ends at 898
        // by 676, inside the frame.
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == '#') c.DrawRect(130 + x * s, 100 + y * s, s - 2, s - 2, p);
    }

    private static void Planets(SKCanvas c, SKPaint p)
    {
        c.DrawCircle(512, 384, 120, p);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = p.Color.WithAlpha(150) };
        float[] radii = { 190, 260, 330 };
        SKColor[] colours = { new(0x6C, 0xB8, 0xFF), new(0xFF, 0x7A, 0x59), new(0xB3, 0xE0, 0x6F) };
        for (var i = 0; i < radii.Length; i++)
        {
            c.DrawOval(512, 384, radii[i] * 1.3f, radii[i] * 0.8f, ring);
            using var planet = new SKPaint { IsAntialias = true, Color = colours[i] };
            // The angle is in radians. The position uses the same 1.3 and 0.8 factors as the ring,
            // which keeps the planet on its orbit: the first sits near 666, 503.
            var a = 0.9f + i * 1.7f;
            c.DrawCircle(512 + radii[i] * 1.3f * MathF.Cos(a), 384 + radii[i] * 0.8f * MathF.Sin(a), 34 - i * 4, planet);
        }
    }
}
