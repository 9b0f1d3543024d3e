using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A post card: poster, title, author name and avatar; a tap opens the post.</summary>
public sealed partial class CWidgetItem : Component
{
    public Image? m_imgPoster;
    public Image? m_imgPlayerIcon;
    public Text? m_lbTitle;
    public Text? m_lbPlayerName;
    public Button? m_OpenPosterEvent;
    public CHouseWidget? m_HouseWidget;
    public CShowPostWidget? m_ShowPostWidget;

    /// <summary>Read by the post page; no code writes it.</summary>
    public float Content_Y;

    internal ArticlePost? m_PostsData;

    /// <summary>The pool of the template this card was made from; it always goes back there.</summary>
    internal ObjectPool<CWidgetItem>? originPool;

    /// <summary>The place in the feed's list of the post this card shows (-1 outside the feed).</summary>
    internal int listIndex = -1;

    // Bumped on every bind, so an image of a post the card no longer shows is dropped.
    private int bindVersion;

    // The card was bound while hidden (far off screen): its images load when it is shown.
    private bool imagesPending;

    public ArticlePost? ChildData
    {
        get => m_PostsData;
        set
        {
            m_PostsData = value;
            bindVersion++;
            UpdatePosterIcon();
        }
    }

    // The images' look with no picture, put back when a far card lets its pictures go.
    private Color _posterBlank = Color.white, _iconBlank = Color.white;

    protected override void Awake()
    {
        m_OpenPosterEvent?.onClick.AddListener(BtnOpenPosterEvent);
        if (m_imgPoster is not null) _posterBlank = m_imgPoster.color;
        if (m_imgPlayerIcon is not null) _iconBlank = m_imgPlayerIcon.color;
    }

    /// <summary>Whether the card holds (or is fetching) its pictures; false while it is far off screen.</summary>
    internal bool HoldsImages => !imagesPending;

    /// <summary>
    /// The card went far off screen (back to its pool): its pictures are freed and any on their way dropped;
    /// they are fetched again (from the kept copies) when a card shows the post again.
    /// </summary>
    internal void ReleaseImages()
    {
        if (imagesPending || m_PostsData is null) return;
        bindVersion++;
        DestroyTextures();
        if (m_imgPoster is not null && IsAlive(m_imgPoster)) m_imgPoster.color = _posterBlank;
        if (m_imgPlayerIcon is not null && IsAlive(m_imgPlayerIcon)) m_imgPlayerIcon.color = _iconBlank;
        imagesPending = true;
    }

    protected override void OnEnable()
    {
        if (!imagesPending) return;
        imagesPending = false;
        UpdatePosterIcon();
    }

    protected override void OnDestroy()
    {
        DestroyTextures();
        m_OpenPosterEvent?.onClick.RemoveAllListeners();
    }

    private void UpdatePosterIcon()
    {
        var post = m_PostsData;
        if (post is null) return;
        imagesPending = false;
        if (m_lbTitle is not null) m_lbTitle.text = post.Title ?? "";
        if (m_lbPlayerName is not null) m_lbPlayerName.text = post.Username ?? "";
        sceneObject.name = post.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // A card bound far off screen fetches nothing until it comes near.
        if (!sceneObject.activeInHierarchy)
        {
            imagesPending = true;
            return;
        }
        if (m_imgPoster is not null && !string.IsNullOrEmpty(post.Image))
            Download(AppSettings.Current.ContentBucketUrl + post.Image, m_imgPoster, poster: true);
        if (m_imgPlayerIcon is not null && !string.IsNullOrEmpty(post.Head))
            Download(post.Head, m_imgPlayerIcon, poster: false);
    }

    private void Download(string url, Image target, bool poster)
    {
        var http = CHttpManager.instance;
        if (http is null) return;
        var version = bindVersion;
        // Cards show posters well below their size: decode for the card, the post page fetches its own full-size copy.
        var box = target.rectTransform.rect.size;
        http.HttpDownLoadImage(url, (int)MathF.Ceiling(box.X), (int)MathF.Ceiling(box.Y),
            () => IsAlive(this) && version == bindVersion && sceneObject.activeInHierarchy, texture =>
        {
            if (!IsAlive(this) || !IsAlive(target) || version != bindVersion)
            {
                // Nobody will show it: free it now rather than with the world.
                Destroy(texture);
                return;
            }
            var old = target.sprite;
            if (poster)
            {
                target.sceneObject.SetActive(true);
                target.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
                target.type = ImageType.Simple;
                target.preserveAspect = false;
                target.transform.localScale = Vector3.One;
            }
            else
            {
                target.enabled = true;
                target.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
            }
            target.color = Color.white;
            FreeSprite(old);
        });
    }

    /// <summary>The download of a card's poster, decoded for a card of the feed's size.</summary>
    internal static WebRequest PosterRequest(string url) =>
        WebRequest.GetTexture(url, (int)MathF.Ceiling(Theme.CardWidth), (int)MathF.Ceiling(Theme.PosterHeight));

    /// <summary>Frees the poster's and the avatar's textures.</summary>
    public void DestroyTextures()
    {
        foreach (var img in new[] { m_imgPoster, m_imgPlayerIcon })
        {
            // The images go before the card itself (children first), so they may already count as destroyed.
            if (img?.sprite is null) continue;
            var s = img.sprite;
            img.sprite = null;
            FreeSprite(s);
        }
    }

    private static void FreeSprite(Sprite? s)
    {
        if (s is null) return;
        if (IsAlive(s.texture)) DestroyImmediate(s.texture);
        if (IsAlive(s)) DestroyImmediate(s);
    }

    public void BtnOpenPosterEvent()
    {
        var post = m_PostsData;
        if (post is null) return;
        var id = post.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var parameters = new Dictionary<string, string> { ["id"] = id };
        CGameManager.instance?.GetArticleDetails(parameters, post.Type.ToString(System.Globalization.CultureInfo.InvariantCulture));
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_UpdatePoster, m_imgPoster?.sprite);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_UpdateUserIcon, m_imgPlayerIcon?.sprite);
    }
}
