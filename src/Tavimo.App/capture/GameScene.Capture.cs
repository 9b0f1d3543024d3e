using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class GameScene
{
    // The screenshot saver beside the controller, and the panel that shows a taken screenshot over everything.
    static partial void BuildCapturePanels(GameSceneContext ctx)
    {
        new SceneObject("SaveScreenshotToGallery", ctx.Game.transform).AddComponent<SaveScreenshotToGallery>();

        // Beside the UI root, not under it: the UI is hidden while a screenshot is taken, its fly-away is not.
        var holder = new SceneObject("ScreenshotRoot", ctx.Game.transform);
        holder.transform.localPosition = ctx.Ui.transform.localPosition;
        var canvas = SceneObject.CreateUI("m_ScreenshotWindow", holder.transform).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.worldCamera = ctx.UiCamera;
        canvas.sortingOrder = 40;
        var panel = UiKit.Fill("m_ScreenshotWidget", canvas.transform);
        var widget = panel.sceneObject.AddComponent<CScreenshotWidget>();
        var image = UiKit.At("m_imgScreenshot", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.ReferenceResolution);
        widget.m_imgScreenshot = UiKit.Paint(image, Color.white);
        // Hidden by scale until a screenshot comes, so it never takes a tap.
        panel.localScale = Vector3.Zero;
        ctx.Ui.m_ScreenshotWidget = widget;

        if (ctx.Ui.m_ARWidget?.GetComponent<CARWidget>() is { } ar)
            ar.sceneObject.AddComponent<CaptureRigHost>().overlay = ar;
    }
}
