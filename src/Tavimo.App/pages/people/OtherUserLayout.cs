/*
 * Builds the page that shows someone else's profile and hands its widgets to a CUserInfoWidget.
 * Build adds that component to a full-size root, then fills its fields as the header, the two tabs
 * and the two lists are made, so the component holds direct references to its parts. The texts
 * that depend on the user start empty. Each list gets a template made from the PostCard recipe,
 * plus a note for when it has no rows.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>The layout of another user's page: a full-screen panel parked to the right, with a back button, header, tabs and two grids.</summary>
internal static class OtherUserLayout
{
    public static CUserInfoWidget Build(Transform canvas, CShowPostWidget? detailPage)
    {
        var root = Fill("CUserInfoWidget", canvas);
        Paint(root, Theme.Page, hits: true);
        var page = root.sceneObject.AddComponent<CUserInfoWidget>();
        root.sceneObject.AddComponent<LightStatusBarPage>();

        var header = TopStrip("Header", root, 560);
        Paint(header, Theme.Banner);
        var back = Rect("m_btnClose", header, 24, 48, 104, 104);
        page.m_btnClose = Tappable(back, Theme.HitArea, 52);
        Icons.Place("Icon", back, Icons.Back, Theme.BannerInk, 60, Vector2.Zero, line: Icons.HeavyLine);
        LabelAt("Title", header, 190, 60, 700, 80, "TA的主页", 42, Theme.BannerInk, TextAnchor.MiddleCenter);

        page.m_imgUserIcon = Avatar("m_imgUserIcon", header, 60, 180, 200, Theme.BannerInk, 8);
        page.m_lbNickName = LabelAt("m_lbNickName", header, 300, 196, 720, 80, "", 56, Theme.BannerInk, style: FontStyle.Bold,
            ellipsis: true);
        var region = Rect("Region", header, 300, 286, 720, 50);
        Icons.Place("Pin", region, Icons.Location, Theme.BannerMuted, 36, new Vector2(18, 0), new Vector2(0, 0.5f), line: Icons.HeavyLine);
        page.m_ipText = LabelAt("m_ipText", region, 48, 0, 670, 50, "", 30, Theme.BannerMuted);
        page.m_lbUserInfo = LabelAt("m_lbUserInfo", header, 60, 420, 960, 96, "", 36, Theme.BannerMuted, TextAnchor.UpperLeft,
            ellipsis: true);

        var tabs = TopStrip("Tabs", root, Theme.TabsHeight, 560);
        Paint(tabs, Theme.Surface);
        Paint(TopStrip("Hairline", tabs, 2, Theme.TabsHeight - 2), Theme.Hairline);
        var group = tabs.sceneObject.AddComponent<ToggleGroup>();
        page.m_tgWork = Tab("m_tgWork", tabs, group, 60, 200, Theme.TabsHeight, "作品");
        page.m_tgCollect = Tab("m_tgCollect", tabs, group, 280, 200, Theme.TabsHeight, "收藏");

        // Both lists start below the header and the tabs. The 560 is also the header's height and
        // the tabs' offset above, so the three must change together.
        var top = 560 + Theme.TabsHeight;
        // Two cards leave three equal gaps: left edge, middle and right edge. With a width of 1080
        // and cards of 510, for example, 60 remains and each gap is 20.
        var gap = (Canvas.ReferenceResolution.X - 2 * Theme.CardWidth) / 3;
        var (works, worksContent, _) = List("m_WorksListWidget", "m_WorksContent", "WorksScrollbar", root, top, 2, new Vector2(gap, gap), new Vector2(gap, gap));
        page.m_WorksListWidget = works;
        page.m_WorksContent = worksContent;
        page.m_WorksEmpty = EmptyNote("m_WorksEmpty", works, "TA还没有发布作品");
        page.m_WorksItem = RowTemplate("m_WorksItem", worksContent, UserRowLayouts.PostCard<COtherWorkListItem>("WorksItem", detailPage));
        var (collect, collectContent, _) = List("m_CollectListWidget", "m_CollectContent", "CollectScrollbar", root, top, 2, new Vector2(gap, gap), new Vector2(gap, gap));
        page.m_CollectListWidget = collect;
        page.m_CollectContent = collectContent;
        page.m_CollectEmpty = EmptyNote("m_CollectEmpty", collect, "TA还没有收藏，或未公开收藏");
        page.m_CollectItem = RowTemplate("m_CollectItem", collectContent,
            UserRowLayouts.PostCard<COtherCollectListItem>("OtherCollectItem", detailPage));
        // Both lists fill the same area, so one starts hidden. This has to agree with the tab
        // switched on next, which is set without notifying listeners and therefore shows or hides
        // nothing itself.
        collect.SetActive(false);
        page.m_tgWork.SetIsOnWithoutNotify(true);

        // Moved sideways by a multiple of the canvas width rather than deactivated, so the
        // finished page stays active while out of view.
        root.anchoredPosition = new Vector2(CUserWidget.OtherPageParkFactor * Canvas.ReferenceResolution.X, 0);
        return page;
    }
}
