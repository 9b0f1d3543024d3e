using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UserLayoutKit;

namespace Tavimo.App;

/// <summary>The layout of another user's page: a full-screen panel parked to the right, with a back button, header, tabs and two grids.</summary>
internal static class OtherUserLayout
{
    public static CUserInfoWidget Build(Transform canvas, CShowPostWidget? detailPage)
    {
        var root = UiResources.Fill("CUserInfoWidget", canvas);
        UiResources.Paint(root, Theme.Page, hits: true);
        var page = root.sceneObject.AddComponent<CUserInfoWidget>();
        root.sceneObject.AddComponent<LightStatusBarPage>();

        var header = Band("Header", root, 0, 560);
        UiResources.Paint(header, Theme.Banner);
        var back = Box("m_btnClose", header, 24, 48, 104, 104);
        page.m_btnClose = Button(back, Theme.HitArea, 52);
        UserIcons.Place("Icon", back, UserIcons.Back, Theme.BannerInk, 60, Centre, Vector2.Zero);
        Label("Title", header, 190, 60, 700, 80, "TA的主页", 42, Theme.BannerInk, TextAnchor.MiddleCenter);

        page.m_imgUserIcon = Avatar("m_imgUserIcon", header, 60, 180, 200, Theme.BannerInk, 8);
        page.m_lbNickName = Label("m_lbNickName", header, 300, 196, 720, 80, "", 56, Theme.BannerInk, style: FontStyle.Bold, ellipsis: true);
        var region = Box("Region", header, 300, 286, 720, 50);
        UserIcons.Place("Pin", region, UserIcons.Pin, Theme.BannerMuted, 36, new Vector2(0, 0.5f), new Vector2(18, 0));
        page.m_ipText = Label("m_ipText", region, 48, 0, 670, 50, "", 30, Theme.BannerMuted);
        page.m_lbUserInfo = Label("m_lbUserInfo", header, 60, 420, 960, 96, "", 36, Theme.BannerMuted, TextAnchor.UpperLeft, ellipsis: true);

        var tabs = Band("Tabs", root, 560, Theme.TabsHeight);
        UiResources.Paint(tabs, Theme.Surface);
        UiResources.Paint(Band("Hairline", tabs, Theme.TabsHeight - 2, 2), Theme.Hairline);
        var group = tabs.sceneObject.AddComponent<ToggleGroup>();
        page.m_tgWork = Tab("m_tgWork", tabs, group, 60, 200, Theme.TabsHeight, "作品");
        page.m_tgCollect = Tab("m_tgCollect", tabs, group, 280, 200, Theme.TabsHeight, "收藏");

        var top = 560 + Theme.TabsHeight;
        var gap = (Canvas.ReferenceResolution.X - 2 * Theme.CardWidth) / 3;
        var (works, worksContent, _) = List("m_WorksListWidget", "m_WorksContent", "WorksScrollbar", root, top, 2, new Vector2(gap, gap), new Vector2(gap, gap));
        page.m_WorksListWidget = works;
        page.m_WorksContent = worksContent;
        page.m_WorksEmpty = EmptyNote("m_WorksEmpty", works, "TA还没有发布作品");
        page.m_WorksItem = TemplateObject("m_WorksItem", worksContent, UserRowLayouts.PostCard<COtherWorkListItem>("WorksItem", detailPage));
        var (collect, collectContent, _) = List("m_CollectListWidget", "m_CollectContent", "CollectScrollbar", root, top, 2, new Vector2(gap, gap), new Vector2(gap, gap));
        page.m_CollectListWidget = collect;
        page.m_CollectContent = collectContent;
        page.m_CollectEmpty = EmptyNote("m_CollectEmpty", collect, "TA还没有收藏，或未公开收藏");
        page.m_CollectItem = TemplateObject("m_CollectItem", collectContent, UserRowLayouts.PostCard<COtherCollectListItem>("OtherCollectItem", detailPage));
        collect.SetActive(false);
        page.m_tgWork.SetIsOnWithoutNotify(true);

        root.anchoredPosition = new Vector2(CUserWidget.OtherPageParkFactor * Canvas.ReferenceResolution.X, 0);
        return page;
    }
}
