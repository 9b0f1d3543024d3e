using System.Globalization;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A post row of a profile page: poster, title, author avatar and name; a tap opens the post.</summary>
public abstract class PeoplePostRow : Component
{
    public Image? m_imgPoster;
    public Image? m_imgPlayerIcon;
    public Text? m_lbTitle;
    public Text? m_lbPlayerName;
    public Button? m_OpenPosterEvent;
    public CShowPostWidget? m_ShowPostWidget;
    public ArticlePost? m_PostsData;

    private readonly PictureSlot _poster = new();
    private readonly PictureSlot _icon = new();
    private string _iconUrl = "";

    public ArticlePost? ChildData
    {
        get => m_PostsData;
        set
        {
            m_PostsData = value;
            if (value is not null) Bind(value);
        }
    }

    /// <summary>The id of the post that the row opens.</summary>
    protected abstract int PostId(ArticlePost post);

    protected override void Awake() => m_OpenPosterEvent?.onClick.AddListener(BtnOpenPosterEvent);

    protected override void OnEnable()
    {
        if (m_PostsData is not null && m_imgPlayerIcon is not null && m_imgPlayerIcon.sprite is null) LoadIcon(m_PostsData);
    }

    protected override void OnDestroy()
    {
        m_OpenPosterEvent?.onClick.RemoveListener(BtnOpenPosterEvent);
        _poster.Release();
        _icon.Release();
    }

    private void Bind(ArticlePost post)
    {
        SetTexts(post);
        if (m_imgPoster is not null) m_imgPoster.transform.localScale = Vector3.Zero;
        sceneObject.name = PostId(post).ToString(CultureInfo.InvariantCulture);
        _poster.Cancel();
        if (m_imgPoster is not null && !string.IsNullOrEmpty(post.Image))
        {
            var url = AppSettings.Current.ContentBucketUrl + post.Image;
            _poster.Load(url, m_imgPoster, poster =>
            {
                Log.Info("海报地址：" + url);
                poster.sceneObject.SetActive(true);
                poster.transform.localScale = Vector3.One;
            });
        }
        // A reused row shows the avatar of its new post, not the one it had.
        if (m_imgPlayerIcon is not null && (m_imgPlayerIcon.sprite is null || _iconUrl != post.Head)) LoadIcon(post);
        SetTexts(post);
    }

    private void LoadIcon(ArticlePost post)
    {
        _iconUrl = post.Head;
        _icon.Load(post.Head, m_imgPlayerIcon);
    }

    private void SetTexts(ArticlePost post)
    {
        SetText(m_lbTitle, post.Title);
        SetText(m_lbPlayerName, post.Username);
    }

    /// <summary>Sets a label, cut with "…" where the layout asks for it.</summary>
    internal static void SetText(Text? label, string text)
    {
        if (label is null) return;
        var cut = label.sceneObject.GetComponent<TextExtension>();
        if (cut is not null) cut.SetTextWithEllipsis(label, text);
        else label.text = text;
    }

    /// <summary>Opens the post as a feed card does; the detail page comes up at once for the posts it shows.</summary>
    public void BtnOpenPosterEvent()
    {
        var post = m_PostsData;
        if (post is null) return;
        var type = post.Type.ToString(CultureInfo.InvariantCulture);
        Log.Info("帖子类型:" + type);
        PostOpener.Open(PostId(post).ToString(CultureInfo.InvariantCulture), type, m_ShowPostWidget, m_imgPoster?.sprite, m_imgPlayerIcon?.sprite);
    }
}
