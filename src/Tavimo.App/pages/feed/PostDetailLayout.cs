/*
 * Builds the post page's object tree and stores its controls in the fields of one CShowPostWidget,
 * which is returned inactive. Build creates the root and the widget first, then passes both to a
 * helper for each region, and the helpers share nothing but those two objects. FeedRefs supplies
 * the house page and receives this page in return. The image and video blocks are recipes: one
 * hidden sample of each is kept on the page, and copies are built from the recipe attached to it.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The post page: a header with the back button, the author and the follow button; the scrolling poster, title,
/// tips and detail blocks; a bottom bar with the AR package buttons and the like, collect, share and comment
/// buttons; the AR tips panel, the release confirmation, and the layer permission tips appear on.
/// </summary>
internal static class PostDetailLayout
{
    /// <summary>
    /// The controls get 130 units below the status inset, which is why those placed directly in the
    /// header are shifted by Theme.BelowStatus. BuildContent uses the same height as the list's top
    /// inset, so the two stay in step.
    /// </summary>
    public const float HeaderHeight = 130f + Theme.StatusInset;
    public const float BottomHeight = 170f;

    public static CShowPostWidget Build(Transform canvas, FeedRefs refs, RectTransform canvasRect)
    {
        var root = SceneObject.CreateUI("m_ShowPostWidget", canvas).rectTransform!;
        // Both anchors sit at the canvas centre and the pivot is the top-left corner, so the
        // anchored position says where that corner lies relative to the centre, and the size stays
        // fixed instead of following the canvas.
        root.anchorMin = root.anchorMax = new Vector2(0.5f, 0.5f);
        root.pivot = new Vector2(0, 1);
        root.sizeDelta = new Vector2(CShowPostWidget.m_DefaultWidth, CShowPostWidget.m_DefaultHeight);
        UiKit.Paint(root, Theme.Surface, hits: true);
        root.sceneObject.AddComponent<Mask>();
        var page = root.sceneObject.AddComponent<CShowPostWidget>();
        page.canvasRect = canvasRect;
        // Read once, here: a house page stored in refs after this call is not picked up, and both
        // links stay null when there is none yet.
        page.m_HouseWidget = refs.House;
        page.m_CWidgetItem = refs.House?.m_Item;
        refs.ShowPost = page;

        // Later siblings draw over earlier ones, so this order puts the header and bar above the
        // list, and the tips panel and confirmation above all three.
        BuildContent(root, page);
        BuildHeader(root, page);
        BuildBottomBar(root, page);
        BuildTips(root, page);
        BuildDeleteTip(root, page);

        // Added after the panels, so anything parented to this layer appears over them.
        page.Mask = UiKit.Fill("Mask", root);
        page.androidPermission = root.sceneObject.AddComponent<AndroidPermission>();

        var templates = UiKit.Fill("Templates", root);
        page.m_imageItem = TemplateBlock(ImageBlock(), templates);
        page.m_VideoItem = TemplateBlock(VideoBlock(), templates);
        templates.sceneObject.SetActive(false);

        root.sceneObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Attaches the recipe that FeedTemplates.Instantiate looks for; without the link it throws.
    /// The block itself stays active, because the inactive Templates parent already hides it.
    /// </summary>
    private static SceneObject TemplateBlock(Template t, Transform parent)
    {
        var o = t.Instantiate(parent);
        o.AddComponent<TemplateLink>().template = t;
        return o;
    }

    private static void BuildContent(RectTransform root, CShowPostWidget page)
    {
        // The two insets keep the viewport between the header and the bottom bar, so neither
        // covers the list. The bar has to be assigned here because FeedListLayout only creates it.
        var list = FeedListLayout.Build(root, HeaderHeight, out var content, out var bar, BottomHeight, "content");
        list.verticalScrollbar = bar;
        content.sceneObject.AddComponent<ContentStack>();
        page.content = content;

        // The poster, title and tips blocks are all created at the same top-centre position with
        // only their sizes set. Nothing in this method stacks them; that is left to the
        // ContentStack on the content.
        var poster = UiKit.At("m_imgPoster", content, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 1440));
        page.m_imgPoster = UiKit.Paint(poster, Theme.Placeholder);

        var titleBox = UiKit.At("TitleBlock", content, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 170));
        // With anchors stretched over the block, negative sizes act as margins: 1080 - 96 leaves
        // 984 wide, 48 free at each side, and 170 - 40 leaves 130 high, moved down by 6.
        var titleArea = UiKit.Box("Area", titleBox, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -6),
            new Vector2(-96, -40));
        page.m_lbTitle = UiKit.Label("m_lbTitle", titleArea, "", 50, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);

        var tipsBox = UiKit.At("TipsBlock", content, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 150));
        var tipsCard = UiKit.Box("Card", tipsBox, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(-96, -30));
        UiKit.Paint(tipsCard, Theme.AccentSoft, 24);
        // The offset counts from the card's centre. The card is 1080 - 96 = 984 wide, so -492 is
        // its left edge and the icon's centre lies 60 inside it. A change to the card's width
        // needs a matching change here.
        Icons.Place("Icon", tipsCard, Icons.Cube, Theme.Accent, 56, new Vector2(-492 + 60, 0));
        // The text area is 984 - 140 = 844 wide and centred at 40, so it starts at -382, clear of
        // the icon, which ends at -432 + 28 = -404.
        var tipsText = UiKit.Box("TextArea", tipsCard, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(40, 0),
            new Vector2(-140, -20));
        page.m_lbPosterTips = UiKit.Label("m_lbPosterTips", tipsText, "下载 AR 场景后点击运行，将相机对准识别图即可体验", 32,
            Theme.Ink);
    }

    private static void BuildHeader(RectTransform root, CShowPostWidget page)
    {
        var header = UiKit.TopStrip("Header", root, HeaderHeight);
        UiKit.Paint(header, Theme.Surface, hits: true);
        UiKit.Paint(UiKit.BottomStrip("Hairline", header, 2), Theme.Hairline);

        page.m_btnClose = UiKit.IconButton("m_btnClose", header, Icons.Back, Theme.Ink, 110, new Vector2(70, Theme.BelowStatus),
            new Vector2(0, 0.5f));

        // Avatar and name are children of this tap area and are placed from its own left edge, so
        // they need no status shift of their own. The avatar takes 0 to 80 and the name 100 to
        // 520, which uses up the full width.
        var author = UiKit.Left("m_OtherBtn", header, 130, new Vector2(520, 110), Theme.BelowStatus);
        page.m_OtherBtn = UiKit.Tappable(author);
        page.m_OtherBtn.transition = Transition.None;
        var avatar = UiKit.Left("m_imgPlayerIcon", author, 0, new Vector2(80, 80));
        page.m_imgPlayerIcon = UiKit.Paint(avatar, Theme.Placeholder, 40);
        var nameBox = UiKit.Left("NameBox", author, 100, new Vector2(420, 80));
        page.m_lbPlayerName = UiKit.Label("m_lbPlayerName", nameBox, "", 38, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);

        page.BtnUserTips = UiKit.IconButton("BtnUserTips", header, Icons.Info, Theme.Muted, 100, new Vector2(-60, Theme.BelowStatus),
            new Vector2(1, 0.5f));
        // The follow and unfollow pills share one place and size, so just one of them should be
        // active at a time; the page starts with the follow pill.
        page.m_btnAttention = UiKit.Pill("m_btnAttention", header, "关注", Theme.Accent, Color.white, new Vector2(170, 76),
            new Vector2(-210, Theme.BelowStatus), new Vector2(1, 0.5f), 32);
        page.m_btnUnAttention = UiKit.Pill("m_btnUnAttention", header, "已关注", Theme.Page, Theme.Muted,
            new Vector2(170, 76), new Vector2(-210, Theme.BelowStatus), new Vector2(1, 0.5f), 32);
        page.m_btnUnAttention.sceneObject.SetActive(false);
    }

    private static void BuildBottomBar(RectTransform root, CShowPostWidget page)
    {
        var bar = UiKit.BottomStrip("BottomBar", root, BottomHeight);
        UiKit.Paint(bar, Theme.Surface, hits: true);
        UiKit.Paint(UiKit.TopStrip("Hairline", bar, 2), Theme.Hairline);

        var download = UiKit.Left("m_btnDownLoadAR", bar, 36, new Vector2(400, 104));
        page.m_btnDownLoadAR = UiKit.Tappable(download, Theme.AccentSoft, 52);
        // Progress is a thin line along the bottom of the pill, filled from the left.
        var fill = UiKit.Box("m_ImageDownLoadTips", download, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, 14), new Vector2(-104, 8));
        var fillImage = UiKit.Paint(fill, Theme.Accent);
        fillImage.sprite = Icons.Solid();
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillOrigin = 0;
        // Starts empty. The line is 400 - 104 = 296 wide, inset 52 at each end to match the pill's
        // corner radius, so an amount of 0.5 covers 148 units from the left.
        fillImage.fillAmount = 0;
        page.m_ImageDownLoadTips = fillImage;
        Icons.Place("Icon", download, Icons.Download, Theme.Accent, 48, new Vector2(-150, 0));
        var infoBox = UiKit.Box("InfoBox", download, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(30, 0),
            new Vector2(-80, 0));
        page.m_lbDownLoadInfo = UiKit.Label("m_lbDownLoadInfo", infoBox, CShowPostWidget.DownloadText, 32, Theme.Ink,
            TextAnchor.MiddleCenter, FontStyle.Bold);

        var run = UiKit.Left("m_btnRunAR", bar, 36, new Vector2(290, 104));
        page.m_btnRunAR = UiKit.Tappable(run, Theme.Accent, 52);
        Icons.Place("Icon", run, Icons.Cube, Color.white, 48, new Vector2(-86, 0));
        var runText = UiKit.Box("TextBox", run, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(28, 0),
            new Vector2(-80, 0));
        UiKit.Label("Text", runText, "运行 AR", 34, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        page.m_btnReleaseAR = UiKit.IconButton("m_btnReleaseAR", bar, Icons.Trash, Theme.Muted, 100,
            new Vector2(36 + 290 + 70, 0), new Vector2(0, 0.5f));
        // Downloading and running are alternative states of the same space: the download pill
        // spans 36 to 436, the run button 36 to 326, and the release button is placed at 396.
        // Showing both states together would overlap them, so the page starts with the download
        // pill alone.
        run.sceneObject.SetActive(false);
        page.m_btnReleaseAR.sceneObject.SetActive(false);

        // Each on and off pair shares one position, so only one of the two should be active. The
        // four places step by 120 units from -420 to -60, which leaves 10 between buttons 110
        // wide.
        var like = new Vector2(-420, 0);
        var collect = new Vector2(-300, 0);
        var anchor = new Vector2(1, 0.5f);
        page.m_btnLike = UiKit.IconButton("m_btnLike", bar, Icons.Heart, Theme.Ink, 110, like, anchor);
        page.m_btnUnLike = UiKit.IconButton("m_btnUnLike", bar, Icons.Heart, Theme.Like, 110, like, anchor, filled: true);
        page.m_btnCollect = UiKit.IconButton("m_btnCollect", bar, Icons.Star, Theme.Ink, 110, collect, anchor);
        page.m_btnUnCollect = UiKit.IconButton("m_btnUnCollect", bar, Icons.Star, Theme.Gold, 110, collect, anchor,
            filled: true);
        page.m_btnShare = UiKit.IconButton("m_btnShare", bar, Icons.Share, Theme.Ink, 110, new Vector2(-180, 0), anchor);
        page.m_btnLeaveMsg = UiKit.IconButton("m_btnLeaveMsg", bar, Icons.Comment, Theme.Ink, 110, new Vector2(-60, 0),
            anchor);
        page.m_btnUnLike.sceneObject.SetActive(false);
        page.m_btnUnCollect.sceneObject.SetActive(false);
    }

    private static void BuildTips(RectTransform root, CShowPostWidget page)
    {
        var panel = UiKit.BottomStrip("tipsObject", root, 900);
        UiKit.Paint(panel, Theme.Surface, 40, hits: true);
        var head = UiKit.TopStrip("Head", panel, 130);
        var headText = UiKit.Box("TitleBox", head, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, 0),
            new Vector2(-96, 0));
        UiKit.Label("Title", headText, "如何体验 AR", 44, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        page.BtnExit = UiKit.IconButton("BtnExit", head, Icons.Close, Theme.Muted, 100, new Vector2(-64, 0),
            new Vector2(1, 0.5f));
        // The pivot is at the top edge, so the body begins 130 below the panel's top, just under
        // the head. Its height is 900 - 340 = 560, which leaves 210 units at the bottom for the
        // controls button.
        var body = UiKit.Box("Body", panel, Vector2.Zero, Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -130),
            new Vector2(-96, -340));
        var steps = UiKit.Label("Steps", body,
            "1. 点击“下载”，将帖子的 AR 场景保存到本机。\n\n2. 下载完成后点击“运行 AR”，允许使用相机。\n\n3. 将相机对准帖子中的识别图，场景会出现在画面里；单指拖动可移动，双指可缩放和旋转。\n\n4. 不再需要时，点击垃圾桶即可删除已下载的场景。",
            34, Theme.Ink, TextAnchor.UpperLeft);
        steps.lineSpacing = 1.15f;
        // The desktop's controls card, shown by itself the first time an AR scene runs, can be read again from here.
        var controls = UiKit.Pill("m_btnArControls", panel, "电脑上的操作说明", Theme.AccentSoft, Theme.Accent,
            new Vector2(888, 110), new Vector2(0, 110), new Vector2(0.5f, 0), 36);
        // The card is looked up at the moment of the tap, so one created after this page still
        // opens, and with none the tap does nothing.
        controls.onClick.AddListener(() => ArControlsCard.instance?.Show());
        page.tipsObject = panel;
        // Back puts the panel away as its close button does (it shows only while slid up on screen).
        var exit = page.BtnExit;
        // Invoking onClick runs whatever listeners the button has by then, including those added
        // after this layout is built.
        CloseOnBack.On(panel.sceneObject, () => exit.onClick.Invoke());
    }

    private static void BuildDeleteTip(RectTransform root, CShowPostWidget page)
    {
        var dim = UiKit.Fill("deleteTip", root);
        // The dim layer takes hits, so taps beside the card do not reach the page beneath it.
        UiKit.Paint(dim, Theme.Dim, hits: true);
        var card = UiKit.At("Card", dim, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 440));
        UiKit.Paint(card, Theme.Surface, 36, hits: true);
        // Stretched across the card but fixed in height: 820 - 100 leaves 720 wide, and the 200
        // units begin 50 below the card's top.
        var textBox = UiKit.Box("TextBox", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -50),
            new Vector2(-100, 200));
        UiKit.Label("Text", textBox, "确定删除已下载的 AR 场景吗？删除后需要重新下载才能体验。", 38, Theme.Ink,
            TextAnchor.MiddleCenter);
        page.noDeleteBtn = UiKit.Pill("noDeleteBtn", card, "取消", Theme.Page, Theme.Ink, new Vector2(320, 100),
            new Vector2(-180, 90), new Vector2(0.5f, 0));
        page.yesDeleteBtn = UiKit.Pill("yesDeleteBtn", card, "删除", Theme.Like, Color.white, new Vector2(320, 100),
            new Vector2(180, 90), new Vector2(0.5f, 0));
        page.deleteTip = dim.sceneObject;
        // Back answers the confirmation as "取消" does.
        var no = page.noDeleteBtn;
        CloseOnBack.On(dim.sceneObject, () => no.onClick.Invoke());
    }

    /// <summary>
    /// Built with height 0, so a copy takes up no room until its height is set.
    /// </summary>
    public static Template ImageBlock() => new("PostImageBlock", parent =>
    {
        var rt = UiKit.At("m_imageItem", parent, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 0));
        UiKit.Paint(rt, Theme.Placeholder);
        return rt.sceneObject;
    });

    public static Template VideoBlock() => new("PostVideoBlock", parent =>
    {
        // 1080 by 608 is 16:9 rounded up from 607.5.
        var rt = UiKit.At("m_VideoItem", parent, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 608));
        UiKit.Paint(rt, Color.Hex("#111318"));
        var screen = UiKit.Fill("m_VideoPlayer", rt);
        var raw = screen.sceneObject.AddComponent<RawImage>();
        // Alpha 0 keeps the empty screen from covering the dark box with white before there is a
        // picture to show.
        raw.color = new Color(1, 1, 1, 0);
        raw.raycastTarget = false;
        var player = screen.sceneObject.AddComponent<VideoPlayer>();
        player.targetImage = raw;
        var tip = UiKit.Fill("Placeholder", screen, 40, 0);
        player.placeholder = UiKit.Write(tip, VideoPlayer.CannotPlayText, 36, Theme.Faint);
        tip.sceneObject.SetActive(false);

        // Created after the screen, so it lies above the video and takes taps over the whole
        // block. The disc is only a mark inside it, so hiding the disc leaves the tap area
        // working.
        var button = UiKit.Fill("m_btnPlayVideo", rt);
        UiKit.Tappable(button).transition = Transition.None;
        var disc = UiKit.At("m_imgPlayVideo", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        UiKit.Paint(disc, new Color(0, 0, 0, 0.45f), 75);
        Icons.Place("Icon", disc, Icons.Play, Color.white, 80, new Vector2(6, 0), filled: true);
        var block = rt.sceneObject.AddComponent<PostVideoBlock>();
        block.player = player;
        // Both lookups depend on steps above: Tappable put the Button on its object, and Paint put
        // the Image on the disc.
        block.button = button.sceneObject.GetComponent<Button>();
        block.icon = disc.sceneObject.GetComponent<Image>();
        return rt.sceneObject;
    });
}
