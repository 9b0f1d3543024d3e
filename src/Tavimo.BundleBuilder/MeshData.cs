/*
 * Builds coloured triangle meshes from flat faces, boxes and bodies of revolution, each shape
 * method appending to the same lists and returning the mesh so that calls chain. Box goes through
 * Quad to Triangle, while Cylinder and Sphere only make a profile for Lathe, which adds the walls
 * and closes both ends with Disc. These shapes store their corners through Vertex and wind their
 * faces counter-clockwise as seen from the side their normal points to.
 */
using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>Triangles with per-vertex normals and colours, built from simple solids and merged under transforms.</summary>
public sealed partial class MeshData
{
    /// <summary>
    /// Positions, Normals and Colors run in parallel: entry i of each describes vertex i, so they
    /// must grow together. Append relies on this when it takes Positions.Count as its index offset.
    /// </summary>
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector4> Colors { get; } = new();
    public List<int> Indices { get; } = new();

    /// <summary>
    /// Returns the index of the new vertex. It never reuses an equal one, so faces that meet at a
    /// corner keep their own normals and the edge stays hard.
    /// </summary>
    private int Vertex(Vector3 p, Vector3 n, Rgba c)
    {
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(new Vector4(c.R, c.G, c.B, c.A));
        return Positions.Count - 1;
    }

    /// <summary>A flat triangle (both sides when <paramref name="twoSided"/>).</summary>
    public MeshData Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba colour, bool twoSided = false)
    {
        // The corners (0,0,0), (1,0,0), (0,1,0) give +z. They must not lie on one line, which
        // would leave no direction to normalize.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Indices.AddRange(new[] { Vertex(a, n, colour), Vertex(b, n, colour), Vertex(c, n, colour) });
        // The back needs vertices of its own for the reversed normal, and swaps b and c to wind
        // the other way.
        if (twoSided) Indices.AddRange(new[] { Vertex(a, -n, colour), Vertex(c, -n, colour), Vertex(b, -n, colour) });
        return this;
    }

    public MeshData Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba colour) => Triangle(a, b, c, colour).Triangle(a, c, d, colour);

    /// <summary>A box centred at <paramref name="centre"/>.</summary>
    public MeshData Box(Vector3 centre, Vector3 size, Rgba colour, Quaternion? rotation = null)
    {
        var h = size / 2;
        var r = rotation ?? Quaternion.Identity;
        // The arguments are signs that pick a corner. The turn comes before the centre is added,
        // so the box rotates about its own middle.
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), colour);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), colour);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), colour);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), colour);
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), colour);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), colour);
        return this;
    }

    /// <summary>A solid of revolution about the y axis through <paramref name="profile"/> (radius, height) points, bottom to top, with caps.</summary>
    public MeshData Lathe(Vector3 centre, IReadOnlyList<Vector2> profile, int segments, Rgba colour, Rgba? capColour = null)
    {
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var (a, b) = (profile[i], profile[i + 1]);
            for (var s = 0; s < segments; s++)
            {
                var t0 = s * MathF.Tau / segments;
                var t1 = (s + 1) * MathF.Tau / segments;
                Vector3 P(Vector2 pr, float t) => centre + new Vector3(pr.X * MathF.Cos(t), pr.Y, pr.X * MathF.Sin(t));
                // The profile edge turned a quarter points outward only when the profile runs
                // bottom to top: a cone from (1, 0) to (0, 2) gives (2, 1), out and up.
                var slope = new Vector2(b.Y - a.Y, -(b.X - a.X));
                Vector3 N(float t) => Vector3.Normalize(new Vector3(slope.X * MathF.Cos(t), slope.Y, slope.X * MathF.Sin(t)));
                var i0 = Vertex(P(a, t0), N(t0), colour);
                var i1 = Vertex(P(a, t1), N(t1), colour);
                var i2 = Vertex(P(b, t1), N(t1), colour);
                var i3 = Vertex(P(b, t0), N(t0), colour);
                // The angle runs from +x to +z, clockwise seen from above, so i2 comes before i1
                // to keep the front outside.
                Indices.AddRange(new[] { i0, i2, i1, i0, i3, i2 });
            }
        }
        var cap = capColour ?? colour;
        Disc(centre + new Vector3(0, profile[0].Y, 0), profile[0].X, segments, cap, down: true);
        Disc(centre + new Vector3(0, profile[^1].Y, 0), profile[^1].X, segments, cap, down: false);
        return this;
    }

    public MeshData Cylinder(Vector3 baseCentre, float radius, float height, int segments, Rgba colour) =>
        Lathe(baseCentre, new[] { new Vector2(radius, 0), new Vector2(radius, height) }, segments, colour);

    public MeshData Disc(Vector3 centre, float radius, int segments, Rgba colour, bool down)
    {
        // A profile that ends on the axis, as at a cone's tip, needs no cap.
        if (radius <= 0) return this;
        var n = down ? -Vector3.UnitY : Vector3.UnitY;
        var c = Vertex(centre, n, colour);
        for (var s = 0; s < segments; s++)
        {
            var t0 = s * MathF.Tau / segments;
            var t1 = (s + 1) * MathF.Tau / segments;
            var a = Vertex(centre + new Vector3(radius * MathF.Cos(t0), 0, radius * MathF.Sin(t0)), n, colour);
            var b = Vertex(centre + new Vector3(radius * MathF.Cos(t1), 0, radius * MathF.Sin(t1)), n, colour);
            Indices.AddRange(down ? new[] { c, a, b } : new[] { c, b, a });
        }
        return this;
    }

    /// <summary>A UV sphere.</summary>
    public MeshData Sphere(Vector3 centre, float radius, int segments, Rgba colour)
    {
        var rings = Math.Max(4, segments / 2);
        var profile = new List<Vector2>();
        for (var i = 0; i <= rings; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / rings;
            // Rounding can make the cosine at a pole slightly negative, hence the clamp to zero.
            // With 16 segments there are 8 rings, 22.5 degrees apart.
            profile.Add(new Vector2(MathF.Max(radius * MathF.Cos(a), 0), radius * MathF.Sin(a)));
        }
        return Lathe(centre, profile, segments, colour);
    }
}
