/*
 * Models a reef and an eight-second loop of swimming fish. Parts merges the still scenery into one
 * mesh, and gives each fish an empty pivot part at the centre with the fish as its child, offset
 * by the ring's radius. Swim then turns the pivots to carry the fish round, while separate keys on
 * the fish make them wiggle. The two methods agree only through part names and the three-fish
 * count.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>A coral reef on a rock: branching corals, a swaying anemone, and clownfish circling it at three depths.</summary>
public static class ReefScene
{
    private static readonly Rgba Rock = Rgba.Hex("#B8A58A"), Sand = Rgba.Hex("#EAD9AE"), Coral = Rgba.Hex("#FF6F61"), Coral2 = Rgba.Hex("#FFB347"),
        Purple = Rgba.Hex("#9B59D0"), Anemone = Rgba.Hex("#F06FB0"), Clown = Rgba.Hex("#FF7A1A"), White = Rgba.Hex("#FFFFFF"),
        Black = Rgba.Hex("#1A1A1A"), Blue = Rgba.Hex("#2E7FE8"), Yellow = Rgba.Hex("#FFD93B"), Weed = Rgba.Hex("#3FAF6A");

    public static readonly PostScene Scene = new("reef", "Reef", new SKColor(0x8F, 0xE3, 0xF5), new SKColor(0x0B, 0x5E, 0x9C),
        new SKColor(0xFF, 0x8A, 0x3D), Parts, 8f, Swim, OnFloor: true);

    /// <summary>
    /// Built facing +z, with the eyes at 0.3 and the tail from -0.45 to -0.75 of the length. The
    /// length covers the body alone, so the tail reaches beyond it.
    /// </summary>
    private static MeshData Fish(float length, Rgba body, Rgba stripe, bool stripes)
    {
        var m = new MeshData().Ellipsoid(Vector3.Zero, V(0.22f * length, 0.2f * length, length * 0.5f), 14, body)
            .Triangle(V(0, 0, -0.45f * length), V(0, 0.2f * length, -0.75f * length), V(0, -0.2f * length, -0.75f * length), body, twoSided: true)
            .Triangle(V(0, 0.15f * length, 0), V(0, 0.3f * length, -0.15f * length), V(0, 0.15f * length, -0.3f * length), body.Scale(0.85f), twoSided: true)
            .Sphere(V(0.1f * length, 0.05f * length, 0.3f * length), 0.04f * length, 6, Black)
            .Sphere(V(-0.1f * length, 0.05f * length, 0.3f * length), 0.04f * length, 6, Black);
        // The rings' radii are slightly larger than the body's, so they stand out from its surface
        // instead of being buried in it.
        if (stripes)
            foreach (var z in new[] { 0.2f, -0.15f })
                m.Ellipsoid(V(0, 0, z * length), V(0.225f * length, 0.205f * length, 0.05f * length), 12, stripe);
        return m;
    }

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var reef = new MeshData().Lathe(V(0, 0, 0), new[] { new Vector2(0.2f, 0), new Vector2(0.19f, 0.012f), new Vector2(0.0f, 0.016f) }, 28, Sand)
            .Peak(V(-0.03f, 0.01f, -0.02f), 0.11f, 0.09f, Rock, Rock.Scale(0.9f))
            .Peak(V(0.08f, 0.01f, 0.03f), 0.06f, 0.05f, Rock.Scale(0.92f), Rock);
        // A fixed seed keeps the corals the same on each run. Each branch draws twice, angle then
        // height, so an added draw would reshape those that follow.
        var rng = new Random(3);
        foreach (var (x, z, c) in new[] { (-0.06f, 0.04f, Coral), (0.02f, -0.06f, Coral2), (-0.11f, -0.05f, Purple), (0.1f, -0.04f, Coral) })
            for (var b = 0; b < 5; b++)
            {
                // Branches are 1.257 radians apart and the jitter stays within 1, so neighbours
                // never swap places.
                var a = b * MathF.Tau / 5 + (float)rng.NextDouble();
                var foot = V(x, 0.06f, z);
                reef.Tube(new[] { foot, foot + V(0.015f * MathF.Cos(a), 0.04f, 0.015f * MathF.Sin(a)), foot + V(0.035f * MathF.Cos(a), 0.075f + 0.02f * (float)rng.NextDouble(), 0.035f * MathF.Sin(a)) },
                    0.006f, 8, c, s => 1 - 0.5f * s);
            }
        for (var i = 0; i < 6; i++)
            reef.Tube(new[] { V(0.14f + 0.01f * i % 3, 0.01f, -0.1f + 0.012f * i), V(0.15f, 0.06f, -0.1f + 0.012f * i), V(0.14f, 0.1f + 0.01f * (i % 2), -0.095f + 0.012f * i) }, 0.003f, 6, Weed);
        // The foot is at the mesh's own origin, so the swaying keys tilt the anemone about its
        // base.
        var anemone = new MeshData().Cylinder(V(0, 0, 0), 0.03f, 0.015f, 14, Anemone.Scale(0.8f));
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            anemone.Tube(new[] { V(0.022f * MathF.Cos(a), 0.015f, 0.022f * MathF.Sin(a)), V(0.035f * MathF.Cos(a), 0.045f, 0.035f * MathF.Sin(a)) }, 0.004f, 6, Anemone, s => 1 - 0.6f * s);
        }
        var parts = new List<PosedPiece>
        {
            new("Reef", reef),
            new("Anemone", anemone, V(0.035f, 0.055f, 0.07f)),
        };
        (float R, float Y, Rgba Body, Rgba Stripe, bool Striped, float Size)[] fish =
        {
            (0.2f, 0.13f, Clown, White, true, 0.05f), (0.15f, 0.19f, Blue, Yellow, true, 0.045f), (0.24f, 0.08f, Yellow, Clown, false, 0.04f),
        };
        for (var i = 0; i < fish.Length; i++)
        {
            var f = fish[i];
            // The pivots start 120 degrees apart and are added before their fish, because
            // AddContent needs the parent to exist already. Their empty meshes add nothing to
            // Bounds.
            parts.Add(new($"Orbit{i + 1}", new MeshData(), V(0, f.Y, 0), V(0, i * 120, 0)));
            // Facing along +z at +x on the ring, so turning the ring about y swims it forwards.
            parts.Add(new($"Fish{i + 1}", Fish(f.Size, f.Body, f.Stripe, f.Striped), V(f.R, 0, 0), V(0, 180, 0), Parent: $"Orbit{i + 1}"));
        }
        return parts;
    }

    private static IReadOnlyList<Motion> Swim()
    {
        var list = new List<Motion>
        {
            new("Anemone", "localEulerAngles", (0, V(0, 0, -6)), (2, V(5, 0, 6)), (4, V(0, 0, -6)), (6, V(-5, 0, 6)), (8, V(0, 0, -6))),
        };
        // Turns per loop for each pivot. They must be whole numbers for the loop to close: Orbit2
        // goes from 120 to 840 degrees, two full turns, and faces the same way again. A fourth
        // fish would need an entry here and a higher loop limit.
        float[] turns = { 1, 2, 1 };
        for (var i = 0; i < 3; i++)
        {
            var y0 = i * 120f;
            list.Add(new($"Orbit{i + 1}", "localEulerAngles", (0, V(0, y0, 0)), (4, V(0, y0 + 180 * turns[i], 0)), (8, V(0, y0 + 360 * turns[i], 0))));
            // These keys replace the rest rotation, so they carry its 180 degrees and swing 10
            // either side. That half turn points the fish along -z, the way +x moves as the
            // pivot's angle grows.
            list.Add(new($"Fish{i + 1}", "localEulerAngles", (0, V(0, 180, -8)), (1, V(0, 170, 8)), (2, V(0, 180, -8)), (3, V(0, 190, 8)), (4, V(0, 180, -8)),
                (5, V(0, 170, 8)), (6, V(0, 180, -8)), (7, V(0, 190, 8)), (8, V(0, 180, -8))));
        }
        return list;
    }
}
