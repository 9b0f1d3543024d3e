/*
 * Assembles a robot from six parts that fly in one by one, hold, and separate again. The Order
 * table drives both halves: Parts places the pieces at Home, and Assemble moves them between Away
 * and Home in table order. Both positions are relative to the empty Mecha root, which turns the
 * whole model. Scene passes the two methods to PostScene.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>A model mecha in an exploded view whose parts fly in one after another and lock together, then part again.</summary>
public static class MechaScene
{
    private static readonly Rgba Armour = Rgba.Hex("#E8ECF2"), Blue = Rgba.Hex("#2D5BD7"), Red = Rgba.Hex("#E0343C"),
        Yellow = Rgba.Hex("#FFC928"), Frame = Rgba.Hex("#4A4F5C"), Visor = Rgba.Hex("#3BE3FF");

    /// <summary>
    /// Static fields initialise from top to bottom, so Order is still null while this line runs;
    /// Parts and Assemble must not be called until initialisation is over. The 7 matches the last
    /// key of the motions.
    /// </summary>
    public static readonly PostScene Scene = new("mecha", "Mecha", new SKColor(0xDD, 0xE6, 0xF5), new SKColor(0x5D, 0x73, 0xA8),
        new SKColor(0x17, 0x2A, 0x63), Parts, 7f, Assemble);

    // Each part's place when assembled and where the exploded view keeps it, in the order they lock on.
    private static readonly (string Name, Vector3 Home, Vector3 Away)[] Order =
    {
        ("Legs", V(0, 0, 0), V(0, -0.06f, 0)),
        ("Torso", V(0, 0.1f, 0), V(0, 0.1f, 0.08f)),
        ("ArmL", V(-0.062f, 0.16f, 0), V(-0.15f, 0.17f, 0.02f)),
        ("ArmR", V(0.062f, 0.16f, 0), V(0.15f, 0.17f, 0.02f)),
        ("Head", V(0, 0.2f, 0), V(0, 0.29f, 0.02f)),
        ("Pack", V(0, 0.13f, -0.035f), V(0, 0.16f, -0.13f)),
    };

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var legs = new MeshData();
        foreach (var x in new[] { -0.025f, 0.025f })
            legs.Box(V(x, 0.075f, 0), V(0.026f, 0.05f, 0.03f), Frame).Box(V(x, 0.035f, 0.004f), V(0.032f, 0.05f, 0.04f), Armour)
                .Box(V(x, 0.008f, 0.01f), V(0.036f, 0.016f, 0.06f), Blue).Box(V(x, 0.05f, 0.022f), V(0.02f, 0.018f, 0.008f), Red);
        var torso = new MeshData().Box(V(0, 0, 0), V(0.07f, 0.03f, 0.045f), Frame).Box(V(0, 0.04f, 0), V(0.09f, 0.05f, 0.055f), Blue)
            .Box(V(0, 0.04f, 0.029f), V(0.05f, 0.03f, 0.006f), Armour).Box(V(-0.015f, 0.045f, 0.033f), V(0.012f, 0.012f, 0.004f), Yellow)
            .Box(V(0.015f, 0.045f, 0.033f), V(0.012f, 0.012f, 0.004f), Yellow).Box(V(0, 0.012f, 0.024f), V(0.03f, 0.014f, 0.006f), Red);
        // Multiplying x by side mirrors the arm about its origin, so -1 and 1 both push it outward
        // from the torso.
        MeshData Arm(float side) => new MeshData().Box(V(side * 0.012f, 0.005f, 0), V(0.036f, 0.03f, 0.04f), Armour)
            .Box(V(side * 0.012f, -0.035f, 0), V(0.02f, 0.05f, 0.022f), Frame).Box(V(side * 0.012f, -0.07f, 0.003f), V(0.028f, 0.03f, 0.03f), Blue)
            .Box(V(side * 0.012f, -0.092f, 0.006f), V(0.018f, 0.016f, 0.018f), Frame);
        // The second crest triangle swaps its last two corners, because mirroring x alone would
        // reverse the winding.
        var head = new MeshData().Box(V(0, 0.015f, 0), V(0.04f, 0.034f, 0.04f), Armour).Box(V(0, 0.02f, 0.021f), V(0.03f, 0.008f, 0.004f), Visor)
            .Box(V(0, 0.036f, 0.012f), V(0.006f, 0.012f, 0.006f), Red)
            .Triangle(V(-0.004f, 0.03f, 0.022f), V(-0.032f, 0.058f, 0.018f), V(-0.002f, 0.036f, 0.022f), Yellow, twoSided: true)
            .Triangle(V(0.004f, 0.03f, 0.022f), V(0.002f, 0.036f, 0.022f), V(0.032f, 0.058f, 0.018f), Yellow, twoSided: true);
        var pack = new MeshData().Box(V(0, 0, 0), V(0.06f, 0.05f, 0.02f), Frame).Cylinder(V(-0.018f, -0.045f, -0.004f), 0.008f, 0.02f, 10, Red)
            .Cylinder(V(0.018f, -0.045f, -0.004f), 0.008f, 0.02f, 10, Red).Box(V(-0.036f, 0.02f, -0.005f), V(0.012f, 0.06f, 0.012f), Armour)
            .Box(V(0.036f, 0.02f, -0.005f), V(0.012f, 0.06f, 0.012f), Armour);
        // Keys must cover the names in Order, or the lookup below throws KeyNotFoundException; a
        // mesh whose name is missing from Order is never shown.
        var meshes = new Dictionary<string, MeshData> { ["Legs"] = legs, ["Torso"] = torso, ["ArmL"] = Arm(-1), ["ArmR"] = Arm(1), ["Head"] = head, ["Pack"] = pack };
        return new[] { new PosedPiece("Mecha", new MeshData(), V(0, -0.08f, 0), V(0, -20, 0)) }
            .Concat(Order.Select(o => new PosedPiece(o.Name, meshes[o.Name], o.Home, Parent: "Mecha"))).ToArray();
    }

    private static IReadOnlyList<Motion> Assemble()
    {
        var list = new List<Motion> { new("Mecha", "localEulerAngles", (0, V(0, -20, 0)), (3.5f, V(0, 20, 0)), (7, V(0, -20, 0))) };
        for (var i = 0; i < Order.Length; i++)
        {
            var (name, home, away) = Order[i];
            // Flights last 0.4 s but start 0.45 s apart, so a part locks 0.05 s before the next
            // leaves. Legs start at 0.4 and Pack at 2.65, landing at 3.05.
            var t = 0.4f + i * 0.45f;
            // The repeated away key holds a part still until its turn; without it the part would
            // drift from time 0. Parts stay locked until 5.6 and then leave together. Keys must
            // stay in time order, so t + 0.4 has to remain below 5.6, which leaves room for eleven
            // entries in Order.
            list.Add(new(name, "localPosition", (0, away), (t, away), (t + 0.4f, home), (5.6f, home), (6.6f, away), (7, away)));
        }
        return list;
    }
}
