using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>A mountain in autumn: a stone path winds up to a pavilion on the top between chrysanthemums nodding in the wind.</summary>
public static class ChrysanthemumScene
{
    private static readonly Rgba Hill = Rgba.Hex("#8FB65A"), Hill2 = Rgba.Hex("#6E9A45"), Path = Rgba.Hex("#D8C7A0"), Yellow = Rgba.Hex("#FFC21A"),
        Orange = Rgba.Hex("#FF8A1F"), Purple = Rgba.Hex("#B565D8"), Heart = Rgba.Hex("#9C5B12"), Leaf = Rgba.Hex("#3E7D32"), Red = Rgba.Hex("#C0392B"),
        Roof = Rgba.Hex("#4B3A2A"), Maple = Rgba.Hex("#E0522B");

    public static readonly PostScene Scene = new("chrysanthemum", "Chrysanthemum", new SKColor(0xFF, 0xF1, 0xC9), new SKColor(0xF0, 0xA2, 0x3B),
        new SKColor(0x7A, 0x3E, 0x0B), Parts, 4f, Sway);

    private static readonly (float X, float Z, Rgba C)[] Beds =
    {
        (-0.12f, 0.08f, Yellow), (-0.05f, 0.1f, Orange), (0.04f, 0.1f, Purple), (0.12f, 0.07f, Yellow), (0.15f, -0.01f, Orange), (-0.15f, 0.0f, Purple),
    };

    private static IReadOnlyList<Part> Parts()
    {
        var hill = new MeshData().Peak(V(0, -0.1f, -0.02f), 0.17f, 0.2f, Hill, Hill2).Peak(V(-0.12f, -0.1f, -0.06f), 0.08f, 0.11f, Hill2, Hill)
            .Peak(V(0.13f, -0.1f, -0.05f), 0.07f, 0.09f, Hill2, Hill);
        // The path climbs in a spiral up the slope, a step at a time.
        var steps = new List<Vector3>();
        for (var i = 0; i <= 30; i++)
        {
            var s = i / 30f;
            var a = 1.2f + s * 5.2f;
            var h = -0.1f + s * 0.185f;
            var r = 0.17f * (1 - s * 0.92f) + 0.008f;
            steps.Add(V(r * MathF.Sin(a), h + 0.008f, r * MathF.Cos(a) - 0.02f));
        }
        hill.Tube(steps, 0.009f, 6, Path);
        foreach (var (x, z) in new[] { (-0.08f, -0.1f), (0.09f, -0.09f), (-0.13f, 0.05f) })
            hill.Append(Tree(V(x, -0.1f, z), 0.07f, Roof, Maple), Matrix4x4.Identity);
        var pavilion = new MeshData();
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) }) pavilion.Cylinder(V(x * 0.012f, 0, z * 0.012f), 0.002f, 0.025f, 6, Red);
        pavilion.Cone(V(0, 0.025f, 0), 0.026f, 0.018f, 6, Roof).Box(V(0, 0.001f, 0), V(0.032f, 0.003f, 0.032f), Path);
        var parts = new List<Part> { new("Mountain", hill), new("Pavilion", pavilion, V(0, 0.09f, -0.02f)) };
        for (var i = 0; i < Beds.Length; i++)
        {
            var (x, z, c) = Beds[i];
            var bed = new MeshData();
            for (var k = 0; k < 3; k++)
                bed.Append(Kit.Flower(V(0, 0, 0), 0.02f + 0.008f * k, 0.014f, 12, c, Heart, Leaf), MeshData.Pose(V((k - 1) * 0.016f, 0, (k % 2) * 0.01f)));
            parts.Add(new($"Flowers{i + 1}", bed, V(x, -0.1f, z)));
        }
        return parts;
    }

    private static IReadOnlyList<Motion> Sway() => Enumerable.Range(0, Beds.Length).Select(i =>
    {
        var s = i % 2 == 0 ? 1 : -1;
        return new Motion($"Flowers{i + 1}", "localEulerAngles", (0, V(0, 0, 5 * s)), (1, V(3, 0, -5 * s)), (2, V(0, 0, 5 * s)), (3, V(-3, 0, -5 * s)), (4, V(0, 0, 5 * s)));
    }).ToArray();
}
