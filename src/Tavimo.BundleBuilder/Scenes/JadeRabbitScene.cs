/*
 * Shows a rabbit pounding a pestle in a mortar in front of the moon. Parts builds the meshes and
 * Pound the keyframes, joined by piece names and handed to PostScene through Scene. Only Head is a
 * child, of Rabbit; the pestle stands free in scene coordinates, so rabbit and pestle look
 * connected only because their motions share key times.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>The jade rabbit under the full moon, pounding the pestle into its mortar beside a stack of mooncakes.</summary>
public static class JadeRabbitScene
{
    private static readonly Rgba White = Rgba.Hex("#F7F7F2"), Pink = Rgba.Hex("#F5A3B5"), Eye = Rgba.Hex("#C2185B"), Moon = Rgba.Hex("#FFE6A0"),
        Stone = Rgba.Hex("#B9B2A4"), Wood = Rgba.Hex("#9C6B3C"), Cake = Rgba.Hex("#D99A4E"), Cloud = Rgba.Hex("#DDE3F5");

    public static readonly PostScene Scene = new("jaderabbit", "JadeRabbit", new SKColor(0x27, 0x2E, 0x6B), new SKColor(0x0D, 0x10, 0x33),
        new SKColor(0xFF, 0xE0, 0x8A), Parts, 1.1f, Pound);

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var moon = new MeshData().Ellipsoid(V(0.02f, 0.14f, -0.09f), V(0.11f, 0.11f, 0.01f), 28, Moon);
        var clouds = new MeshData();
        // At z = -0.06 the clouds float clear of the moon, whose front face is at -0.08.
        foreach (var (x, y) in new[] { (-0.12f, 0.07f), (-0.09f, 0.06f), (0.12f, 0.2f), (0.15f, 0.19f) })
            clouds.Ellipsoid(V(x, y, -0.06f), V(0.035f, 0.014f, 0.012f), 12, Cloud);
        var body = new MeshData().Ellipsoid(V(0, 0.045f, 0), V(0.04f, 0.045f, 0.035f), 18, White).Sphere(V(-0.03f, 0.025f, -0.02f), 0.014f, 10, White)
            .Ellipsoid(V(0.018f, 0.012f, 0.02f), V(0.012f, 0.01f, 0.02f), 10, White).Ellipsoid(V(-0.018f, 0.012f, 0.02f), V(0.012f, 0.01f, 0.02f), 10, White);
        // The pink inner ears reach z = 0.002 and the white ones 0.001, so the pink just shows in
        // front. Both layers of an ear need the same tilt to stay aligned.
        var head = new MeshData().Sphere(V(0, 0, 0), 0.028f, 16, White).Sphere(V(0.011f, 0.006f, 0.024f), 0.005f, 6, Eye)
            .Sphere(V(-0.011f, 0.006f, 0.024f), 0.005f, 6, Eye).Sphere(V(0, -0.006f, 0.028f), 0.004f, 6, Pink)
            .Ellipsoid(V(0.012f, 0.045f, -0.004f), V(0.008f, 0.03f, 0.005f), 10, White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.2f))
            .Ellipsoid(V(0.012f, 0.045f, -0.0f), V(0.004f, 0.022f, 0.002f), 8, Pink, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.2f))
            .Ellipsoid(V(-0.012f, 0.045f, -0.004f), V(0.008f, 0.03f, 0.005f), 10, White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f))
            .Ellipsoid(V(-0.012f, 0.045f, 0.0f), V(0.004f, 0.022f, 0.002f), 8, Pink, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f));
        var mortar = new MeshData().Lathe(V(0, 0, 0), new[] { new Vector2(0.03f, 0), new Vector2(0.036f, 0.02f), new Vector2(0.04f, 0.045f), new Vector2(0.03f, 0.046f) }, 20, Stone);
        // The origin is at the foot of the shaft, and the striking end reaches 0.01 below it, so
        // the pestle tilts about its lower end.
        var pestle = new MeshData().Cylinder(V(0, 0, 0), 0.006f, 0.09f, 10, Wood).Lathe(V(0, -0.01f, 0), new[] { new Vector2(0.012f, 0), new Vector2(0.013f, 0.02f) }, 10, Wood.Scale(0.85f));
        var cakes = new MeshData();
        // Cakes are 0.011 high on a step of 0.012, so neighbouring faces never coincide; the
        // factors 1, 0.95 and 0.9 set the layers apart in shade.
        for (var i = 0; i < 3; i++) cakes.Lathe(V(-0.085f, 0.012f * i, 0.03f), new[] { new Vector2(0.02f, 0), new Vector2(0.022f, 0.004f), new Vector2(0.022f, 0.008f), new Vector2(0.019f, 0.011f) }, 16, Cake.Scale(1 - i * 0.05f));
        return new[]
        {
            new PosedPiece("Moon", moon, Glow: 0.6f), new PosedPiece("Clouds", clouds), new PosedPiece("Cakes", cakes, V(0, -0.08f, 0)),
            new PosedPiece("Rabbit", body, V(-0.02f, -0.08f, 0.01f), V(0, 25, 0)),
            new PosedPiece("Head", head, V(0, 0.1f, 0.005f), Parent: "Rabbit"),
            new PosedPiece("Mortar", mortar, V(0.055f, -0.08f, 0.03f)),
            new PosedPiece("Pestle", pestle, V(0.05f, -0.045f, 0.03f), V(0, 0, 18)),
        };
    }

    /// <summary>
    /// The mortar's rim is at -0.08 + 0.046 = -0.034. At 0.75 s the pestle's origin is at -0.05,
    /// putting its tip near -0.06, inside the mortar; at 0.45 s the tip is near 0.005, well clear.
    /// The lift takes 0.45 s and the longer drop 0.3 s, which gives the blow its weight. Keep x and
    /// z near the mortar's when changing keys.
    /// </summary>
    private static IReadOnlyList<Motion> Pound() => new[]
    {
        new Motion("Pestle", "localPosition", (0, V(0.05f, -0.015f, 0.03f)), (0.45f, V(0.05f, 0.015f, 0.03f)), (0.75f, V(0.052f, -0.05f, 0.03f)), (1.1f, V(0.05f, -0.015f, 0.03f))),
        new Motion("Pestle", "localEulerAngles", (0, V(0, 0, 20)), (0.45f, V(0, 0, 28)), (0.75f, V(0, 0, 12)), (1.1f, V(0, 0, 20))),
        new Motion("Rabbit", "localEulerAngles", (0, V(0, 25, 0)), (0.45f, V(-8, 25, -6)), (0.75f, V(6, 25, 4)), (1.1f, V(0, 25, 0))),
        new Motion("Head", "localEulerAngles", (0, V(0, 0, 0)), (0.75f, V(10, 0, 0)), (1.1f, V(0, 0, 0))),
    };
}
