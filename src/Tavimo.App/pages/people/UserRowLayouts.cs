/*
 * Defines how one row of a profile list is built, as recipes that run when a template is
 * instantiated under a parent. Each recipe creates the row's object, adds the row component T and
 * fills its widget fields, leaving the texts empty until data is bound. The type parameter lets
 * lists with different row classes share one look.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>Row recipes of the profile pages: a followed user, and a post card of a works or collect list.</summary>
internal static class UserRowLayouts
{
    public static Template FollowRow<T>(string name) where T : CAttentionListItem, new() => new(name, parent =>
    {
        var rt = Rect(name, parent!, 0, 0, Canvas.ReferenceResolution.X, Theme.FollowRowHeight);
        var row = rt.sceneObject.AddComponent<T>();
        row.m_btnShowUserInfo = Tappable(rt, Theme.Surface);
        Paint(TopStrip("Hairline", rt, 2, Theme.FollowRowHeight - 2), Theme.Hairline);
        row.m_imgIcon = Avatar("m_imgIcon", rt, 48, 28, 112);
        row.m_lbNickName = LabelAt("m_lbNickName", rt, 196, 30, 600, 60, "", 42, Theme.Ink, ellipsis: true);
        LabelAt("Subtitle", rt, 196, 92, 600, 44, "TA的主页 · 作品与收藏", 30, Theme.Muted);
        // The pill unfollows (after asking) instead of opening the page as the rest of the row does.
        var chip = Rect("Followed", rt, 800, 46, 170, 76);
        row.m_btnUnfollow = Tappable(chip, Theme.Page, 38);
        Write(Fill("Label", chip), "已关注", 32, Theme.Muted);
        Icons.Place("Chevron", rt, Icons.Chevron, Theme.Muted, 48, new Vector2(-50, 0), new Vector2(1, 0.5f), line: Icons.HeavyLine);
        return rt.sceneObject;
    });

    public static Template PostCard<T>(string name, CShowPostWidget? detailPage) where T : PeoplePostRow, new() => new(name, parent =>
    {
        var rt = Rect(name, parent!, 0, 0, Theme.CardWidth, Theme.CardHeight);
        var card = rt.sceneObject.AddComponent<T>();
        card.m_OpenPosterEvent = Tappable(rt, Theme.Surface, 24);
        // Captured by the recipe, so the cards built from it open their posts through the same
        // detail page.
        card.m_ShowPostWidget = detailPage;
        Paint(Rect("PosterPlaceholder", rt, 0, 0, Theme.CardWidth, Theme.PosterHeight), Theme.Placeholder, 24);
        var poster = Paint(Rect("m_imgPoster", rt, 0, 0, Theme.CardWidth, Theme.PosterHeight), Color.white, 24);
        // Zero scale keeps the white image from hiding the placeholder; PeoplePostRow sets it back
        // to one when the poster has loaded.
        poster.transform.localScale = Vector3.Zero;
        card.m_imgPoster = poster;
        // The width is 48 less than the card's, which leaves a margin of 24 on either side.
        card.m_lbTitle = LabelAt("m_lbTitle", rt, 24, Theme.PosterHeight + 16, Theme.CardWidth - 48, 100, "", 34, Theme.Ink,
            TextAnchor.UpperLeft, FontStyle.Bold, ellipsis: true);
        card.m_imgPlayerIcon = Avatar("m_imgPlayerIcon", rt, 24, Theme.CardHeight - 72, 52);
        // Centred on the avatar: 74 - 56 / 2 and 72 - 52 / 2 both put the middle 46 above the
        // card's bottom edge.
        card.m_lbPlayerName = LabelAt("m_lbPlayerName", rt, 90, Theme.CardHeight - 74, 380, 56, "", 30, Theme.Muted, ellipsis: true);
        return rt.sceneObject;
    });
}
