/*
 * Builds the tab bar and returns its CPostsWidget with the five buttons assigned. Build cuts the
 * bar into equal cells and calls Look twice for each, first for the normal look and then for the
 * chosen one, which lies on top. Each chosen look starts inactive, so no tab is marked, and no
 * click handler is attached here.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The bottom tab bar: five buttons, each with an "on" look (accent, filled icon, on a plate that covers
/// the normal look) and an "off" look.</summary>
internal static class TabBarLayout
{
    public static CPostsWidget Build(Transform canvas)
    {
        var bar = UiKit.BottomStrip("m_PostsWidget", canvas, Theme.TabBarHeight);
        UiKit.Paint(bar, Theme.Surface, hits: true);
        UiKit.Paint(UiKit.TopStrip("Hairline", bar, 2), Theme.Hairline);
        // The order sets both the place from left to right and the index used for the widget's
        // fields below, so moving an entry means changing those assignments too.
        var tabs = new (string name, string label, string icon)[]
        {
            ("btnHouse", "首页", Icons.Home),
            ("btnSearch", "搜索", Icons.Search),
            ("btnLocation", "附近", Icons.Location),
            ("btnPlusSquare", "消息", Icons.Bell),
            ("btnUser", "我的", Icons.User),
        };
        var buttons = new Button[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (name, label, icon) = tabs[i];
            // Cells are fractions of the bar's width: i = 2 spans 0.4 to 0.6. The divisor is fixed
            // at 5, so a sixth entry would span 1.0 to 1.2, outside the bar.
            var cell = UiKit.Box(name, bar, new Vector2(i / 5f, 0), new Vector2((i + 1) / 5f, 1), new Vector2(0.5f, 0.5f),
                Vector2.Zero, Vector2.Zero);
            var b = UiKit.Tappable(cell);
            b.transition = Transition.None;
            Look(cell, "off", label, icon, Theme.Muted, filled: false, FontStyle.Normal, plate: false);
            // Must come after "off" to be drawn over it; activating this one object is then enough
            // to mark the tab.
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
        var look = UiKit.Fill(name, cell, 0, 4);
        // Painted on the parent of the icon and caption, so it lies behind them and hides the
        // normal look underneath.
        if (plate) UiKit.Paint(look, Theme.Surface);
        // A filled bell or house reads as chosen; the search glass and the pin stay outlined but heavier.
        var fill = filled && icon != Icons.Search;
        Icons.Place("Icon", look, icon, color, 64, new Vector2(0, 18), filled: fill && icon != Icons.Location);
        var text = UiKit.Box("Caption", look, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10),
            new Vector2(0, 40));
        UiKit.Label("Text", text, label, 26, color, TextAnchor.MiddleCenter, style);
        return look.sceneObject;
    }
}
