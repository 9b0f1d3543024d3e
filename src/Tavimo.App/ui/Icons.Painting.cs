using System.Numerics;
using SkiaSharp;
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class Icons
{
    // One cache for every icon and picture, shared by the window thread and whatever builds pages off it.
    private static readonly Dictionary<(string Name, uint Rgba, int Pixels, bool Filled, float Line), Sprite> Cache = new();
    private static readonly Lock CacheLock = new();

    /// <summary>A sprite of a line icon in a colour, outlined or filled, at a pixel size.</summary>
    public static Sprite Get(string path, Color color, int pixels = 96, bool filled = false, float line = Line)
    {
        var (r, g, b, a) = color.ToBytes();
        var key = (path, (uint)(r << 24 | g << 16 | b << 8 | a), pixels, filled, line);
        return Cached(key, () => Draw("icon", pixels, canvas =>
        {
            canvas.Scale(pixels / 24f);
            using var shape = SKPath.ParseSvgPathData(path) ?? new SKPath();
            using var paint = Brush(color, line);
            if (filled) paint.Style = SKPaintStyle.StrokeAndFill;
            canvas.DrawPath(shape, paint);
        }));
    }

    /// <summary>A picture drawn once by <paramref name="draw"/> on a square canvas, kept under its name.</summary>
    public static Sprite Picture(string name, int pixels, Action<SKCanvas> draw) =>
        Cached((name, 0, pixels, false, 0), () => Draw(name, pixels, draw));

    /// <summary>A sprite made some other way, kept under its name like the drawn ones.</summary>
    public static Sprite Picture(string name, Func<Sprite> make) => Cached((name, 0, 0, false, 0), make);

    /// <summary>A plain white sprite, for images whose fill amount must show.</summary>
    public static Sprite Solid() => Picture("solid", () =>
    {
        var tex = new Texture2D(4, 4) { name = "solid" };
        Array.Fill(tex.Pixels, (byte)255);
        tex.Apply();
        return Sprite.Create(tex);
    });

    /// <summary>
    /// A paint in a colour: a fill, or with <paramref name="stroke"/> a line of that width with round ends and joins.
    /// </summary>
    public static SKPaint Brush(Color color, float? stroke = null)
    {
        var (r, g, b, a) = color.ToBytes();
        var paint = new SKPaint { IsAntialias = true, Color = new SKColor(r, g, b, a) };
        if (stroke is { } w)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = w;
            paint.StrokeCap = SKStrokeCap.Round;
            paint.StrokeJoin = SKStrokeJoin.Round;
        }
        return paint;
    }

    /// <summary>An image object showing an icon at a size, centred on a point of its parent (its centre unless told).</summary>
    internal static Image Place(string name, Transform parent, string path, Color color, float size, Vector2 position,
        Vector2? anchor = null, bool filled = false, float line = Line)
    {
        var rt = UiKit.At(name, parent, anchor ?? UiKit.Middle, position, new Vector2(size, size));
        var img = rt.sceneObject.AddComponent<Image>();
        img.sprite = Get(path, color, (int)Math.Clamp(size, 32, 192), filled, line);
        img.raycastTarget = false;
        return img;
    }

    private static Sprite Cached((string, uint, int, bool, float) key, Func<Sprite> make)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(key, out var s) || !EngineObject.IsAlive(s) || !EngineObject.IsAlive(s.texture))
                Cache[key] = s = make();
            return s;
        }
    }

    private static Sprite Draw(string name, int pixels, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var tex = new Texture2D(pixels, pixels) { name = name };
        var bytes = bitmap.Bytes;
        Buffer.BlockCopy(bytes, 0, tex.Pixels, 0, Math.Min(bytes.Length, tex.Pixels.Length));
        tex.Apply();
        return Sprite.Create(tex);
    }
}
