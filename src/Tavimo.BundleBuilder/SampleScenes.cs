/*
 * Turns a scene name into the bytes of its bundle: Build looks among the motion scenes first, then
 * among the picture scenes, and throws if neither has the name. For a picture scene,
 * ImageTargetScene hands each target's content method the shared bundle and a holder object; the
 * method registers its assets, hangs rendered objects under the holder and attaches the animation
 * that moves them. Clip curves name their objects by path below the holder, so renaming a child
 * means changing its curves too.
 */
using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>
/// The AR scenes of the seeded posts, by scene name, and the target pictures they fetch. Every bundle and
/// every picture is built from this code, the same bytes each time.
/// </summary>
public static class SampleScenes
{
    /// <summary>
    /// The seed dictionary holds the scenes written out here, and the fold then adds each post
    /// scene that doesn't stand on the floor. A post with the same name as a seeded scene replaces
    /// it, since the indexer overwrites.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, TargetDef[]> Scenes = PostScenes.All.Where(p => !p.OnFloor)
        .Aggregate(new Dictionary<string, TargetDef[]>(StringComparer.Ordinal)
    {
        ["lantern"] = new[] { new TargetDef("Lantern", "lantern", "lantern-lantern.png", LanternContent) },
        ["gallery"] = new[]
        {
            new TargetDef("Crane", "crane", "gallery-crane.jpg", CraneContent),
            new TargetDef("Lantern", "lantern", "gallery-lantern.png", LanternContent),
            new TargetDef("Bear", "bear", "gallery-bear.png", BearContent),
        },
        ["bear"] = new[] { new TargetDef("Bear", "bear", "bear-bear.png", BearContent) },
        ["dinosaur"] = new[] { new TargetDef("Dinosaur", "dinosaur", "dinosaur-dinosaur.jpg", DinosaurContent) },
        ["solar"] = new[] { new TargetDef("Planets", "planets", "solar-planets.png", PlanetsContent) },
    }, (d, p) => { d[p.Name] = PostScenes.Targets(p); return d; });

    /// <summary>The scenes that track the device's motion rather than pictures.</summary>
    public static readonly IReadOnlyDictionary<string, Func<BundleDef>> MotionScenes = new Dictionary<string, Func<BundleDef>>(StringComparer.Ordinal)
    {
        [MotionScene.Name] = MotionScene.Build,
        [EffectsScene.Name] = EffectsScene.Build,
    }.Concat(PostScenes.All.Where(p => p.OnFloor).Select(p => KeyValuePair.Create(p.Name, (Func<BundleDef>)(() => MotionScene.Build(p.Name, p.AddContent, 1.6f)))))
        .ToDictionary(StringComparer.Ordinal);

    /// <summary>Every scene the builder makes, picture scenes first.</summary>
    public static IEnumerable<string> AllScenes => Scenes.Keys.Concat(MotionScenes.Keys);

    /// <summary>The bundle file of a scene.</summary>
    public static byte[] Build(string scene) =>
        BundleWriter.Write(MotionScenes.TryGetValue(scene, out var build) ? build() : ImageTargetScene.Build(scene, Scenes[scene]));

    /// <summary>Every target picture: its content-bucket key and how to draw it.</summary>
    public static IEnumerable<(string Key, Func<byte[]> Draw)> Pictures() =>
        Scenes.Values.SelectMany(t => t).Select(t => (t.PictureKey, (Func<byte[]>)(() => TargetPictures.Draw(t.Motif, Path.GetExtension(t.PictureFile).TrimStart('.')))));

    /// <summary>
    /// The build function runs only when the bundle has no such path yet, so a model used twice is
    /// stored once. A name must therefore stand for one model within a bundle: a second builder
    /// under the same name is ignored.
    /// </summary>
    private static string Model(BundleDef b, string name, Func<byte[]> build) =>
        b.Assets.ContainsKey($"models/{name}.glb") ? $"models/{name}.glb" : b.AddAsset($"models/{name}.glb", build());

