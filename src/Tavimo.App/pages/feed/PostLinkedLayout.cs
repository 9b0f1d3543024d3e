/*
 * Builds the page object tree in code and returns its CShowCooperativePost component with the
 * fields filled in. Build makes the masked root, the scroll list that starts below the header, the
 * header strip and a card template; Header makes each banner inside the scrolling content. The
 * list is added before the header, so the header lies over it. The page is returned inactive, and
 * its caller has to activate it.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The linked-post page: a header with the back button, three header images stacked at the top of the
/// scrolling content and the linked posts' cards below them.</summary>
internal static class PostLinkedLayout
{
    public static CShowCooperativePost Build(Transform canvas, FeedRefs refs, RectTransform canvasRect)
    {
        var root = SceneObject.CreateUI("m_ShowCooperativePost", canvas).rectTransform!;
        root.anchorMin = root.anchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is the top left corner while the anchor is the canvas centre, so a position
        // set on this page places its upper left corner relative to the centre.
        root.pivot = new Vector2(0, 1);
        root.sizeDelta = new Vector2(CShowCooperativePost.m_DefaultWidth, CShowCooperativePost.m_DefaultHeight);
        UiKit.Paint(root, Theme.Page, hits: true);
        root.sceneObject.AddComponent<Mask>();
        var page = root.sceneObject.AddComponent<CShowCooperativePost>();
        page.canvasRect = canvasRect;

        var list = FeedListLayout.Build(root, PostDetailLayout.HeaderHeight, out var content, out var bar);
        list.verticalScrollbar = bar;
        page.scrollList = list.transform as RectTransform;
        page.scroContent = content;
        page.HeadImage = Header("HeadImage", content);
        page.HouseDefault = Header("HouseDefault", content);
        page.DownImage = Header("DownImage", content);

        var header = UiKit.TopStrip("Header", root, PostDetailLayout.HeaderHeight);
        UiKit.Paint(header, Theme.Surface, hits: true);
        UiKit.Paint(UiKit.BottomStrip("Hairline", header, 2), Theme.Hairline);
        page.m_closeBtn = UiKit.IconButton("m_closeBtn", header, Icons.Back, Theme.Ink, 110, new Vector2(70, Theme.BelowStatus),
            new Vector2(0, 0.5f));
        // Stretched over the header but 300 narrower, which leaves 150 free on each side: the back
        // button, centred at 70 and 110 wide, ends at 125, clear of the title.
        var titleBox = UiKit.Box("TitleBox", header, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(0, Theme.BelowStatus), new Vector2(-300, -Theme.StatusInset));
        UiKit.Label("Title", titleBox, "合集", 42, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        // The parent is switched off, so the template card stays out of sight while m_Item still
        // refers to it.
        var templates = UiKit.Fill("Templates", root);
        page.m_Item = UiKit.TemplateObject<CWidgetItem>(FeedCardLayout.Card(refs, linked: false), templates);
        templates.sceneObject.SetActive(false);
        root.sceneObject.SetActive(false);
        return page;
    }

    // Hidden until its picture arrives; then sized to the page width. A banner opens the post it features: a
    // "查看" pill at its lower right says so.
    private static Image Header(string name, RectTransform content)
    {
        // The height of 0 means a banner takes no room until it is given a size.
        var rt = UiKit.At(name, content, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 0));
        var img = UiKit.Paint(rt, Theme.Placeholder, hits: true);
        var button = rt.sceneObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.transition = Transition.None;
        var pill = UiKit.At(CShowCooperativePost.BannerLinkName, rt, new Vector2(1, 0), new Vector2(-150, 64), new Vector2(220, 76));
        UiKit.Paint(pill, new Color(0, 0, 0, 0.45f), 38);
        UiKit.Label("Text", pill, "查看 ›", 34, Color.white, TextAnchor.MiddleCenter);
        pill.sceneObject.SetActive(false);
        rt.sceneObject.SetActive(false);
        return img;
    }
}
