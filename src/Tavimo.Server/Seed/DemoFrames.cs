using SkiaSharp;
using Tavimo.BundleBuilder;

namespace Tavimo.Server.Seed;

/// <summary>
/// The demo video's pictures: three of the seeded AR scenes in turn, each playing its own clip while the
/// camera circles it. PNG frames, the same bytes every time.
/// </summary>
internal static class DemoFrames
{
    public const float SecondsPerScene = 1.6f;
    private static readonly PostScene[] Tour = [DragonBoatScene.Scene, ReefScene.Scene, MechaScene.Scene];

    public static float Seconds => SecondsPerScene * Tour.Length;

    public static IEnumerable<byte[]> Frames(int width, int height, int fps)
    {
        var count = (int)MathF.Round(Seconds * fps);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var frame = new SKBitmap(info);
        using var canvas = new SKCanvas(frame);
        using var big = SKSurface.Create(new SKImageInfo(width * 2, height * 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var f = 0; f < count; f++)
        {
            var t = f / (float)fps;
            var i = Math.Min(Tour.Length - 1, (int)(t / SecondsPerScene));
            var local = t - i * SecondsPerScene;
            var scene = Tour[i];
            var c = big.Canvas;
            using (var bg = new SKPaint
                   {
                       Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height * 2), [scene.Top, scene.Bottom], null, SKShaderTileMode.Clamp),
                   })
                c.DrawRect(0, 0, width * 2, height * 2, bg);
            // The mecha's clip starts exploded: play it faster so it locks together within its turn.
            var clipTime = scene == MechaScene.Scene ? 0.3f + local * 2.2f : local;
            scene.DrawShot(c, new SKRect(0, 0, width * 2, height * 2), clipTime, 20 + local * 25, 22, 0.9f);
            using var image = big.Snapshot();
            canvas.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
            canvas.Flush();
            using var png = frame.Encode(SKEncodedImageFormat.Png, 100);
            yield return png.ToArray();
        }
    }
}
