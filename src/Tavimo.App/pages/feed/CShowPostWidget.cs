using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The page of one article: poster, author, detail images and videos, the AR package buttons and the social
/// buttons. It grows from card size to full screen when opened and is closed through the page stack.
/// </summary>
public partial class CShowPostWidget : Component, CUIManager.ICloseableUI
{
    public const float m_DefaultWidth = 1030f;
    public const float m_DefaultHeight = 1300f;
    public const float moveDuration = 0.1f;

    public Image? m_imgPoster;
    public Image? m_imgPlayerIcon;
    public Text? m_lbTitle;
    public Text? m_lbPlayerName;
    public Text? m_lbPosterTips;
    public Text? m_lbDownLoadInfo;
    public Image? m_ImageDownLoadTips;
    public Button? m_btnDownLoadAR;
    public Button? m_btnRunAR;
    public Button? m_btnReleaseAR;
    public SceneObject? deleteTip;
    public Button? yesDeleteBtn;
    public Button? noDeleteBtn;
    public Button? m_btnClose;
    public VideoPlayer? m_VideoPlayer;
    public Button? m_btnPlayVideo;
    public Image? m_imgPlayVideo;
    public SceneObject? m_imageItem;
    public SceneObject? m_VideoItem;
    public RectTransform? content;
    public RectTransform? tipsObject;
    public Button? BtnUserTips;
    public Button? BtnExit;
    public Transform? Mask;
    public AndroidPermission? androidPermission;
    public RectTransform? canvasRect;
    public CHouseWidget? m_HouseWidget;
    public CWidgetItem? m_CWidgetItem;

    public Button? m_btnLike;
    public Button? m_btnUnLike;
    public Button? m_btnAttention;
    public Button? m_btnUnAttention;
    public Button? m_btnCollect;
    public Button? m_btnUnCollect;
    public Button? m_btnShare;
    public Button? m_btnLeaveMsg;
    public Button? m_OtherBtn;

    internal ArticleDetailsResponse? m_PostsData;
    public string m_OtherId = "";
    internal readonly List<SceneObject> blocks = new();
    internal float Content_posY;
    internal bool isVideoPlay;
    internal bool isDownLoad;
    internal RectTransform? m_WidgetRect;
    internal Vector2 originalPosition;
    internal Vector2 offscreenPosition;

    private ArticleInfo? Article => m_PostsData?.Data?.Article;

    // From the set-up for a post until the page has grown to full screen.
    private bool opening;

    /// <summary>The page is growing to full screen from an open that has not finished.</summary>
    public bool IsOpening => opening && sceneObject.activeSelf;

    // The post the page was set up for since it was last closed (0: none).
    private int openPostId;

    /// <summary>The page is open (or opening) on this post: set up for it and not closed since.</summary>
    public bool IsOpenFor(int postId) => sceneObject.activeSelf && postId != 0 && openPostId == postId;

    protected override void Awake()
    {
        m_WidgetRect = transform as RectTransform;
        m_btnClose?.onClick.AddListener(QuitOnClick);
        m_btnPlayVideo?.onClick.AddListener(PlayOrPauseVideo);
        m_btnDownLoadAR?.onClick.AddListener(SaveABToLocal);
        m_btnRunAR?.onClick.AddListener(RunARScene);
        m_btnReleaseAR?.onClick.AddListener(ShowDeleteTip);
        noDeleteBtn?.onClick.AddListener(HideDeleteTip);
        yesDeleteBtn?.onClick.AddListener(ReleaseARAB);
        BtnUserTips?.onClick.AddListener(MoveUp);
        BtnExit?.onClick.AddListener(MoveDown);
        ConnectSocialButtons();
        if (tipsObject is not null)
        {
            originalPosition = tipsObject.anchoredPosition;
            offscreenPosition = new Vector2(originalPosition.X, originalPosition.Y - tipsObject.rect.height - 50);
            MoveOffscreen();
        }
        deleteTip?.SetActive(false);
        SubscribeEvents();
        CSyncLoadScene.PackageUnusable += OnPackageUnusable;
        Content_posY = m_CWidgetItem?.Content_Y ?? 0;
        if (Content_posY == 0 && m_HouseWidget is not null) Content_posY = m_HouseWidget.GetContent_PosY();
    }

