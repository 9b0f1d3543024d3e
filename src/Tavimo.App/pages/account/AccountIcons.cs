using SkiaSharp;
using Tavimo.Engine;
using static Tavimo.App.Icons;

namespace Tavimo.App;

/// <summary>The pictures of the account screens, drawn once through the app's icon painter and shared.</summary>
public static class AccountIcons
{
    /// <summary>The app's mark: a blue rounded square with an AR target (ring, dot and corner brackets).</summary>
    public static Sprite Logo() => Icons.Picture("logo", () =>
    {
        var logo = Picture("logo-drawn", 256, c =>
        {
            using (var fill = Brush(Theme.Accent)) c.DrawRoundRect(0, 0, 256, 256, 60, 60, fill);
            using (var shade = Brush(Theme.AccentDark.WithAlpha(0.35f))) c.DrawRoundRect(0, 128, 256, 128, 60, 60, shade);
            using (var ring = Brush(Color.white, 16)) c.DrawCircle(128, 128, 52, ring);
            using (var dot = Brush(Color.white)) c.DrawCircle(128, 128, 18, dot);
            using var line = Brush(Color.white, 14);
            foreach (var (x, y, dx, dy) in new[] { (56f, 56f, 1f, 1f), (200f, 56f, -1f, 1f), (56f, 200f, 1f, -1f), (200f, 200f, -1f, -1f) })
            {
                c.DrawLine(x, y, x + 30 * dx, y, line);
                c.DrawLine(x, y, x, y + 30 * dy, line);
            }
        });
        // Drawn on the very first frame, well below its size: its mipmap levels are made here rather than by a
        // software GPU's mipmap pass, which compiles on first use.
        logo.texture.PrepareMipmaps();
        return logo;
    });

    /// <summary>WeChat's two speech bubbles, in white, for the green button.</summary>
    public static Sprite WeChat() => Picture("wechat", 128, c =>
    {
        using var white = Brush(Color.white);
        using var green = Brush(Theme.WeChatGreen);
        c.DrawOval(52, 52, 42, 35, white);
        using (var tail = Brush(Color.white, 12)) c.DrawLine(28, 74, 20, 94, tail);
        c.DrawCircle(38, 44, 5.5f, green);
        c.DrawCircle(66, 44, 5.5f, green);
        c.DrawOval(84, 80, 38, 31, green);
        c.DrawOval(84, 80, 33, 27, white);
        using (var tail = Brush(Color.white, 11)) c.DrawLine(102, 98, 110, 114, tail);
        c.DrawCircle(72, 74, 4.5f, green);
        c.DrawCircle(96, 74, 4.5f, green);
    });

    /// <summary>A phone outline in white.</summary>
    public static Sprite Mobile() => Picture("mobile", 128, c =>
    {
        using (var outline = Brush(Color.white, 9)) c.DrawRoundRect(34, 12, 60, 104, 12, 12, outline);
        using (var slot = Brush(Color.white, 6)) c.DrawLine(54, 26, 74, 26, slot);
        using var dot = Brush(Color.white);
        c.DrawCircle(64, 100, 6, dot);
    });

    /// <summary>A white tick.</summary>
    public static Sprite Tick() => Picture("tick", 64, c => DrawTick(c, 17, 33, 28, 44, 48, 22, 7));

    /// <summary>A ticked check box: a brand-blue disc (or one of another colour) with a white tick.</summary>
    public static Sprite CheckOn(Color? colour = null) => Picture("check-on" + colour, 64, c =>
    {
        using (var disc = Brush(colour ?? Theme.Accent)) c.DrawCircle(32, 32, 31, disc);
        DrawTick(c, 18, 33, 28, 43, 46, 23, 6);
    });

    /// <summary>An unticked check box: a grey ring.</summary>
    public static Sprite CheckOff() => Picture("check-off", 64, c =>
    {
        using var ring = Brush(Theme.Hint, 4);
        c.DrawCircle(32, 32, 28.5f, ring);
    });

    /// <summary>A back chevron in dark ink.</summary>
    public static Sprite Back() => Picture("back", 64, c =>
    {
        using var line = Brush(Theme.FormInk, 6);
        c.DrawLine(40, 12, 20, 32, line);
        c.DrawLine(20, 32, 40, 52, line);
    });

    /// <summary>A close cross in dark ink.</summary>
    public static Sprite Close() => Picture("close", 64, c =>
    {
        using var line = Brush(Theme.FormInk, 5);
        c.DrawLine(16, 16, 48, 48, line);
        c.DrawLine(48, 16, 16, 48, line);
    });

    /// <summary>An envelope in white.</summary>
    public static Sprite Mail() => Picture("mail", 128, c =>
    {
        using var line = Brush(Color.white, 8);
        c.DrawRoundRect(18, 32, 92, 64, 10, 10, line);
        c.DrawLine(24, 40, 64, 70, line);
        c.DrawLine(64, 70, 104, 40, line);
    });

