/*
 * Opens a post full screen, and builds and frees its content blocks. ShowOpenWidget fills in the
 * texts, adds a block per image or video detail and grows the page from its default size; the
 * content is shown when the move ends. Pictures arrive later in callbacks that first check that
 * their block still lives. The page's video references point at one block at a time, and a tap on
 * a block's button moves them there. DestroyGeneratedImage frees a list of blocks together with
 * their sprites and textures.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CShowPostWidget
{
    public virtual void ShowOpenWidget(ArticleDetailsResponse pd)
    {
        // Stored before the check, so a response without an article still replaces the earlier
        // one, while the page stays as it was.
        m_PostsData = pd;
        var article = Article;
        if (article is null)
        {
            Log.Warning("帖子详情为空");
            return;
        }
        var id = article.Id.ToString(CultureInfo.InvariantCulture);
        var record = LocalRecord(article.Id);
        if (record is not null) Log.Info("加载的ID为：" + record.AndroidArPath);
        else Log.Warning("未找到 ID 为 " + id + " 的本地信息");

        StartClean();
        // The content stays hidden while the page grows; ShowContent in the move's callback brings
        // it back.
        HideContent();
        if (m_lbPlayerName is not null) m_lbPlayerName.text = article.Username ?? "";
        // The layout's title line shows the post's own title.
        if (m_lbTitle is not null) m_lbTitle.text = article.Title ?? "";
        m_OtherId = article.Uid.ToString(CultureInfo.InvariantCulture);
        SetPairs();

        if (m_WidgetRect is not null) m_WidgetRect.sizeDelta = new Vector2(m_DefaultWidth, m_DefaultHeight);
        var y = transform.localPosition.Y;
        var H = ScreenHeight;

        // Blocks are added in the order of the details. Null entries and types other than "2" and
        // "3" are skipped.
        foreach (var detail in article.Details ?? new List<ArticleDetail>())
        {
            if (detail is null) continue;
            switch (detail.Type)
            {
                case "2": AddImageBlock(detail); break;
                case "3": AddVideoBlock(detail); break;
            }
        }

        ShowPackageState(article, record);
        m_PostContentReset();

        var canvasW = ScreenWidth;
        var (left, top) = FullScreenCorner();
        // Distance over screen height, in seconds: from y -240 to top 960 at height 1920 this is
        // 1200 / 1920 = 0.625, and the resize takes 0.825.
        var d = MathF.Abs(y - top) / H;
        transform.DOKill();
        opening = true;
        openPostId = article.Id;
        // The content and the event wait for the move, not for the resize, which runs 0.2 seconds
        // longer.
        transform.DOLocalMove(new Vector3(left, top, 0), d).OnComplete(() =>
        {
            opening = false;
            ShowContent();
            EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget, false);
        });
        m_WidgetRect?.DOSizeDelta(new Vector2(canvasW, H), d + 0.2f);
    }

    // The scroll content starts at the top for every post.
    private void m_PostContentReset()
    {
        if (content is null) return;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
    }

    private static LocalInfo? LocalRecord(int id) => CGameManager.instance?.GetTempLocalInfoData(id);

    private void AddImageBlock(ArticleDetail detail)
    {
        if (m_imageItem is null || content is null) return;
        var block = FeedTemplates.Instantiate(m_imageItem, content);
        block.SetActive(true);
        var image = block.GetComponent<Image>() ?? block.GetComponentInChildren<Image>(true);
        if (image is not null) image.enabled = true;
        // Listed before the download starts, so cleanup also finds a block whose picture never
        // comes.
        blocks.Add(block);
        var http = CHttpManager.instance;
        if (http is null || string.IsNullOrEmpty(detail.Data)) return;
        var width = ScreenWidth;
        http.HttpDownLoadImage(AppSettings.Current.ContentBucketUrl + detail.Data, texture =>
        {
            // The post may be closed before its picture arrives. The texture then has no sprite to
            // hold it and must be destroyed here.
            if (!IsAlive(block) || image is null || !IsAlive(image))
            {
                Destroy(texture);
                return;
            }
            image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
            image.type = ImageType.Simple;
            image.color = Color.white;
            // The height follows the picture's shape: 800 by 600 shown 1080 wide becomes 810 high.
            if (block.transform is RectTransform rt) rt.sizeDelta = new Vector2(width, ImageHeight(width, texture.width, texture.height));
            block.SetActive(true);
        });
    }

    /// <summary>The height of an image shown at a given width, keeping its shape; halves round to even.</summary>
    public static float ImageHeight(float width, int textureWidth, int textureHeight) =>
        textureWidth <= 0 ? 0 : (float)Math.Round(width / textureWidth * textureHeight, MidpointRounding.ToEven);

    private void AddVideoBlock(ArticleDetail detail)
    {
        if (m_VideoItem is null || content is null) return;
        var block = FeedTemplates.Instantiate(m_VideoItem, content);
        var player = block.GetComponentInChildren<VideoPlayer>(true);
        // Without a video key the block is still added, but its player is hidden and nothing is
        // opened.
        if (string.IsNullOrEmpty(detail.Data))
        {
            player?.sceneObject.SetActive(false);
        }
        else
        {
            player?.sceneObject.SetActive(true);
            var url = AppSettings.Current.ContentBucketUrl + detail.Data;
            if (player is not null)
            {
                // The page's references move to this block, so after a post with several videos is
                // built they point at the last one.
                m_VideoPlayer = player;
                WireVideoControls(block);
                player.playOnAwake = true;
                player.Open(url);
                if (player.canSetCache) player.AddToCache(url);
            }
            // The video starts by itself: the flag and the icon say what the player does, not what it was asked.
            isVideoPlay = player?.isPlaying ?? false;
            // Runs after Open, so the icon is set from the player's state once the video has been
            // asked to start.
            block.GetComponent<PostVideoBlock>()?.SyncIcon();
            var w = ScreenWidth;
            // The block is resized if both numbers parse and the width is above 0; otherwise the
            // template's size stays. A 1280 by 720 video shown 1080 wide gets a height of 607.5,
            // unrounded.
            if (block.transform is RectTransform rt && TryNumber(detail.Width, out var vw) && TryNumber(detail.Height, out var vh) && vw > 0)
                rt.sizeDelta = new Vector2(w, (float)(vh * (w / vw)));
            player?.sceneObject.SetActive(true);
        }
        blocks.Add(block);
        block.SetActive(true);
    }

    // The play button and its icon live in the block; the page's references follow the video last set up or tapped,
    // and each block's button plays its own video.
    private void WireVideoControls(SceneObject block)
    {
        var video = block.GetComponent<PostVideoBlock>();
        // The block's own component comes first; a block without one, or with the field unset, is
        // searched by child name.
        var button = video?.button ?? block.transform.FindDeep("m_btnPlayVideo")?.sceneObject.GetComponent<Button>();
        var icon = video?.icon ?? block.transform.FindDeep("m_imgPlayVideo")?.sceneObject.GetComponent<Image>();
        var player = video?.player ?? block.GetComponentInChildren<VideoPlayer>(true);
        if (button is not null)
        {
            m_btnPlayVideo = button;
            // Drops the script listeners the button already has, so one tap toggles the video
            // once.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() =>
            {
                // PlayOrPauseVideo takes no argument and works on the page's current video, so the
                // tapped block must be selected first.
                SelectVideo(button, icon, player);
                PlayOrPauseVideo();
            });
        }
        if (icon is not null) m_imgPlayVideo = icon;
    }

    private void SelectVideo(Button? button, Image? icon, VideoPlayer? player)
    {
        m_btnPlayVideo = button;
        m_imgPlayVideo = icon;
        m_VideoPlayer = player;
    }

    /// <summary>
    /// Reads numbers the same way on devices of any language. Null, malformed, infinite and NaN
    /// text all give false.
    /// </summary>
    private static bool TryNumber(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// Runs as a frame task and does nothing until it is stepped. The list is read after the delay,
    /// so blocks added during the wait are destroyed too.
    /// </summary>
    public IEnumerator DestroyGeneratedImage(List<SceneObject> list, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        foreach (var o in list.ToArray())
        {
            if (!IsAlive(o)) continue;
            var image = o.GetComponent<Image>() ?? o.GetComponentInChildren<Image>(true);
            if (image?.sprite is { } s)
            {
                // The sprite is taken off the image first, then its texture is freed while the
                // sprite can still name it, and the sprite goes last.
                image.sprite = null;
                if (IsAlive(s.texture)) DestroyImmediate(s.texture);
                DestroyImmediate(s);
            }
            // Checked while the block still has its children, so the page does not keep a player
            // that is about to be destroyed.
            if (m_VideoPlayer is not null && o.GetComponentInChildren<VideoPlayer>(true) == m_VideoPlayer) m_VideoPlayer = null;
            DestroyImmediate(o);
        }
        // Empties the caller's own list, so it holds no dead objects afterwards.
        list.Clear();
    }
}
