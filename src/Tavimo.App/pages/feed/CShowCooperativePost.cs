using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A linked post: three header images over a list of the posts it links, shown with feed cards.</summary>
public partial class CShowCooperativePost : Component, CUIManager.ICloseableUI
{
    public const float m_DefaultWidth = 1030f;
    public const float m_DefaultHeight = 1300f;

    public Image? HeadImage;
    public Image? HouseDefault;
    public Image? DownImage;
    public Button? m_closeBtn;
    public RectTransform? scrollList;
    public RectTransform? scroContent;
    public CWidgetItem? m_Item;
    public RectTransform? canvasRect;

    internal ObjectPool<CWidgetItem> itemPool = null!;
    internal readonly List<CWidgetItem> ItemList = new();
    internal readonly List<ArticlePost> data = new();
    internal RectTransform? m_WidgetRect;

    // Header textures this page made, freed when the next linked post replaces them.
    private readonly Dictionary<Image, Texture2D> headerTextures = new();
    /// <summary>
    /// Goes up by one with each open; a download that carries an older number belongs to a replaced
    /// post.
    /// </summary>
    private int openVersion;
    /// <summary>
    /// Set when the tweens start and cleared when the move ends or the UI manager closes the page.
    /// </summary>
    private bool opening;

    /// <summary>The page is growing to full screen from an open that has not finished.</summary>
    public bool IsOpening => opening && sceneObject.activeSelf;

    protected override void Awake()
    {
        m_WidgetRect = transform as RectTransform;
        BindBanners();
        itemPool = new ObjectPool<CWidgetItem>(() =>
        {
            var copy = FeedTemplates.Instantiate(m_Item!.sceneObject, scroContent);
            var card = copy.GetComponent<CWidgetItem>()!;
            card.originPool = itemPool;
            return card;
        });
    }

    protected override void OnEnable() => m_closeBtn?.onClick.AddListener(Close);

    /// <summary>
    /// Clears all script listeners of the close button, so one added elsewhere is lost on disable
    /// too.
    /// </summary>
    protected override void OnDisable() => m_closeBtn?.onClick.RemoveAllListeners();

    protected override void OnDestroy()
    {
        // Header textures are freed with the page; the garbage collector does not release engine
        // textures that were made at run time.
        foreach (var t in headerTextures.Values) DestroyImmediate(t);
        headerTextures.Clear();
    }

    /// <summary>Closes the page; when it is the top of the UI stack it leaves the stack too, as the back key would.</summary>
    public void Close()
    {
        // CloseIfOnTop says whether it dealt with the page; if not, the page is hidden directly
        // and the stack is left as it is.
        if (!CUIManager.CloseIfOnTop(sceneObject)) sceneObject.SetActive(false);
    }

    void CUIManager.ICloseableUI.CloseUI()
    {
        // Closing in mid-growth must clear the flag, or IsOpening would be true as soon as the
        // page is active again.
        opening = false;
        sceneObject.SetActive(false);
    }

    public virtual void ShowOpenWidget(CooperativePostApiResponse pd)
    {
        if (pd?.Data is null)
        {
            Log.Error("Data in ArticleDetailsResponse 是空的.");
            return;
        }
        // On the UI stack the back key closes the page like any other, and the page is drawn in front.
        var ui = CUIManager.Instance;
        if (ui is not null && IsAlive(ui)) ui.OpenUI(sceneObject);
        var version = ++openVersion;
        var targets = new[] { HeadImage, HouseDefault, DownImage };
        var keys = pd.Data.ArticleImages ?? new List<string>();
        // Keys are matched to images by position: two keys fill HeadImage and HouseDefault, and a
        // fourth key is ignored.
        for (var i = 0; i < targets.Length && i < keys.Count; i++)
        {
            var target = targets[i];
            if (target is null || string.IsNullOrEmpty(keys[i])) continue;
            // The callback holds its own target and version, so pictures may arrive in any order.
            CHttpManager.instance?.HttpDownLoadImage(AppSettings.Current.ContentBucketUrl + keys[i], tex => ShowHeader(target, tex, version));
        }
        Log.Info("<color=red>打开二级帖子</color>");
        // The cards are shown without waiting for the headers; each header that arrives moves them
        // down.
        CreateList(pd.Data.Lists ?? new List<ArticlePost>());

        if (m_WidgetRect is null) return;
        m_WidgetRect.sizeDelta = new Vector2(m_DefaultWidth, m_DefaultHeight);
        var y = transform.localPosition.Y;
        var H = ScreenHeight;
        // The goal is the parent's top left corner. Without a parent rect it is worked out around
        // a centred origin: a 1080 by 1920 screen gives (-540, 960).
        var (left, top) = transform.parent is RectTransform parent ? (parent.rect.xMin, parent.rect.yMax) : (-ScreenWidth / 2, H / 2);
        // The time grows with the distance: from y 0 to top 960 at height 1920 the move takes 0.5
        // seconds and the resize 0.7.
        var d = MathF.Abs(y - top) / H;
        // Stops a tween still running from an earlier open, so that two moves do not pull at the
        // page together.
        transform.DOKill();
        opening = true;
        transform.DOLocalMove(new Vector3(left, top, 0), d).OnComplete(() => opening = false);
        m_WidgetRect.DOSizeDelta(new Vector2(ScreenWidth, H), d + 0.2f);
    }

