using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>
/// The Forbidden City's corner tower on a snowy night: three tiers of golden eaves over red walls lit from within,
/// on its white stone terrace atop the palace wall; snow falls, and gathers on the roofs tier by tier.
/// </summary>
public static partial class CornerTowerScene
{
    private static readonly Rgba Gold = Rgba.Hex("#E9B23A"), RidgeGold = Rgba.Hex("#C98F22"), Gable = Rgba.Hex("#A3271F"), Red = Rgba.Hex("#A8231C"),
        Column = Rgba.Hex("#7E1812"), Soffit = Rgba.Hex("#2F6F6A"), Fascia = Rgba.Hex("#3C5F8C"), Marble = Rgba.Hex("#ECEAE3"),
        Brick = Rgba.Hex("#86695C"), Snow = Rgba.Hex("#F6F8FF"), Window = Rgba.Hex("#FFC65C"), Lattice = Rgba.Hex("#6B1410"), Ice = Rgba.Hex("#9FB4C8");

    public static readonly PostScene Scene = new("cornertower", "CornerTower", new SKColor(0x24, 0x33, 0x5C), new SKColor(0x0A, 0x0F, 0x24),
        new SKColor(0xFF, 0xF1, 0xD0), Parts, 12f, Fall) { PictureAt = 11f, PictureView = (-10, 14, 1.3f) };

    private const float Ground = -0.1f, WallTop = -0.06f, Terrace = -0.05f, Eave1 = -0.008f, Floor2 = 0.008f, Eave2 = 0.038f, Eave3 = 0.068f;
    private const int Layers = 5;
    private const float Turn = 35;
    private const float FallTop = 0.14f, FallBottom = Ground + 0.005f;

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var rng = new Random(1420);
        // The snowfield round the foot of the wall, in strips: drawn far to near, one face under the wall would cover it.
        var baseMesh = new MeshData().Box(V(0, Ground + 0.0025f, 0.0975f), V(0.3f, 0.005f, 0.025f), Snow)
            .Box(V(0, Ground + 0.0025f, -0.0875f), V(0.3f, 0.005f, 0.005f), Snow)
            .Box(V(-0.14f, Ground + 0.0025f, 0), V(0.02f, 0.005f, 0.17f), Snow).Box(V(0.14f, Ground + 0.0025f, 0), V(0.02f, 0.005f, 0.17f), Snow);
        baseMesh.Box(V(0, Ground + 0.0058f, 0.095f), V(0.29f, 0.0008f, 0.02f), Ice)
            .Box(V(0, (Ground + WallTop) / 2, 0), V(0.26f, WallTop - Ground, 0.17f), Brick);
        // The snow on the wall walk in tiles, so that drawn far to near it sorts among the terrace and crenels standing on it.
        Field(baseMesh, V(0, WallTop + 0.0006f, 0), 0.255f, 0.165f, 10, 7, Snow);
        // Crenels along the wall's outer edges, capped with snow.
        for (var x = -0.12f; x <= 0.121f; x += 0.02f)
            baseMesh.Box(V(x, WallTop + 0.006f, 0.08f), V(0.011f, 0.012f, 0.008f), Brick.Scale(0.92f)).Box(V(x, WallTop + 0.0125f, 0.08f), V(0.012f, 0.002f, 0.009f), Snow);
        foreach (var side in new[] { -1f, 1f })
            for (var z = -0.07f; z <= 0.061f; z += 0.02f)
                baseMesh.Box(V(side * 0.125f, WallTop + 0.006f, z), V(0.008f, 0.012f, 0.011f), Brick.Scale(0.92f)).Box(V(side * 0.125f, WallTop + 0.0125f, z), V(0.009f, 0.002f, 0.012f), Snow);
        // The white marble terrace and its balustrade.
        baseMesh.Box(V(0, (WallTop + Terrace) / 2, 0), V(0.18f, Terrace - WallTop, 0.14f), Marble).Box(V(0, Terrace - 0.002f, 0), V(0.19f, 0.004f, 0.15f), Marble.Scale(0.96f));
        for (var k = 0; k <= 18; k++)
        {
            var x = -0.09f + k * 0.01f;
            baseMesh.Box(V(x, Terrace + 0.004f, 0.07f), V(0.003f, 0.008f, 0.003f), Marble);
            if (k <= 14) foreach (var side in new[] { -1f, 1f }) baseMesh.Box(V(side * 0.09f, Terrace + 0.004f, -0.07f + k * 0.01f), V(0.003f, 0.008f, 0.003f), Marble);
        }
        baseMesh.Box(V(0, Terrace + 0.007f, 0.07f), V(0.18f, 0.0025f, 0.0025f), Marble).Box(V(0.09f, Terrace + 0.007f, 0), V(0.0025f, 0.0025f, 0.14f), Marble)
            .Box(V(-0.09f, Terrace + 0.007f, 0), V(0.0025f, 0.0025f, 0.14f), Marble);

