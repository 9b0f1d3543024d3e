/*
 * Lays two rows of birds along an arch and walks two figures up it from opposite ends until they
 * meet. Kit's OnArch, fed with Half, Rise and Base, places the birds in Parts and the steps in
 * Meet, so the walkers follow the bridge when those constants change. Scene passes both methods to
 * PostScene, and piece names link meshes to motions.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>The magpie bridge over the Milky Way: the birds' wings beat while the cowherd and the weaver walk up to meet in the middle.</summary>
public static class MagpieBridgeScene
{
    private static readonly Rgba Black = Rgba.Hex("#1C2238"), White = Rgba.Hex("#F4F6FF"), Blue = Rgba.Hex("#3A6FD8"), Pink = Rgba.Hex("#F26D9C"),
        Skin = Rgba.Hex("#F1C7A5"), Hair = Rgba.Hex("#1A1A22"), Star = Rgba.Hex("#FFE9A8"), Milky = Rgba.Hex("#7E8CE0"), Gold = Rgba.Hex("#F6C945");

    public static readonly PostScene Scene = new("magpiebridge", "MagpieBridge", new SKColor(0x2B, 0x2F, 0x77), new SKColor(0x0B, 0x0D, 0x2E),
        new SKColor(0xFF, 0xD8, 0x6B), Parts, 6f, Meet);

    private const float Half = 0.14f, Rise = 0.07f, Base = -0.06f;

    private static MeshData Magpie(Rgba body, Rgba belly)
    {
        return new MeshData().Ellipsoid(Vector3.Zero, V(0.016f, 0.01f, 0.01f), 10, body).Ellipsoid(V(0.003f, -0.004f, 0), V(0.01f, 0.006f, 0.008f), 8, belly)
            .Sphere(V(0.015f, 0.006f, 0), 0.007f, 8, body).Cone(V(0.021f, 0.006f, 0), 0.003f, 0.008f, 6, Gold)
            .Tube(new[] { V(-0.014f, 0, 0), V(-0.032f, 0.006f, 0) }, 0.004f, 6, body, s => 1 - 0.5f * s);
    }

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var sky = new MeshData();
        // Sky and stars draw from one seeded sequence, four numbers per item, so changing the 40
        // sky blobs also rearranges the stars.
        var rng = new Random(11);
        for (var i = 0; i < 40; i++)
        {
            var x = (float)(rng.NextDouble() - 0.5) * 0.36f;
            sky.Ellipsoid(V(x, Base - 0.01f + (float)rng.NextDouble() * 0.02f, (float)(rng.NextDouble() - 0.5) * 0.1f), V(0.02f, 0.003f, 0.012f), 8, Milky.Scale(0.8f + 0.4f * (float)rng.NextDouble()));
        }
        var stars = new MeshData();
        for (var i = 0; i < 24; i++)
            stars.Sphere(V((float)(rng.NextDouble() - 0.5) * 0.34f, 0.05f + (float)rng.NextDouble() * 0.12f, -0.04f - (float)rng.NextDouble() * 0.05f), 0.003f + 0.003f * (float)rng.NextDouble(), 6, Star);
        var bridge = new MeshData();
        var wings = new MeshData();
        // Thirteen stations, ends included, spaced 0.28 / 12 ≈ 0.023 apart.
        for (var i = 0; i <= 12; i++)
        {
            var x = -Half + i * 2 * Half / 12;
            foreach (var z in new[] { -0.018f, 0.018f })
            {
                var p = OnArch(x, Half, Rise, Base) + V(0, 0, z);
                // Derivative of the arch height, used to tilt a bird along the bridge: 1 at x =
                // -0.14, or 45 degrees, 0 at the crown and -1 at the far end.
                var slope = -2 * Rise * x / (Half * Half);
                // System.Numerics applies the left matrix first, so the bird turns about its own
                // centre and then moves out; swapped, it would swing round the scene's origin.
                var pose = Matrix4x4.CreateRotationZ(MathF.Atan(slope) + (z > 0 ? 0 : MathF.PI)) * Matrix4x4.CreateTranslation(p);
                bridge.Append(Magpie(Black, White), pose);
                // Wings take the same pose as the body but go into their own mesh, so they can be
                // scaled while the bodies stay still.
                wings.Append(new MeshData().Triangle(V(-0.01f, 0.004f, 0), V(0.01f, 0.004f, 0), V(-0.004f, 0.006f, 0.028f * MathF.Sign(z)), Black, twoSided: true)
                    .Triangle(V(-0.01f, 0.004f, 0), V(0.01f, 0.004f, 0), V(-0.004f, 0.006f, -0.028f * MathF.Sign(z)), White, twoSided: true), pose);
            }
        }
        return new[]
        {
            new PosedPiece("MilkyWay", sky), new PosedPiece("Stars", stars, Glow: 0.8f), new PosedPiece("Bridge", bridge),
            new PosedPiece("Wings", wings),
            new PosedPiece("Cowherd", Person(0.06f, Blue, Skin, Hair), OnArch(-Half, Half, Rise, Base) + V(0, 0.01f, 0), V(0, 90, 0)),
            new PosedPiece("Weaver", Person(0.058f, Pink, Skin, Hair, White), OnArch(Half, Half, Rise, Base) + V(0, 0.01f, 0), V(0, -90, 0)),
        };
    }

    private static IReadOnlyList<Motion> Meet()
    {
        (float T, Vector3 V)[] Walk(float from, float to) => Enumerable.Range(0, 7).Select(k =>
        {
            // Seven keys cover 0 to 3 s, with odd steps lifted 0.004 for a gait. For the cowherd,
            // k = 3 gives x = -0.0735 and y ≈ 0.005. The base lift of 0.01 is a bird's half
            // height, so feet rest on the backs. The walker then holds until 5.5 and returns by 6
            // s to close the loop.
            var t = k * 0.5f;
            var x = from + (to - from) * (k / 6f);
            return (t, OnArch(x, Half, Rise, Base) + V(0, 0.01f + (k % 2) * 0.004f, 0));
        }).Append((5.5f, OnArch(to, Half, Rise, Base) + V(0, 0.01f, 0))).Append((6f, OnArch(from, Half, Rise, Base) + V(0, 0.01f, 0))).ToArray();
        // Stopping at -0.014 and 0.014 leaves 0.028 between centres, more than the two robe radii
        // together, about 0.024.
        return new[]
        {
            new Motion("Cowherd", "localPosition", Walk(-Half * 0.95f, -0.014f)),
            new Motion("Weaver", "localPosition", Walk(Half * 0.95f, 0.014f)),
            new Motion("Wings", "localScale", (0, V(1, 1, 1)), (0.25f, V(1, 1.8f, 0.7f)), (0.5f, V(1, 1, 1)), (0.75f, V(1, 1.8f, 0.7f)), (1f, V(1, 1, 1)),
                (1.25f, V(1, 1.8f, 0.7f)), (1.5f, V(1, 1, 1)), (6, V(1, 1, 1))),
        };
    }
}
