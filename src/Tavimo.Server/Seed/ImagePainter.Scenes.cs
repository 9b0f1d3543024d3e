/*
 * Paints avatars, posters and banners around a rendered PostScene. Each public method hands Render
 * a callback that works from back to front: SceneBackdrop fills the canvas, SceneShot lays the
 * model over it, and text or a ring comes last. Changing that order would hide the model or the
 * words. The scene supplies the colours and the clip length, from which each method picks its
 * moment as a fraction.
 */
using SkiaSharp;
using Tavimo.BundleBuilder;

namespace Tavimo.Server.Seed;

// Posters and detail pictures that show the post's own AR scene: its model lit and framed over its colours.
internal static partial class ImagePainter
{
    /// <summary>Twice the size, then down: the rasteriser's triangles have no edge smoothing of their own.</summary>
    private static void SceneShot(SKCanvas canvas, SKRect rect, PostScene scene, float t, float yaw, float pitch, float fill = 1)
    {
        // The casts drop fractions: the poster's slot is 1040 by 915.6, so the surface is 2080 by
        // 1831 pixels, and the final DrawImage scales it to the exact rectangle.
        var (w, h) = ((int)(rect.Width * 2), (int)(rect.Height * 2));
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Pixels the model does not cover must stay transparent, or the shot would paint a box
        // over the backdrop.
        surface.Canvas.Clear(SKColors.Transparent);
        scene.DrawShot(surface.Canvas, new SKRect(0, 0, w, h), t, yaw, pitch, fill);
        using var image = surface.Snapshot();
        canvas.DrawImage(image, rect, new SKSamplingOptions(SKCubicResampler.Mitchell));
    }

    private static void SceneBackdrop(SKCanvas canvas, int w, int h, PostScene scene, int seed)
    {
        // This covers the whole canvas, so it has to run before any SceneShot. On a 1080 by 1440
        // poster the glow below is centred at (540, 576) and fades to nothing at a radius of 648.
        Background(canvas, w, h, scene.Top, scene.Bottom, seed);
        // A pool of light behind the subject, as a studio shot has.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.4f), Math.Max(w, h) * 0.45f,
                [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], null, SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, w, h, glow);
    }

    /// <summary>A creator's avatar: their best-known scene close up in a ring of its colours.</summary>
    public static byte[] SceneAvatar(int seed, PostScene scene)
    {
        const int size = 256;
        return Render(size, size, SKEncodedImageFormat.Png, canvas =>
        {
            using var clip = Circle(size / 2f, size / 2f, size / 2f);
            // The clip stays in force for everything drawn after it, so backdrop, model and ring
            // are all cut to the disc.
            canvas.ClipPath(clip, antialias: true);
            SceneBackdrop(canvas, size, size, scene, seed + 11);
            SceneShot(canvas, new SKRect(8, 14, size - 8, size - 2), scene, scene.ClipLength * 0.3f, 30, 18, 1.15f);
            using var ring = new SKPaint { Color = scene.Ink.WithAlpha(220), IsStroke = true, StrokeWidth = 10, IsAntialias = true };
            // Radius 123 with a 10-pixel stroke covers 118 to 128, so the ring ends exactly at the
            // edge of the disc.
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f - 5, ring);
        });
    }

    public static byte[] ScenePoster(int seed, string title, string category, string author, PostScene scene, bool hasAr = true)
    {
        return Render(PosterWidth, PosterHeight, SKEncodedImageFormat.Jpeg, canvas =>
        {
            SceneBackdrop(canvas, PosterWidth, PosterHeight, scene, seed);
            // The slot reaches down to about 1066 while Overlay places the title at 1008, so the
            // two can overlap and Overlay must be drawn afterwards.
            SceneShot(canvas, new SKRect(20, 150, PosterWidth - 20, PosterHeight * 0.74f), scene, scene.ClipLength * 0.3f, 28, 20, 0.95f);
            Overlay(canvas, title, category, author, scene.Ink.WithAlpha(255), hasAr);
        });
    }

    /// <summary>A collection's poster: the scenes it gathers, one large and the others beside it.</summary>
    public static byte[] CollagePoster(int seed, string title, string category, string author, IReadOnlyList<PostScene> scenes)
    {
        // The list must hold at least one scene, because the first supplies the backdrop and the
        // text accent.
        return Render(PosterWidth, PosterHeight, SKEncodedImageFormat.Jpeg, canvas =>
        {
            SceneBackdrop(canvas, PosterWidth, PosterHeight, scenes[0], seed);
            SKRect[] slots =
            [
                new(40, 150, PosterWidth - 40, 700),
                new(40, 640, PosterWidth / 2f, 1030),
                new(PosterWidth / 2f, 640, PosterWidth - 40, 1030),
            ];
            // Stops at the shorter of the two lists: a fourth scene is ignored, and with two
            // scenes the third slot stays bare. Yaw runs 28, -12, -52, and the lower slots start
            // 60 pixels above the end of the large one, so later shots lie over it.
            for (var i = 0; i < scenes.Count && i < slots.Length; i++)
                SceneShot(canvas, slots[i], scenes[i], scenes[i].ClipLength * 0.3f, 28 - i * 40, 22, 0.95f);
            Overlay(canvas, title, category, author, scenes[0].Ink.WithAlpha(255), hasAr: false);
        });
    }

    /// <summary>A detail picture: the scene from another side (<paramref name="view"/> 1 or 2) beside the post's title.</summary>
    public static byte[] SceneBanner(int seed, string title, string subtitle, int width, int height, PostScene scene, int view)
    {
        return Render(width, height, SKEncodedImageFormat.Jpeg, canvas =>
        {
            SceneBackdrop(canvas, width, height, scene, seed);
            // Any view other than 1 gets the second pose.
            var (yaw, pitch, t) = view == 1 ? (-35f, 16f, scene.ClipLength * 0.6f) : (70f, 30f, scene.ClipLength * 0.85f);
            SceneShot(canvas, new SKRect(width * 0.36f, 0, width, height), scene, t, yaw, pitch, view == 1 ? 1f : 1.25f);
            using var veil = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width * 0.55f, 0),
                    [new SKColor(0, 0, 0, 120), SKColors.Transparent], null, SKShaderTileMode.Clamp),
            };
            // The veil darkens the left side under the text and fades out at 55% of the width. The
            // model's slot starts at 36%, so on a 1000-pixel banner they share the strip from 360
            // to 550.
            canvas.DrawRect(0, 0, width * 0.55f, height, veil);
            var bottom = Title(canvas, title, 56, height * 0.40f, width * 0.5f, height / 10f, 3);
            Text(canvas, subtitle, 56, bottom + height / 9f, height / 16f, new SKColor(255, 255, 255, 225));
        });
    }
}
