using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Builds meshes out of simple solids placed in the mesh's own space: boxes, cylinders and cones, spheres,
/// flat rectangles. Each solid gets flat or smooth normals as a solid of its kind would, and one colour.
/// </summary>
public sealed class SolidBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _col = new();
    private readonly List<int> _tri = new();

    public Color color { get; set; } = Color.white;

    /// <summary>Placement of the next solids (scale, rotation, offset) in the mesh's space.</summary>
    public Matrix4x4 transform { get; set; } = Matrix4x4.Identity;

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _pos.Add(Vector3.Transform(p, transform));
        var tn = Vector3.TransformNormal(n, transform);
        _nrm.Add(tn.LengthSquared() > 0 ? Vector3.Normalize(tn) : n);
        _uv.Add(uv);
        _col.Add(color);
        return _pos.Count - 1;
    }

    /// <summary>A rectangle with its centre at <paramref name="centre"/>, spanned by two half-axes; its front faces along u × v.</summary>
    public SolidBuilder AddQuad(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector2? uvScale = null)
    {
        var s = uvScale ?? Vector2.One;
        var n = Vector3.Normalize(Vector3.Cross(halfU, halfV));
        var a = Vertex(centre - halfU - halfV, n, new Vector2(0, s.Y));
        var b = Vertex(centre + halfU - halfV, n, new Vector2(s.X, s.Y));
        var c = Vertex(centre + halfU + halfV, n, new Vector2(s.X, 0));
        var d = Vertex(centre - halfU + halfV, n, new Vector2(0, 0));
        _tri.AddRange(new[] { a, b, c, a, c, d });
        return this;
    }

    /// <summary>A box of the given size around a centre.</summary>
    public SolidBuilder AddBox(Vector3 centre, Vector3 size)
    {
        var h = size / 2;
        var (x, y, z) = (new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));
        AddQuad(centre + z, x, y);
        AddQuad(centre - z, -x, y);
        AddQuad(centre + x, -z, y);
        AddQuad(centre - x, z, y);
        AddQuad(centre + y, x, -z);
        AddQuad(centre - y, x, z);
        return this;
    }

    /// <summary>A frustum of a cone along y from <paramref name="baseCentre"/> up by <paramref name="height"/>;
    /// a top radius of 0 makes a cone. Capped at both ends.</summary>
    public SolidBuilder AddCylinder(Vector3 baseCentre, float bottomRadius, float topRadius, float height, int segments = 24, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        var ring0 = new int[segments + 1];
        var ring1 = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            ring0[i] = Vertex(baseCentre + dir * bottomRadius, n, new Vector2(i / (float)segments, 1));
            ring1[i] = Vertex(baseCentre + dir * topRadius + new Vector3(0, height, 0), n, new Vector2(i / (float)segments, 0));
        }
        for (var i = 0; i < segments; i++)
            _tri.AddRange(new[] { ring0[i], ring0[i + 1], ring1[i + 1], ring0[i], ring1[i + 1], ring1[i] });
        if (!caps) return this;
        Disc(baseCentre, bottomRadius, segments, down: true);
        if (topRadius > 0) Disc(baseCentre + new Vector3(0, height, 0), topRadius, segments, down: false);
        return this;
    }

    private void Disc(Vector3 centre, float radius, int segments, bool down)
    {
        var n = down ? -Vector3.UnitY : Vector3.UnitY;
        var c = Vertex(centre, n, new Vector2(0.5f, 0.5f));
        var ring = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            ring[i] = Vertex(centre + new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)) * radius, n,
                new Vector2(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2));
        }
        for (var i = 0; i < segments; i++)
            _tri.AddRange(down ? new[] { c, ring[i + 1], ring[i] } : new[] { c, ring[i], ring[i + 1] });
    }

    /// <summary>A sphere (or an ellipsoid under a scaling transform) with smooth normals.</summary>
    public SolidBuilder AddSphere(Vector3 centre, float radius, int rings = 12, int segments = 24)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var start = _pos.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(th));
                Vertex(centre + n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = start + r * row + s;
                _tri.AddRange(new[] { a, a + row, a + row + 1, a, a + row + 1, a + 1 });
            }
        return this;
    }

    /// <summary>A flat triangle, front face counter-clockwise; drawn from both sides it needs a second one turned round.</summary>
    public SolidBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, bool twoSided = false)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        _tri.AddRange(new[] { Vertex(a, n, Vector2.Zero), Vertex(b, n, Vector2.UnitX), Vertex(c, Vector3.Normalize(n), Vector2.One) });
        if (twoSided) _tri.AddRange(new[] { Vertex(a, -n, Vector2.Zero), Vertex(c, -n, Vector2.One), Vertex(b, -n, Vector2.UnitX) });
        return this;
    }

    public Mesh Build(string name = "Mesh") => new(name)
    {
        vertices = _pos.ToArray(),
        normals = _nrm.ToArray(),
        uv = _uv.ToArray(),
        colors = _col.ToArray(),
        triangles = _tri.ToArray(),
    };

    /// <summary>The mesh of a built-in primitive shape.</summary>
    public static Mesh Primitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => new SolidBuilder().AddSphere(Vector3.Zero, 0.5f, 16, 32).Build("Sphere"),
        PrimitiveType.Plane => new SolidBuilder().AddQuad(Vector3.Zero, new Vector3(5, 0, 0), new Vector3(0, 0, -5)).Build("Plane"),
        PrimitiveType.Quad => new SolidBuilder().AddQuad(Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0)).Build("Quad"),
        PrimitiveType.Cylinder => new SolidBuilder().AddCylinder(new Vector3(0, -1, 0), 0.5f, 0.5f, 2).Build("Cylinder"),
        _ => new SolidBuilder().AddBox(Vector3.Zero, Vector3.One).Build("Cube"),
    };
}