    /// <summary>
    /// The first definition under a name wins here too; a later one with other colours would be
    /// dropped silently.
    /// </summary>
    private static string Material(BundleDef b, string name, MaterialDef def) =>
        b.Assets.ContainsKey($"materials/{name}.json") ? $"materials/{name}.json" : b.AddAsset($"materials/{name}.json", def.ToJson());

    /// <summary>
    /// The path comes from the name argument, not from the clip's own name, so "Swing" is stored as
    /// lantern-swing.
    /// </summary>
    private static string Clip(BundleDef b, ClipDef clip, string name) =>
        b.Assets.ContainsKey($"clips/{name}.json") ? $"clips/{name}.json" : b.AddAsset($"clips/{name}.json", clip.ToJson());

    /// <summary>
    /// The mesh is either a whole model path or a path with a suffix such as "#Body", for models
    /// made of separately moving parts.
    /// </summary>
    private static ComponentDef Renderer(ObjectDef o, string mesh, string material) =>
        o.Add("MeshRenderer").Set("mesh", Ref.Asset(mesh)).Set("sharedMaterial", Ref.Asset(material));

    internal static void LanternContent(BundleDef b, ObjectDef content, ComponentDef _)
    {
        // The glow material below names this shader, so the bundle has to carry it. In the
        // gallery, the crane's content makes the same call on the same bundle.
        ArShaders.AddGlow(b);
        var model = Model(b, "lantern", ArModels.Lantern);
        var glow = Material(b, "lantern", new MaterialDef(ArShaders.GlowName).Color("_Color", new Rgba(1, 1, 1)).Float("_Glow", 0.45f));
        // The first and last keys are equal, so the loop closes without a jump. Only the angle is
        // animated, which leaves the height set on the child alone.
        var swing = Clip(b, new ClipDef("Swing", 2.4f, loop: true).Curve("Lantern", "localEulerAngles",
            (0, new Vector3(0, 0, -6)), (1.2f, new Vector3(0, 0, 6)), (2.4f, new Vector3(0, 0, -6))), "lantern-swing");
        var lantern = content.Child("Lantern", new Vector3(0, 0.19f, 0));
        Renderer(lantern, model, glow);
        content.Add("Animation").Set("clips", new[] { Ref.Asset(swing) }).Set("playAutomatically", true);
    }

    private static void CraneContent(BundleDef b, ObjectDef content, ComponentDef _)
    {
        ArShaders.AddGlow(b);
        var model = Model(b, "crane", ArModels.Crane);
        // Folded paper catches light on every facet: a little glow keeps the facets turned from the sun readable.
        var paper = Material(b, "paper", new MaterialDef(ArShaders.GlowName).Color("_Color", new Rgba(0.92f, 0.92f, 0.9f)).Float("_Glow", 0.12f));
        // The wings sit on opposite sides of the body, so their angles carry opposite signs: at
        // 0.6 s they stand at 25 and -25 while the body is at its highest. The position keys hold
        // whole local positions, not offsets, so they start from the 0.02 height given to the
        // child below.
        var flap = Clip(b, new ClipDef("Flap", 1.2f, loop: true)
            .Curve("Crane/WingL", "localEulerAngles", (0, new Vector3(-20, 0, 0)), (0.6f, new Vector3(25, 0, 0)), (1.2f, new Vector3(-20, 0, 0)))
            .Curve("Crane/WingR", "localEulerAngles", (0, new Vector3(20, 0, 0)), (0.6f, new Vector3(-25, 0, 0)), (1.2f, new Vector3(20, 0, 0)))
            .Curve("Crane", "localPosition", (0, new Vector3(0, 0.02f, 0)), (0.6f, new Vector3(0, 0.045f, 0)), (1.2f, new Vector3(0, 0.02f, 0))), "crane-flap");
        var crane = content.Child("Crane", new Vector3(0, 0.02f, 0), new Vector3(28, -40, 0), new Vector3(1.2f));
        Renderer(crane, model + "#Body", paper);
        // As children of the crane, the wings inherit its tilt, its scale and its rise and fall,
        // so their curves need only the flap.
        Renderer(crane.Child("WingL", new Vector3(0, 0.03f, 0.02f)), model + "#WingL", paper);
        Renderer(crane.Child("WingR", new Vector3(0, 0.03f, -0.02f)), model + "#WingR", paper);
        content.Add("Animation").Set("clips", new[] { Ref.Asset(flap) }).Set("playAutomatically", true);
    }

