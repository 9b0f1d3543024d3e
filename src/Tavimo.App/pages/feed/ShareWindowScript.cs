/*
 * Fills a popup from a PostsData and passes that post on to PostOpener when its button is tapped.
 * InitShareWindow sets the texts at once and starts two picture downloads, whose callbacks run
 * later. The counter shownVersion ties each download to the share that asked for it, so a late
 * picture cannot land on a newer post. OnDestroy undoes the button listeners and frees both
 * pictures.
 */
using System.Globalization;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The window that pops up for a post shared through the clipboard, with a button that opens it.</summary>
public partial class ShareWindowScript : Component
{
    public RectTransform? shareWindow;
    public Button? m_cancelBtn;
    public Button? m_btnLookPost;
    public Image? m_icon;
    public Image? m_post;
    public Text? m_nickname;
    public Text? m_title;
    public CShowPostWidget? m_ShowPostWidget;

    internal PostsData? m_PostsData;
    private int shownVersion;

    protected override void Awake()
    {
        m_cancelBtn?.onClick.AddListener(Close);
        m_btnLookPost?.onClick.AddListener(BtnOpenPosterEvent);
    }

    protected override void OnDestroy()
    {
        m_cancelBtn?.onClick.RemoveListener(Close);
        m_btnLookPost?.onClick.RemoveListener(BtnOpenPosterEvent);
        Free(m_icon);
        Free(m_post);
    }

    public virtual void InitShareWindow(PostsData data)
    {
        m_PostsData = data;
        if (data is null) return;
        if (m_nickname is not null) m_nickname.text = data.NickName ?? "";
        if (m_title is not null) m_title.text = data.Title ?? "";
        // Each share takes a new number that both its downloads carry. If share A took 1 and share
        // B then took 2, A's late picture compares 1 with 2 and is dropped.
        var version = ++shownVersion;
        Load(data.UserIconURL, m_icon, version);
        Load(data.PosterURL, m_post, version);
    }

    private void Load(string? url, Image? target, int version)
    {
        if (string.IsNullOrEmpty(url) || target is null) return;
        CHttpManager.instance?.HttpDownLoadImage(url, tex =>
        {
            // The window or the image may be gone by the time the answer comes. No sprite will
            // hold the texture then, so it is destroyed here instead of staying in memory.
            if (!IsAlive(this) || !IsAlive(target) || version != shownVersion)
            {
                Destroy(tex);
                return;
            }
            // The previous share's picture is replaced; the open post page may still show it, so only its
            // sprite goes, the texture stays with whoever shows it.
            target.enabled = true;
            target.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
            target.color = Color.white;
        });
    }

    private static void Free(Image? img)
    {
        if (img?.sprite is not { } s) return;
        // The sprite is taken off the image before its texture goes, so the image is not left
        // pointing at a destroyed texture.
        img.sprite = null;
        if (IsAlive(s.texture)) DestroyImmediate(s.texture);
    }

    public void Close() => UIAnimation.instance?.popup(transform, 0.2f, "off");

    public void BtnOpenPosterEvent()
    {
        Close();
        // Without a post the tap just closes the window. The sprites go along as they are now, so
        // a picture still loading is passed as null or as the one shown before.
        var data = m_PostsData;
        if (data is null) return;
        PostOpener.Open(data.ID.ToString(CultureInfo.InvariantCulture), data.Type ?? "", m_ShowPostWidget, m_post?.sprite, m_icon?.sprite);
    }
}
