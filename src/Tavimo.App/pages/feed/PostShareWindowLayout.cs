/*
 * Builds the share window as a dimmed full-screen sheet with a card in its middle, and puts a
 * ShareWindowScript on the sheet that receives the controls to fill and listen to. The card is
 * laid out from top to bottom with fixed offsets, so changing one height means changing the sums
 * of the blocks below it. The author, title and picture start blank here.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The window for a post shared through the clipboard: the poster, the author, the title, and buttons to
/// open the post or dismiss the window. It starts popped down (scale 0).</summary>
internal static class PostShareWindowLayout
{
    public static ShareWindowScript Build(Transform canvas, FeedRefs refs)
    {
        var root = UiKit.Fill("shareWindow", canvas);
        // The sheet itself takes hits, so a tap beside the card does not reach the page behind it.
        UiKit.Paint(root, Theme.Dim, hits: true);
        var script = root.sceneObject.AddComponent<ShareWindowScript>();
        script.shareWindow = root;
        script.m_ShowPostWidget = refs.ShowPost;

        var card = UiKit.At("Card", root, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(860, 1320));
        UiKit.Paint(card, Theme.Surface, 40, hits: true);
        var head = UiKit.TopStrip("Head", card, 120);
        var headText = UiKit.Box("TextBox", head, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -6),
            new Vector2(-96, 0));
        UiKit.Label("Text", headText, "有人给你分享了一个帖子", 36, Theme.Muted, TextAnchor.MiddleLeft);
        script.m_cancelBtn = UiKit.IconButton("m_cancelBtn", head, Icons.Close, Theme.Muted, 100, new Vector2(-60, -6),
            new Vector2(1, 0.5f));

        // The position is that of the poster's centre: 120 for the head plus half of 760 gives
        // 500, so the poster runs from 120 to 880 below the card's top.
        var poster = UiKit.At("m_post", card, new Vector2(0.5f, 1), new Vector2(0, -120 - 380), new Vector2(780, 760));
        script.m_post = UiKit.Paint(poster, Theme.Placeholder, 28);
        script.m_post.preserveAspect = true;

        // Starts at 904, which is 24 below the poster's end.
        var author = UiKit.TopStrip("Author", card, 90, 120 + 760 + 24);
        var avatar = UiKit.Left("m_icon", author, 40, new Vector2(72, 72));
        script.m_icon = UiKit.Paint(avatar, Theme.Placeholder, 36);
        var nameBox = UiKit.Left("NameBox", author, 130, new Vector2(680, 72));
        script.m_nickname = UiKit.Label("m_nickname", nameBox, "", 34, Theme.Muted);

        var titleBox = UiKit.TopStrip("TitleBox", card, 120, 120 + 760 + 24 + 96);
        // Only the X offsets are replaced, for a margin of 40 on both sides; Y is kept because it
        // holds the strip's place, 1000 below the card's top.
        titleBox.offsetMin = new Vector2(40, titleBox.offsetMin.Y);
        titleBox.offsetMax = new Vector2(-40, titleBox.offsetMax.Y);
        script.m_title = UiKit.Label("m_title", titleBox, "", 42, Theme.Ink, TextAnchor.UpperLeft, FontStyle.Bold);

        script.m_btnLookPost = UiKit.Pill("m_btnLookPost", card, "查看帖子", Theme.Accent, Color.white, new Vector2(700, 110),
            new Vector2(0, 90), new Vector2(0.5f, 0), 38);
        // Like a dialog, the window takes the back key while it is up: back dismisses it.
        root.sceneObject.AddComponent<BackKeyTaker>().onBack = script.Close;
        // Scaling to zero hides the window while its object stays active, unlike a page that is
        // hidden with SetActive.
        root.localScale = Vector3.Zero;
        return script;
    }
}