    private static void BearContent(BundleDef b, ObjectDef content, ComponentDef _)
    {
        var model = Model(b, "bear", ArModels.Bear);
        var fur = Material(b, "bear", new MaterialDef().Color("_Color", new Rgba(1, 1, 1)));
        // This clip plays through once, and begins and ends at the 10 degrees at which ArmR is
        // placed, so the arm returns to rest. It moves only ArmR while the hop moves the body and
        // ArmL, so the two can run together without writing the same value.
        var wave = Clip(b, new ClipDef("Wave", 1.6f, loop: false)
            .Curve("Bear/ArmR", "localEulerAngles", (0, new Vector3(0, 0, 10)), (0.4f, new Vector3(0, 0, 150)), (0.8f, new Vector3(0, 0, 110)),
                (1.2f, new Vector3(0, 0, 150)), (1.6f, new Vector3(0, 0, 10))), "bear-wave");
        var hop = Clip(b, new ClipDef("Hop", 0.8f, loop: true)
            .Curve("Bear", "localPosition", (0, new Vector3(0, 0, 0)), (0.4f, new Vector3(0, 0.03f, 0)), (0.8f, new Vector3(0, 0, 0)))
            .Curve("Bear/ArmL", "localEulerAngles", (0, new Vector3(0, 0, -10)), (0.4f, new Vector3(0, 0, -35)), (0.8f, new Vector3(0, 0, -10))), "bear-hop");
        var bear = content.Child("Bear", null, new Vector3(0, 0, 0), new Vector3(1.1f));
        Renderer(bear, model + "#Body", fur);
        Renderer(bear.Child("Head"), model + "#Head", fur);
        // Both arms use one mesh; the mirrored x offset and roll make them left and right.
        Renderer(bear.Child("ArmL", new Vector3(-0.062f, 0.11f, 0), new Vector3(0, 0, -10)), model + "#Arm", fur);
        Renderer(bear.Child("ArmR", new Vector3(0.062f, 0.11f, 0), new Vector3(0, 0, 10)), model + "#Arm", fur);
        var animator = content.Add("Animator").Set("states", new[] { Ref.Asset(wave) });
        // Unlike the other content here, this animation is not set to play automatically;
        // FollowAnimationPlay below is given both players.
        var animation = content.Add("Animation").Set("clips", new[] { Ref.Asset(hop) });
        content.Add("GetAnimator");
        content.Add("FollowAnimationPlay").Set("animator", Ref.To(animator)).Set("animation", Ref.To(animation));
    }

    // On its picture the dinosaur turns its profile three-quarters to the viewer, as the picture shows it.
    internal static void DinosaurContent(BundleDef b, ObjectDef content, ComponentDef _) => Dinosaur(b, content, 60);

    // Placed on a plane, it faces the person with its front (+z), as placed content does.
    internal static void PlacedDinosaurContent(BundleDef b, ObjectDef content) => Dinosaur(b, content, 0);

