/*
 * Builds a dinosaur skeleton from code-made meshes and animates it. Parts makes the slab, four
 * bone groups and a jaw, and poses them assembled; Rise makes the key frames that lift the groups
 * one after another, open the jaw and sink everything again. Both read the Order table, whose
 * names link a piece to its motion, so a name changed in one place breaks that link. Scene carries
 * both functions to whoever draws or plays the scene.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>A tyrannosaur skeleton rising bone by bone from its fossil slab, then opening its jaws to roar.</summary>
public static class TRexScene
{
    private static readonly Rgba Bone = Rgba.Hex("#EFE3C8"), Joint = Rgba.Hex("#D8C7A2"), Slab = Rgba.Hex("#9C8466"), Rock = Rgba.Hex("#7A6650"),
        Tooth = Rgba.Hex("#FFFFFF"), Eye = Rgba.Hex("#3A2A1A"), Brush = Rgba.Hex("#C9A45C");

    /// <summary>
    /// Parts and Rise are handed over uncalled because static fields initialise in textual order:
    /// Order, declared below, is still null here, and calling either function now would throw. The
    /// 7 equals the last key time of the tracks in Rise.
    /// </summary>
    public static readonly PostScene Scene = new("trex", "TRex", new SKColor(0xF6, 0xE7, 0xC8), new SKColor(0xB9, 0x8A, 0x55),
        new SKColor(0x4A, 0x2C, 0x12), Parts, 7f, Rise);

    // Where each group of bones ends up and where it lies on the slab before it rises, in the order they rise.
    private static readonly (string Name, Vector3 Home, Vector3 Away)[] Order =
    {
        ("Legs", V(0, 0, 0), V(0, -0.06f, 0.03f)),
        ("Spine", V(0, 0, 0), V(0, -0.09f, 0)),
        ("Ribs", V(0, 0, 0), V(0, -0.1f, 0.02f)),
        ("Skull", V(0.085f, 0.125f, 0), V(0.12f, 0.02f, 0.05f)),
    };

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var slab = new MeshData().Box(V(0, -0.008f, 0), V(0.3f, 0.016f, 0.14f), Slab).Box(V(-0.1f, 0.002f, 0.04f), V(0.05f, 0.008f, 0.04f), Rock)
            .Box(V(0.11f, 0.003f, -0.045f), V(0.04f, 0.01f, 0.03f), Rock)
            .Cylinder(V(0.12f, 0.0f, 0.045f), 0.003f, 0.004f, 6, Brush).Box(V(0.1f, 0.003f, 0.045f), V(0.04f, 0.003f, 0.004f), Brush.Scale(0.8f));
        var legs = new MeshData();
        foreach (var z in new[] { -0.022f, 0.022f })
            legs.Tube(new[] { V(0.0f, 0.1f, z), V(0.025f, 0.06f, z), V(0.005f, 0.025f, z), V(0.015f, 0.006f, z) }, 0.007f, 8, Bone, s => 1.2f - 0.6f * s)
                .Sphere(V(0.025f, 0.06f, z), 0.008f, 8, Joint)
                .Tube(new[] { V(0.012f, 0.004f, z), V(0.04f, 0.003f, z + 0.004f) }, 0.003f, 6, Bone)
                .Tube(new[] { V(0.012f, 0.004f, z), V(0.036f, 0.003f, z - 0.008f) }, 0.003f, 6, Bone);
        var spinePath = new List<Vector3>();
        for (var i = 0; i <= 24; i++)
        {
            var s = i / 24f;
            var x = 0.075f - s * 0.22f;
            // The arch peaks mid-way, the second term lowers the tail and the third lifts the
            // neck. Height is 0.1275 at s = 0, close to the skull's home, 0.125 at s = 0.5 and
            // 0.07 at s = 1.
            var y = 0.105f + 0.02f * MathF.Sin(s * MathF.PI) - (s > 0.5f ? (s - 0.5f) * 0.07f : 0) + (s < 0.15f ? (0.15f - s) * 0.15f : 0);
            spinePath.Add(V(x, y, 0));
        }
        var spine = new MeshData().Tube(spinePath, 0.006f, 8, Bone, s => 1.1f - 0.85f * s);
        // Boxes sit on the odd path points and shrink towards the tail, from 0.0116 at i = 1 to
        // 0.0028 at i = 23; dividing by 30 keeps the last one above zero.
        for (var i = 1; i < 24; i += 2) spine.Box(spinePath[i] + V(0, 0.008f, 0), V(0.004f, 0.012f * (1 - i / 30f), 0.003f), Joint);
        spine.Tube(new[] { V(0.03f, 0.11f, 0), V(-0.01f, 0.1f, 0) }, 0.009f, 8, Bone);
        var ribs = new MeshData();
        for (var i = 0; i < 7; i++)
        {
            var x = 0.055f - i * 0.012f;
            var top = 0.115f + 0.004f * MathF.Sin(i * 0.5f);
            // Ribs 2 and 3 are deepest at 0.0425; the depth falls to 0.0325 at the first and
            // 0.0275 at the last.
            var depth = 0.045f - MathF.Abs(i - 2.5f) * 0.005f;
            foreach (var side in new[] { -1f, 1f })
                ribs.Tube(new[] { V(x, top, 0), V(x - 0.004f, top - depth * 0.4f, side * 0.025f), V(x - 0.006f, top - depth, side * 0.016f) }, 0.0025f, 6, Bone);
        }
        ribs.Tube(new[] { V(0.06f, 0.1f, 0.018f), V(0.07f, 0.08f, 0.02f), V(0.078f, 0.075f, 0.02f) }, 0.0025f, 6, Bone)
            .Tube(new[] { V(0.06f, 0.1f, -0.018f), V(0.07f, 0.08f, -0.02f), V(0.078f, 0.075f, -0.02f) }, 0.0025f, 6, Bone);
        var skull = new MeshData().Box(V(0.02f, 0.008f, 0), V(0.055f, 0.026f, 0.026f), Bone).Box(V(0.0f, 0.014f, 0), V(0.03f, 0.026f, 0.032f), Bone)
            .Sphere(V(0.004f, 0.016f, 0.017f), 0.005f, 8, Eye).Sphere(V(0.004f, 0.016f, -0.017f), 0.005f, 8, Eye);
        for (var i = 0; i < 6; i++)
            foreach (var z in new[] { -0.011f, 0.011f })
                skull.Lathe(V(0.01f + i * 0.008f, -0.004f, z), new[] { new Vector2(0, -0.008f), new Vector2(0.002f, 0) }, 5, Tooth);
        var jaw = new MeshData().Box(V(0.025f, -0.004f, 0), V(0.05f, 0.008f, 0.022f), Joint);
        // These teeth stand at z 0.009 either side, inside the skull's at 0.011, so the two rows
        // do not share a line when the jaw closes.
        for (var i = 0; i < 5; i++)
            foreach (var z in new[] { -0.009f, 0.009f })
                jaw.Cone(V(0.012f + i * 0.008f, 0, z), 0.0018f, 0.006f, 5, Tooth);
        // Skeleton has an empty mesh and serves as the parent that offsets and turns all bone
        // groups together. The slab is outside it and keeps still.
        var parts = new List<PosedPiece>
        {
            new("Slab", slab, V(0, -0.11f, 0)),
            new("Skeleton", new MeshData(), V(0, -0.1f, 0), V(0, -20, 0)),
        };
        // Any name without its own arm gets the skull mesh, so a new group in Order needs an arm
        // here too.
        parts.AddRange(Order.Select(o => new PosedPiece(o.Name, o.Name switch { "Legs" => legs, "Spine" => spine, "Ribs" => ribs, _ => skull }, o.Home, Parent: "Skeleton")));
        parts.Add(new PosedPiece("Jaw", jaw, V(-0.005f, -0.004f, 0), V(0, 0, -4), Parent: "Skull"));
        return parts;
    }

    private static IReadOnlyList<Motion> Rise()
    {
        var list = new List<Motion>();
        for (var i = 0; i < Order.Length; i++)
        {
            var (name, home, away) = Order[i];
            // Starts are 0.3, 0.9, 1.5 and 2.1, and each rise lasts 0.6, so a group sets off as
            // the one before it lands. The skull is home at 2.7, before the roar at 3.4.
            var t = 0.3f + i * 0.6f;
            list.Add(new(name, "localPosition", (0, away), (t, away), (t + 0.6f, home), (6.2f, home), (6.8f, away), (7, away)));
        }
        // The jaw stays open from 3.8 to 4.6 while the skull track below swings from 15 to -10
        // degrees. Both tracks end on their starting values, so a repeat shows no jump.
        list.Add(new("Jaw", "localEulerAngles", (0, V(0, 0, -4)), (3.4f, V(0, 0, -4)), (3.8f, V(0, 0, -32)), (4.6f, V(0, 0, -32)), (5f, V(0, 0, -4)), (7, V(0, 0, -4))));
        list.Add(new("Skull", "localEulerAngles", (0, V(0, 0, 0)), (3.4f, V(0, 0, 0)), (3.8f, V(0, 15, 12)), (4.6f, V(0, -10, 12)), (5.2f, V(0, 0, 0)), (7, V(0, 0, 0))));
        return list;
    }
}
