using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

internal static partial class UiResources
{
    // A dark translucent pill low on the page, white text; sized to the message when it starts.
    private static SceneObject BuildToast(Transform? parent)
    {
        var root = At("DialogWarning", parent, new Vector2(0.5f, 0.16f), Vector2.Zero,
            new Vector2(ToastLook.MinWidth, ToastLook.LineHeight + 2 * ToastLook.PadY));
        var bg = Paint(Fill("bg", root), Theme.ToastBackground, (ToastLook.LineHeight + 2 * ToastLook.PadY) / 2 - 4);
        var info = Write(Fill("info", root, ToastLook.PadX, ToastLook.PadY), "", (int)ToastLook.FontSize, Color.white);
        var w = root.sceneObject.AddComponent<DialogWarning>();
        w.bg = bg;
        w.info = info;
        return root.sceneObject;
    }
}
