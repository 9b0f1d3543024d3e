/*
 * Models a river scene and its six-second loop. Parts lays hills, water and raft side by side, and
 * parents the raftsman and his pole to the raft so that they inherit its drift and rocking. Drift
 * refers to parts by name and its keys replace the rest values, so a renamed or moved part needs
 * matching changes there.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>The Li River among karst peaks: a bamboo raft drifts down the water while the raftsman plants and pulls his pole.</summary>
public static class RaftScene
{
    private static readonly Rgba Peak = Rgba.Hex("#5E9C76"), PeakTop = Rgba.Hex("#7DBA8F"), Far = Rgba.Hex("#8DB5A6"), River = Rgba.Hex("#4FA3A5"),
        Ripple = Rgba.Hex("#C9ECE6"), Bamboo = Rgba.Hex("#D7C27A"), Rope = Rgba.Hex("#8A6A3A"), Shirt = Rgba.Hex("#2E5C8A"), Skin = Rgba.Hex("#D9A77E"),
        Hat = Rgba.Hex("#E2CF93"), Hair = Rgba.Hex("#222222"), Chair = Rgba.Hex("#B4432E");

    public static readonly PostScene Scene = new("lijiangraft", "LijiangRaft", new SKColor(0xDD, 0xF2, 0xEA), new SKColor(0x5E, 0xA8, 0x8C),
        new SKColor(0x1D, 0x4D, 0x3C), Parts, 6f, Drift);

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var hills = new MeshData();
        foreach (var (x, z, r, h, c) in new[]
                 {
                     (-0.15f, -0.08f, 0.045f, 0.2f, Peak), (-0.08f, -0.1f, 0.04f, 0.16f, Far), (0.0f, -0.11f, 0.05f, 0.22f, Far), (0.09f, -0.09f, 0.045f, 0.18f, Peak),
                     (0.16f, -0.07f, 0.04f, 0.14f, Peak), (-0.19f, 0.02f, 0.035f, 0.12f, Peak), (0.2f, 0.03f, 0.035f, 0.13f, Far),
                 })
            hills.Peak(V(x, 0, z), r, h, c, PeakTop);
        var raft = new MeshData();
        // Seven canes lie 0.008 apart, from z = -0.024 to 0.024. A radius of 0.0042 makes each
        // slightly wider than that spacing, so no gaps show. The last point lifts the bow by
        // 0.008.
        for (var i = 0; i < 7; i++)
            raft.Tube(new[] { V(-0.07f, 0.006f, -0.024f + i * 0.008f), V(0.06f, 0.006f, -0.024f + i * 0.008f), V(0.075f, 0.014f, -0.024f + i * 0.008f) }, 0.0042f, 8, Bamboo);
        foreach (var x in new[] { -0.05f, 0.0f, 0.05f }) raft.Box(V(x, 0.011f, 0), V(0.004f, 0.003f, 0.06f), Rope);
        raft.Box(V(-0.01f, 0.02f, 0), V(0.02f, 0.012f, 0.022f), Chair).Box(V(-0.02f, 0.03f, 0), V(0.004f, 0.02f, 0.022f), Chair);
        var man = Person(0.06f, Shirt, Skin, Hair).Cone(V(0, 0.052f, 0), 0.022f, 0.012f, 12, Hat);
        // The pole spans -0.07 to 0.09 around its own origin, so its rotation keys rock it about a
        // point near the middle.
        var pole = new MeshData().Cylinder(V(0, -0.07f, 0), 0.0018f, 0.16f, 6, Bamboo.Scale(0.8f));
        return new[]
        {
            new PosedPiece("Hills", hills, V(0, -0.1f, 0)),
            new PosedPiece("River", Water(0.48f, 0.22f, River, Ripple), V(0, -0.1f, 0.02f)),
            new PosedPiece("Raft", raft, V(0, -0.1f, 0.04f), V(0, -10, 0)),
            new PosedPiece("Raftsman", man, V(0.045f, 0.012f, 0), V(0, 90, 0), Parent: "Raft"),
            new PosedPiece("Pole", pole, V(0.055f, 0.05f, 0.012f), V(0, 0, 25), Parent: "Raft"),
        };
    }

    /// <summary>
    /// The last key of each curve equals its first, so the loop has no jump. The raft takes 5.5
    /// seconds to drift 0.15 along x and returns in the last half second. Between keys values are
    /// linear: at 1.5 seconds its x is -0.04. The pole swings 45 degrees in 1.2 seconds and
    /// recovers in 0.4.
    /// </summary>
    private static IReadOnlyList<Motion> Drift() => new[]
    {
        new Motion("Raft", "localPosition", (0, V(-0.08f, -0.1f, 0.05f)), (3, V(0.0f, -0.098f, 0.04f)), (5.5f, V(0.07f, -0.1f, 0.03f)), (6, V(-0.08f, -0.1f, 0.05f))),
        new Motion("Raft", "localEulerAngles", (0, V(0, -10, 0)), (1.5f, V(1.5f, -6, 1)), (3, V(0, -10, 0)), (4.5f, V(-1.5f, -14, -1)), (6, V(0, -10, 0))),
        new Motion("Pole", "localEulerAngles", (0, V(0, 0, 25)), (1.2f, V(0, 0, -20)), (1.6f, V(0, 0, 25)), (2.8f, V(0, 0, -20)), (3.2f, V(0, 0, 25)),
            (4.4f, V(0, 0, -20)), (4.8f, V(0, 0, 25)), (6, V(0, 0, 25))),
    };
}
