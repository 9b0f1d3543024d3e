/*
 * Builds a four-second clip of a hill with a zigzag path, a pavilion on top and flower beds that
 * rock in place. Radius repeats the hill's outline as a function, and OnHill uses it to find
 * points on the slope facing the viewer, where Parts lays the path and the beds. Sway then rocks
 * each bed by name; both methods number the beds from the Beds array, so an added entry gets its
 * mesh and its motion together.
 */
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

    /// <summary>
    /// Static fields are set in textual order, so Beds is still null while Scene is being created.
    /// Parts and Sway are passed as methods and must not run until the type has finished
    /// initialising.
    /// </summary>
    public static readonly PostScene Scene = new("chrysanthemum", "Chrysanthemum", new SKColor(0xFF, 0xF1, 0xC9), new SKColor(0xF0, 0xA2, 0x3B),
        new SKColor(0x7A, 0x3E, 0x0B), Parts, 4f, Sway);

    // Flower beds along the path and at the hill's foot: x and height on the facing slope.
    private static readonly (float X, float Y, Rgba C)[] Beds =
    {
        (-0.13f, -0.1f, Yellow), (-0.04f, -0.1f, Orange), (0.06f, -0.1f, Purple), (0.14f, -0.1f, Yellow), (0.1f, -0.06f, Orange),
        (-0.09f, -0.02f, Purple), (0.07f, 0.02f, Yellow), (-0.045f, 0.055f, Orange),
    };

    private const float HillRadius = 0.17f, HillHeight = 0.2f, Foot = -0.1f, HillZ = -0.02f;

    /// <summary>The hill's radius at a height, from the same profile the lathe turns.</summary>
    private static float Radius(float y)
    {
        // Fractions of HillRadius and HillHeight, which must match the lathe points in Parts or
        // the path and beds will leave the surface. For y = 0, f is 0.5, between 0.35 and 0.7,
        // giving 0.726 * 0.17 = 0.123. Heights below the foot give the full radius, and those
        // above 0.94 give 0.
        float[] r = { 1, 0.82f, 0.6f, 0.32f, 0 }, h = { 0, 0.35f, 0.7f, 0.93f, 0.94f };
        var f = Math.Clamp((y - Foot) / HillHeight, 0, 1);
        for (var i = 1; i < h.Length; i++)
            if (f <= h[i]) return HillRadius * (r[i - 1] + (r[i] - r[i - 1]) * (f - h[i - 1]) / (h[i] - h[i - 1]));
        return 0;
    }

    private static Vector3 OnHill(float x, float y)
    {
        var r = Radius(y);
        // Solves x² + z² = r² for the front z. Max stops a negative root, and so NaN, when x lies
        // outside the hill; the small offsets lift the point off the surface.
        return V(x, y + 0.004f, HillZ + MathF.Sqrt(MathF.Max(r * r - x * x, 0)) * 0.97f + 0.008f);
    }

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var hill = new MeshData().Lathe(V(0, Foot, HillZ), new[]
        {
            new Vector2(HillRadius, 0), new Vector2(HillRadius * 0.82f, HillHeight * 0.35f), new Vector2(HillRadius * 0.6f, HillHeight * 0.7f),
            new Vector2(HillRadius * 0.32f, HillHeight * 0.93f), new Vector2(0, HillHeight * 0.94f),
        }, 40, Hill).Peak(V(-0.12f, -0.1f, -0.06f), 0.08f, 0.11f, Hill2, Hill)
            .Peak(V(0.13f, -0.1f, -0.05f), 0.07f, 0.09f, Hill2, Hill);
        // The path zigzags up the slope that faces the viewer, hugging the hill's surface.
        var steps = new List<Vector3>();
        float[] corners = { -0.1f, -0.065f, -0.03f, 0.005f, 0.04f, 0.082f };
        for (var leg = 0; leg + 1 < corners.Length; leg++)
            for (var k = 0; k < 12; k++)
            {
                var f = k / 12f;
                var y = corners[leg] + (corners[leg + 1] - corners[leg]) * f;
                var width = Radius(y) * 0.7f;
                // Even legs run left to right and odd ones back. The point at f = 1 is left out
                // because the next leg starts there: leg 0 heads for +width, where leg 1 begins.
                // At 0.7 of the radius, x stays well inside the hill.
                var x = (leg % 2 == 0 ? -1 : 1) * width * (1 - 2 * f);
                steps.Add(OnHill(x, y));
            }
        steps.Add(OnHill(0, Foot + HillHeight * 0.93f));
        hill.Tube(steps, 0.009f, 6, Path);
        foreach (var (x, z) in new[] { (-0.08f, -0.1f), (0.09f, -0.09f), (-0.13f, 0.05f) })
            hill.Append(Tree(V(x, -0.1f, z), 0.07f, Roof, Maple), Matrix4x4.Identity);
        var pavilion = new MeshData();
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) }) pavilion.Cylinder(V(x * 0.012f, 0, z * 0.012f), 0.002f, 0.025f, 6, Red);
        pavilion.Cone(V(0, 0.025f, 0), 0.026f, 0.018f, 6, Roof).Box(V(0, 0.001f, 0), V(0.032f, 0.003f, 0.032f), Path);
        var parts = new List<PosedPiece> { new("Mountain", hill), new("Pavilion", pavilion, V(0, Foot + HillHeight * 0.94f, HillZ)) };
        for (var i = 0; i < Beds.Length; i++)
        {
            var (x, y, c) = Beds[i];
            var bed = new MeshData();
            for (var k = 0; k < 3; k++)
                bed.Append(Kit.Flower(V(0, 0, 0), 0.014f + 0.007f * k, 0.02f, 14, k == 1 ? c.Scale(0.9f) : c, Heart, Leaf), MeshData.Pose(V((k - 1) * 0.02f, 0, (k % 2) * 0.012f)));
            // The flowers are modelled around the bed's own origin, so Sway turns them about their
            // foot on the slope, not about the scene's centre.
            parts.Add(new($"Flowers{i + 1}", bed, OnHill(x, y) - V(0, 0.006f, 0)));
        }
        return parts;
    }

    /// <summary>
    /// Neighbouring beds lean opposite ways through s. Each swings sideways twice per clip but tips
    /// forward and back once, and the keys at 0 and 4 s match so that a repeat shows no jump.
    /// </summary>
    private static IReadOnlyList<Motion> Sway() => Enumerable.Range(0, Beds.Length).Select(i =>
    {
        var s = i % 2 == 0 ? 1 : -1;
        return new Motion($"Flowers{i + 1}", "localEulerAngles", (0, V(0, 0, 5 * s)), (1, V(3, 0, -5 * s)), (2, V(0, 0, 5 * s)), (3, V(-3, 0, -5 * s)), (4, V(0, 0, 5 * s)));
    }).ToArray();
}