    // An apple in a 24-unit box: two shoulders, a bite out of the right side, a notch at the bottom, a leaf.
    private const string ApplePath =
        "M12 7.3C10.6 6.3 8.9 6 7.6 6.2C5 6.6 3.5 9 3.5 12C3.5 16 5.9 20.6 8.3 21.3C9.5 21.6 10.4 20.9 12 20.9" +
        "C13.6 20.9 14.5 21.6 15.7 21.3C17.6 20.7 19.6 17.6 20.4 15.2A3.4 3.4 0 0 1 19.3 8.6C18.5 7.2 17.5 6.4 16.4 6.2" +
        "C15.1 6 13.4 6.3 12 7.3Z" +
        "M12.3 5.8C12.2 4 13.6 2.3 15.6 2.1C15.7 4 14.3 5.7 12.3 5.8Z";

    /// <summary>An apple in white, with a bite and a leaf.</summary>
    public static Sprite Apple() => Picture("apple", 128, c =>
    {
        c.Scale(128 / 24f);
        using var path = SKPath.ParseSvgPathData(ApplePath);
        // A plain fill: a stroke would round off the bite and the leaf's tip.
        using var fill = Brush(Color.white);
        c.DrawPath(path, fill);
    });

    /// <summary>A white arc fading around the circle: the waiting spinner.</summary>
    public static Sprite Spinner() => Picture("spinner", 128, c =>
    {
        for (var k = 0; k < 12; k++)
        {
            var (s, co) = MathF.SinCos(k * MathF.PI / 6);
            using var line = Brush(Color.white.WithAlpha(0.15f + 0.85f * k / 11f), 10);
            c.DrawLine(64 + 30 * co, 64 + 30 * s, 64 + 50 * co, 64 + 50 * s, line);
        }
    });

    /// <summary>A circular arrow in white: try again.</summary>
    public static Sprite Retry() => Picture("retry", 128, c =>
    {
        // An open ring from the top clockwise round to the upper left, its head pointing on along the ring.
        using var builder = new SKPathBuilder();
        const float start = -MathF.PI / 2 + 0.35f;
        builder.MoveTo(64 + 40 * MathF.Cos(start), 64 + 40 * MathF.Sin(start));
        for (var k = 1; k <= 28; k++)
            builder.LineTo(64 + 40 * MathF.Cos(start + k * 0.2f), 64 + 40 * MathF.Sin(start + k * 0.2f));
        builder.MoveTo(52, 8);
        builder.LineTo(70, 24);
        builder.LineTo(52, 40);
        using var ring = builder.Detach();
        using var line = Brush(Color.white, 11);
        c.DrawPath(ring, line);
    });

    /// <summary>A cloud with a slash through it, in grey: no connection.</summary>
    public static Sprite Offline() => Picture("offline", 128, c =>
    {
        // Three puffs on a rounded base, outlined as one shape.
        var parts = new[]
        {
            "M26 72a22 22 0 1 0 44 0a22 22 0 1 0-44 0z", "M44 58a28 28 0 1 0 56 0a28 28 0 1 0-56 0z",
            "M76 76a18 18 0 1 0 36 0a18 18 0 1 0-36 0z", "M43 70h54a13 13 0 0 1 0 26h-54a13 13 0 0 1 0-26z",
        };
        using var union = new SKPath.OpBuilder();
        foreach (var d in parts)
        {
            using var part = SKPath.ParseSvgPathData(d);
            union.Add(part, SKPathOp.Union);
        }
        using var cloud = new SKPath();
        union.Resolve(cloud);
        using (var outline = Brush(Theme.FormSubInk, 8)) c.DrawPath(cloud, outline);
        using (var cut = Brush(Color.clear, 20)) { cut.BlendMode = SKBlendMode.Clear; c.DrawLine(22, 20, 110, 108, cut); }
        using var slash = Brush(Theme.FormSubInk, 8);
        c.DrawLine(26, 24, 106, 104, slash);
    });

    /// <summary>A soft brand-tinted glow fading to white downwards, for page headers.</summary>
    public static Sprite Glow() => Icons.Picture("glow", () =>
    {
        const int h = 256;
        var bytes = new byte[4 * h * 4];
        for (var y = 0; y < h; y++)
        {
            var (r, g, b, a) = Color.Lerp(Theme.AccentSoft, Color.white, y / (float)(h - 1)).ToBytes();
            for (var x = 0; x < 4; x++)
            {
                var i = (y * 4 + x) * 4;
                bytes[i] = r; bytes[i + 1] = g; bytes[i + 2] = b; bytes[i + 3] = a;
            }
        }
        var tex = new Texture2D(4, h) { name = "glow" };
        tex.SetPixelData(4, h, bytes);
        return Sprite.Create(tex);
    });

    private static void DrawTick(SKCanvas c, float x1, float y1, float x2, float y2, float x3, float y3, float width)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(x1, y1);
        builder.LineTo(x2, y2);
        builder.LineTo(x3, y3);
        using var path = builder.Detach();
        using var line = Brush(Color.white, width);
        c.DrawPath(path, line);
    }
}
