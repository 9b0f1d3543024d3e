/*
 * Builds the notifications tab in code and returns its CMessageWidget with the empty note and row
 * template assigned. Build lays out the page, its title bar and the scrolling list; Row describes
 * one notice card and hands its button, labels and picture to a CMessageListItem.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>The layout of the notifications tab: a title bar and a list of notice cards.</summary>
internal static class MessageLayout
{
    public static CMessageWidget Build(Transform canvas)
    {
        var root = Fill("CMessageWidget", canvas);
        // Raises the lower edge so that the page ends above the tab bar.
        root.offsetMin = new Vector2(0, Theme.TabBarHeight);
        Paint(root, Theme.Page, hits: true);
        var page = root.sceneObject.AddComponent<CMessageWidget>();

        // As tall as the other tabs' top bars, the title centred below the status bar.
        const float barHeight = Theme.TopBarHeight;
        var bar = TopStrip("TopBar", root, barHeight);
        Paint(bar, Theme.Surface);
        // Takes the lowest two units of the bar's height.
        Paint(TopStrip("Hairline", bar, 2, barHeight - 2), Theme.Hairline);
        var title = Fill("Title", bar);
        // Lowers only the top edge, so the title is centred in what remains under the status bar.
        title.offsetMax = new Vector2(0, -Theme.StatusInset);
        Write(title, "消息通知", 48, Theme.Ink, style: FontStyle.Bold);

        var (panel, content, _) = List("m_MessageListWidget", "m_MessageContent", "MessageScrollbar", root, barHeight + 8, 1,
            new Vector2(24, 24), new Vector2(0, 20));
        // Placed on the panel and not in the content, so the note is not one of the scrolled
        // cards.
        page.m_MessageEmpty = EmptyNote("m_MessageEmpty", panel, "暂无消息");
        page.m_MessageListItem = RowTemplate("m_MessageListItem", content, Row());
        return page;
    }

    private static Template Row() => new("MessageListItem", parent =>
    {
        // Leaves 24 units on each side. At a reference width of 1080 the card is 1032 wide: the
        // title runs from 172 to 732, the picture from 760 to 1000, and 32 units stay free on the
        // right.
        var w = Canvas.ReferenceResolution.X - 48;
        var rt = Rect("MessageListItem", parent!, 0, 0, w, Theme.NoticeRowHeight);
        var row = rt.sceneObject.AddComponent<CMessageListItem>();
        row.m_btnOpen = Tappable(rt, Theme.Surface, 24);
        var badge = Rect("SystemAvatar", rt, 32, 44, 112, 112);
        Disc(badge, Theme.Accent);
        Icons.Place("Icon", badge, Icons.Bell, Color.white, 64, Vector2.Zero, line: Icons.HeavyLine);
        row.m_title = LabelAt("m_title", rt, 172, 36, w - 172 - 300, 110, "", 38, Theme.Ink, TextAnchor.UpperLeft, FontStyle.Bold,
            ellipsis: true);
        LabelAt("Sender", rt, 172, 146, 200, 40, "系统通知", 28, Theme.Accent);
        row.m_time = LabelAt("m_time", rt, 330, 146, 360, 40, "", 28, Theme.Muted);
        Paint(Rect("ImagePlaceholder", rt, w - 272, 40, 240, 120), Theme.Placeholder, 16);
        var image = Paint(Rect("m_image", rt, w - 272, 40, 240, 120), Color.white, 16);
        // Off at first, so the placeholder drawn beneath it at the same place and size is what
        // shows.
        image.enabled = false;
        row.m_image = image;
        return rt.sceneObject;
    });
}
