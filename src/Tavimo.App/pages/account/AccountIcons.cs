using Tavimo.Engine;
using static Tavimo.App.IconPainter;

namespace Tavimo.App;

/// <summary>The icons of the account screens, painted once and shared.</summary>
public static class AccountIcons
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite Get(string name, Func<Sprite> paint)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var s) || s.texture.IsDestroyed) Cache[name] = s = paint();
            return s;
        }
    }

    /// <summary>The app's mark: a blue rounded square with an AR target (ring, dot and corner brackets).</summary>
    public static Sprite Logo() => Get("logo", () =>
    {
        var p = new IconPainter(256);
        p.Fill(RoundRect(0, 0, 256, 256, 60), Theme.Accent);
        p.Fill(RoundRect(0, 128, 256, 128, 60), Theme.AccentDark.WithAlpha(0.35f));
        var w = Color.white;
        p.Fill(Ring(128, 128, 52, 16), w).Fill(Circle(128, 128, 18), w);
        foreach (var (x, y, dx, dy) in new[] { (56f, 56f, 1f, 1f), (200f, 56f, -1f, 1f), (56f, 200f, 1f, -1f), (200f, 200f, -1f, -1f) })
        {
            p.Fill(Segment(x, y, x + 30 * dx, y, 14), w);
            p.Fill(Segment(x, y, x, y + 30 * dy, 14), w);
        }
        var logo = p.ToSprite("logo");
        // Drawn on the very first frame, well below its size: its mipmap levels are made here rather than by a
        // software GPU's mipmap pass, which compiles on first use.
        logo.texture.PrepareMipmaps();
        return logo;
    });

    /// <summary>WeChat's two speech bubbles, in white, for the green button.</summary>
    public static Sprite WeChat() => Get("wechat", () =>
    {
        var p = new IconPainter(128);
        var w = Color.white;
        p.Fill(Union(Ellipse(52, 52, 42, 35), Segment(28, 74, 20, 94, 12)), w);
        p.Fill(Circle(38, 44, 5.5f), Theme.WeChatGreen).Fill(Circle(66, 44, 5.5f), Theme.WeChatGreen);
        p.Fill(Ellipse(84, 80, 38, 31), Theme.WeChatGreen);
        p.Fill(Union(Ellipse(84, 80, 33, 27), Segment(102, 98, 110, 114, 11)), w);
        p.Fill(Circle(72, 74, 4.5f), Theme.WeChatGreen).Fill(Circle(96, 74, 4.5f), Theme.WeChatGreen);
        return p.ToSprite("wechat");
    });

    /// <summary>A phone outline in white.</summary>
    public static Sprite Mobile() => Get("mobile", () =>
    {
        var p = new IconPainter(128);
        p.Fill(Stroke(RoundRect(34, 12, 60, 104, 12), 9), Color.white);
        p.Fill(Segment(54, 26, 74, 26, 6), Color.white).Fill(Circle(64, 100, 6), Color.white);
        return p.ToSprite("mobile");
    });

    /// <summary>A white tick.</summary>
    public static Sprite Tick() => Get("tick", () =>
    {
        var p = new IconPainter(64);
        p.Fill(Union(Segment(17, 33, 28, 44, 7), Segment(28, 44, 48, 22, 7)), Color.white);
        return p.ToSprite("tick");
    });

    /// <summary>A ticked check box: a brand-blue disc (or one of another colour) with a white tick.</summary>
    public static Sprite CheckOn(Color? colour = null) => Get("check-on" + colour, () =>
    {
        var p = new IconPainter(64);
        p.Fill(Circle(32, 32, 31), colour ?? Theme.Accent);
        p.Fill(Union(Segment(18, 33, 28, 43, 6), Segment(28, 43, 46, 23, 6)), Color.white);
        return p.ToSprite("check-on");
    });

    /// <summary>An unticked check box: a grey ring.</summary>
    public static Sprite CheckOff() => Get("check-off", () =>
    {
        var p = new IconPainter(64);
        p.Fill(Ring(32, 32, 28.5f, 4), Theme.Hint);
        return p.ToSprite("check-off");
    });

    /// <summary>A back chevron in dark ink.</summary>
    public static Sprite Back() => Get("back", () =>
    {
        var p = new IconPainter(64);
        p.Fill(Union(Segment(40, 12, 20, 32, 6), Segment(20, 32, 40, 52, 6)), Theme.FormInk);
        return p.ToSprite("back");
    });

    /// <summary>A close cross in dark ink.</summary>
    public static Sprite Close() => Get("close", () =>
    {
        var p = new IconPainter(64);
        p.Fill(Union(Segment(16, 16, 48, 48, 5), Segment(48, 16, 16, 48, 5)), Theme.FormInk);
        return p.ToSprite("close");
    });

    /// <summary>An envelope in white.</summary>
    public static Sprite Mail() => Get("mail", () =>
    {
        var p = new IconPainter(128);
        p.Fill(Stroke(RoundRect(18, 32, 92, 64, 10), 8), Color.white);
        p.Fill(Union(Segment(24, 40, 64, 70, 8), Segment(64, 70, 104, 40, 8)), Color.white);
        return p.ToSprite("mail");
    });

    // An apple in a 24-unit box: two shoulders, a bite out of the right side, a notch at the bottom, a leaf.
    private const string ApplePath =
        "M12 7.3C10.6 6.3 8.9 6 7.6 6.2C5 6.6 3.5 9 3.5 12C3.5 16 5.9 20.6 8.3 21.3C9.5 21.6 10.4 20.9 12 20.9" +
        "C13.6 20.9 14.5 21.6 15.7 21.3C17.6 20.7 19.6 17.6 20.4 15.2A3.4 3.4 0 0 1 19.3 8.6C18.5 7.2 17.5 6.4 16.4 6.2" +
        "C15.1 6 13.4 6.3 12 7.3Z" +
        "M12.3 5.8C12.2 4 13.6 2.3 15.6 2.1C15.7 4 14.3 5.7 12.3 5.8Z";

    /// <summary>An apple in white, with a bite and a leaf.</summary>
    public static Sprite Apple() => Get("apple", () =>
    {
        const int pixels = 128;
        var info = new SkiaSharp.SKImageInfo(pixels, pixels, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        using var bitmap = new SkiaSharp.SKBitmap(info);
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        {
            canvas.Clear(SkiaSharp.SKColors.Transparent);
            canvas.Scale(pixels / 24f);
            using var path = SkiaSharp.SKPath.ParseSvgPathData(ApplePath);
            // A plain fill: a stroke would round off the bite and the leaf's tip.
            using var paint = new SkiaSharp.SKPaint { IsAntialias = true, Color = SkiaSharp.SKColors.White, Style = SkiaSharp.SKPaintStyle.Fill };
            canvas.DrawPath(path, paint);
        }
        var tex = new Texture2D(pixels, pixels) { name = "apple" };
        Buffer.BlockCopy(bitmap.Bytes, 0, tex.Pixels, 0, Math.Min(bitmap.Bytes.Length, tex.Pixels.Length));
        tex.Apply();
        return Sprite.Create(tex);
    });

    /// <summary>A white arc fading around the circle: the waiting spinner.</summary>
    public static Sprite Spinner() => Get("spinner", () =>
    {
        var p = new IconPainter(128);
        for (var k = 0; k < 12; k++)
        {
            var a = k * MathF.PI / 6;
            var (s, c) = MathF.SinCos(a);
            p.Fill(Segment(64 + 30 * c, 64 + 30 * s, 64 + 50 * c, 64 + 50 * s, 10), Color.white.WithAlpha(0.15f + 0.85f * k / 11f));
        }
        return p.ToSprite("spinner");
    });

    /// <summary>A circular arrow in white: try again.</summary>
    public static Sprite Retry() => Get("retry", () =>
    {
        var p = new IconPainter(128);
        // An open ring from the top clockwise round to the upper left, its head pointing on along the ring.
        var parts = new List<Func<System.Numerics.Vector2, float>>();
        for (var k = 0; k < 28; k++)
        {
            var a0 = -MathF.PI / 2 + 0.35f + k * 0.2f;
            var a1 = a0 + 0.2f;
            parts.Add(Segment(64 + 40 * MathF.Cos(a0), 64 + 40 * MathF.Sin(a0), 64 + 40 * MathF.Cos(a1), 64 + 40 * MathF.Sin(a1), 11));
        }
        parts.Add(Segment(70, 24, 52, 8, 11));
        parts.Add(Segment(70, 24, 52, 40, 11));
        p.Fill(Union(parts.ToArray()), Color.white);
        return p.ToSprite("retry");
    });

    /// <summary>A cloud with a slash through it, in grey: no connection.</summary>
    public static Sprite Offline() => Get("offline", () =>
    {
        var p = new IconPainter(128);
        var grey = Theme.FormSubInk;
        p.Fill(Stroke(Union(Circle(48, 72, 22), Circle(72, 58, 28), Circle(94, 76, 18), RoundRect(30, 70, 80, 26, 13)), 8), grey);
        p.Erase(Segment(22, 20, 110, 108, 20));
        p.Fill(Segment(26, 24, 106, 104, 8), grey);
        return p.ToSprite("offline");
    });

    /// <summary>A soft brand-tinted glow fading to white downwards, for page headers.</summary>
    public static Sprite Glow() => Get("glow", () =>
    {
        const int h = 256;
        var top = Color.Hex("#E3F7F3");
        var bytes = new byte[4 * h * 4];
        for (var y = 0; y < h; y++)
        {
            var c = Color.Lerp(top, Color.white, y / (float)(h - 1));
            var (r, g, b, a) = c.ToBytes();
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
}
