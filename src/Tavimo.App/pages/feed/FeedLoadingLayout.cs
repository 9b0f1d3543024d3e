using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The cover shown while an AR scene is prepared: a dark screen, a cube mark, a caption and the loader's
/// progress line. It starts hidden (scale 0).</summary>
internal static class FeedLoadingLayout
{
    public static CLoadingWidget Build(Transform canvas)
    {
        var root = UiKit.Fill("CLoadingWidget", canvas);
        UiKit.Paint(root, Color.Hex("#0E1116"), hits: true);
        var widget = root.sceneObject.AddComponent<CLoadingWidget>();
        Icons.Place("Mark", root, Icons.Cube, Theme.Accent, 200, new Vector2(0, 160));
        var caption = UiKit.At("Caption", root, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 80));
        UiKit.Write(caption, "AR 场景准备中…", 44, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        var tips = UiKit.At("m_TestTips", root, new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(900, 120));
        widget.m_TestTips = UiKit.Write(tips, "", 30, new Color(1, 1, 1, 0.6f), TextAnchor.UpperCenter);
        root.localScale = Vector3.Zero;
        return widget;
    }
}
