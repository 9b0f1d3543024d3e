using System.Numerics;
using SkiaSharp;

namespace Tavimo.BundleBuilder;

// The post scene drawn: a composed shot of its model, and the printed target picture built round that shot.
public sealed partial record PostScene
{
    /// <summary>Where the model lies at <paramref name="t"/>: the box round every vertex, in content space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds(float t)
    {
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var (mesh, world) in Posed(t))
            foreach (var p in mesh.Positions)
            {
                var w = Vector3.Transform(p, world);
                (min, max) = (Vector3.Min(min, w), Vector3.Max(max, w));
            }
        return (min, max);
    }

    /// <summary>The model lit and framed in <paramref name="view"/>, seen from the front and a little above; <paramref name="yaw"/> turns the camera round it.</summary>
    public void DrawShot(SKCanvas canvas, SKRect view, float t, float yaw = 25, float pitch = 22, float fill = 1)
    {
        var (min, max) = Bounds(t);
        var centre = (min + max) / 2;
        var radius = (max - min).Length() / 2 / fill;
        var (y, p) = (yaw * MathF.PI / 180, pitch * MathF.PI / 180);
        var dir = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
        const float fov = 32;
        var aspect = MathF.Min(1, view.Width / view.Height);
        var distance = radius / MathF.Sin(fov * MathF.PI / 360 * aspect) * 0.92f;
        SceneRaster.Draw(canvas, view, Posed(t), centre + dir * distance, centre, fov, min.Y);
    }

    public const int PictureWidth = 1024, PictureHeight = 768;

    /// <summary>
    /// The printed picture the scene's target recognises: the subject on the post's colours, over a scatter
    /// of marks and a patterned border that give the tracker corners to find everywhere on the card.
    /// </summary>
    public byte[] TargetPicture()
    {
        using var surface = SKSurface.Create(new SKImageInfo(PictureWidth, PictureHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        using (var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, PictureHeight), new[] { Top, Bottom }, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, PictureWidth, PictureHeight, bg);
        var rng = new Random(TargetPictures.Seed(Name));
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 90; i++)
        {
            paint.Color = Ink.WithAlpha((byte)rng.Next(50, 140));
            var (x, yy, r) = (rng.Next(PictureWidth), rng.Next(PictureHeight), rng.Next(5, 22));
            if (i % 3 == 0) c.DrawRect(x - r, yy - r, r * 2, r * 2, paint);
            else c.DrawCircle(x, yy, r, paint);
        }
        // A border of alternating triangles, like a printed card's frame.
        paint.Color = Ink;
        for (var x = 40; x < PictureWidth - 40; x += 48)
            foreach (var (yy, dy) in new[] { (44f, 26f), (PictureHeight - 44f, -26f) })
            {
                using var tri = new SKPathBuilder();
                tri.MoveTo(x, yy); tri.LineTo(x + 24, yy + dy); tri.LineTo(x + 48, yy); tri.Close();
                using var path = tri.Detach();
                c.DrawPath(path, paint);
            }
        DrawShot(c, new SKRect(90, 80, PictureWidth - 90, PictureHeight - 80), PictureAt, PictureView.Yaw, PictureView.Pitch, PictureView.Fill);
        using (var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 28, Color = SKColors.White })
            c.DrawRect(14, 14, PictureWidth - 28, PictureHeight - 28, frame);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }
}
