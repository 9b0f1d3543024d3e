/*
 * Builds motionless scenes for posters, looked up by name with ordinal comparison. Each entry
 * wraps a builder method in a PostScene through Still, and the builder runs only when Parts is
 * first read. Every builder merges its whole subject into a single mesh and returns it as one
 * piece, so anything meant to move on its own would first have to become a separate PosedPiece.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>Subjects of the posts without AR, modelled like the scenes so their pictures are drawn the same way.</summary>
public static class PosterSubjects
{
    private static readonly Rgba Ochre = Rgba.Hex("#D9A441"), Cinnabar = Rgba.Hex("#C8442E"), Teal = Rgba.Hex("#2F8F83"), Skin = Rgba.Hex("#F0C9A0"),
        Ink = Rgba.Hex("#2A2320"), Cream = Rgba.Hex("#F5EBD8"), Red = Rgba.Hex("#D62F2F"), Gold = Rgba.Hex("#F5C542"), Grey = Rgba.Hex("#5B6270"),
        Frame = Rgba.Hex("#8A6A43"), Canvas = Rgba.Hex("#7FB3D5");

    public static readonly IReadOnlyDictionary<string, PostScene> ByName = new Dictionary<string, PostScene>(StringComparer.Ordinal)
    {
        ["apsara"] = Still("apsara", new SKColor(0xF3, 0xD9, 0xA4), new SKColor(0xB5, 0x6A, 0x3A), new SKColor(0x6B, 0x2E, 0x16), Apsara),
        ["audioguide"] = Still("audioguide", new SKColor(0xE9, 0xE4, 0xF2), new SKColor(0x7D, 0x6B, 0xA6), new SKColor(0x2E, 0x22, 0x4F), AudioGuide),
        ["ticket"] = Still("ticket", new SKColor(0xFF, 0xE8, 0xC2), new SKColor(0xF2, 0x8F, 0x5B), new SKColor(0x5A, 0x2A, 0x14), Ticket),
        ["redenvelope"] = Still("redenvelope", new SKColor(0xFF, 0xD9, 0xB0), new SKColor(0xD6, 0x3A, 0x2F), new SKColor(0x6E, 0x0E, 0x0E), RedEnvelope),
    };

    /// <summary>
    /// The name doubles as the target name. With no motions, Posed falls back to each part's rest
    /// values and AddContent stops before making a clip, so the zero length is never used to sample
    /// one.
    /// </summary>
    private static PostScene Still(string name, SKColor top, SKColor bottom, SKColor ink, Func<IReadOnlyList<PosedPiece>> parts) =>
        new(name, name, top, bottom, ink, parts, 0, () => []);

    // A flying apsara of the Dunhuang murals: a figure lying on the air, her ribbons streaming behind.
    private static IReadOnlyList<PosedPiece> Apsara()
    {
        // The standing figure is turned 70 degrees about z, which lays her almost flat.
        var m = new MeshData().Append(Person(0.16f, Teal, Skin, Ink, Ochre), MeshData.Pose(V(0, 0.05f, 0), V(0, 0, 70)));
        for (var r = 0; r < 3; r++)
        {
            // Fourteen points run from x = 0.02 to 0.254 along a sine wave. Each ribbon is shifted
            // by 1.3 in phase, 0.012 in height and 0.02 in depth, so the three do not coincide.
            var path = Enumerable.Range(0, 14).Select(i => V(0.02f + i * 0.018f, 0.09f + 0.025f * MathF.Sin(i * 0.7f + r * 1.3f) + r * 0.012f, -0.02f + r * 0.02f)).ToList();
            m.Tube(path, 0.004f, 6, r == 1 ? Cinnabar : Ochre, s => 1 - 0.6f * s);
        }
        foreach (var (x, y) in new[] { (-0.14f, 0.14f), (-0.1f, 0.03f), (0.12f, 0.16f) })
            m.Append(Flower(V(0, 0, 0), 0.001f, 0.022f, 10, Cinnabar, Gold, Ochre), MeshData.Pose(V(x, y, 0), V(70, 0, 0)));
        return [new PosedPiece("Apsara", m)];
    }

    // Headphones in front of a framed painting: the gallery's spoken guide.
    private static IReadOnlyList<PosedPiece> AudioGuide()
    {
        // The layers step towards the viewer so none hides the next: frame centred at z = -0.05,
        // canvas at -0.043, painted shapes at -0.04.
        var m = new MeshData().Box(V(0, 0.12f, -0.05f), V(0.24f, 0.18f, 0.012f), Frame).Box(V(0, 0.12f, -0.043f), V(0.21f, 0.15f, 0.004f), Canvas)
            .Ellipsoid(V(-0.04f, 0.1f, -0.04f), V(0.05f, 0.03f, 0.003f), 14, Gold).Ellipsoid(V(0.05f, 0.15f, -0.04f), V(0.035f, 0.02f, 0.003f), 12, Cream);
        // Half an ellipse in 16 steps: it starts at x = 0.06, y = 0.03, peaks at y = 0.1 when i =
        // 8, and ends at x = -0.06, level with the ear cups.
        var arc = Enumerable.Range(0, 17).Select(i => { var a = MathF.PI * i / 16; return V(0.06f * MathF.Cos(a), 0.03f + 0.07f * MathF.Sin(a), 0.04f); }).ToList();
        m.Tube(arc, 0.006f, 8, Grey);
        // Starting the cylinder at -0.012 centres its 0.024 length on the origin, so the quarter
        // turn about z leaves each cup centred on its end of the band.
        foreach (var x in new[] { -0.062f, 0.062f }) m.Append(new MeshData().Cylinder(V(0, -0.012f, 0), 0.024f, 0.024f, 18, Ink), MeshData.Pose(V(x, 0.03f, 0.04f), V(0, 0, 90)));
        return [new PosedPiece("Guide", m)];
    }

    // Two admission tickets fanned out beside the blind-box bear.
    private static IReadOnlyList<PosedPiece> Ticket()
    {
        // These angles are radians, unlike the degrees given to Pose: 0.25 and -0.1 fan the
        // tickets about 20 degrees apart. Rising y values stack them, and the gold strip repeats
        // the red ticket's angle to stay aligned with it.
        var m = new MeshData().Box(V(0.03f, 0.004f, 0), V(0.16f, 0.004f, 0.07f), Cream, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f))
            .Box(V(0.05f, 0.009f, 0.02f), V(0.16f, 0.004f, 0.07f), Red, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.1f))
            .Box(V(0.02f, 0.012f, 0.02f), V(0.004f, 0.001f, 0.07f), Gold, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.1f));
        // One shared pose for all the bear's parts keeps them in place relative to each other.
        foreach (var (part, mesh) in ArModels.BearParts())
            if (part != "Arm") m.Append(mesh, MeshData.Pose(V(-0.1f, 0.008f, -0.02f), V(0, 20, 0), 0.8f));
        return [new PosedPiece("Ticket", m)];
    }

    // A red envelope with its gold seal and a few coins spilling out.
    private static IReadOnlyList<PosedPiece> RedEnvelope()
    {
        // The gold bar further down repeats this -0.12 radian tilt, so the two must change
        // together.
        var m = new MeshData().Box(V(0, 0.11f, 0), V(0.14f, 0.2f, 0.012f), Red, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f))
            .Append(new MeshData().Cylinder(V(0, 0, 0), 0.03f, 0.004f, 24, Gold), MeshData.Pose(V(0.012f, 0.14f, 0.006f), V(90, 0, 0)))
            .Box(V(0.01f, 0.18f, 0.007f), V(0.12f, 0.004f, 0.002f), Gold, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f));
        foreach (var (x, z) in new[] { (0.1f, 0.04f), (0.13f, 0.0f), (0.08f, 0.07f) })
            m.Lathe(V(x, 0, z), new[] { new Vector2(0.018f, 0), new Vector2(0.018f, 0.004f) }, 20, Gold).Box(V(x, 0.0045f, z), V(0.008f, 0.001f, 0.008f), Rgba.Hex("#B8862B"));
        return [new PosedPiece("Envelope", m)];
    }
}