    private void ShowHeader(Image target, Texture2D tex, int version)
    {
        // A picture that comes after the page or image is gone, or after another open, has no
        // owner, so its texture is destroyed here.
        if (!IsAlive(this) || !IsAlive(target) || version != openVersion)
        {
            Destroy(tex);
            return;
        }
        target.enabled = true;
        // Kept before the new sprite replaces it, because the old one may be freed only once the
        // image no longer shows it.
        var old = target.sprite;
        target.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
        target.type = ImageType.Simple;
        target.color = Color.white;
        var w = ScreenWidth;
        if (target.transform is RectTransform rt) rt.sizeDelta = new Vector2(w, CShowPostWidget.ImageHeight(w, tex.width, tex.height));
        target.sceneObject.SetActive(true);
        // An entry means that this page made the earlier picture, so sprite and texture are freed.
        // On the first picture there is no entry, and the sprite that came with the layout is left
        // alone. The comparison keeps a texture that was delivered twice from being destroyed
        // while in use.
        if (headerTextures.Remove(target, out var previous) && previous != tex)
        {
            if (old is not null && IsAlive(old)) DestroyImmediate(old);
            DestroyImmediate(previous);
        }
        headerTextures[target] = tex;
        LayoutContent();
    }

    /// <summary>
    /// Binds the posts of the linked-post response held by DataManager, or an empty list when there
    /// is none.
    /// </summary>
    public void CreateList() => CreateList(DataManager.Instance.Data_CooperativePostApiResponse?.Data?.Lists ?? new List<ArticlePost>());

    private void CreateList(List<ArticlePost> posts)
    {
        if (scrollList is not null) scrollList.localScale = Vector3.One;
        CardListBinder.Bind(posts, ItemList, itemPool, m_Item, data);
        LayoutContent();
    }

    /// <summary>Header images stacked at the top, the cards in two columns below them.</summary>
    private void LayoutContent()
    {
        if (scroContent is null) return;
        var top = 0f;
        foreach (var img in new[] { HeadImage, HouseDefault, DownImage })
        {
            if (img?.transform is not RectTransform rt || !img.sceneObject.activeSelf) continue;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = new Vector2(0, -top);
            top += rt.sizeDelta.Y;
        }
        var shown = ItemList.Where(c => c.sceneObject.activeSelf).ToList();
        // The page opens from a narrower size: the cards are placed for the width it grows to, or the columns
        // would overlap and sit off centre once it is full size.
        FeedGrid.Place(shown.Select(c => (RectTransform)c.transform).ToList(), scroContent, top + FeedGrid.Margin, width: ScreenWidth);
        ShowBannerLinks(shown.Count);
    }

    /// <summary>
    /// A canvas that is missing or has no size yet counts as 1080 wide, which keeps the sizes
    /// worked out from it above zero.
    /// </summary>
    private float ScreenWidth => canvasRect is not null && canvasRect.rect.width > 0 ? canvasRect.rect.width : 1080f;

    /// <summary>
    /// Falls back to 1920 in the same way; ShowOpenWidget divides by this height, so it must not be
    /// zero.
    /// </summary>
    private float ScreenHeight => canvasRect is not null && canvasRect.rect.height > 0 ? canvasRect.rect.height : 1920f;
}
