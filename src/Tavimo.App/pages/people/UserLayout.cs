using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UserLayoutKit;

namespace Tavimo.App;

/// <summary>The layout of my profile page: banner header, tabs with an underline, the follow list and the collect grid.</summary>
internal static class UserLayout
{
    public static CUserWidget Build(Transform canvas, CShowPostWidget? detailPage)
    {
        var root = UiResources.Fill("CUserWidget", canvas);
        root.offsetMin = new Vector2(0, UserStyle.TabBarHeight);
        UiResources.Paint(root, UserStyle.Page, hits: true);
        var page = root.sceneObject.AddComponent<CUserWidget>();
        root.sceneObject.AddComponent<LightStatusBarPage>();

        var header = Band("Header", root, 0, UserStyle.HeaderHeight);
        UiResources.Paint(header, UserStyle.Banner);
        var settings = Box("m_btnSetting", header, 960, 56, 96, 96);
        page.m_btnSetting = Button(settings, Color.white.WithAlpha(0.001f), 48);
        UserIcons.Place("Icon", settings, UserIcons.Gear, UserStyle.BannerInk, 60, Centre, Vector2.Zero);

        page.m_UserIcon = Avatar("m_UserIcon", header, 60, 170, 216, UserStyle.BannerInk, 8);
        var badgeHolder = Box("Gender", header, 222, 332, 60, 60);
        page.m_imgBoy = GenderBadge("m_imgBoy", badgeHolder, UserIcons.Male, UserStyle.Boy);
        page.m_imgGirl = GenderBadge("m_imgGirl", badgeHolder, UserIcons.Female, UserStyle.Girl);
        page.m_imgGirl.sceneObject.SetActive(false);

        page.m_lbNickName = Label("m_lbNickName", header, 318, 196, 700, 80, "", 58, UserStyle.BannerInk, style: FontStyle.Bold, ellipsis: true);
        Label("Welcome", header, 318, 282, 700, 50, "Tavimo AR 创作者", 32, UserStyle.BannerMuted);
        page.m_lbIntroducel = Label("m_lbIntroducel", header, 60, 414, 960, 96, "", 36, UserStyle.BannerMuted, TextAnchor.UpperLeft, ellipsis: true);

        page.m_lbAttentionCount = Label("m_lbAttentionCount", header, 60, 530, 120, 60, "0", 44, UserStyle.BannerInk, TextAnchor.MiddleCenter, FontStyle.Bold);
        Label("AttentionCaption", header, 60, 584, 120, 40, "关注", 30, UserStyle.BannerMuted, TextAnchor.MiddleCenter);
        page.m_lbCollectCount = Label("m_lbCollectCount", header, 220, 530, 120, 60, "0", 44, UserStyle.BannerInk, TextAnchor.MiddleCenter, FontStyle.Bold);
        Label("CollectCaption", header, 220, 584, 120, 40, "收藏", 30, UserStyle.BannerMuted, TextAnchor.MiddleCenter);
        var edit = Box("m_btnEditorUserInfo", header, 760, 536, 260, 80);
        page.m_btnEditorUserInfo = Button(edit, Color.white.WithAlpha(0.16f), 40);
        UserIcons.Place("Icon", edit, UserIcons.Pencil, UserStyle.BannerInk, 40, new Vector2(0, 0.5f), new Vector2(48, 0));
        UiResources.Write(Box("Label", edit, 76, 0, 170, 80), "编辑资料", 34, UserStyle.BannerInk);

        var tabs = Band("Tabs", root, UserStyle.HeaderHeight, UserStyle.TabsHeight);
        UiResources.Paint(tabs, UserStyle.Surface);
        UiResources.Paint(Band("Hairline", tabs, UserStyle.TabsHeight - 2, 2), UserStyle.Hairline);
        var group = tabs.sceneObject.AddComponent<ToggleGroup>();
        page.m_tgAttention = Tab("m_tgAttention", tabs, group, 60, 200, UserStyle.TabsHeight, "关注");
        page.m_tgCollect = Tab("m_tgCollect", tabs, group, 280, 200, UserStyle.TabsHeight, "收藏");

        var top = UserStyle.HeaderHeight + UserStyle.TabsHeight;
        var (follow, followContent, followBar) = List("m_AttentionListWidget", "m_AttentionContent", "m_AttentionScrollbar", root, top, 1, Vector2.Zero, Vector2.Zero);
        page.m_AttentionListWidget = follow;
        page.m_AttentionContent = followContent;
        page.m_AttentionScrollbar = followBar;
        page.m_AttentionEmpty = EmptyNote("m_AttentionEmpty", follow, "还没有关注任何人，去首页逛逛吧");
        page.m_AttentionItem = TemplateObject("m_AttentionItem", followContent, UserRowLayouts.FollowRow<CAttentionListItem>("AttentionItem"));

        var gap = (Canvas.ReferenceResolution.X - 2 * UserStyle.CardWidth) / 3;
        var (collect, collectContent, collectBar) = List("m_CollectListWidget", "m_CollectContent", "m_CollectScrollbar", root, top, 2, new Vector2(gap, gap), new Vector2(gap, gap));
        page.m_CollectListWidget = collect;
        page.m_CollectContent = collectContent;
        page.m_CollectScrollbar = collectBar;
        page.m_CollectEmpty = EmptyNote("m_CollectEmpty", collect, "还没有收藏的帖子");
        page.m_CollectItem = TemplateObject("m_CollectItem", collectContent, UserRowLayouts.PostCard<CCollectListItem>("CollectItem", detailPage));
        collect.SetActive(false);

        page.m_tgAttention.SetIsOnWithoutNotify(true);
        page.m_unfollowConfirm = UnfollowConfirm.Build(root);
        return page;
    }

    internal static Image GenderBadge(string name, Transform parent, string icon, Color color)
    {
        var rt = UiResources.Fill(name, parent);
        var disc = Disc(rt, color);
        UserIcons.Place("Icon", rt, icon, Color.white, 40, Centre, Vector2.Zero);
        return disc;
    }
}
