/*
 * Builds and animates a dragon boat on a flat river. Scene hands PostScene two methods: Parts
 * returns the meshes at their resting places, Row the keyframes that move them. Only piece names
 * such as Paddle3 tie the two together, so both must use the same names. Crew, paddles and
 * drumstick have Boat as parent, so their positions are relative to the hull and one motion on
 * Boat carries them, while River stands still.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>A dragon boat on a river: the drummer beats, six rowers pull their paddles together and the boat surges on.</summary>
public static class DragonBoatScene
{
    private static readonly Rgba Hull = Rgba.Hex("#C0392B"), Gold = Rgba.Hex("#F4C542"), Green = Rgba.Hex("#1E8C5A"), Skin = Rgba.Hex("#E9B98F"),
        Shirt = Rgba.Hex("#F6F1E4"), Band = Rgba.Hex("#D62E2E"), Hair = Rgba.Hex("#1B1B1B"), Wood = Rgba.Hex("#8A5A2B"),
        River = Rgba.Hex("#2E86C1"), Ripple = Rgba.Hex("#AED6F1"), Drum = Rgba.Hex("#B03A2E");

    public static readonly PostScene Scene = new("dragonboat", "DragonBoat", new SKColor(0xD4, 0xF1, 0xE4), new SKColor(0x1F, 0x8A, 0x70),
        new SKColor(0xB7, 0x1C, 0x1C), Parts, 1.2f, Row);

    private const int Rowers = 6;

    private static IReadOnlyList<PosedPiece> Parts()
    {
        // Hull, dragon head, tail, drum and the figure appended at the stern become one mesh, so
        // they move only when Boat moves and no motion can address them singly.
        var boat = new MeshData().Box(V(0, 0.012f, 0), V(0.26f, 0.02f, 0.04f), Hull).Box(V(0, 0.024f, 0.021f), V(0.26f, 0.006f, 0.004f), Gold)
            .Box(V(0, 0.024f, -0.021f), V(0.26f, 0.006f, 0.004f), Gold);
        for (var i = 0; i < 13; i++) boat.Box(V(-0.12f + i * 0.02f, 0.012f, 0.0205f), V(0.012f, 0.012f, 0.002f), i % 2 == 0 ? Green : Gold);
        // The dragon's head at the bow (+x), its tail curling up at the stern.
        boat.Tube(new[] { V(0.13f, 0.015f, 0), V(0.155f, 0.04f, 0), V(0.165f, 0.065f, 0) }, 0.012f, 10, Green)
            .Ellipsoid(V(0.175f, 0.07f, 0), V(0.022f, 0.014f, 0.013f), 12, Green).Box(V(0.192f, 0.064f, 0), V(0.016f, 0.006f, 0.014f), Band)
            .Sphere(V(0.18f, 0.078f, 0.011f), 0.004f, 6, Gold).Sphere(V(0.18f, 0.078f, -0.011f), 0.004f, 6, Gold)
            .Cone(V(0.165f, 0.08f, 0.006f), 0.004f, 0.018f, 6, Gold).Cone(V(0.165f, 0.08f, -0.006f), 0.004f, 0.018f, 6, Gold)
            .Tube(new[] { V(-0.13f, 0.015f, 0), V(-0.15f, 0.035f, 0), V(-0.155f, 0.06f, 0), V(-0.145f, 0.072f, 0) }, 0.009f, 10, Green, s => 1 - 0.6f * s)
            .Lathe(V(0.1f, 0.022f, 0), new[] { new Vector2(0.013f, 0), new Vector2(0.014f, 0.012f), new Vector2(0.013f, 0.024f) }, 14, Drum, Shirt)
            .Append(Person(0.05f, Band, Skin, Hair), MeshData.Pose(V(-0.115f, 0.02f, 0), V(0, 90, 0)));
        var parts = new List<PosedPiece>
        {
            new("River", Water(0.5f, 0.22f, River, Ripple), V(0, -0.09f, 0)),
            new("Boat", boat, V(0, -0.09f, 0)),
            new("Drummer", Person(0.05f, Shirt, Skin, Hair, Band), V(0.075f, 0.02f, 0), V(0, -90, 0), Parent: "Boat"),
        };
        for (var i = 0; i < Rowers; i++)
        {
            // Seats run from x = 0.045 down to -0.095 for i = 5, just ahead of the stern figure at
            // -0.115.
            var x = 0.045f - i * 0.028f;
            var side = i % 2 == 0 ? 1 : -1;
            parts.Add(new($"Rower{i + 1}", Person(0.042f, Shirt, Skin, Hair, Band), V(x, 0.018f, side * 0.008f), V(0, 90, 0), Parent: "Boat"));
            // The paddle hangs below its origin, from y = 0 to -0.065, so rotating the piece
            // swings the blade about the grip.
            var paddle = new MeshData().Box(V(0, -0.025f, 0), V(0.003f, 0.05f, 0.003f), Wood).Box(V(0, -0.055f, 0), V(0.012f, 0.02f, 0.002f), Wood.Scale(1.2f));
            parts.Add(new($"Paddle{i + 1}", paddle, V(x + 0.006f, 0.035f, side * 0.026f), V(side * 25, 0, 30), Parent: "Boat"));
        }
        parts.Add(new("Drumstick", new MeshData().Box(V(0, 0.012f, 0), V(0.003f, 0.024f, 0.003f), Wood), V(0.088f, 0.048f, 0.006f), V(0, 0, 40), Parent: "Boat"));
        return parts;
    }

    private static IReadOnlyList<Motion> Row()
    {
        // Boat gains 0.06 in x by 0.6 s and drifts back by 1.2 s, the duration given to Scene.
        // First and last keys agree, so a repeat shows no jump. The drumstick drops at 0.15 and
        // 0.75, half a cycle apart.
        var list = new List<Motion>
        {
            new("Boat", "localPosition", (0, V(-0.03f, -0.09f, 0)), (0.3f, V(-0.01f, -0.086f, 0)), (0.6f, V(0.03f, -0.09f, 0)),
                (0.9f, V(0.01f, -0.093f, 0)), (1.2f, V(-0.03f, -0.09f, 0))),
            new("Drumstick", "localEulerAngles", (0, V(0, 0, 40)), (0.15f, V(0, 0, -10)), (0.6f, V(0, 0, 40)), (0.75f, V(0, 0, -10)), (1.2f, V(0, 0, 40))),
        };
        for (var i = 0; i < Rowers; i++)
        {
            var side = i % 2 == 0 ? 1 : -1;
            // A key sets all three angles, so the sideways tilt is repeated, with side computed as
            // in Parts. Taking z from 35 to -35 sweeps the blade from bow to stern while the boat
            // runs forward.
            list.Add(new($"Paddle{i + 1}", "localEulerAngles", (0, V(side * 25, 0, 35)), (0.5f, V(side * 25, 0, -35)), (0.7f, V(side * 10, 0, -20)),
                (1.2f, V(side * 25, 0, 35))));
            list.Add(new($"Rower{i + 1}", "localEulerAngles", (0, V(0, 90, 0)), (0.5f, V(-12, 90, 0)), (1.2f, V(0, 90, 0))));
        }
        return list;
    }
}
