using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The bottom tab bar: five buttons, each with an "on" look (accent, filled icon, on a plate that covers
/// the normal look) and an "off" look.</summary>
internal static class TabBarLayout
{
    public static CPostsWidget Build(Transform canvas)
    {
        var bar = FeedLayoutKit.BottomStrip("m_PostsWidget", canvas, Theme.TabBarHeight);
        UiResources.Paint(bar, Theme.Surface, hits: true);
        UiResources.Paint(FeedLayoutKit.TopStrip("Hairline", bar, 2), Theme.Hairline);
        var tabs = new (string name, string label, string icon)[]
        {
            ("btnHouse", "首页", FeedIcons.Home),
            ("btnSearch", "搜索", FeedIcons.Search),
            ("btnLocation", "附近", FeedIcons.Location),
            ("btnPlusSquare", "消息", FeedIcons.Bell),
            ("btnUser", "我的", FeedIcons.User),
        };
        var buttons = new Button[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (name, label, icon) = tabs[i];
            var cell = FeedLayoutKit.Box(name, bar, new Vector2(i / 5f, 0), new Vector2((i + 1) / 5f, 1), new Vector2(0.5f, 0.5f),
                Vector2.Zero, Vector2.Zero);
            var b = FeedLayoutKit.Tappable(cell);
            b.transition = Transition.None;
            Look(cell, "off", label, icon, Theme.Muted, filled: false, FontStyle.Normal, plate: false);
            Look(cell, "on", label, icon, Theme.Accent, filled: true, FontStyle.Bold, plate: true).SetActive(false);
            buttons[i] = b;
        }
        var widget = bar.sceneObject.AddComponent<CPostsWidget>();
        widget.btnHouse = buttons[0];
        widget.btnSearch = buttons[1];
        widget.btnLocation = buttons[2];
        widget.btnPlusSquare = buttons[3];
        widget.btnUser = buttons[4];
        return widget;
    }

    private static SceneObject Look(RectTransform cell, string name, string label, string icon, Color color, bool filled, FontStyle style,
        bool plate)
    {
        var look = UiResources.Fill(name, cell, 0, 4);
        if (plate) UiResources.Paint(look, Theme.Surface);
        // A filled bell or house reads as chosen; the search glass and the pin stay outlined but heavier.
        var fill = filled && icon != FeedIcons.Search;
        FeedIcons.Place("Icon", look, icon, color, 64, new Vector2(0, 18), fill && icon != FeedIcons.Location);
        var text = FeedLayoutKit.Box("Caption", look, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10),
            new Vector2(0, 40));
        FeedLayoutKit.Label("Text", text, label, 26, color, TextAnchor.MiddleCenter, style);
        return look.sceneObject;
    }
}
