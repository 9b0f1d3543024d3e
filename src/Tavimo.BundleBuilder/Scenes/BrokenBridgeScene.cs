/*
 * Builds a six-second clip in which two figures climb an arched bridge from opposite ends, stop
 * near its crown and return to where they began. Scene takes Parts, which makes the meshes and
 * rest poses, and Meet, which makes the key frames. The two agree through piece names such as
 * "XuXian", so a rename must be made in both. Deck and walkers both get their heights from OnArch
 * with the same Half, Rise and Base, so the feet follow the deck if the arch changes.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>The Broken Bridge on West Lake under snow: Lady White and Xu Xian walk up from either end and meet under one umbrella.</summary>
public static class BrokenBridgeScene
{
    private static readonly Rgba Stone = Rgba.Hex("#C9C4B8"), Snow = Rgba.Hex("#FAFBFF"), Lake = Rgba.Hex("#5E8FA8"), Ripple = Rgba.Hex("#B9D6E2"),
        White = Rgba.Hex("#F3F5F7"), Blue = Rgba.Hex("#3E6FB0"), Skin = Rgba.Hex("#F1CBAA"), Hair = Rgba.Hex("#1A1A1A"), Umbrella = Rgba.Hex("#D94F3D"),
        Willow = Rgba.Hex("#7FB069"), Trunk = Rgba.Hex("#5B4636");

    public static readonly PostScene Scene = new("brokenbridge", "BrokenBridge", new SKColor(0xE7, 0xF0, 0xF4), new SKColor(0x8D, 0xB1, 0xC4),
        new SKColor(0x2F, 0x4D, 0x5E), Parts, 6f, Meet);

    private const float Half = 0.15f, Rise = 0.05f, Base = -0.09f;

    private static IReadOnlyList<PosedPiece> Parts()
    {
        var bridge = new MeshData();
        for (var i = 0; i < 16; i++)
        {
            var (x0, x1) = (-Half + i * 2 * Half / 16, -Half + (i + 1) * 2 * Half / 16);
            var (a, b) = (OnArch(x0, Half, Rise, Base), OnArch(x1, Half, Rise, Base));
            var mid = (a + b) / 2;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(b.Y - a.Y, b.X - a.X));
            // Each box lies along the chord between two arch points, and the extra 0.002 of length
            // laps it over its neighbours at the joints. Snow is raised 0.0075, half the deck's
            // 0.012 plus half its own 0.003, so it rests on top.
            bridge.Box(mid, V(x1 - x0 + 0.002f, 0.012f, 0.05f), Stone, q).Box(mid + V(0, 0.0075f, 0), V(x1 - x0 + 0.002f, 0.003f, 0.046f), Snow, q);
            foreach (var z in new[] { -0.024f, 0.024f }) bridge.Box(mid + V(0, 0.012f, z), V(x1 - x0, 0.012f, 0.004f), Stone.Scale(0.9f), q);
        }
        bridge.Lathe(V(0, Base - 0.03f, 0), new[] { new Vector2(0.04f, 0), new Vector2(0.04f, 0.012f) }, 20, Stone.Scale(0.8f));
        var shore = new MeshData().Append(Tree(V(-0.17f, Base, -0.06f), 0.12f, Trunk, Willow), Matrix4x4.Identity)
            .Append(Tree(V(0.18f, Base, -0.05f), 0.1f, Trunk, Willow), Matrix4x4.Identity)
            .Ellipsoid(V(-0.17f, Base + 0.095f, -0.06f), V(0.03f, 0.01f, 0.03f), 10, Snow);
        // The origin is at the canopy's rim, so tilting turns the umbrella about that point; the
        // pole runs from 0.04 below to 0.005 inside the cone.
        var umbrella = new MeshData().Cone(V(0, 0, 0), 0.035f, 0.014f, 12, Umbrella).Cylinder(V(0, -0.04f, 0), 0.0015f, 0.045f, 6, Trunk);
        return new[]
        {
            new PosedPiece("Lake", Water(0.46f, 0.2f, Lake, Ripple), V(0, Base - 0.03f, 0)),
            new PosedPiece("Bridge", bridge), new PosedPiece("Shore", shore),
            new PosedPiece("LadyWhite", Person(0.06f, White, Skin, Hair, Rgba.Hex("#9FC6E7")), OnArch(Half, Half, Rise, Base) + V(0, 0.008f, 0), V(0, -90, 0)),
            new PosedPiece("XuXian", Person(0.064f, Blue, Skin, Hair), OnArch(-Half, Half, Rise, Base) + V(0, 0.008f, 0), V(0, 90, 0)),
            new PosedPiece("Umbrella", umbrella, V(0.0f, 0.06f, 0.0f), V(0, 0, 15), Parent: "XuXian"),
        };
    }

    /// <summary>
    /// Nine keys, half a second apart, cover the walk, with odd ones 0.003 higher as a step. For Xu
    /// Xian, k = 4 gives x = -0.1425 + 0.1275 * 4 / 8 = -0.07875 at 2 s. He stands from 4 s to 5.5
    /// s, then returns to his first key by 6 s.
    /// </summary>
    private static IReadOnlyList<Motion> Meet()
    {
        (float, Vector3)[] Walk(float from, float to) => Enumerable.Range(0, 9).Select(k =>
            (k * 0.5f, OnArch(from + (to - from) * k / 8f, Half, Rise, Base) + V(0, 0.008f + (k % 2) * 0.003f, 0)))
            .Append((5.5f, OnArch(to, Half, Rise, Base) + V(0, 0.008f, 0))).Append((6f, OnArch(from, Half, Rise, Base) + V(0, 0.008f, 0))).ToArray();
        return new[]
        {
            new Motion("XuXian", "localPosition", Walk(-Half * 0.95f, -0.015f)),
            new Motion("LadyWhite", "localPosition", Walk(Half * 0.95f, 0.015f)),
            // He tips the umbrella over her once they meet.
            new Motion("Umbrella", "localEulerAngles", (0, V(0, 0, 15)), (4, V(0, 0, 15)), (4.6f, V(0, 0, -20)), (5.5f, V(0, 0, -20)), (6, V(0, 0, 15))),
        };
    }
}
