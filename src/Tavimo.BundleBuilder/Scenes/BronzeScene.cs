/*
 * Builds an eight-second clip of a three-legged vessel that turns once while three ornamental
 * rings rise from it, widen and sink back. Parts makes the stand, the vessel and one separate
 * glowing piece for each ring; Reveal moves them by name. Both loop over Bands and form the same
 * "Band1" to "Band3" names, so the count and naming must stay in step. Vessel and rings share one
 * origin at y = -0.1, which lets equal rotation keys keep them aligned.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>A bronze ding on three legs: its bands of taotie and cloud-and-thunder pattern glow and lift off one by one, then settle back.</summary>
public static class BronzeScene
{
    private static readonly Rgba Bronze = Rgba.Hex("#4F7F6A"), Patina = Rgba.Hex("#6FA38A"), Dark = Rgba.Hex("#2E4B3F"), Gold = Rgba.Hex("#F2C14E"),
        Copper = Rgba.Hex("#D98A3A"), Stand = Rgba.Hex("#3B2A20");

    public static readonly PostScene Scene = new("bronze", "Bronze", new SKColor(0xE8, 0xDF, 0xC8), new SKColor(0x6B, 0x5A, 0x3E),
        new SKColor(0x23, 0x4A, 0x3C), Parts, 8f, Reveal);

    private const int Bands = 3;

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var body = new MeshData().Lathe(V(0, 0.04f, 0), new[]
        {
            new Vector2(0.0f, 0), new Vector2(0.045f, 0.004f), new Vector2(0.07f, 0.025f), new Vector2(0.078f, 0.06f), new Vector2(0.08f, 0.09f),
            new Vector2(0.086f, 0.096f), new Vector2(0.08f, 0.1f),
        }, 32, Bronze, Dark);
        for (var i = 0; i < 3; i++)
        {
            // Legs stand 120 degrees apart. Since foot has y = 0, scaling it shifts only x and z;
            // the top point, at radius 0.045 and height 0.055, ends inside the bowl, whose wall
            // there is at about 0.044.
            var a = i * MathF.Tau / 3 + 0.5f;
            var foot = V(0.05f * MathF.Cos(a), 0, 0.05f * MathF.Sin(a));
            body.Tube(new[] { foot, foot * 1.05f + V(0, 0.03f, 0), foot * 0.9f + V(0, 0.055f, 0) }, 0.009f, 10, Patina, s => 1.3f - 0.5f * s);
        }
        foreach (var side in new[] { -1f, 1f })
            body.Tube(new[] { V(side * 0.06f, 0.135f, 0), V(side * 0.062f, 0.17f, 0), V(side * 0.05f, 0.185f, 0), V(side * 0.04f, 0.17f, 0), V(side * 0.042f, 0.135f, 0) }, 0.006f, 8, Patina);
        var stand = new MeshData().Cylinder(V(0, -0.012f, 0), 0.11f, 0.012f, 32, Stand);
        var parts = new List<PosedPiece> { new("Stand", stand, V(0, -0.1f, 0)), new("Ding", body, V(0, -0.1f, 0)) };
        for (var b = 0; b < Bands; b++)
        {
            // Each band is a ring of raised motifs: square spirals (cloud and thunder) or taotie faces (eyes and horns).
            var band = new MeshData();
            var y = 0.07f + b * 0.028f;
            // Rings sit just outside the wall: the middle one has radius 0.081 at height 0.098,
            // where the bowl is about 0.0775 wide from its axis.
            var r = 0.079f + b * 0.002f;
            const int n = 16;
            for (var k = 0; k < n; k++)
            {
                var a = k * MathF.Tau / n;
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 - a);
                var at = V(r * MathF.Sin(a), y, r * MathF.Cos(a));
                var colour = b == 1 ? Gold : Copper;
                // The middle ring alternates eight faces with eight spirals; the other two carry
                // sixteen spirals. Each part's offset is turned by the same q as the part, so a
                // motif keeps its shape all the way round.
                if (b == 1 && k % 2 == 0)
                {
                    band.Ellipsoid(at + Vector3.Transform(V(-0.005f, 0.002f, 0), q), V(0.004f, 0.003f, 0.002f), 8, colour, q)
                        .Ellipsoid(at + Vector3.Transform(V(0.005f, 0.002f, 0), q), V(0.004f, 0.003f, 0.002f), 8, colour, q)
                        .Box(at + Vector3.Transform(V(0, -0.006f, 0), q), V(0.014f, 0.003f, 0.003f), colour, q);
                }
                else
                {
                    band.Box(at + Vector3.Transform(V(0, 0.006f, 0), q), V(0.016f, 0.0025f, 0.003f), colour, q)
                        .Box(at + Vector3.Transform(V(0, -0.006f, 0), q), V(0.016f, 0.0025f, 0.003f), colour, q)
                        .Box(at + Vector3.Transform(V(-0.007f, 0, 0), q), V(0.0025f, 0.012f, 0.003f), colour, q)
                        .Box(at + Vector3.Transform(V(0.002f, 0, 0), q), V(0.008f, 0.0025f, 0.003f), colour, q);
                }
            }
            parts.Add(new($"Band{b + 1}", band, V(0, -0.1f, 0), Glow: 0.55f));
        }
        return parts;
    }

    private static IReadOnlyList<Motion> Reveal()
    {
        var list = new List<Motion>
        {
            new("Ding", "localEulerAngles", (0, V(0, 0, 0)), (4, V(0, 180, 0)), (8, V(0, 360, 0))),
        };
        for (var b = 0; b < Bands; b++)
        {
            // Rings start at 0.8, 1.5 and 2.2 s, take 0.6 s to rise, and all sink together from
            // 5.5 to 6.5 s. Keys stay in time order only up to six bands; a seventh would finish
            // rising at 5.6 s.
            var start = 0.8f + b * 0.7f;
            var lift = V(0, -0.1f + 0.05f + b * 0.035f, 0);
            list.Add(new($"Band{b + 1}", "localPosition", (0, V(0, -0.1f, 0)), (start, V(0, -0.1f, 0)), (start + 0.6f, lift), (5.5f, lift), (6.5f, V(0, -0.1f, 0)), (8, V(0, -0.1f, 0))));
            list.Add(new($"Band{b + 1}", "localEulerAngles", (0, V(0, 0, 0)), (4, V(0, 180, 0)), (8, V(0, 360, 0))));
            // Scaling about the shared origin widens a ring and also raises it. The lowest goes
            // from radius 0.079 to about 0.099, clear of the 0.086 lip, and its centre ends at
            // -0.05 + 0.07 * 1.25 = 0.0375.
            list.Add(new($"Band{b + 1}", "localScale", (0, V(1, 1, 1)), (start, V(1, 1, 1)), (start + 0.6f, V(1.25f, 1.25f, 1.25f)), (5.5f, V(1.25f, 1.25f, 1.25f)), (6.5f, V(1, 1, 1)), (8, V(1, 1, 1))));
        }
        return list;
    }
}
