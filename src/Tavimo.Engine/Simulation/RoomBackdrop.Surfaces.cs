using System.Numerics;

namespace Tavimo.Engine;

// Floor, walls, ceiling and skirting. Walls and ceiling are grids whose vertex colours carry the paint's slight
// unevenness and the baked occlusion (denser where it changes: at the floor, the ceiling and the corners); the
// plaster grain repeats over them as a tile.
public sealed partial class RoomBackdrop
{
    private const float PlasterTile = 0.7f;

    private static Mesh Floor()
    {
        const float w = SimulatedRoom.HalfWidth, d = SimulatedRoom.HalfDepth;
        return new SolidBuilder().AddQuad(Vector3.Zero, new Vector3(w, 0, 0), new Vector3(0, 0, -d)).Build("floor");
    }

    private static Mesh Walls()
    {
        const float w = SimulatedRoom.HalfWidth, d = SimulatedRoom.HalfDepth, h = SimulatedRoom.Height;
        var along = Stops(2 * w, 0.3f);
        var up = Stops(h, 0.3f);
        var parts = new List<Mesh>
        {
            Grid(new Vector3(-w, 0, -d), Vector3.UnitX, Vector3.UnitY, along, up, 0),
            Grid(new Vector3(w, 0, -d), Vector3.UnitZ, Vector3.UnitY, along, up, 1),
            Grid(new Vector3(-w, 0, d), -Vector3.UnitZ, Vector3.UnitY, along, up, 2),
            Grid(new Vector3(w, 0, d), -Vector3.UnitX, Vector3.UnitY, along, up, 3),
        };
        return Merge("walls", parts);
    }

    private static Mesh Ceiling()
    {
        const float w = SimulatedRoom.HalfWidth, d = SimulatedRoom.HalfDepth, h = SimulatedRoom.Height;
        var stops = Stops(2 * w, 0.5f);
        return Merge("ceiling", [Grid(new Vector3(-w, h, -d), Vector3.UnitX, Vector3.UnitZ, stops, Stops(2 * d, 0.5f), 4)]);
    }

    private static Mesh Skirting()
    {
        const float w = SimulatedRoom.HalfWidth, d = SimulatedRoom.HalfDepth;
        const float sk = 0.1f, t = 0.015f;
        var trim = new SolidBuilder { color = new Color(0.97f, 0.965f, 0.95f) };
        trim.AddBox(new Vector3(0, sk / 2, -d + t / 2), new Vector3(2 * w, sk, t));
        trim.AddBox(new Vector3(0, sk / 2, d - t / 2), new Vector3(2 * w, sk, t));
        trim.AddBox(new Vector3(w - t / 2, sk / 2, 0), new Vector3(t, sk, 2 * d));
        trim.AddBox(new Vector3(-w + t / 2, sk / 2, 0), new Vector3(t, sk, 2 * d));
        // A thin rounded top edge catches the light as a real board's does.
        trim.color = new Color(1f, 1f, 0.99f);
        trim.AddBox(new Vector3(0, sk + 0.004f, -d + t / 2), new Vector3(2 * w, 0.008f, t * 0.7f));
        trim.AddBox(new Vector3(0, sk + 0.004f, d - t / 2), new Vector3(2 * w, 0.008f, t * 0.7f));
        trim.AddBox(new Vector3(w - t / 2, sk + 0.004f, 0), new Vector3(t * 0.7f, 0.008f, 2 * d));
        trim.AddBox(new Vector3(-w + t / 2, sk + 0.004f, 0), new Vector3(t * 0.7f, 0.008f, 2 * d));
        return Shaded(trim.Build("skirting"), furniture: false);
    }

    // Positions along a side: close together near its ends (where the occlusion changes fast), `step` apart between.
    private static float[] Stops(float length, float step)
    {
        var list = new List<float> { 0, 0.03f, 0.08f, 0.15f, 0.25f, 0.4f };
        for (var v = 0.6f; v < length - 0.5f; v += step) list.Add(v);
        list.AddRange([length - 0.4f, length - 0.25f, length - 0.15f, length - 0.08f, length - 0.03f, length]);
        return list.ToArray();
    }

    // A flat grid from a corner along two directions; its front faces along u × v.
    private static Mesh Grid(Vector3 corner, Vector3 u, Vector3 v, float[] us, float[] vs, int surface)
    {
        var normal = Vector3.Normalize(Vector3.Cross(u, v));
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        foreach (var b in vs)
            foreach (var a in us)
            {
                var p = corner + u * a + v * b;
                pos.Add(p);
                uv.Add(new Vector2(a / PlasterTile + surface * 0.37f, -b / PlasterTile + surface * 0.61f));
                var c = Paint(p, surface);
                var k = RoomShading.Occlusion(p, normal);
                col.Add(new Color(c.r * k, c.g * k, c.b * k));
            }
        var tri = new List<int>();
        var n = us.Length;
        for (var j = 0; j + 1 < vs.Length; j++)
            for (var i = 0; i + 1 < n; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n + 1, d = a + n;
                tri.AddRange([a, b, c, a, c, d]);
            }
        var m = new Mesh("surface " + surface)
        {
            vertices = pos.ToArray(), uv = uv.ToArray(), colors = col.ToArray(), triangles = tri.ToArray(),
            normals = Enumerable.Repeat(normal, pos.Count).ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    // Warm white paint, a touch uneven: broad, faint patches of warmer and cooler, different on every wall.
    private static Color Paint(Vector3 p, int surface)
    {
        var s = surface * 1.7f;
        var a = MathF.Sin(p.X * 1.3f + p.Z * 0.9f + s) * MathF.Sin(p.Y * 1.7f + s * 2.1f);
        var b = MathF.Sin(p.X * 0.5f - p.Z * 0.7f + p.Y * 0.8f + s * 0.6f);
        var k = 1f + 0.018f * a + 0.012f * b;
        var warm = 0.01f * b;
        return surface == 4
            ? new Color(0.95f * k, 0.945f * k, 0.935f * k)
            : new Color((0.905f + warm) * k, 0.89f * k, (0.855f - warm) * k);
    }

    private static Mesh Merge(string name, IReadOnlyList<Mesh> parts)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>();
        var col = new List<Color>(); var tri = new List<int>();
        foreach (var m in parts)
        {
            var at = pos.Count;
            pos.AddRange(m.vertices); nrm.AddRange(m.normals); uv.AddRange(m.uv); col.AddRange(m.colors);
            tri.AddRange(m.triangles.Select(i => i + at));
        }
        var merged = new Mesh(name) { vertices = pos.ToArray(), normals = nrm.ToArray(), uv = uv.ToArray(), colors = col.ToArray(), triangles = tri.ToArray() };
        merged.RecalculateBounds();
        return merged;
    }

    // The room's occlusion baked into a mesh's vertex colours (furniture: by the room's planes only, not by itself).
    private static Mesh Shaded(Mesh m, bool furniture = false)
    {
        var v = m.vertices; var n = m.normals; var c = m.colors;
        if (c.Length != v.Length) c = Enumerable.Repeat(Color.white, v.Length).ToArray();
        for (var i = 0; i < v.Length; i++)
        {
            var k = RoomShading.Occlusion(v[i], n[i], furniture);
            c[i] = new Color(c[i].r * k, c[i].g * k, c[i].b * k, c[i].a);
        }
        m.colors = c;
        return m;
    }
}
