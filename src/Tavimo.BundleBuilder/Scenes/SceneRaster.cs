/*
 * Renders meshes in software by projecting triangles to canvas points and painting them in order
 * of distance. One pass over the items collects ground shadow points and the lit triangles that
 * face the camera; the shadow is then painted first, so the model covers it. There is no depth
 * buffer, so the far-to-near sort alone decides what hides what.
 */
using System.Numerics;
using SkiaSharp;

namespace Tavimo.BundleBuilder;

/// <summary>
/// Draws posed meshes into a 2D canvas without a GPU: triangles lit by a sun and a sky, painted far to near,
/// over the soft shadow they throw on the ground. Enough for posters, target pictures and video frames.
/// </summary>
public static class SceneRaster
{
    /// <summary>
    /// The unnormalised length is 1.25, giving (-0.36, -0.8, -0.48). Y must stay negative, since
    /// the shadow projection divides by it.
    /// </summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.6f));

    /// <param name="eye">Camera position; it looks at <paramref name="target"/>.</param>
    /// <param name="ground">Height of the ground the shadow falls on; null for no shadow.</param>
    public static void Draw(SKCanvas canvas, SKRect view, IEnumerable<(MeshData Mesh, Matrix4x4 World)> items, Vector3 eye, Vector3 target,
        float fovDegrees = 35, float? ground = 0)
    {
        // The eye must not be directly above or below the target, because the view direction would
        // then be parallel to the up vector.
        var viewM = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathF.PI / 180, view.Width / view.Height, 0.01f, 100);
        var vp = viewM * proj;
        var tris = new List<(float Depth, SKPoint A, SKPoint B, SKPoint C, SKColor Colour)>();
        var shadow = new List<SKPoint>();

        SKPoint? Screen(Vector3 w)
        {
            var c = Vector4.Transform(new Vector4(w, 1), vp);
            // W is the distance in front of the camera. Points behind it or too near give null, as
            // dividing by W would mirror them or throw them far away.
            if (c.W < 0.02f) return null;
            return new SKPoint(view.Left + (c.X / c.W * 0.5f + 0.5f) * view.Width, view.Top + (0.5f - c.Y / c.W * 0.5f) * view.Height);
        }

        foreach (var (mesh, world) in items)
        {
            var ws = mesh.Positions.Select(p => Vector3.Transform(p, world)).ToArray();
            for (var i = 0; i + 2 < mesh.Indices.Count; i += 3)
            {
                var (a, b, c) = (ws[mesh.Indices[i]], ws[mesh.Indices[i + 1]], ws[mesh.Indices[i + 2]]);
                var n = Vector3.Cross(b - a, c - a);
                // A triangle with almost no area has no usable normal, so it is dropped before
                // Normalize and casts no shadow.
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                var centre = (a + b + c) / 3;
                if (ground is { } g)
                {
                    foreach (var v in new[] { a, b, c })
                    {
                        // Slides the corner along the sun's direction to the ground: at 0.08 above
                        // it, k is 0.1 and the corner shifts by (-0.036, -0.08, -0.048).
                        var k = (v.Y - g) / -SunDirection.Y;
                        var s = Screen(v + SunDirection * k + new Vector3(0, 0.0005f, 0));
                        if (s is { } sp) shadow.Add(sp);
                    }
                    // If only one or two corners could be projected they are removed, keeping the
                    // list in whole triangles.
                    if (shadow.Count % 3 != 0) shadow.RemoveRange(shadow.Count - shadow.Count % 3, shadow.Count % 3);
                }
                // Culling comes after the shadow step, so faces turned away from the camera still
                // cast one.
                if (Vector3.Dot(n, eye - centre) <= 0) continue;
                var (sa, sb, sc) = (Screen(a), Screen(b), Screen(c));
                if (sa is null || sb is null || sc is null) continue;
                var col = (mesh.Colors[mesh.Indices[i]] + mesh.Colors[mesh.Indices[i + 1]] + mesh.Colors[mesh.Indices[i + 2]]) / 3;
                var sun = MathF.Max(0, Vector3.Dot(n, -SunDirection));
                var sky = 0.5f + 0.5f * n.Y;
                // A face pointing straight up gets 0.28 + 0.22 + 0.56 = 1.06, which Byte clamps;
                // one pointing down gets 0.28.
                var light = 0.28f + 0.22f * sky + 0.7f * sun;
                tris.Add((Vector3.DistanceSquared(eye, centre), sa.Value, sb.Value, sc.Value, new SKColor(
                    Byte(col.X * light), Byte(col.Y * light), Byte(col.Z * light))));
            }
        }

        if (shadow.Count > 0)
        {
            // One layer so overlapping shadow triangles do not darken each other.
            using var layer = new SKPaint { Color = new SKColor(0, 0, 0, 90), ImageFilter = SKImageFilter.CreateBlur(view.Width / 300, view.Width / 300) };
            canvas.SaveLayer(layer);
            using var solid = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            using var vertices = SKVertices.CreateCopy(SKVertexMode.Triangles, shadow.ToArray(), null, null);
            canvas.DrawVertices(vertices, SKBlendMode.Dst, solid);
            canvas.Restore();
        }
        // Squared distances sort in the same order as real ones.
        tris.Sort((x, y) => y.Depth.CompareTo(x.Depth));
        using var paint = new SKPaint { IsAntialias = true };
        // Batches follow the sorted order, so nearer triangles still land on top; each holds at
        // most 60,000 points.
        for (var start = 0; start < tris.Count; start += 20000)
        {
            var batch = tris.Skip(start).Take(20000).ToList();
            var pts = batch.SelectMany(t => new[] { t.A, t.B, t.C }).ToArray();
            var cols = batch.SelectMany(t => new[] { t.Colour, t.Colour, t.Colour }).ToArray();
            using var v = SKVertices.CreateCopy(SKVertexMode.Triangles, pts, null, cols);
            canvas.DrawVertices(v, SKBlendMode.Dst, paint);
        }
    }

    /// <summary>
    /// The exponent below one lifts the midtones: 0.5 becomes 140 rather than 128.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(MathF.Pow(Math.Clamp(v, 0, 1), 1 / 1.15f) * 255), 0, 255);
}