        var walls = new MeshData();
        var windows = new MeshData();
        Storey(walls, windows, Terrace, Eave1, 0.045f, 0.065f, 0.03f);
        Storey(walls, windows, Floor2, Eave2, 0.038f, 0.052f, 0.024f);
        walls.Box(V(0, (Eave2 + Eave3) / 2, 0), V(0.05f, Eave3 - Eave2, 0.05f), Red);

        var tiers = Enumerable.Range(0, 3).Select(_ => new RoofMeshes(new MeshData(), new MeshData())).ToArray();
        // The lowest eaves: a skirt round the hall, and round each of its four wings.
        Hip(tiers[0], V(0, Eave1, 0), 0.062f, 0.018f, rng);
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.PI / 2;
            HipGable(tiers[0], V(0.056f * MathF.Sin(a), Eave1, 0.056f * MathF.Cos(a)), 0.044f, 0.021f, 0.013f, a, rng);
            // The middle eaves: each wing's own hipped gable, its ridge running outwards to the gable at its end.
            HipGable(tiers[1], V(0.04f * MathF.Sin(a), Eave2, 0.04f * MathF.Cos(a)), 0.027f, 0.04f, 0.026f, a - MathF.PI / 2, rng);
        }
        // The crowning cross of ridges, and its gilt finial.
        HipGable(tiers[2], V(0, Eave3, 0), 0.05f, 0.034f, 0.03f, 0, rng);
        HipGable(tiers[2], V(0, Eave3, 0), 0.05f, 0.034f, 0.03f, MathF.PI / 2, rng);
        tiers[2].Roof.Sphere(V(0, Eave3 + 0.036f, 0), 0.0055f, 12, Gold).Cone(V(0, Eave3 + 0.04f, 0), 0.003f, 0.01f, 8, Gold);

        // Turned to show the corner it guards, and brought forward so that its back corner stays clear of the picture.
        var parts = new List<PosedPiece>
        {
            new("Tower", new MeshData(), V(0, 0, 0.03f), V(0, Turn, 0)),
            new("Base", baseMesh, Parent: "Tower"), new("Walls", walls, Parent: "Tower"), new("Windows", windows, Parent: "Tower", Glow: 0.9f),
        };
        for (var t = 0; t < 3; t++)
        {
            parts.Add(new($"Roof{t + 1}", tiers[t].Roof, Parent: "Tower"));
            parts.Add(new($"Snow{t + 1}", tiers[t].Snow, V(0, -SnowDepth, 0), Parent: "Tower"));
        }
        for (var l = 0; l < Layers; l++) parts.Add(new($"Flakes{l + 1}", Flakes(rng), V(0, LayerY(l, 0), 0), Glow: 0.7f));
        return parts;
    }

    /// <summary>A storey of the cross-shaped hall: red walls round a square core and four wings, red columns, lit lattice windows.</summary>
    private static void Storey(MeshData walls, MeshData windows, float bottom, float top, float core, float reach, float wing)
    {
        var h = top - bottom;
        walls.Box(V(0, bottom + h / 2, 0), V(2 * core, h, 2 * core), Red);
        for (var k = 0; k < 4; k++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2);
            Vector3 P(float x, float y, float z) => Vector3.Transform(V(x, y, z), q);
            walls.Box(P(0, bottom + h / 2, reach / 2), V(2 * wing, h, reach), Red, q);
            foreach (var x in new[] { -wing, -wing / 3, wing / 3, wing })
                walls.Cylinder(P(x, bottom, reach + 0.0015f), 0.0022f, h, 6, Column);
            // Between the columns, windows glowing warm with their lattice over them.
            foreach (var x in new[] { -wing * 2 / 3, 0, wing * 2 / 3 })
            {
                windows.Box(P(x, bottom + h * 0.55f, reach + 0.0006f), V(wing * 0.5f, h * 0.55f, 0.0012f), Window, q);
                foreach (var g in new[] { -1, 1 })
                {
                    walls.Box(P(x + g * wing * 0.09f, bottom + h * 0.55f, reach + 0.0014f), V(0.0008f, h * 0.55f, 0.0008f), Lattice, q);
                    walls.Box(P(x, bottom + h * (0.55f + g * 0.1f), reach + 0.0014f), V(wing * 0.5f, 0.0008f, 0.0008f), Lattice, q);
                }
            }
            walls.Box(P(0, bottom + h * 0.05f, reach + 0.001f), V(2 * wing, h * 0.1f, 0.002f), Column, q);
        }
    }

    /// <summary>A flat, upward face of <paramref name="w"/> by <paramref name="d"/> in a grid of tiles.</summary>
    private static void Field(MeshData m, Vector3 centre, float w, float d, int nx, int nz, Rgba colour)
    {
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
            {
                var (x0, x1, z0, z1) = (-w / 2 + w * i / nx, -w / 2 + w * (i + 1) / nx, -d / 2 + d * j / nz, -d / 2 + d * (j + 1) / nz);
                Quad(m, centre + V(x0, 0, z0), centre + V(x1, 0, z0), centre + V(x1, 0, z1), centre + V(x0, 0, z1), colour, Vector3.UnitY);
            }
    }

    /// <summary>One layer of snowflakes: a thin slab of them over the whole scene.</summary>
    private static MeshData Flakes(Random rng)
    {
        var m = new MeshData();
        for (var i = 0; i < 26; i++)
        {
            var at = V((float)(rng.NextDouble() - 0.5) * 0.28f, (float)rng.NextDouble() * Slab, (float)(rng.NextDouble() - 0.4) * 0.22f);
            var spin = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 3, (float)rng.NextDouble() * 3, 0);
            var size = 0.0022f + 0.0018f * (float)rng.NextDouble();
            m.Box(at, V(size, size, size), Snow, spin);
        }
        return m;
    }

    private const float Slab = (FallTop - FallBottom) / Layers, SnowDepth = 0.0042f;

    // Where layer l's slab is at the clip's time fraction f: the layers are spread evenly down the fall and each
    // goes back to the top as it reaches the ground, so the snow never thins.
    private static float LayerY(int l, float f) => FallTop - Slab - ((f + l / (float)Layers) % 1) * (FallTop - Slab - FallBottom);

    private static IReadOnlyList<Motion> Fall()
    {
        const float length = 12f;
        var list = new List<Motion>();
        for (var l = 0; l < Layers; l++)
        {
            var drift = 0.012f * (l % 2 == 0 ? 1 : -1);
            var reset = length * (1 - l / (float)Layers);
            var phase = l / (float)Layers;
            var keys = new List<(float, Vector3)> { (0, V(drift * phase, LayerY(l, 0), 0)) };
            if (l > 0) keys.AddRange([(reset, V(drift, FallBottom, 0)), (reset, V(0, FallTop - Slab, 0))]);
            keys.Add((length, l > 0 ? V(drift * phase, LayerY(l, 0), 0) : V(drift, FallBottom, 0)));
            list.Add(new($"Flakes{l + 1}", "localPosition", keys.ToArray()));
        }
        // Snow gathers on the top roof first, then on the eaves below; it melts away just before the clip starts over.
        for (var t = 0; t < 3; t++)
        {
            var start = 0.3f + (2 - t) * 0.7f;
            list.Add(new($"Snow{t + 1}", "localPosition", (0, V(0, -SnowDepth, 0)), (start, V(0, -SnowDepth, 0)), (start + 5.5f, V(0, 0, 0)),
                (11.3f, V(0, 0, 0)), (12f, V(0, -SnowDepth, 0))));
        }
        return list;
    }
}
