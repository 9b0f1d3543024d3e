using Tavimo.Engine;

namespace Tavimo.App;

public static partial class GameScene
{
    /// <summary>The AR scene loader, the AR overlay and its controls card, above the main canvas and below the sign-in canvas.</summary>
    static partial void BuildArOverlay(GameSceneContext ctx)
    {
        var root = ctx.Game.transform;
        new SceneObject("CSyncLoadScene", root).AddComponent<CSyncLoadScene>();
        var overlay = ArOverlayLayout.Build(ctx.Ui.transform, ctx.UiCamera);
        ctx.Ui.m_ARWidget = overlay.sceneObject;
        ArControlsCardLayout.Build(ctx.Ui.transform, ctx.UiCamera);
    }
}
