/*
 * Builds the search page and returns its CSearchWidget with the input field, buttons, result area,
 * tip and card template assigned. The result list fills the space between the top bar and the tab
 * bar, and two messages share one spot over it: the tip and the hint shown before a search. An
 * EmptyStateHint component is given the hint, the result area and the tip to work with. Of the two
 * buttons, the search button gets its click handler here.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The search tab: a rounded keyword field with a clear button and a search button, result cards in two
/// columns, and the tip shown when nothing was found.</summary>
internal static class SearchLayout
{
    public static CSearchWidget Build(Transform canvas, FeedRefs refs)
    {
        var root = UiKit.Fill("m_SearchWidget", canvas);
        // Lifts the bottom edge so that the page ends above the tab bar instead of running under
        // it.
        root.offsetMin = new Vector2(0, Theme.TabBarHeight);
        var search = root.sceneObject.AddComponent<CSearchWidget>();

        var list = FeedListLayout.Build(root, Theme.TopBarHeight, out var content, out var bar);
        list.verticalScrollbar = bar;
        search.scroContent = content;

        var top = UiKit.TopStrip("TopBar", root, Theme.TopBarHeight);
        UiKit.Paint(top, Theme.Surface);
        UiKit.Paint(UiKit.BottomStrip("Hairline", top, 2), Theme.Hairline);

        var field = UiKit.Left("m_ifSerach", top, 36, new Vector2(800, 96), Theme.BelowStatus);
        UiKit.Paint(field, Theme.Page, 48, hits: true);
        // The offset counts from the field's centre: -400 is the left edge of the 800 wide field,
        // and 52 more puts the 44 wide glass between 30 and 74 from that edge.
        Icons.Place("Glass", field, Icons.Search, Theme.Muted, 44, new Vector2(-400 + 52, 0));
        // Being 200 narrower than the field leaves 600 for text. The shift by -10 below makes it
        // run from 90 to 690, between the glass, which ends at 74, and the clear button, which
        // starts at 710.
        var textArea = UiKit.Box("Text Area", field, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, 0),
            new Vector2(-200, 0));
        textArea.anchoredPosition = new Vector2(-10, 0);
        var placeholder = UiKit.Label("Placeholder", textArea, "搜索帖子标题", 36, Theme.Faint);
        var text = UiKit.Label("Text", textArea, "", 36, Theme.Ink);
        var input = field.sceneObject.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = placeholder;
        search.m_ifSerach = input;

        search.m_btnCleanSearchKey = UiKit.IconButton("m_btnCleanSearchKey", field, Icons.Close, Theme.Muted, 80,
            new Vector2(-50, 0), new Vector2(1, 0.5f));
        var go = UiKit.Right("m_btnSearch", top, 24, new Vector2(170, 96), Theme.BelowStatus);
        search.m_btnSearch = UiKit.Tappable(go);
        search.m_btnSearch.onClick.AddListener(search.SearchButtonClick);
        UiKit.Label("Text", go, "搜索", 40, Theme.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);

        var tip = UiKit.At("m_searchTip", root, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(700, 320));
        Icons.Place("Icon", tip, Icons.Empty, Theme.Faint, 150, new Vector2(0, 70));
        var caption = UiKit.Box("Caption", tip, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20),
            new Vector2(0, 70));
        UiKit.Label("Text", caption, "没有找到相关的帖子，换个关键词试试", 34, Theme.Muted, TextAnchor.MiddleCenter);
        // Hidden from the start, because the idle hint built next has the same anchor and size and
        // the two would overlap.
        tip.sceneObject.SetActive(false);
        search.m_searchTip = tip.sceneObject;

        // Before the first search the page says what it is for instead of showing a blank area.
        var idle = UiKit.At("IdleHint", root, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(700, 320));
        Icons.Place("Icon", idle, Icons.Search, Theme.Faint, 150, new Vector2(0, 70));
        var idleCaption = UiKit.Box("Caption", idle, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20),
            new Vector2(0, 70));
        UiKit.Label("Text", idleCaption, "输入关键词，搜索感兴趣的帖子", 34, Theme.Muted, TextAnchor.MiddleCenter);
        var idleHint = root.sceneObject.AddComponent<EmptyStateHint>();
        idleHint.hint = idle.sceneObject;
        idleHint.content = content;
        // The tip is passed along because the hint must give way to it as well as to result cards.
        idleHint.otherMessage = tip.sceneObject;

        // The card is kept under an inactive parent so that it serves as a pattern for result
        // cards without appearing among them.
        var templates = UiKit.Fill("Templates", root);
        search.m_Item = UiKit.TemplateObject<CWidgetItem>(FeedCardLayout.Card(refs, linked: false), templates);
        templates.sceneObject.SetActive(false);
        return search;
    }
}
