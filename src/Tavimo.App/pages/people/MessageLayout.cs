using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UserLayoutKit;

namespace Tavimo.App;

/// <summary>The layout of the notifications tab: a title bar and a list of notice cards.</summary>
internal static class MessageLayout
{
    public static CMessageWidget Build(Transform canvas)
    {
        var root = UiResources.Fill("CMessageWidget", canvas);
        root.offsetMin = new Vector2(0, Theme.TabBarHeight);
        UiResources.Paint(root, Theme.Page, hits: true);
        var page = root.sceneObject.AddComponent<CMessageWidget>();

        // As tall as the other tabs' top bars, the title centred below the status bar.
        const float barHeight = Theme.TopBarHeight;
        var bar = Band("TopBar", root, 0, barHeight);
        UiResources.Paint(bar, Theme.Surface);
        UiResources.Paint(Band("Hairline", bar, barHeight - 2, 2), Theme.Hairline);
        var title = UiResources.Fill("Title", bar);
        title.offsetMax = new Vector2(0, -Theme.StatusInset);
        UiResources.Write(title, "消息通知", 48, Theme.Ink, style: FontStyle.Bold);

        var (panel, content, _) = List("m_MessageListWidget", "m_MessageContent", "MessageScrollbar", root, barHeight + 8, 1,
            new Vector2(24, 24), new Vector2(0, 20));
        page.m_MessageEmpty = EmptyNote("m_MessageEmpty", panel, "暂无消息");
        page.m_MessageListItem = TemplateObject("m_MessageListItem", content, Row());
        return page;
    }

    private static Template Row() => new("MessageListItem", parent =>
    {
        var w = Canvas.ReferenceResolution.X - 48;
        var rt = Box("MessageListItem", parent!, 0, 0, w, Theme.NoticeRowHeight);
        var row = rt.sceneObject.AddComponent<CMessageListItem>();
        row.m_btnOpen = Button(rt, Theme.Surface, 24);
        var badge = Box("SystemAvatar", rt, 32, 44, 112, 112);
        Disc(badge, Theme.Accent);
        UserIcons.Place("Icon", badge, UserIcons.Bell, Color.white, 64, Centre, Vector2.Zero);
        row.m_title = Label("m_title", rt, 172, 36, w - 172 - 300, 110, "", 38, Theme.Ink, TextAnchor.UpperLeft, FontStyle.Bold, ellipsis: true);
        Label("Sender", rt, 172, 146, 200, 40, "系统通知", 28, Theme.Accent);
        row.m_time = Label("m_time", rt, 330, 146, 360, 40, "", 28, Theme.Muted);
        UiResources.Paint(Box("ImagePlaceholder", rt, w - 272, 40, 240, 120), Theme.Placeholder, 16);
        var image = UiResources.Paint(Box("m_image", rt, w - 272, 40, 240, 120), Color.white, 16);
        image.enabled = false;
        row.m_image = image;
        return rt.sceneObject;
    });
}
