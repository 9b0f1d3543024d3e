/*
 * Builds the share toast's object tree: a rounded background, a badge with a check mark on the
 * left and an empty text beside it. DialogWarning receives the background, the text and the
 * paddings, as it does for the plain toast.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

internal static partial class UiResources
{
    // A light card in the middle of the page with an accent check mark: the link is on the clipboard.
    private static SceneObject BuildShareToast(Transform? parent)
    {
        var root = At("ShareDialogWarning", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 150));
        var bg = Paint(Fill("bg", root), new Color(0.98f, 0.98f, 0.99f, 0.97f), 32);
        var badge = At("icon", root, new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(68, 68));
        Paint(badge, Theme.Accent, 34);
        Write(Fill("mark", badge), "√", 40, Color.white, style: FontStyle.Bold);
        var infoRt = Fill("info", root);
        // The badge is centred 84 from the left and 68 wide, so it ends at 118; starting the text
        // at 140 leaves a gap of 22.
        infoRt.offsetMin = new Vector2(140, 20);
        infoRt.offsetMax = new Vector2(-36, -20);
        var info = Write(infoRt, "", 38, Color.Hex("#1E1E22"), TextAnchor.MiddleLeft);
        var w = root.sceneObject.AddComponent<DialogWarning>();
        w.bg = bg;
        w.info = info;
        w.padLeft = 140;
        w.padRight = 44;
        return root.sceneObject;
    }
}
