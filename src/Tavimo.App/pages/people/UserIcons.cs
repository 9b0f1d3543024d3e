/*
 * Turns path strings into sprites by stroking them with SkiaSharp, and places them as images. Get
 * looks in a cache shared by all callers, draws the icon on a miss and stores the result; Place
 * calls Get and puts the sprite on a new UI object. The cache is touched only under its lock,
 * because several threads may ask for icons.
 */
using System.Numerics;
using SkiaSharp;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Line icons of the profile and notification pages, drawn from path data on a 24-unit grid.</summary>
internal static class UserIcons
{
    public const string Gear = "M12 8.8a3.2 3.2 0 1 0 0 6.4a3.2 3.2 0 1 0 0-6.4z M12 2.8v2.4 M12 18.8v2.4 M2.8 12h2.4 M18.8 12h2.4 M5.5 5.5l1.7 1.7 M16.8 16.8l1.7 1.7 M5.5 18.5l1.7-1.7 M16.8 7.2l1.7-1.7 M12 5.6a6.4 6.4 0 1 0 0 12.8a6.4 6.4 0 1 0 0-12.8z";
    public const string Pencil = "M4.5 19.5l1-4.5L15.8 4.7a1.6 1.6 0 0 1 2.3 0l1.2 1.2a1.6 1.6 0 0 1 0 2.3L9 18.5z M13.8 6.7l3.5 3.5";
    public const string Male = "M10 9.5a5 5 0 1 0 0 10a5 5 0 1 0 0-10z M13.6 10.4 19.5 4.5 M14.5 4.5h5v5";
    public const string Female = "M12 3.5a5 5 0 1 0 0 10a5 5 0 1 0 0-10z M12 13.5v7.5 M8.5 17.5h7";
    public const string Back = "M15 4.5 7.5 12l7.5 7.5";
    public const string Bell = "M6 16.5V11a6 6 0 0 1 12 0v5.5l1.5 2h-15z M10 21h4";
    public const string Pin = "M12 21s-6.5-5.6-6.5-11A6.5 6.5 0 0 1 18.5 10c0 5.4-6.5 11-6.5 11z M12 7.5a2.5 2.5 0 1 0 0 5a2.5 2.5 0 1 0 0-5z";
    public const string Empty = "M4.5 6.5h15v11h-15z M4.5 10h15 M9 14h6";
    public const string Chevron = "M9 5.5 15.5 12 9 18.5";

    /// <summary>
    /// Keyed by path, colour and pixel size, so the same shape in another colour or size is a
    /// separate sprite. An entry whose texture is no longer alive is ignored and overwritten.
    /// </summary>
    private static readonly Dictionary<(string, Color, int), Sprite> Cache = new();

    public static Sprite Get(string path, Color color, int pixels = 96)
    {
        // Worlds on other threads paint icons too.
        lock (Cache)
            if (Cache.TryGetValue((path, color, pixels), out var hit) && EngineObject.IsAlive(hit.texture)) return hit;
        var (r, g, b, a) = color.ToBytes();
        var info = new SKImageInfo(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Path units become pixels here: at 96 pixels the scale is 4, so the 1.9 stroke is 7.6
            // pixels wide and keeps its proportion at other sizes.
            canvas.Scale(pixels / 24f);
            // Path data that cannot be parsed gives null; the empty path then yields a fully
            // transparent icon instead of an exception.
            using var shape = SKPath.ParseSvgPathData(path) ?? new SKPath();
            using var paint = new SKPaint
            {
                IsAntialias = true, Color = new SKColor(r, g, b, a), StrokeWidth = 1.9f,
                StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Style = SKPaintStyle.Stroke,
            };
            canvas.DrawPath(shape, paint);
        }
        var tex = new Texture2D(pixels, pixels) { name = "icon" };
        Buffer.BlockCopy(bitmap.Bytes, 0, tex.Pixels, 0, Math.Min(bitmap.Bytes.Length, tex.Pixels.Length));
        tex.Apply();
        var sprite = Sprite.Create(tex);
        // Drawing happens outside the lock, so two threads can both miss and draw the same icon.
        // The later one replaces the entry, and each caller still gets a complete sprite.
        lock (Cache) Cache[(path, color, pixels)] = sprite;
        return sprite;
    }

    /// <summary>An icon image centred at a point of its parent.</summary>
    public static Image Place(string name, Transform parent, string path, Color color, float size, Vector2 anchor, Vector2 position)
    {
        var rt = UiResources.At(name, parent, anchor, position, new Vector2(size, size));
        var img = rt.sceneObject.AddComponent<Image>();
        // Only the texture resolution is clamped, not the size on screen: an icon of size 20 is
        // drawn at 32 pixels and one of 300 at 192.
        img.sprite = Get(path, color, (int)Math.Clamp(size, 32, 192));
        img.raycastTarget = false;
        return img;
    }
}
