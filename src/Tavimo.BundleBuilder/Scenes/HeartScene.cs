/*
 * Models a heart as three meshes under an empty root and makes it beat. Parts builds the pieces
 * and Beat returns their keyframes, matched by piece name; Scene passes both methods to PostScene.
 * Scaling is applied to Atria and Ventricles, which are siblings of Vessels, so the vessels keep
 * their size and only share the slow sway of the root.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>A beating heart: the atria squeeze first, then the ventricles, while the great vessels stay put.</summary>
public static class HeartScene
{
    private static readonly Rgba Muscle = Rgba.Hex("#C8283A"), Dark = Rgba.Hex("#8E1426"), Atrium = Rgba.Hex("#D9506A"),
        Aorta = Rgba.Hex("#E0414C"), Vein = Rgba.Hex("#3C5FB8"), Fat = Rgba.Hex("#F2D27A"), Valve = Rgba.Hex("#F7E3D0");

    public static readonly PostScene Scene = new("heart", "Heart", new SKColor(0xFF, 0xE4, 0xE1), new SKColor(0xF2, 0x8B, 0x95),
        new SKColor(0x7A, 0x0F, 0x22), Parts, 1f, Beat);

    private static IReadOnlyList<PosedPiece> Parts()
    {
        // The yellow strip belongs to this mesh so that it shrinks with the muscle it lies on.
        var ventricles = new MeshData()
            .Ellipsoid(V(0.018f, -0.02f, 0), V(0.062f, 0.078f, 0.055f), 22, Muscle, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f))
            .Ellipsoid(V(-0.03f, -0.005f, 0.012f), V(0.05f, 0.06f, 0.045f), 20, Dark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f))
            .Tube(new[] { V(-0.035f, 0.03f, 0.05f), V(-0.005f, -0.01f, 0.058f), V(0.025f, -0.06f, 0.05f), V(0.04f, -0.085f, 0.035f) }, 0.005f, 8, Fat);
        var atria = new MeshData()
            .Ellipsoid(V(-0.045f, 0.055f, 0), V(0.035f, 0.03f, 0.035f), 16, Atrium)
            .Ellipsoid(V(0.04f, 0.06f, -0.01f), V(0.032f, 0.028f, 0.032f), 16, Atrium.Scale(0.9f));
        // The two thin branches start inside the arch, whose radius is 0.015, so no gap shows
        // where they join.
        var vessels = new MeshData()
            .Tube(new[] { V(0, 0.05f, 0), V(0, 0.1f, 0), V(0.02f, 0.13f, 0), V(0.055f, 0.13f, 0), V(0.07f, 0.1f, 0), V(0.07f, 0.06f, -0.01f) }, 0.015f, 14, Aorta)
            .Tube(new[] { V(0.015f, 0.125f, 0), V(0.015f, 0.16f, 0) }, 0.006f, 8, Aorta)
            .Tube(new[] { V(0.04f, 0.132f, 0), V(0.045f, 0.165f, 0) }, 0.006f, 8, Aorta)
            .Tube(new[] { V(-0.02f, 0.05f, 0.02f), V(-0.015f, 0.09f, 0.025f), V(-0.04f, 0.115f, 0.02f), V(-0.07f, 0.11f, 0.01f) }, 0.012f, 12, Vein)
            .Tube(new[] { V(-0.065f, 0.04f, -0.01f), V(-0.07f, 0.1f, -0.01f), V(-0.068f, 0.15f, -0.01f) }, 0.011f, 12, Vein)
            .Disc(V(0, 0.1f, 0), 0.012f, 12, Valve, down: false);
        // The three children have no offset, so they scale about the root's origin rather than
        // their own centres: at 0.9 an atrium centred at y = 0.055 also moves down to 0.0495.
        return new[]
        {
            new PosedPiece("Heart", new MeshData(), V(0, 0.02f, 0), V(0, -15, -8)),
            new PosedPiece("Ventricles", ventricles, Parent: "Heart"),
            new PosedPiece("Atria", atria, Parent: "Heart"),
            new PosedPiece("Vessels", vessels, Parent: "Heart"),
        };
    }

    /// <summary>
    /// The atria are smallest at 0.12 s and the ventricles at 0.38 s, after swelling slightly at
    /// 0.2; keep that order or the beat reads backwards. Motions end at 1 s, Scene's duration, on
    /// their starting values, so the loop closes.
    /// </summary>
    private static IReadOnlyList<Motion> Beat() => new[]
    {
        new Motion("Atria", "localScale", (0, new Vector3(1)), (0.12f, new Vector3(0.9f)), (0.3f, new Vector3(1.04f)), (1f, new Vector3(1))),
        new Motion("Ventricles", "localScale", (0, new Vector3(1)), (0.2f, new Vector3(1.02f)), (0.38f, new Vector3(0.88f, 0.9f, 0.88f)),
            (0.6f, new Vector3(1.03f)), (1f, new Vector3(1))),
        new Motion("Heart", "localEulerAngles", (0, new Vector3(0, -15, -8)), (0.5f, new Vector3(0, -10, -6)), (1f, new Vector3(0, -15, -8))),
    };
}
