/*
 * Runs the feed scene against a local server whose answers the tests control, and checks what is
 * shown together with how many requests arrived. xUnit builds a new instance for each test, so
 * cards, pools and request counts start afresh. A test begins with SignIn, which returns once the
 * first list is bound, then acts through widgets or simulated touches and waits with Until. Where
 * it expects nothing more to happen, it often runs on for a while first, since an immediate check
 * could pass too early.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>The feed and the post page fed crafted answers: mixed types, missing and broken media, a bad bundle name.</summary>
public sealed class FeedCraftedTests : IDisposable
{
    private readonly CraftedFeedServer _server = new();
    private readonly FeedScreen _s;

    public FeedCraftedTests() => _s = new FeedScreen(_server.Settings(), "token", 7);

    public void Dispose()
    {
        // The screen is disposed first, so the app is not left running against a server that is
        // already gone.
        _s.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_category_change_sends_exactly_one_request_and_a_type_2_post_never_gets_an_article_card()
    {
        _s.SignIn();
        Assert.Equal(1, _server.Sent(CraftedFeedServer.ListPath));
        var cards = _s.House.ItemList.ToList();
        Assert.Equal(6, cards.Count);

        _s.Until(() => _s.House.typesList is not null);
        _s.House.droConcernedDropdown!.value = 1;
        Assert.Equal(FontStyle.Bold, _s.House.droConcernedLabel!.fontStyle);
        Assert.Equal(FontStyle.Normal, _s.House.btnRecommendText!.fontStyle);
        // No frame has run since the value was set, so the cards go back to their pools as part of
        // the change itself, before a new answer can be bound. The six split evenly, three for
        // each template.
        Assert.All(cards, c => Assert.True(c.originPool!.Contains(c)));
        Assert.Equal(3, _s.House.itemPool.Count);
        Assert.Equal(3, _s.House.itemPool2.Count);

        _s.Until(() => _s.House.ItemList.Count == 3);
        _s.Run.Host.RunFor(0.5);
        Assert.Equal(2, _server.Sent(CraftedFeedServer.ListPath));
        Assert.All(_s.House.ItemList, c => Assert.Same(c.ChildData!.Type == 1 ? _s.House.itemPool : _s.House.itemPool2, c.originPool));
        // Two second-template cards and one article card came back out of the pools.
        Assert.All(_s.House.ItemList, c => Assert.Contains(c, cards));

        // An empty category hides every card and binds nothing.
        _s.House.droConcernedDropdown.value = 2;
        // The wait is on the request count because the change itself has already emptied the card
        // list, which would satisfy a wait at once.
        _s.Until(() => _server.Sent(CraftedFeedServer.ListPath) == 3);
        _s.Run.Host.RunFor(0.5);
        Assert.Empty(_s.House.ItemList);
        Assert.Equal(3, _server.Sent(CraftedFeedServer.ListPath));
    }

    [Fact]
    public void Pulling_the_feed_down_and_letting_go_asks_for_the_list_again_and_shows_what_the_server_has_now()
    {
        _s.SignIn();
        Assert.Equal(1, _server.Sent(CraftedFeedServer.ListPath));
        Assert.Equal(6, _s.ShownCards(_s.House.ItemList).Count);
        _server.HomeFeed = new[] { 2, 1, 1 };

        // The finger pulls the list down past the indicator's mark and lets go.
        var input = _s.Run.World.Input;
        var content = _s.House.scroContent!;
        input.SetFinger(0, new(500, 700), true);
        _s.Run.Step();
        // The content is put past its top edge by hand while the finger is still down. In this
        // state the indicator may show, but the request has to wait for the release.
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, -250);
        _s.House.CheckScrollPosition(1.2f);
        Assert.True(_s.House.loadText!.sceneObject.activeSelf);
        Assert.Equal(1, _server.Sent(CraftedFeedServer.ListPath));
        input.SetFinger(0, new(500, 950), false);
        // The step turns the lifted finger into an ended touch, which the following call has to
        // see in that same frame.
        _s.Run.Step();
        _s.House.CheckScrollPosition(1.2f);
        Assert.True(_s.House.refreshPending);
        // Letting go again while the answer is on its way sends nothing more.
        _s.House.RefreshList();

        _s.Until(() => _s.House.ItemList.Count == 3);
        Assert.Equal(2, _server.Sent(CraftedFeedServer.ListPath));
        Assert.Equal(new[] { 2, 1, 1 }, _s.House.ItemList.Select(c => c.ChildData!.Type));
        Assert.All(_s.House.ItemList, c => Assert.Same(c.ChildData!.Type == 1 ? _s.House.itemPool : _s.House.itemPool2, c.originPool));
        Assert.Contains(_s.Log.Entries, e => e.Text == "首页已刷新：3 条帖子");
        _s.Run.Host.RunFor(0.5);
        Assert.Equal(2, _server.Sent(CraftedFeedServer.ListPath));
    }

    [Fact]
    public void Letting_go_after_an_ordinary_scroll_keeps_the_list_and_asks_for_nothing()
    {
        _s.SignIn();
        // A copy, because comparing the live list with itself would pass even if its cards had
        // been replaced.
        var before = _s.House.ItemList.ToArray();
        var input = _s.Run.World.Input;
        var content = _s.House.scroContent!;
        input.SetFinger(0, new(500, 900), true);
        _s.Run.Step();
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, 400);
        _s.House.CheckScrollPosition(0.6f);
        input.SetFinger(0, new(500, 500), false);
        _s.Run.Step();
        _s.House.CheckScrollPosition(0.6f);
        Assert.False(_s.House.refreshPending);
        _s.Run.Host.RunFor(0.5);
        Assert.Equal(1, _server.Sent(CraftedFeedServer.ListPath));
        Assert.Equal(before, _s.House.ItemList);
    }

    [Fact]
    public void Missing_or_broken_images_leave_the_card_as_it_was_and_an_empty_poster_still_loads_the_avatar()
    {
        _s.SignIn();
        var c = _s.House.ItemList;
        // The wait covers two successes and one logged failure, so the empty sprites checked below
        // are not just downloads that have yet to start. The extra half second leaves time for a
        // late picture to appear.
        _s.Until(() => c[0].m_imgPoster!.sprite is not null && c[2].m_imgPlayerIcon!.sprite is not null
            && _s.Log.Contains("Failed to download url:" + _server.BaseUrl + "/bucket/img/missing.png"));
        _s.Run.Host.RunFor(0.5);
        Assert.Null(c[1].m_imgPoster!.sprite);
        Assert.Null(c[2].m_imgPoster!.sprite);
        Assert.NotNull(c[2].m_imgPlayerIcon!.sprite);
        Assert.Null(c[1].m_imgPlayerIcon!.sprite);
        Assert.Null(c[4].m_imgPoster!.sprite);
        Assert.True(_s.Log.Contains("Failed to download url:" + _server.BaseUrl + "/bucket/img/missing.png"));
    }

    [Fact]
    public void A_destroyed_card_frees_its_textures_and_ignores_images_that_arrive_later()
    {
        _s.SignIn();
        var card = _s.House.ItemList[0];
        _s.Until(() => card.m_imgPoster!.sprite is not null);
        var tex = card.m_imgPoster!.sprite!.texture;
        // Rebinding starts a new download; destroying the card before it lands must not bring anything back.
        card.ChildData = card.ChildData;
        EngineObject.Destroy(card.sceneObject);
        _s.Run.Step();
        Assert.False(EngineObject.IsAlive(tex));
        _s.Run.Host.RunFor(0.5);
        // Failed downloads are expected with this feed, so only other errors count, such as one
        // raised by a picture reaching the destroyed card.
        Assert.DoesNotContain(_s.Log.Entries, e => e.Level == LogLevel.Error && !e.Text.StartsWith("Failed to download"));
    }

    [Fact]
    public void Odd_detail_blocks_are_handled_and_an_unusable_bundle_name_is_refused()
    {
        _s.SignIn();
        // With the permission already granted, a missing permission cannot be what stops the
        // download at the end of this test.
        _s.World().Devices.Permissions.SetGranted(PermissionTipsText.StoragePermission, true);
        _s.OpenPost(p => p.Type == 1);
        var post = _s.Post;
        // Three images and two videos are created; the text and the unknown block create nothing.
        Assert.Equal(5, post.blocks.Count);
        // Blocks 0 to 2 are the images, 3 and 4 the videos. The first picture's arrival shows that
        // downloads work, which gives the empty sprites after it their meaning.
        _s.Until(() => post.blocks[0].GetComponent<Image>()!.sprite is not null);
        _s.Run.Host.RunFor(0.5);
        Assert.Null(post.blocks[1].GetComponent<Image>()!.sprite);
        Assert.Null(post.blocks[2].GetComponent<Image>()!.sprite);
        var emptyVideo = post.blocks[3].GetComponentInChildren<VideoPlayer>(true)!;
        Assert.False(emptyVideo.sceneObject.activeSelf);
        // A video with sizes that are no numbers keeps the block's own size.
        Assert.True(((RectTransform)post.blocks[4].transform).sizeDelta.Y > 0);

        Assert.True(FeedScreen.Shown(post.m_btnDownLoadAR));
        Assert.False(FeedScreen.Shown(post.m_btnRunAR));
        Assert.Equal(FeedScreen.Shown(post.m_btnCollect), false);
        // The refusal is checked right after the tap, with no frame in between. No download may be
        // marked as running, and the button must stay usable.
        FeedScreen.Tap(post.m_btnDownLoadAR);
        Assert.True(_s.Log.Contains("拒绝下载"));
        Assert.False(post.isDownLoad);
        Assert.True(post.m_btnDownLoadAR!.interactable);
    }

    [Fact]
    public void The_tips_panel_slides_up_and_back_down_in_a_tenth_of_a_second()
    {
        _s.SignIn();
        _s.OpenPost(p => p.Type == 1);
        var post = _s.Post;
        var panel = post.tipsObject!;
        Assert.Equal(post.offscreenPosition, panel.anchoredPosition);
        // Y grows upwards, so the hidden position must lie more than the panel's own height below
        // the open one; otherwise the two places would overlap.
        Assert.True(post.offscreenPosition.Y < post.originalPosition.Y - panel.rect.height);

        FeedScreen.Tap(post.BtnUserTips);
        _s.Run.Step(3);
        Assert.NotEqual(post.offscreenPosition, panel.anchoredPosition);
        _s.Run.Host.RunFor(0.15);
        Assert.Equal(post.originalPosition, panel.anchoredPosition);

        FeedScreen.Tap(post.BtnExit);
        _s.Run.Host.RunFor(0.15);
        Assert.Equal(post.offscreenPosition, panel.anchoredPosition);
    }
}
