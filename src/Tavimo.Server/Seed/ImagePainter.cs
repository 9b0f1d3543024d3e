/*
 * Paints seeded pictures that need no AR scene, and holds the text layer that the scene posters
 * share. Each public method passes Render a size, an image format and a drawing callback, and
 * returns the encoded bytes. Within a callback the order of calls is the stacking order, and a
 * clip limits only what is drawn after it. The seed selects the palette and is also passed to the
 * background and emblem.
 */
using SkiaSharp;

namespace Tavimo.Server.Seed;

/// <summary>Draws the seeded posters, detail images, banners and avatars: gradients, soft shapes and Chinese titles.</summary>
internal static partial class ImagePainter
{
    /// <summary>
    /// Overlay positions everything from these two constants rather than from its canvas, so it
    /// suits only pictures rendered at this size.
    /// </summary>
    public const int PosterWidth = 1080, PosterHeight = 1440;

    public static byte[] Poster(int seed, string title, string category, string author, bool hasAr)
    {
        return Render(PosterWidth, PosterHeight, SKEncodedImageFormat.Jpeg, canvas =>
        {
            var (from, to, accent) = Palette.Pick(seed);
            Background(canvas, PosterWidth, PosterHeight, from, to, seed);
            Emblem(canvas, PosterWidth * 0.5f, PosterHeight * 0.36f, 260, accent, seed);
            Overlay(canvas, title, category, author, accent, hasAr);
        });
    }

    /// <summary>The poster's words over its picture: category chip, AR badge, title and author.</summary>
    private static void Overlay(SKCanvas canvas, string title, string category, string author, SKColor accent, bool hasAr)
    {
        // A dark veil under the text keeps white titles readable on any gradient.
        using var veil = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, PosterHeight * 0.55f), new SKPoint(0, PosterHeight),
                [SKColors.Transparent, new SKColor(0, 0, 0, 170)], null, SKShaderTileMode.Clamp),
        };
        // The veil starts at 792 and runs to the bottom edge at 1440, well above the title's
        // position at 1008.
        canvas.DrawRect(0, PosterHeight * 0.55f, PosterWidth, PosterHeight * 0.45f, veil);
        Chip(canvas, 60, 70, category, accent);
        if (hasAr) Badge(canvas, PosterWidth - 60, 70, "AR");
        // Title returns where its text ended, so the author line moves down with a longer title
        // instead of colliding with it.
        var bottom = Title(canvas, title, 60, PosterHeight * 0.70f, PosterWidth - 120, 88, 3);
        Text(canvas, "@" + author, 60, bottom + 70, 44, new SKColor(255, 255, 255, 220));
    }

    public static byte[] Banner(int seed, string title, string subtitle, int width, int height)
    {
        return Render(width, height, SKEncodedImageFormat.Jpeg, canvas =>
        {
            var (from, to, accent) = Palette.Pick(seed);
            // The two gradient colours are swapped and the seed is altered, so a banner's
            // background differs from that of a poster with the same seed although both use one
            // palette.
            Background(canvas, width, height, to, from, seed * 7 + 3);
            Emblem(canvas, width * 0.78f, height * 0.45f, height * 0.28f, accent, seed);
            // The title is limited to 62% of the width, which on a 1000-pixel banner ends it at
            // 676, left of the emblem's centre at 780.
            var bottom = Title(canvas, title, 56, height * 0.40f, width * 0.62f, height / 9f, 2);
            Text(canvas, subtitle, 56, bottom + height / 9f, height / 16f, new SKColor(255, 255, 255, 215));
        });
    }

    public static byte[] Avatar(int seed, string name)
    {
        const int size = 256;
        return Render(size, size, SKEncodedImageFormat.Png, canvas =>
        {
            var (from, to, accent) = Palette.Pick(seed * 3 + 1);
            using var clip = Circle(size / 2f, size / 2f, size / 2f);
            canvas.ClipPath(clip, antialias: true);
            Background(canvas, size, size, from, to, seed + 11);
            using var ring = new SKPaint { Color = accent.WithAlpha(200), IsStroke = true, StrokeWidth = 10, IsAntialias = true };
            // Radius 114 with a 10-pixel stroke covers 109 to 119, leaving 9 pixels of background
            // outside the ring.
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f - 14, ring);
            using var font = new SKFont(CjkFont.Typeface, 130) { Embolden = true };
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            // An empty name shows "?" instead of failing on the slice. Displayable swaps
            // characters the font lacks, for example "A" for its full-width form.
            var glyph = CjkFont.Displayable(name.Length > 0 ? name[..1] : "?");
            // SKTextAlign.Center centres horizontally only; y is the baseline, so 46 pixels are
            // added to bring the glyph down to the visual middle.
            canvas.DrawText(glyph, size / 2f, size / 2f + 46, SKTextAlign.Center, font, paint);
        });
    }

    public static byte[] DefaultAvatar()
    {
        const int size = 256;
        return Render(size, size, SKEncodedImageFormat.Png, canvas =>
        {
            using var bg = new SKPaint { Color = new SKColor(0xFFD9DEE6), IsAntialias = true };
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f, bg);
            using var fg = new SKPaint { Color = new SKColor(0xFF8A94A6), IsAntialias = true };
            canvas.DrawCircle(size / 2f, 100, 48, fg);
            using var clip = Circle(size / 2f, size / 2f, size / 2f);
            // The shoulders' oval reaches down to 300 on a 256-pixel canvas, so the clip has to be
            // set before it to round them off along the disc.
            canvas.ClipPath(clip, antialias: true);
            canvas.DrawOval(new SKRect(48, 160, 208, 300), fg);
        });
    }
}