    /// <summary>
    /// The yaw is built into the clip, but the clip's name doesn't include it. One bundle can
    /// therefore hold the dinosaur at only one yaw, as a second call would reuse the first clip.
    /// </summary>
    private static void Dinosaur(BundleDef b, ObjectDef content, float yaw)
    {
        var model = Model(b, "dinosaur", ArModels.Dinosaur);
        var skin = Material(b, "dinosaur", new MaterialDef().Color("_Color", new Rgba(1, 1, 1)));
        // The dance sways it a few degrees either side of its pose and nods its head.
        var bob = Clip(b, new ClipDef("Bob", 0.9f, loop: true)
            .Curve("Dinosaur/Head", "localEulerAngles", (0, new Vector3(8, 0, 0)), (0.45f, new Vector3(-12, 0, 0)), (0.9f, new Vector3(8, 0, 0)))
            .Curve("Dinosaur", "localEulerAngles", (0, new Vector3(0, yaw - 4, 0)), (0.45f, new Vector3(-3, yaw + 4, 0)), (0.9f, new Vector3(0, yaw - 4, 0))),
            "dinosaur-bob");
        // Starts at the clip's first key, so playback begins without a twist: a yaw of 60 sways
        // 56, 64, 56, and a yaw of 0 sways -4, 4, -4.
        var dino = content.Child("Dinosaur", null, new Vector3(0, yaw - 4, 0), new Vector3(1.3f));
        Renderer(dino, model + "#Body", skin);
        Renderer(dino.Child("Head", new Vector3(0, 0.112f, 0.075f)), model + "#Head", skin);
        content.Add("Animation").Set("clips", new[] { Ref.Asset(bob) }).Set("playAutomatically", true);
    }

    internal static void PlanetsContent(BundleDef b, ObjectDef content, ComponentDef _)
    {
        ArShaders.AddGlow(b);
        var model = Model(b, "planets", ArModels.Planets);
        var sunGlow = Material(b, "sun", new MaterialDef(ArShaders.GlowName).Color("_Color", new Rgba(1, 0.95f, 0.8f)).Float("_Glow", 0.7f));
        var rock = Material(b, "planet", new MaterialDef().Color("_Color", new Rgba(1, 1, 1)));
        var system = content.Child("System", new Vector3(0, 0.11f, 0));
        Renderer(system.Child("Sun"), model + "#Sun", sunGlow);
        // The loop below fills this clip one orbit at a time, so it goes to Clip, which serializes
        // it, only afterwards.
        var clip = new ClipDef("Orbit", 12f, loop: true);
        float[] radius = { 0.075f, 0.11f, 0.15f };
        // Turns in one 12 s loop, matched by index with the radii: the inner planet takes 4 s a
        // round, the outer one 12 s. They must be whole numbers, or a planet would jump when the
        // loop restarts.
        float[] turns = { 3, 2, 1 };
        for (var i = 0; i < 3; i++)
        {
            // The pivot sits at the sun and the planet is offset along its x axis, so turning the
            // pivot carries the planet round. The 70 degree steps keep the planets from starting
            // in a line.
            var orbit = system.Child("Orbit" + (i + 1), null, new Vector3(0, i * 70, 0));
            Renderer(orbit.Child("Planet" + (i + 1), new Vector3(radius[i], 0, 0), new Vector3(12, 0, 8)), model + "#Planet" + (i + 1), rock);
            // Angles run on past 360 instead of wrapping: the second orbit goes 70, 430, 790, two
            // full turns. The middle key lies halfway in both time and angle, which keeps the
            // speed even. The return value is dropped, so this relies on Curve changing the clip
            // in place.
            clip.Curve("System/Orbit" + (i + 1), "localEulerAngles", (0, new Vector3(0, i * 70, 0)),
                (6, new Vector3(0, i * 70 + 180 * turns[i], 0)), (12, new Vector3(0, i * 70 + 360 * turns[i], 0)));
        }
        var orbitClip = Clip(b, clip, "solar-orbit");
        content.Add("Animation").Set("clips", new[] { Ref.Asset(orbitClip) }).Set("playAutomatically", true);
    }
}
