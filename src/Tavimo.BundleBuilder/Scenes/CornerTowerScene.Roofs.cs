using System.Numerics;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

// The tower's roofs: hipped gables with hollowed slopes and upturned corners, glazed in rows of gold, and the
// snow that lies on them, the same slopes a little higher with a drift's unevenness.
public static partial class CornerTowerScene
{
    private const float Thick = 0.005f;

    /// <summary>What one roof adds: the glazed roof itself and the snow that gathers on it.</summary>
    private sealed record RoofMeshes(MeshData Roof, MeshData Snow);

    /// <summary>
    /// A hipped gable roof over a rectangle centred at <paramref name="c"/> (eave height), <paramref name="hx"/> along
    /// its ridge, <paramref name="hz"/> across it, turned <paramref name="yaw"/> radians about y.
    /// </summary>
    private static void HipGable(RoofMeshes into, Vector3 c, float hx, float hz, float height, float yaw, Random rng)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        Vector3 P(float x, float y, float z) => c + Vector3.Transform(V(x, y, z), q);
        var ridge = MathF.Max(hx - hz * 0.75f, hx * 0.3f);
        var lift = hz * 0.22f;
        var ends = new Vector3[2];
        foreach (var s in new[] { 1f, -1f })
        {
            // The long slopes, eave to ridge.
            Slope(into, P(-hx, 0, s * hz), P(hx, 0, s * hz), P(-ridge, height, 0), P(ridge, height, 0), lift, 5, 8, rng);
            // The short ends: a slope up to the gable, the gable's red face standing above it, hipped behind it.
            const float u = 0.5f;
            var e0 = P(s * hx, 0, s * hz);
            var e1 = P(s * hx, 0, -s * hz);
            var top = P(s * ridge, height, 0);
            Vector3 Along(Vector3 e, float k) => Vector3.Lerp(e, top, k) + V(0, lift * (1 - k) * (1 - k) - Sag(k, height), 0);
            Slope(into, e0, e1, Along(e0, u), Along(e1, u), lift, 3, 6, rng);
            var hip = new List<Vector3>();
            for (var k = 0; k <= 5; k++) hip.Add(Along(e0, u + (1 - u) * k / 5f));
            for (var k = 4; k >= 0; k--) hip.Add(Along(e1, u + (1 - u) * k / 5f));
            var (g0, g1) = (Along(e0, u), Along(e1, u));
            var apex = ((g0 + g1) / 2) with { Y = top.Y };
            for (var k = 0; k + 1 < hip.Count; k++) into.Roof.Triangle(apex, hip[k], hip[k + 1], Gold.Scale(0.9f), twoSided: true);
            into.Roof.Triangle(g0, g1, apex, Gable, twoSided: true);
            into.Roof.Box((g0 + g1) / 2 + V(0, 0.001f, 0), V(0.0025f, 0.0025f, 0.0025f), Gold);
            ends[s > 0 ? 1 : 0] = apex;
        }
        // The main ridge and its upturned ends.
        var (r0, r1) = (ends[0], ends[1]);
        into.Roof.Box((r0 + r1) / 2 + V(0, 0.0015f, 0), V(Vector3.Distance(r0, r1) + 0.004f, 0.004f, 0.003f), RidgeGold, q);
        foreach (var end in ends)
            into.Roof.Box(end + V(0, 0.004f, 0), V(0.003f, 0.006f, 0.003f), RidgeGold, q);
    }

    /// <summary>A plain hipped roof over a square, for the lowest eaves round the hall.</summary>
    private static void Hip(RoofMeshes into, Vector3 c, float h, float height, Random rng)
    {
        var top = h * 0.35f;
        for (var k = 0; k < 4; k++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2);
            Vector3 P(float x, float y, float z) => c + Vector3.Transform(V(x, y, z), q);
            Slope(into, P(-h, 0, h), P(h, 0, h), P(-top, height, top), P(top, height, top), h * 0.16f, 4, 8, rng);
        }
    }

    // The hollow of a Chinese roof: the slope sinks below the straight line from eave to ridge.
    private static float Sag(float u, float height) => height * 0.32f * u * (1 - u);

    /// <summary>
    /// One slope from its eave edge (<paramref name="e0"/>, <paramref name="e1"/>) to its top edge, hollowed, its eave
    /// corners turned up by <paramref name="lift"/>; under it a painted soffit, and its snow above it.
    /// </summary>
    private static void Slope(RoofMeshes into, Vector3 e0, Vector3 e1, Vector3 r0, Vector3 r1, float lift, int rows, int cols, Random rng)
    {
        var height = r0.Y - e0.Y;
        // Out from the eave, over the walls: the overhang is part of the slope, so the grid runs a little past it.
        Vector3 At(float u, float v)
        {
            var p = Vector3.Lerp(Vector3.Lerp(e0, e1, v), Vector3.Lerp(r0, r1, v), u);
            var corner = MathF.Pow(MathF.Abs(2 * v - 1), 4) * (1 - u) * (1 - u);
            return p + V(0, lift * corner - Sag(u, height), 0);
        }
        var grid = new Vector3[rows + 1, cols + 1];
        for (var i = 0; i <= rows; i++)
            for (var j = 0; j <= cols; j++) grid[i, j] = At(i / (float)rows, j / (float)cols);
        var drift = new float[rows + 1, cols + 1];
        for (var i = 0; i <= rows; i++)
            for (var j = 0; j <= cols; j++) drift[i, j] = -0.001f + 0.004f * (float)rng.NextDouble() * (0.5f + 0.5f * i / rows);
        for (var i = 0; i < rows; i++)
            for (var j = 0; j < cols; j++)
            {
                var (a, b, cc, d) = (grid[i, j], grid[i, j + 1], grid[i + 1, j + 1], grid[i + 1, j]);
                // Glazed tiles in rows down the slope: alternate gold and its shade.
                Quad(into.Roof, a, b, cc, d, j % 2 == 0 ? Gold : Gold.Scale(0.82f), Vector3.UnitY);
                Vector3 S(int ii, int jj) => grid[ii, jj] + V(0, drift[ii, jj], 0);
                Quad(into.Snow, S(i, j), S(i, j + 1), S(i + 1, j + 1), S(i + 1, j), Snow, Vector3.UnitY);
            }
        // Under the slope the painted brackets. The snow hidden inside the roof faces up only, so from below it is never drawn.
        var down = V(0, -Thick, 0);
        var outward = (e0 + e1 - r0 - r1) with { Y = 0 };
        for (var j = 0; j < cols; j++)
        {
            var (a, b) = (grid[0, j], grid[0, j + 1]);
            Quad(into.Roof, a + down, b + down, b, a, Fascia, outward);
            var (ta, tb) = (grid[rows, j], grid[rows, j + 1]);
            Quad(into.Roof, b + down, a + down, ta + down, tb + down, Soffit, -Vector3.UnitY);
        }
    }

    // A quad wound to face <paramref name="facing"/>'s side, whichever way its corners came.
    private static void Quad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba colour, Vector3 facing)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-16f) n = Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, facing) >= 0) m.Quad(a, b, c, d, colour);
        else m.Quad(a, d, c, b, colour);
    }
}
