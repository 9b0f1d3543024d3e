using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UserLayoutKit;

namespace Tavimo.App;

/// <summary>Row recipes of the profile pages: a followed user, and a post card of a works or collect list.</summary>
internal static class UserRowLayouts
{
    public static Template FollowRow<T>(string name) where T : CAttentionListItem, new() => new(name, parent =>
    {
        var rt = Box(name, parent!, 0, 0, Canvas.ReferenceResolution.X, Theme.FollowRowHeight);
        var row = rt.sceneObject.AddComponent<T>();
        row.m_btnShowUserInfo = Button(rt, Theme.Surface);
        UiResources.Paint(Band("Hairline", rt, Theme.FollowRowHeight - 2, 2), Theme.Hairline);
        row.m_imgIcon = Avatar("m_imgIcon", rt, 48, 28, 112);
        row.m_lbNickName = Label("m_lbNickName", rt, 196, 30, 600, 60, "", 42, Theme.Ink, ellipsis: true);
        Label("Subtitle", rt, 196, 92, 600, 44, "TA的主页 · 作品与收藏", 30, Theme.Muted);
        // The pill unfollows (after asking) instead of opening the page as the rest of the row does.
        var chip = Box("Followed", rt, 800, 46, 170, 76);
        row.m_btnUnfollow = Button(chip, Theme.Page, 38);
        UiResources.Write(UiResources.Fill("Label", chip), "已关注", 32, Theme.Muted);
        UserIcons.Place("Chevron", rt, UserIcons.Chevron, Theme.Muted, 48, new Vector2(1, 0.5f), new Vector2(-50, 0));
        return rt.sceneObject;
    });

    public static Template PostCard<T>(string name, CShowPostWidget? detailPage) where T : PeoplePostRow, new() => new(name, parent =>
    {
        var rt = Box(name, parent!, 0, 0, Theme.CardWidth, Theme.CardHeight);
        var card = rt.sceneObject.AddComponent<T>();
        card.m_OpenPosterEvent = Button(rt, Theme.Surface, 24);
        card.m_ShowPostWidget = detailPage;
        UiResources.Paint(Box("PosterPlaceholder", rt, 0, 0, Theme.CardWidth, Theme.PosterHeight), Theme.Placeholder, 24);
        var poster = UiResources.Paint(Box("m_imgPoster", rt, 0, 0, Theme.CardWidth, Theme.PosterHeight), Color.white, 24);
        poster.transform.localScale = Vector3.Zero;
        card.m_imgPoster = poster;
        card.m_lbTitle = Label("m_lbTitle", rt, 24, Theme.PosterHeight + 16, Theme.CardWidth - 48, 100, "", 34, Theme.Ink,
            TextAnchor.UpperLeft, FontStyle.Bold, ellipsis: true);
        card.m_imgPlayerIcon = Avatar("m_imgPlayerIcon", rt, 24, Theme.CardHeight - 72, 52);
        card.m_lbPlayerName = Label("m_lbPlayerName", rt, 90, Theme.CardHeight - 74, 380, 56, "", 30, Theme.Muted, ellipsis: true);
        return rt.sceneObject;
    });
}
