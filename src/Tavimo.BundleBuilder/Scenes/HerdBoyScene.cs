/*
 * Builds a buffalo with a flute player on its back, set among bamboo, and gives it a walking
 * rhythm. Parts makes the meshes and Plod the keyframes; Scene passes both to PostScene, and piece
 * names link them. Head, Boy and Flute are children of Buffalo, so its motion carries them, while
 * Ground and Bamboo stay put.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>The ink painting come alive: a herd boy plays his flute on the back of a plodding water buffalo among bamboo, all in ink tones.</summary>
public static class HerdBoyScene
{
    private static readonly Rgba Ink = Rgba.Hex("#2A2A2A"), Wash = Rgba.Hex("#5C5C5C"), Pale = Rgba.Hex("#9A9A94"), Paper = Rgba.Hex("#EDE8DC"),
        Horn = Rgba.Hex("#D8D2C2"), Hat = Rgba.Hex("#C9B98A"), Red = Rgba.Hex("#B8322A"), Bamboo = Rgba.Hex("#5E7763");

    public static readonly PostScene Scene = new("herdboy", "HerdBoy", new SKColor(0xF5, 0xF1, 0xE6), new SKColor(0xC9, 0xC2, 0xB0),
        new SKColor(0x1E, 0x1E, 0x1E), Parts, 2.4f, Plod);

    private static IReadOnlyList<PosedPiece> Parts()
    {
        // Body, tail and legs share one mesh with the feet at y = 0, so the legs do not step; the
        // walk is conveyed by the bob and the nodding head.
        var body = new MeshData().Ellipsoid(V(0, 0.065f, 0), V(0.075f, 0.038f, 0.04f), 18, Wash).Ellipsoid(V(0.05f, 0.07f, 0), V(0.035f, 0.04f, 0.038f), 14, Ink)
            .Tube(new[] { V(-0.07f, 0.075f, 0), V(-0.085f, 0.05f, 0), V(-0.088f, 0.03f, 0.004f) }, 0.004f, 6, Ink);
        // The pale hoof is 0.001 wider than the leg, otherwise it would be buried inside it.
        foreach (var (x, z) in new[] { (0.045f, 0.022f), (0.045f, -0.022f), (-0.045f, 0.022f), (-0.045f, -0.022f) })
            body.Cylinder(V(x, 0, z), 0.01f, 0.045f, 8, Ink).Cylinder(V(x, 0, z), 0.011f, 0.008f, 8, Pale);
        // Modelled around the neck joint at the origin, so turning the Head piece nods it from the
        // neck.
        var head = new MeshData().Ellipsoid(V(0.028f, -0.008f, 0), V(0.028f, 0.022f, 0.022f), 14, Ink).Ellipsoid(V(0.05f, -0.018f, 0), V(0.012f, 0.012f, 0.016f), 10, Wash)
            .Tube(new[] { V(0.02f, 0.01f, 0.016f), V(0.015f, 0.02f, 0.04f), V(0.0f, 0.022f, 0.055f), V(-0.015f, 0.012f, 0.05f) }, 0.005f, 8, Horn, s => 1 - 0.7f * s)
            .Tube(new[] { V(0.02f, 0.01f, -0.016f), V(0.015f, 0.02f, -0.04f), V(0.0f, 0.022f, -0.055f), V(-0.015f, 0.012f, -0.05f) }, 0.005f, 8, Horn, s => 1 - 0.7f * s)
            .Sphere(V(0.04f, 0.002f, 0.018f), 0.003f, 6, Paper).Sphere(V(0.04f, 0.002f, -0.018f), 0.003f, 6, Paper);
        // The hat's base at 0.056 lies between the centre of the boy's head, 0.78 × 0.065 ≈ 0.051,
        // and its top near 0.058, so it sits down over the head.
        var boy = Person(0.065f, Paper, Horn, Ink, Red).Cone(V(0, 0.056f, 0), 0.026f, 0.014f, 12, Hat);
        var flute = new MeshData().Tube(new[] { V(0.008f, 0, 0), V(-0.03f, -0.004f, 0) }, 0.0022f, 6, Bamboo);
        var grove = new MeshData();
        // A fixed seed gives the same grove on each run. A stem takes one draw for height and four
        // for leaf angles, so inserting a stem changes those after it.
        var rng = new Random(5);
        foreach (var (x, z) in new[] { (-0.13f, -0.06f), (-0.11f, -0.08f), (-0.15f, -0.03f), (0.13f, -0.07f), (0.15f, -0.05f) })
        {
            var h = 0.17f + 0.06f * (float)rng.NextDouble();
            grove.Tube(new[] { V(x, 0, z), V(x + 0.005f, h * 0.5f, z), V(x + 0.012f, h, z) }, 0.004f, 6, Bamboo, s => 1 - 0.4f * s);
            for (var k = 0; k < 4; k++)
            {
                // Leaves sit at 0.45, 0.6, 0.75 and 0.9 of the stem: for h = 0.2, at 0.09, 0.12,
                // 0.15 and 0.18.
                var y = h * (0.45f + 0.15f * k);
                var a = (float)rng.NextDouble() * MathF.Tau;
                grove.Ellipsoid(V(x + 0.018f * MathF.Cos(a), y, z + 0.018f * MathF.Sin(a)), V(0.02f, 0.003f, 0.006f), 6, Ink, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
            }
        }
        var ground = new MeshData().Ellipsoid(V(0, -0.002f, 0), V(0.18f, 0.004f, 0.08f), 20, Pale.Scale(1.2f));
        return new[]
        {
            new PosedPiece("Ground", ground, V(0, -0.11f, 0)), new PosedPiece("Bamboo", grove, V(0, -0.11f, 0)),
            new PosedPiece("Buffalo", body, V(0, -0.11f, 0.02f), V(0, -25, 0)),
            new PosedPiece("Head", head, V(0.07f, 0.075f, 0), Parent: "Buffalo"),
            new PosedPiece("Boy", boy, V(-0.01f, 0.095f, 0), V(0, 90, 0), 0.95f, Parent: "Buffalo"),
            new PosedPiece("Flute", flute, V(0.006f, 0.152f, 0.01f), V(0, 0, -10), Parent: "Buffalo"),
        };
    }

    /// <summary>
    /// The body rises 0.004 at 0.6 and 1.8 s, and the head dips at the same moments, so their key
    /// times must move together. The boy rocks once per 2.4 s loop.
    /// </summary>
    private static IReadOnlyList<Motion> Plod() => new[]
    {
        new Motion("Buffalo", "localPosition", (0, V(-0.02f, -0.11f, 0.02f)), (0.6f, V(-0.005f, -0.106f, 0.02f)), (1.2f, V(0.01f, -0.11f, 0.02f)),
            (1.8f, V(-0.005f, -0.106f, 0.02f)), (2.4f, V(-0.02f, -0.11f, 0.02f))),
        new Motion("Head", "localEulerAngles", (0, V(0, 0, 4)), (0.6f, V(0, 0, -6)), (1.2f, V(0, 0, 4)), (1.8f, V(0, 0, -6)), (2.4f, V(0, 0, 4))),
        new Motion("Boy", "localEulerAngles", (0, V(0, 90, -4)), (1.2f, V(0, 90, 4)), (2.4f, V(0, 90, -4))),
    };
}
