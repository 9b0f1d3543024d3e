/*
 * Paints test pictures pixel by pixel and saves them as PNG files, creating the directory if
 * needed; both methods return the path they were given.
 */
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Ar.Real;

/// <summary>Target pictures drawn in code: seeded shapes in many colours, rich in corners as a printed poster is.</summary>
internal static class TargetArt
{
    /// <summary>
    /// The same seed and size give the same picture, because the random draws come in a fixed
    /// order; adding or moving one changes every shape after it.
    /// </summary>
    public static string Write(string path, int seed, int width = 480, int height = 360)
    {
        var rng = new Random(seed);
        var t = new Texture2D(width, height);
        var background = new Color(0.92f, 0.9f, 0.85f);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) t.SetPixel(x, y, background);
        // Shapes are painted over each other, so later ones cut into earlier ones and add edges.
        for (var n = 0; n < 140; n++)
        {
            var c = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
            int cx = rng.Next(width), cy = rng.Next(height), r = rng.Next(4, 28);
            var round = rng.Next(2) == 0;
            // The square around the centre is clipped to the picture. Round shapes keep only
            // pixels within r of the centre: with r = 5, offset (3, 4) is in, (4, 4) is out.
            for (var y = Math.Max(0, cy - r); y < Math.Min(height, cy + r); y++)
                for (var x = Math.Max(0, cx - r); x < Math.Min(width, cx + r); x++)
                    if (!round || (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) t.SetPixel(x, y, c);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(t));
        return path;
    }

    /// <summary>A picture of one flat colour: nothing to recognise.</summary>
    public static string WritePlain(string path)
    {
        var t = new Texture2D(320, 240);
        for (var y = 0; y < 240; y++)
            for (var x = 0; x < 320; x++) t.SetPixel(x, y, new Color(0.4f, 0.5f, 0.7f));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(t));
        return path;
    }
}