    protected override void OnEnable()
    {
        if (m_HouseWidget is not null) Content_posY = m_HouseWidget.GetContent_PosY();
    }

    protected override void OnDestroy()
    {
        foreach (var b in new[] { m_btnClose, m_btnPlayVideo, m_btnDownLoadAR, m_btnRunAR, m_btnReleaseAR, noDeleteBtn, yesDeleteBtn, BtnUserTips, BtnExit })
            b?.onClick.RemoveAllListeners();
        DisconnectSocialButtons();
        UnsubscribeEvents();
        CSyncLoadScene.PackageUnusable -= OnPackageUnusable;
    }

    protected override void Update()
    {
        if (isDownLoad && m_ImageDownLoadTips is not null && CDownLoadManager.instance is { } dl)
            m_ImageDownLoadTips.fillAmount = dl.ProgressOf(Article?.AndroidARUrl ?? "");
    }

    public void OpenUI() { }

    public void CloseUI()
    {
        Log.Info("帖子返回");
        opening = false;
        openPostId = 0;
        m_HouseWidget?.Recover_Y(Content_posY);
        StartFrameTask(DestroyGeneratedImage(blocks, 0));
        ClearPictures();
        sceneObject.SetActive(false);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget, true);
    }

    public void QuitOnClick() =>
        MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.CHANGE_PAGE, nameof(PAGE.BACK)));

    // The poster spans the page in its own shape: a card hands over a picture decoded at the card's size, whose
    // native size would leave it small in the middle, and a bigger one would overflow the page.
    private void FitPosterToWidth()
    {
        if (m_imgPoster?.transform is not RectTransform rt || rt.sizeDelta.X <= 0) return;
        var w = ScreenWidth;
        if (MathF.Abs(rt.sizeDelta.X - w) <= 0.5f) return;
        rt.sizeDelta = new Vector2(w, MathF.Round(rt.sizeDelta.Y * w / rt.sizeDelta.X, MidpointRounding.ToEven));
    }

    public void HideContent() => SetContent(false);

    public void ShowContent() => SetContent(true);

    private void SetContent(bool on)
    {
        m_imgPlayerIcon?.sceneObject.SetActive(on);
        m_lbTitle?.sceneObject.SetActive(on);
        m_lbPlayerName?.sceneObject.SetActive(on);
        m_lbPosterTips?.sceneObject.SetActive(on);
        m_btnClose?.sceneObject.SetActive(on);
        if (!on)
        {
            foreach (var b in SocialButtons) b?.sceneObject.SetActive(false);
            return;
        }
        SetPairs();
    }

    private void ShowDeleteTip() => deleteTip?.SetActive(true);

    private void HideDeleteTip() => deleteTip?.SetActive(false);

    /// <summary>Pauses the video when it plays and plays it otherwise; the player's own state decides, not a flag.</summary>
    public void PlayOrPauseVideo()
    {
        var player = m_VideoPlayer is not null && IsAlive(m_VideoPlayer) ? m_VideoPlayer : null;
        if (player?.isPlaying ?? isVideoPlay) player?.Pause();
        else player?.Play();
        isVideoPlay = player?.isPlaying ?? !isVideoPlay;
        m_imgPlayVideo?.sceneObject.SetActive(!isVideoPlay);
    }

    // An AR scene starting pauses every video of the page.
    public void RunARSceneState()
    {
        foreach (var b in blocks)
            if (IsAlive(b) && b.GetComponent<PostVideoBlock>() is { IsPlaying: true } video) video.player!.Pause();
        isVideoPlay = false;
    }

    /// <summary>The width detail blocks are sized to: the full canvas.</summary>
    internal float ScreenWidth => canvasRect is not null && canvasRect.rect.width > 0 ? canvasRect.rect.width : 1080f;

    /// <summary>
    /// The parent's top-left corner in its own space: where the page's top-left pivot sits when it covers the
    /// screen (half the canvas size to the left and up from a centred canvas pivot).
    /// </summary>
    internal (float left, float top) FullScreenCorner() =>
        transform.parent is RectTransform p ? (p.rect.xMin, p.rect.yMax) : (-ScreenWidth / 2, ScreenHeight / 2);

    internal float ScreenHeight => canvasRect is not null && canvasRect.rect.height > 0 ? canvasRect.rect.height : 1920f;
}
