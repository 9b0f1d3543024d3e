using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Paints small icons into a texture from signed-distance shapes, anti-aliased over one pixel, so the app's icons
/// are drawn by the app itself at the size they are shown.
/// </summary>
public sealed class IconPainter
{
    private readonly float[] _rgba;

    public IconPainter(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Fills a shape given by its signed distance (negative inside), in pixels of this icon.</summary>
    public IconPainter Fill(Func<Vector2, float> distance, Color color)
    {
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var d = distance(new Vector2(x + 0.5f, y + 0.5f));
            var cover = Math.Clamp(0.5f - d, 0f, 1f) * color.a;
            if (cover <= 0) continue;
            var i = (y * Size + x) * 4;
            var a = _rgba[i + 3];
            var outA = cover + a * (1 - cover);
            _rgba[i] = (color.r * cover + _rgba[i] * a * (1 - cover)) / outA;
            _rgba[i + 1] = (color.g * cover + _rgba[i + 1] * a * (1 - cover)) / outA;
            _rgba[i + 2] = (color.b * cover + _rgba[i + 2] * a * (1 - cover)) / outA;
            _rgba[i + 3] = outA;
        }
        return this;
    }

    /// <summary>Cuts a shape out (makes it transparent).</summary>
    public IconPainter Erase(Func<Vector2, float> distance)
    {
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            _rgba[(y * Size + x) * 4 + 3] *= 1 - cover;
        }
        return this;
    }

    public Sprite ToSprite(string name)
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp(MathF.Round(_rgba[i] * 255f), 0, 255);
        var tex = new Texture2D(Size, Size) { name = name };
        tex.SetPixelData(Size, Size, bytes);
        return Sprite.Create(tex);
    }

    // ---- shapes: signed distances in pixels ----

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ring(float cx, float cy, float r, float width) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width / 2;

    public static Func<Vector2, float> RoundRect(float x, float y, float w, float h, float r) => p =>
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        var q = Vector2.Abs(p - c) - new Vector2(w / 2 - r, h / 2 - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    };

    public static Func<Vector2, float> Stroke(Func<Vector2, float> shape, float width) => p => MathF.Abs(shape(p)) - width / 2;

    /// <summary>A line segment with round ends.</summary>
    public static Func<Vector2, float> Segment(float x1, float y1, float x2, float y2, float width) => p =>
    {
        var a = new Vector2(x1, y1);
        var ba = new Vector2(x2, y2) - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return Vector2.Distance(p, a + ba * t) - width / 2;
    };

    /// <summary>An ellipse (approximate distance, exact on the outline).</summary>
    public static Func<Vector2, float> Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        var k = q.Length();
        return (k - 1) * MathF.Min(rx, ry);
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };
}
