/*
 * Maps a scene name to a PostScene that can be drawn. For first sends the two stage scenes and the
 * gallery to the sample models they display, then looks in PostScenes.ByName and last in the
 * private sample table, so a post scene wins when both hold a name, and an unknown name gives
 * null. The sample entries hold pose functions, which build their meshes through ArModels when
 * called.
 */
using System.Numerics;
using SkiaSharp;
using static Tavimo.BundleBuilder.Kit;

namespace Tavimo.BundleBuilder;

/// <summary>
/// Every seeded scene as posed parts for drawing: the post scenes themselves, and the first sample scenes
/// rebuilt from their models in the poses their bundles give them.
/// </summary>
public static class SceneShots
{
    /// <summary>
    /// Keys compare ordinally, so case matters. The three colours equal those
    /// TargetPictures.Palette gives the same motifs, with solar matching its default row; change
    /// both together to keep them alike.
    /// </summary>
    private static readonly Dictionary<string, PostScene> Samples = new(StringComparer.Ordinal)
    {
        ["lantern"] = new("lantern", "Lantern", new SKColor(0x8E, 0x10, 0x1C), new SKColor(0x3A, 0x05, 0x0B), new SKColor(0xFF, 0xC8, 0x4A),
            () => new[] { new PosedPiece("Lantern", ArModels.LanternMesh(), V(0, 0.19f, 0), V(0, 0, -4)) }, 0, () => []),
        ["bear"] = new("bear", "Bear", new SKColor(0xFF, 0xE3, 0xB8), new SKColor(0xF2, 0x9E, 0x5C), new SKColor(0x5A, 0x33, 0x1E), BearPose, 0, () => []),
        ["dinosaur"] = new("dinosaur", "Dinosaur", new SKColor(0xC9, 0xF2, 0xB0), new SKColor(0x4C, 0x9A, 0x3E), new SKColor(0x1F, 0x4D, 0x1A),
            DinosaurPose, 0, () => []),
        ["solar"] = new("solar", "Planets", new SKColor(0x10, 0x16, 0x3A), new SKColor(0x02, 0x03, 0x10), new SKColor(0xFF, 0xD3, 0x6B), PlanetsPose, 0, () => []),
    };

    /// <summary>The drawable scene of a seeded scene name; the motion stage shows its dinosaur and the portal its planets.</summary>
    public static PostScene? For(string scene) => scene switch
    {
        MotionScene.Name => Samples["dinosaur"],
        EffectsScene.Name => Samples["solar"],
        "gallery" => Samples["bear"],
        _ => PostScenes.ByName.TryGetValue(scene, out var s) ? s : Samples.GetValueOrDefault(scene),
    };

    private static IReadOnlyList<PosedPiece> BearPose()
    {
        var m = ArModels.BearParts().ToDictionary(p => p.Part, p => p.Mesh);
        // One arm mesh serves both sides: the offsets mirror in x, but the Z angles of -10 and 130
        // pose the arms differently.
        return new[]
        {
            new PosedPiece("Bear", m["Body"], Scale: 1.1f), new PosedPiece("Head", m["Head"], Parent: "Bear"),
            new PosedPiece("ArmL", m["Arm"], V(-0.062f, 0.11f, 0), V(0, 0, -10), Parent: "Bear"),
            new PosedPiece("ArmR", m["Arm"], V(0.062f, 0.11f, 0), V(0, 0, 130), Parent: "Bear"),
        };
    }

    private static IReadOnlyList<PosedPiece> DinosaurPose()
    {
        var m = ArModels.DinosaurParts().ToDictionary(p => p.Part, p => p.Mesh);
        return new[] { new PosedPiece("Dinosaur", m["Body"], Euler: V(0, 60, 0), Scale: 1.3f), new PosedPiece("Head", m["Head"], V(0, 0.112f, 0.075f), V(8, 0, 0), Parent: "Dinosaur") };
    }

    private static IReadOnlyList<PosedPiece> PlanetsPose()
    {
        var m = ArModels.PlanetParts().ToDictionary(p => p.Part, p => p.Mesh);
        float[] radius = { 0.075f, 0.11f, 0.15f };
        var parts = new List<PosedPiece> { new("Sun", m["Sun"], V(0, 0.11f, 0)) };
        for (var i = 0; i < 3; i++)
        {
            // The angles are 35, 105 and 175 degrees, spreading the planets around the sun at its
            // height. Planet1, with radius 0.075, lands near x 0.061, z -0.043.
            var a = (i * 70 + 35) * MathF.PI / 180;
            parts.Add(new($"Planet{i + 1}", m[$"Planet{i + 1}"], V(radius[i] * MathF.Cos(a), 0.11f, -radius[i] * MathF.Sin(a)), V(12, 0, 8)));
        }
        return parts;
    }
}
