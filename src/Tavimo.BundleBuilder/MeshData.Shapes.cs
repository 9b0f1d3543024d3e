using System.Numerics;

namespace Tavimo.BundleBuilder;

// More solids for the post scenes: stretched spheres, cones, extruded outlines, tubes along paths, and merging.
public sealed partial class MeshData
{
    /// <summary>A sphere stretched by <paramref name="radii"/> and turned by <paramref name="rotation"/>.</summary>
    public MeshData Ellipsoid(Vector3 centre, Vector3 radii, int segments, Rgba colour, Quaternion? rotation = null) =>
        Append(new MeshData().Sphere(Vector3.Zero, 1, segments, colour),
            Matrix4x4.CreateScale(radii) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre));

    /// <summary>A cone (or a frustum when <paramref name="topRadius"/> is above zero) standing on its base.</summary>
    public MeshData Cone(Vector3 baseCentre, float radius, float height, int segments, Rgba colour, float topRadius = 0) =>
        Lathe(baseCentre, new[] { new Vector2(radius, 0), new Vector2(topRadius, height) }, segments, colour);

    /// <summary>A flat outline (x, y; counter-clockwise, convex or star-shaped about its mean) extruded along z by <paramref name="depth"/>, centred.</summary>
    public MeshData Extrude(IReadOnlyList<Vector2> outline, float depth, Rgba colour, Matrix4x4? place = null, Rgba? side = null)
    {
        var m = new MeshData();
        var h = depth / 2;
        var mid = outline.Aggregate(Vector2.Zero, (a, p) => a + p) / outline.Count;
        for (var i = 0; i < outline.Count; i++)
        {
            var (a, b) = (outline[i], outline[(i + 1) % outline.Count]);
            m.Triangle(new Vector3(mid, h), new Vector3(a, h), new Vector3(b, h), colour);
            m.Triangle(new Vector3(mid, -h), new Vector3(b, -h), new Vector3(a, -h), colour);
            m.Quad(new Vector3(a, -h), new Vector3(b, -h), new Vector3(b, h), new Vector3(a, h), side ?? colour.Scale(0.85f));
        }
        return Append(m, place ?? Matrix4x4.Identity);
    }

    /// <summary>A round tube of <paramref name="radius"/> swept along <paramref name="path"/>, open ends closed by its neighbours.</summary>
    public MeshData Tube(IReadOnlyList<Vector3> path, float radius, int segments, Rgba colour, Func<float, float>? taper = null)
    {
        var rings = new List<Vector3[]>();
        for (var i = 0; i < path.Count; i++)
        {
            var dir = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            var up = MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
            var side = Vector3.Normalize(Vector3.Cross(dir, up));
            var normal = Vector3.Cross(side, dir);
            var r = radius * (taper?.Invoke(path.Count == 1 ? 0 : i / (float)(path.Count - 1)) ?? 1);
            rings.Add(Enumerable.Range(0, segments).Select(s =>
            {
                var a = s * MathF.Tau / segments;
                return side * MathF.Cos(a) + normal * MathF.Sin(a);
            }).Select(n => n * r).ToArray());
        }
        for (var i = 0; i + 1 < path.Count; i++)
            for (var s = 0; s < segments; s++)
            {
                var t = (s + 1) % segments;
                var (a, b, c, d) = (path[i] + rings[i][s], path[i] + rings[i][t], path[i + 1] + rings[i + 1][t], path[i + 1] + rings[i + 1][s]);
                var (na, nb, nc, nd) = (Norm(rings[i][s]), Norm(rings[i][t]), Norm(rings[i + 1][t]), Norm(rings[i + 1][s]));
                var i0 = Vertex(a, na, colour);
                var i1 = Vertex(b, nb, colour);
                var i2 = Vertex(c, nc, colour);
                var i3 = Vertex(d, nd, colour);
                Indices.AddRange(new[] { i0, i2, i1, i0, i3, i2 });
            }
        return this;
    }

    private static Vector3 Norm(Vector3 v) => v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>Adds another mesh under a transform.</summary>
    public MeshData Append(MeshData other, Matrix4x4 transform)
    {
        var offset = Positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], transform));
            Normals.Add(Norm(Vector3.TransformNormal(other.Normals[i], normalMatrix)));
            Colors.Add(other.Colors[i]);
        }
        Indices.AddRange(other.Indices.Select(i => i + offset));
        return this;
    }

    /// <summary>A transform from a position, Euler angles in degrees (the engine's order: z, then x, then y) and a scale.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3? euler = null, float scale = 1)
    {
        var e = (euler ?? Vector3.Zero) * (MathF.PI / 180);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(e.Y, e.X, e.Z) * Matrix4x4.CreateTranslation(position);
    }
}
