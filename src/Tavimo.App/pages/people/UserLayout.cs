/*
 * Builds the user's own profile page and connects its widgets to a CUserWidget. Build goes from
 * top to bottom: header with settings, avatar, counts and edit button, then the tabs, then the
 * follow list and the collect grid in the same area below them. The rows come from the
 * UserRowLayouts recipes, stored as templates in each list's content. The unfollow dialog is added
 * at the end as a child of the page. GenderBadge is the helper for the two discs on the avatar.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>The layout of my profile page: banner header, tabs with an underline, the follow list and the collect grid.</summary>
internal static class UserLayout
{
    public static CUserWidget Build(Transform canvas, CShowPostWidget? detailPage)
    {
        var root = Fill("CUserWidget", canvas);
        // Raises the lower edge so that the page ends above the tab bar.
        root.offsetMin = new Vector2(0, Theme.TabBarHeight);
        Paint(root, Theme.Page, hits: true);
        var page = root.sceneObject.AddComponent<CUserWidget>();
        root.sceneObject.AddComponent<LightStatusBarPage>();

        var header = TopStrip("Header", root, Theme.HeaderHeight);
        Paint(header, Theme.Banner);
        var settings = Rect("m_btnSetting", header, 960, 56, 96, 96);
        page.m_btnSetting = Tappable(settings, Theme.HitArea, 48);
        Icons.Place("Icon", settings, Icons.Gear, Theme.BannerInk, 60, Vector2.Zero, line: Icons.HeavyLine);

        page.m_UserIcon = Avatar("m_UserIcon", header, 60, 170, 216, Theme.BannerInk, 8);
        // Sits on the avatar's lower right corner: the avatar covers 60 to 276 across and 170 to
        // 386 down, and the badge starts at 222 and 332. It is created after the avatar so that it
        // is drawn over it.
        var badgeHolder = Rect("Gender", header, 222, 332, 60, 60);
        page.m_imgBoy = GenderBadge("m_imgBoy", badgeHolder, Icons.Male, Theme.Boy);
        page.m_imgGirl = GenderBadge("m_imgGirl", badgeHolder, Icons.Female, Theme.Girl);
        // Both badges fill the same holder, so only one may be active; until a profile is applied,
        // the m_imgBoy badge is the one showing.
        page.m_imgGirl.sceneObject.SetActive(false);

        page.m_lbNickName = LabelAt("m_lbNickName", header, 318, 196, 700, 80, "", 58, Theme.BannerInk, style: FontStyle.Bold,
            ellipsis: true);
        LabelAt("Welcome", header, 318, 282, 700, 50, "Tavimo AR 创作者", 32, Theme.BannerMuted);
        page.m_lbIntroducel = LabelAt("m_lbIntroducel", header, 60, 414, 960, 96, "", 36, Theme.BannerMuted, TextAnchor.UpperLeft,
            ellipsis: true);

        page.m_lbAttentionCount = LabelAt("m_lbAttentionCount", header, 60, 530, 120, 60, "0", 44, Theme.BannerInk,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        LabelAt("AttentionCaption", header, 60, 584, 120, 40, "关注", 30, Theme.BannerMuted, TextAnchor.MiddleCenter);
        page.m_lbCollectCount = LabelAt("m_lbCollectCount", header, 220, 530, 120, 60, "0", 44, Theme.BannerInk, TextAnchor.MiddleCenter,
            FontStyle.Bold);
        LabelAt("CollectCaption", header, 220, 584, 120, 40, "收藏", 30, Theme.BannerMuted, TextAnchor.MiddleCenter);
        var edit = Rect("m_btnEditorUserInfo", header, 760, 536, 260, 80);
        page.m_btnEditorUserInfo = Tappable(edit, Color.white.WithAlpha(0.16f), 40);
        Icons.Place("Icon", edit, Icons.Pencil, Theme.BannerInk, 40, new Vector2(48, 0), new Vector2(0, 0.5f), line: Icons.HeavyLine);
        Write(Rect("Label", edit, 76, 0, 170, 80), "编辑资料", 34, Theme.BannerInk);

        var tabs = TopStrip("Tabs", root, Theme.TabsHeight, Theme.HeaderHeight);
        Paint(tabs, Theme.Surface);
        Paint(TopStrip("Hairline", tabs, 2, Theme.TabsHeight - 2), Theme.Hairline);
        // Both tabs join this one group, which makes them exclusive.
        var group = tabs.sceneObject.AddComponent<ToggleGroup>();
        page.m_tgAttention = Tab("m_tgAttention", tabs, group, 60, 200, Theme.TabsHeight, "关注");
        page.m_tgCollect = Tab("m_tgCollect", tabs, group, 280, 200, Theme.TabsHeight, "收藏");

        // Derived from the same theme heights as the header and tabs, so the lists move along when
        // either height changes.
        var top = Theme.HeaderHeight + Theme.TabsHeight;
        // One column without padding or spacing, because a follow row is as wide as the canvas and
        // draws its own hairline.
        var (follow, followContent, followBar) = List("m_AttentionListWidget", "m_AttentionContent", "m_AttentionScrollbar", root, top, 1, Vector2.Zero, Vector2.Zero);
        page.m_AttentionListWidget = follow;
        page.m_AttentionContent = followContent;
        page.m_AttentionScrollbar = followBar;
        page.m_AttentionEmpty = EmptyNote("m_AttentionEmpty", follow, "还没有关注任何人，去首页逛逛吧");
        page.m_AttentionItem = RowTemplate("m_AttentionItem", followContent, UserRowLayouts.FollowRow<CAttentionListItem>("AttentionItem"));

        // The width left by two cards is split into three: both side margins and the space
        // between. A width of 1080 with cards of 500, for example, leaves 80 and gaps of about
        // 26.7.
        var gap = (Canvas.ReferenceResolution.X - 2 * Theme.CardWidth) / 3;
        var (collect, collectContent, collectBar) = List("m_CollectListWidget", "m_CollectContent", "m_CollectScrollbar", root, top, 2, new Vector2(gap, gap), new Vector2(gap, gap));
        page.m_CollectListWidget = collect;
        page.m_CollectContent = collectContent;
        page.m_CollectScrollbar = collectBar;
        page.m_CollectEmpty = EmptyNote("m_CollectEmpty", collect, "还没有收藏的帖子");
        page.m_CollectItem = RowTemplate("m_CollectItem", collectContent,
            UserRowLayouts.PostCard<CCollectListItem>("CollectItem", detailPage));
        // The lists overlap, so the one behind the unselected tab starts hidden. The toggle below
        // is set without notifying, so it does not do this for us.
        collect.SetActive(false);

        page.m_tgAttention.SetIsOnWithoutNotify(true);
        // The parent must be the object that carries CUserWidget: after an unfollow the dialog
        // looks for that component on its direct parent to rebuild the list.
        page.m_unfollowConfirm = UnfollowConfirm.Build(root);
        return page;
    }

    /// <summary>
    /// The icon is a child of the disc's object, so switching the returned image's object on or off
    /// affects both.
    /// </summary>
    internal static Image GenderBadge(string name, Transform parent, string icon, Color color)
    {
        var rt = Fill(name, parent);
        var disc = Disc(rt, color);
        Icons.Place("Icon", rt, icon, Color.white, 40, Vector2.Zero, line: Icons.HeavyLine);
        return disc;
    }
}
