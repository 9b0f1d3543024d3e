namespace Tavimo.BundleBuilder;

/// <summary>The post scenes by name: the seeded posts' own subjects, each built from posed parts.</summary>
public static class PostScenes
{
    public static readonly IReadOnlyList<PostScene> All =
    [
        HeartScene.Scene, ReefScene.Scene, MechaScene.Scene, DragonBoatScene.Scene, MagpieBridgeScene.Scene, JadeRabbitScene.Scene,
        ChrysanthemumScene.Scene, BronzeScene.Scene, HerdBoyScene.Scene, BrokenBridgeScene.Scene, RaftScene.Scene, TRexScene.Scene,
        CornerTowerScene.Scene,
    ];

    public static readonly IReadOnlyDictionary<string, PostScene> ByName = All.ToDictionary(s => s.Name, StringComparer.Ordinal);

    /// <summary>The post scene that tracks a picture, as the image-target skeleton takes it.</summary>
    internal static TargetDef[] Targets(PostScene s) => [new TargetDef(s.Target, s.Name, s.PictureFile, s.AddContent)];
}
