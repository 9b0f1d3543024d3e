/*
 * Turns path strings into icon sprites and keeps them in a static cache shared by the whole
 * process. Place adds an Image to the tree and asks Get for its sprite; Get returns a cached one
 * while the sprite and its texture are alive, and otherwise has Paint draw a new one with Skia.
 * Callers with equal arguments share one sprite, so altering or destroying it affects every image
 * that shows it. Solid keeps its single white sprite apart from that cache.
 */
using System.Numerics;
using SkiaSharp;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The line icons of the tab bar and the post buttons, drawn once from path data on a 24-unit grid into textures
/// of the size they are shown at; a filled look is drawn for chosen states.
/// </summary>
public static class FeedIcons
{
    /// <summary>
    /// A new path should stay about 0.85 units inside the 0 to 24 square, half the 1.7 stroke
    /// width, or its line is cut off at the texture's edge.
    /// </summary>
    public const string Home = "M3.5 10.2 12 3.5l8.5 6.7V20a.5.5 0 0 1-.5.5h-5v-6h-6v6H4a.5.5 0 0 1-.5-.5z";
    public const string Search = "M10.5 4a6.5 6.5 0 1 0 0 13a6.5 6.5 0 1 0 0-13z M15.3 15.3 20.5 20.5";
    public const string Location = "M12 21s-6.5-5.6-6.5-11A6.5 6.5 0 0 1 18.5 10c0 5.4-6.5 11-6.5 11z M12 7.5a2.5 2.5 0 1 0 0 5a2.5 2.5 0 1 0 0-5z";
    public const string Bell = "M6 16.5V11a6 6 0 0 1 12 0v5.5l1.5 2h-15z M10 21h4";
    public const string User = "M12 4a4 4 0 1 0 0 8a4 4 0 1 0 0-8z M4.5 20.5c.6-3.9 3.6-6 7.5-6s6.9 2.1 7.5 6z";
    public const string Heart = "M12 20s-7.2-4.5-8.8-9C2.1 7.7 4.2 4.5 7.4 4.5c2 0 3.5 1.1 4.6 2.7 1.1-1.6 2.6-2.7 4.6-2.7 3.2 0 5.3 3.2 4.2 6.5-1.6 4.5-8.8 9-8.8 9z";
    public const string Star = "M12 3.8l2.5 5.1 5.6.8-4 3.9.9 5.6-5-2.6-5 2.6.9-5.6-4-3.9 5.6-.8z";
    public const string Share = "M4.5 12.5v6.5a1 1 0 0 0 1 1h13a1 1 0 0 0 1-1v-6.5 M12 3.5v11.5 M7.8 7.7 12 3.5l4.2 4.2";
    public const string Comment = "M4.5 5h15v10.5h-9.5l-5.5 4z";
    public const string Back = "M15 4.5 7.5 12l7.5 7.5";
    public const string Download = "M12 4v11 M7.5 10.5 12 15l4.5-4.5 M5 19.5h14";
    public const string Play = "M8.5 5.5v13l10.5-6.5z";
    public const string Cube = "M12 3.5l7.5 4.2v8.6L12 20.5l-7.5-4.2V7.7z M12 12l7.5-4.3 M12 12v8.5 M12 12 4.5 7.7";
    public const string Trash = "M4.5 7h15 M9.5 7V4.5h5V7 M6.5 7l1 13h9l1-13 M10 11v5.5 M14 11v5.5";
    public const string Close = "M6 6l12 12 M18 6 6 18";
    public const string ChevronDown = "M6.5 9.5 12 15l5.5-5.5";
    public const string Info = "M12 3.5a8.5 8.5 0 1 0 0 17a8.5 8.5 0 1 0 0-17z M12 11v5.5 M12 7.6v.4";
    public const string Empty = "M4.5 6.5h15v11h-15z M4.5 10h15 M9 14h6";

    private static readonly Dictionary<(string, uint, bool, int), Sprite> Cache = new();

    /// <summary>A sprite of an icon in a colour, outlined or filled, at a pixel size.</summary>
    public static Sprite Get(string path, Color color, bool filled = false, int pixels = 96)
    {
        var (r, g, b, a) = color.ToBytes();
        // The four colour bytes are packed into one number, so opaque red becomes 0xFF0000FF. The
        // pixel size is part of the key because the same icon at 40 and at 96 pixels needs two
        // textures.
        var key = (path, (uint)(r << 24 | g << 16 | b << 8 | a), filled, pixels);
        // Worlds on other threads paint icons too.
        lock (Cache)
            if (Cache.TryGetValue(key, out var cached) && EngineObject.IsAlive(cached) && EngineObject.IsAlive(cached.texture)) return cached;
        // Drawing happens outside the lock so that other threads need not wait for it. Two threads
        // that miss together each paint a sprite, and the later one stays in the cache.
        var tex = Paint(path, new SKColor(r, g, b, a), filled, pixels);
        var sprite = Sprite.Create(tex);
        lock (Cache) Cache[key] = sprite;
        return sprite;
    }

    internal static Texture2D Paint(string pathData, SKColor color, bool filled, int pixels)
    {
        // The bitmap's bytes are copied into the texture unconverted, so this layout, four bytes a
        // pixel with colour not multiplied by alpha, has to match what Texture2D holds.
        var info = new SKImageInfo(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // At 96 pixels the scale is 4, so the 1.7 stroke comes out 6.8 pixels wide and lines
            // keep their proportion at any size.
            var scale = pixels / 24f;
            canvas.Scale(scale);
            // Path data that cannot be parsed gives null, and the empty path then leaves a
            // transparent icon instead of an exception.
            using var path = SKPath.ParseSvgPathData(pathData) ?? new SKPath();
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Color = color,
                StrokeWidth = 1.7f,
                StrokeCap = SKStrokeCap.Round,
                StrokeJoin = SKStrokeJoin.Round,
                Style = filled ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Stroke,
            };
            canvas.DrawPath(path, paint);
        }
        var tex = new Texture2D(pixels, pixels) { name = "icon" };
        var bytes = bitmap.Bytes;
        // The smaller length bounds the copy, since BlockCopy throws when it would run past either
        // array.
        Buffer.BlockCopy(bytes, 0, tex.Pixels, 0, Math.Min(bytes.Length, tex.Pixels.Length));
        tex.Apply();
        return tex;
    }

    private static Sprite? solid;

    /// <summary>A plain white sprite, for images whose fill amount must show.</summary>
    public static Sprite Solid()
    {
        if (solid is not null && EngineObject.IsAlive(solid) && EngineObject.IsAlive(solid.texture)) return solid;
        var tex = new Texture2D(4, 4) { name = "solid" };
        Array.Fill(tex.Pixels, (byte)255);
        tex.Apply();
        return solid = Sprite.Create(tex);
    }

    /// <summary>An image object showing an icon, centred in its parent at a size.</summary>
    internal static Image Place(string name, Transform parent, string path, Color color, float size, Vector2 position,
        bool filled = false)
    {
        var rt = UiResources.At(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var img = rt.sceneObject.AddComponent<Image>();
        // Only the texture's resolution is clamped, not the shown size: a 20 unit icon is drawn at
        // 32 pixels and a 300 unit one at 192, then scaled to its rectangle.
        img.sprite = Get(path, color, filled, (int)Math.Clamp(size * 1.0f, 32, 192));
        img.raycastTarget = false;
        return img;
    }
}
