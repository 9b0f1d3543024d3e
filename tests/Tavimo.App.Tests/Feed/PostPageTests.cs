/*
 * Drives the post page from card to close: the page tests open a post picked by a predicate, tap
 * its buttons or feed it events and answers, then read the page's fields, blocks and log. xUnit
 * builds the class anew for each test, so each gets its own signed-in FeedScreen, while
 * ServerFixture is shared and may still hold likes, follows or collects from an earlier test. A
 * check straight after a tap covers what must happen within that call; Until steps the app along
 * to what comes with a server answer or an animation. The image height theory needs no page and
 * checks only the rounding.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>The post page and its social actions against the embedded server.</summary>
public sealed class PostPageTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly ServerFixture _server;
    private readonly FeedScreen _s;

    public PostPageTests(ServerFixture server)
    {
        _server = server;
        _s = new FeedScreen(server.Settings(), server.Token, server.UserId);
        _s.SignIn();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Read afresh on each use, so after a reopen it gives the newly loaded post. It throws when no
    /// post has been loaded yet.
    /// </summary>
    private ArticleInfo Article => _s.Post.m_PostsData!.Data.Article!;

    [Fact]
    public void Opening_an_article_grows_to_full_screen_and_shows_its_blocks_and_buttons_from_its_flags()
    {
        var card = _s.OpenPost(p => p.Type == 1);
        var a = Article;
        Assert.Equal(card.ChildData!.Id, a.Id);
        var rt = (RectTransform)_s.Post.transform;
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), rt.sizeDelta);
        Assert.Equal(a.Username, _s.Post.m_lbPlayerName!.text);
        Assert.Equal(a.Uid.ToString(), _s.Post.m_OtherId);

        // Block types are strings. Only "2" and "3" add to the page's blocks, so three images and
        // one video among the details must give 4.
        var images = a.Details.Count(d => d.Type == "2");
        var videos = a.Details.Count(d => d.Type == "3");
        Assert.Equal(images + videos, _s.Post.blocks.Count);
        // Without an image, the wait and the size loop below would pass with nothing checked.
        Assert.True(images > 0);
        // A loaded flag is only compared with 0: 0 shows the button that sets it, any other value
        // the one that undoes it.
        Assert.Equal(a.IsLike == 0, FeedScreen.Shown(_s.Post.m_btnLike));
        Assert.Equal(a.IsLike != 0, FeedScreen.Shown(_s.Post.m_btnUnLike));
        Assert.Equal(a.IsCollect == 0, FeedScreen.Shown(_s.Post.m_btnCollect));

        // Images arrive sized to the page width, keeping their shape.
        _s.Until(() => _s.Post.blocks.Where(b => b.GetComponent<Image>() is { } i).All(b => b.GetComponent<Image>()!.sprite is not null));
        foreach (var block in _s.Post.blocks.Where(b => b.GetComponent<Image>()?.sprite is not null))
        {
            // The expected height comes from the decoded texture, so it holds for whatever size
            // the server's image has.
            var tex = block.GetComponent<Image>()!.sprite!.texture;
            var size = ((RectTransform)block.transform).sizeDelta;
            Assert.Equal(1080, size.X);
            Assert.Equal(CShowPostWidget.ImageHeight(1080, tex.width, tex.height), size.Y);
        }
        // The AR package is not held yet: the download button with the package size.
        if (!string.IsNullOrEmpty(a.AndroidARUrl))
        {
            Assert.True(FeedScreen.Shown(_s.Post.m_btnDownLoadAR));
            Assert.False(FeedScreen.Shown(_s.Post.m_btnRunAR));
            // The size shows once it is known; a package the store does not hold gets no made-up size.
            using var http = new HttpClient();
            // A HEAD request brings the status without the package itself. It tells the test,
            // apart from the app, which of the two label rules applies.
            using var head = http.Send(new HttpRequestMessage(HttpMethod.Head, a.AndroidARUrl));
            if (head.IsSuccessStatusCode) _s.Until(() => _s.Post.m_lbDownLoadInfo!.text.StartsWith("下载("));
            else
            {
                // The plain label cannot tell a failed size lookup from one still running, so the
                // log line is awaited first.
                _s.Until(() => _s.Log.Contains("无法获取 AR 包大小"));
                Assert.Equal(CShowPostWidget.DownloadText, _s.Post.m_lbDownLoadInfo!.text);
            }
        }
    }

    [Fact]
    public void Like_then_unlike_sends_do_then_undo_and_the_server_keeps_the_like_across_a_reopen()
    {
        _s.OpenPost(p => p.Type == 1 && p.Id != 1);
        var id = Article.Id;
        // The shared server may already hold a like for this post, and then the like button is not
        // on show. Undoing it first gives a known start.
        if (Article.IsLike != 0)
        {
            FeedScreen.Tap(_s.Post.m_btnUnLike);
            _s.Until(() => FeedScreen.Shown(_s.Post.m_btnLike));
        }
        // The undo above logs state 2 as well. Left in the log, it would satisfy the last state
        // check before the second unlike is sent.
        _s.Log.Clear();
        FeedScreen.Tap(_s.Post.m_btnLike);
        // The tap itself locks the button, before any answer, so a second tap cannot send the like
        // twice. The answer unlocks it again, as checked below.
        Assert.False(_s.Post.m_btnLike!.interactable);
        _s.Until(() => FeedScreen.Shown(_s.Post.m_btnUnLike));
        Assert.True(_s.Log.Contains("Key: state | Value: 1"));
        Assert.Equal(1, Article.IsLike);
        Assert.True(_s.Post.m_btnLike.interactable);

        // Reopen: the server remembers the like.
        _s.Post.QuitOnClick();
        // Closing takes some frames, and the page must be inactive before the next post is opened
        // on it.
        _s.Until(() => !_s.Post.sceneObject.activeSelf);
        _s.OpenPost(p => p.Id == id);
        Assert.NotEqual(0, Article.IsLike);
        Assert.True(FeedScreen.Shown(_s.Post.m_btnUnLike));

        FeedScreen.Tap(_s.Post.m_btnUnLike);
        _s.Until(() => FeedScreen.Shown(_s.Post.m_btnLike));
        Assert.True(_s.Log.Contains("Key: state | Value: 2"));
        // After an undo the local flag holds the sent state, 2, and not 0. On a page that has just
        // been tapped, a value other than 0 therefore does not mean liked.
        Assert.Equal(2, Article.IsLike);
    }

    [Fact]
    public void Follow_switches_at_once_and_collect_switches_on_the_answer()
    {
        // The user's own posts are left out, so the follow is for somebody else.
        _s.OpenPost(p => p.Type == 1 && p.Uid != _server.UserId);
        if (Article.IsFollow != 0)
        {
            FeedScreen.Tap(_s.Post.m_btnUnAttention);
            _s.Until(() => FeedScreen.Shown(_s.Post.m_btnAttention));
        }
        FeedScreen.Tap(_s.Post.m_btnAttention);
        // Checked with no step in between: the follow buttons change within the tap, without
        // waiting for the server.
        Assert.True(FeedScreen.Shown(_s.Post.m_btnUnAttention));
        Assert.Equal(1, Article.IsFollow);
        // The button becomes usable again once the follow is settled, so the collect part starts
        // with no follow request open.
        _s.Until(() => _s.Post.m_btnAttention!.interactable);

        if (Article.IsCollect != 0)
        {
            FeedScreen.Tap(_s.Post.m_btnUnCollect);
            _s.Until(() => FeedScreen.Shown(_s.Post.m_btnCollect));
        }
        FeedScreen.Tap(_s.Post.m_btnCollect);
        // Unlike follow, collect still shows the old button right after the tap and changes only
        // once the answer is in.
        Assert.True(FeedScreen.Shown(_s.Post.m_btnCollect));
        _s.Until(() => FeedScreen.Shown(_s.Post.m_btnUnCollect));
    }

    /// <summary>
    /// HandleLikeMsg gets the answer directly, with no request. A numeric code other than 0 logs
    /// the server's message, a code sent as the string "0" is no success and logs the handler's own
    /// failure text, and an answer without a code logs its message.
    /// </summary>
    [Theory]
    [InlineData("""{"code":1,"message":"请先登录"}""", "请先登录")]
    [InlineData("""{"code":"0","message":"出错了"}""", "点赞失败")]
    [InlineData("""{"message":"保存成功"}""", "保存成功")]
    public void A_failed_like_answer_logs_and_leaves_the_buttons(string answer, string logged)
    {
        _s.OpenPost(p => p.Type == 1);
        var before = FeedScreen.Shown(_s.Post.m_btnLike);
        _s.Log.Clear();
        _s.Post.HandleLikeMsg(JsonNode.Parse(answer));
        Assert.True(_s.Log.Contains(logged));
        Assert.Equal(before, FeedScreen.Shown(_s.Post.m_btnLike));
    }

    [Fact]
    public void A_like_event_for_another_post_leaves_this_page_alone()
    {
        _s.OpenPost(p => p.Type == 1);
        var likeShown = FeedScreen.Shown(_s.Post.m_btnLike);
        // The event carries a post id. Adding 1000 gives one that differs from the open post, as 5
        // would become 1005.
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_Post_Button_Like, Article.Id + 1000);
        Assert.Equal(likeShown, FeedScreen.Shown(_s.Post.m_btnLike));
    }

    [Fact]
    public void Closing_destroys_the_blocks_and_a_late_image_is_dropped()
    {
        _s.OpenPost(p => p.Type == 1);
        // Copied because closing empties the page's own list; the check that each block was
        // destroyed would otherwise run over nothing.
        var blocks = _s.Post.blocks.ToList();
        Assert.NotEmpty(blocks);
        var shown = 0;
        // Only a true value is counted, so the check below asks for exactly one such notice on
        // closing. The delegate is kept in a variable because removal needs the one that was
        // added.
        UserInfoChangeDelegateBool closed = v => { if (v) shown++; };
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_ShowPostWidget, closed);
        _s.Post.QuitOnClick();
        _s.Until(() => !_s.Post.sceneObject.activeSelf);
        Assert.Empty(_s.Post.blocks);
        Assert.All(blocks, b => Assert.False(EngineObject.IsAlive(b)));
        Assert.True(_s.Log.Contains("帖子返回"));
        Assert.Equal(1, shown);
        EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_ShowPostWidget, closed);
        // Any image still on its way finds its block gone; nothing breaks.
        _s.Run.Host.RunFor(1);
        Assert.DoesNotContain(_s.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Share_puts_the_link_on_the_clipboard_and_a_regained_focus_opens_the_share_window_for_the_post()
    {
        _s.OpenPost(p => p.Type == 1);
        var id = Article.Id;
        _s.Log.Clear();
        FeedScreen.Tap(_s.Post.m_btnShare);
        Assert.True(_s.Log.Contains("============>"));
        _s.Run.Step();
        Assert.Contains(_s.Post.GetComponentsInChildren<Text>(true), t => t.text == "复制链接成功");
        var link = Clipboard.text;
        Assert.False(string.IsNullOrEmpty(link));

        _s.Post.QuitOnClick();
        _s.Until(() => !_s.Post.sceneObject.activeSelf);
        var window = _s.Game.shareWindow!;
        // The share window reacts to focus coming back, so focus is first lost, and a step lets
        // the app see the loss.
        _s.Run.World.SetFocus(false);
        _s.Run.Step();
        _s.Run.World.SetFocus(true);
        // The window opens and closes by its scale: near 1 counts as open, near 0 as closed.
        _s.Until(() => window.localScale.X > 0.99f);
        var script = window.GetComponent<ShareWindowScript>()!;
        Assert.Equal(id, script.m_PostsData!.ID);
        Assert.False(string.IsNullOrEmpty(script.m_title!.text));

        FeedScreen.Tap(script.m_btnLookPost);
        // The id alone could be left from the first opening, so the close button must be active
        // too.
        _s.Until(() => _s.Post.m_PostsData?.Data.Article?.Id == id && _s.Post.m_btnClose!.sceneObject.activeSelf);
        _s.Until(() => window.localScale.X < 0.01f);
    }

    [Fact]
    public void The_author_link_asks_for_the_authors_lists_and_opens_their_profile()
    {
        _s.OpenPost(p => p.Type == 1);
        string? opened = null;
        Action<string> open = id => opened = id;
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_OpenOtherUserInfoWindow, open);
        try
        {
            FeedScreen.Tap(_s.Post.m_OtherBtn);
            Assert.Equal(Article.Uid.ToString(), opened);
        }
        finally
        {
            // The bus is static and outlives the test, so the listener is removed even when an
            // assertion fails.
            EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_OpenOtherUserInfoWindow, open);
        }
    }

    /// <summary>
    /// The height is width * h / w, rounded: 1080 * 500 / 1000 = 540. The last two rows hit exact
    /// halves, where 0.5 goes to 0 and 1.5 goes to 2, both to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 1080, 540)]
    [InlineData(3, 2, 1080, 720)]
    [InlineData(1080, 1441, 1080, 1441)]
    [InlineData(2160, 1, 1080, 0)]
    [InlineData(2160, 3, 1080, 2)]
    public void Image_heights_keep_the_shape_with_halves_to_even(int w, int h, float width, float expected) =>
        Assert.Equal(expected, CShowPostWidget.ImageHeight(width, w, h));
}
