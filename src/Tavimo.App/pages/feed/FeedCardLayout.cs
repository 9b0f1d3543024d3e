/*
 * Builds the object tree of one post card and hands its parts to the CWidgetItem on the root,
 * which later fills in the texts and pictures. The work sits in a builder that the returned
 * Template carries, so refs is read when that builder runs, not when Card is called.
 * FeedHomeLayout therefore sets refs.House before it turns the two looks into templates.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The post cards of the feed, the search results and the linked posts: a rounded poster, two lines of
/// title, the author's avatar disc and name. The second look marks posts that open a collection.</summary>
internal static class FeedCardLayout
{
    public static Template Card(FeedRefs refs, bool linked) => new(linked ? "FeedCardLinked" : "FeedCard", parent =>
    {
        var root = SceneObject.CreateUI(linked ? "m_Item2" : "m_Item", parent);
        var rt = root.rectTransform!;
        // Anchors and pivot match what FeedGrid.Put sets. With both anchors on one point,
        // sizeDelta is the card's real size, which the grid reads for centring and row height.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(Theme.CardWidth, Theme.CardHeight);
        var card = root.AddComponent<CWidgetItem>();
        var button = UiKit.Tappable(rt, Theme.Surface, 24);
        button.transition = Transition.None;

        var poster = UiKit.TopStrip("m_imgPoster", rt, Theme.PosterHeight);
        var posterImage = UiKit.Paint(poster, Theme.Placeholder, 24);
        if (linked)
        {
            var badge = UiKit.Box("Badge", poster, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20),
                new Vector2(120, 52));
            UiKit.Paint(badge, Theme.Dim, 26);
            UiKit.Label("Text", badge, "合集", 28, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        }

        var titleBox = UiKit.TopStrip("TitleBox", rt, 104, Theme.PosterHeight + 18);
        titleBox.offsetMin = new Vector2(22, titleBox.offsetMin.Y);
        titleBox.offsetMax = new Vector2(-22, titleBox.offsetMax.Y);
        var title = UiKit.Label("m_lbTitle", titleBox, "", 34, Theme.Ink, TextAnchor.UpperLeft, FontStyle.Bold);
        title.lineSpacing = 1.1f;

        var author = UiKit.BottomStrip("Author", rt, 76);
        var avatar = UiKit.Left("m_imgPlayerIcon", author, 22, new Vector2(48, 48), 4);
        var avatarImage = UiKit.Paint(avatar, Theme.Placeholder, 24);
        // 82 is the avatar's 22 inset plus its 48 width and a 12 gap; taking 104 off the card
        // width leaves 22 free on the right.
        var nameBox = UiKit.Left("NameBox", author, 82, new Vector2(Theme.CardWidth - 104, 48), 4);
        var name = UiKit.Label("m_lbPlayerName", nameBox, "", 28, Theme.Muted);

        card.m_imgPoster = posterImage;
        card.m_imgPlayerIcon = avatarImage;
        card.m_lbTitle = title;
        card.m_lbPlayerName = name;
        card.m_OpenPosterEvent = button;
        card.m_HouseWidget = refs.House;
        card.m_ShowPostWidget = refs.ShowPost;
        return root;
    });
}
