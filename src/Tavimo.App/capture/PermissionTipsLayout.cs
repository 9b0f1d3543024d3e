using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The permission explanation shown at the top of a page while the system asks: a white card with a
/// title and the explanation in its child "content".</summary>
internal static class PermissionTipsLayout
{
    public static readonly Template Template = new("TopTips", parent =>
    {
        var root = UiKit.TopStrip("TopTips", parent!, 300, Theme.StatusInset + 24);
        root.offsetMin = new Vector2(36, root.offsetMin.Y);
        root.offsetMax = new Vector2(-36, root.offsetMax.Y);
        UiKit.Paint(root, Theme.Surface, 32);
        var head = UiKit.TopStrip("Head", root, 90, 10);
        var headText = UiKit.Box("TextBox", head, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(-80, 0));
        UiKit.Label("Title", headText, "权限使用说明", 38, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        var body = UiKit.Box("content", root, Vector2.Zero, Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -100),
            new Vector2(-80, -120));
        UiKit.Write(body, "", 32, Theme.Muted, TextAnchor.UpperLeft);
        return root.sceneObject;
    });
}
