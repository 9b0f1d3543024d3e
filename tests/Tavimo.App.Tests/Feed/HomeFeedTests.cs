/*
 * Exercises the home feed with realistic seeded data: card creation and reuse, category changes,
 * paging, refetched lists, card taps and the pull-down indicator. The server fixture is shared by
 * the tests of this class, while each test builds and disposes its own FeedScreen. After SignIn,
 * the tests compare the posts held by DataManager with the cards in ItemList, which cover just the
 * rows near the view. Two numbers must therefore be kept apart: m_nIndex counts the posts laid
 * out, ItemList.Count the cards bound.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>The home feed against the embedded server's seeded posts.</summary>
public sealed class HomeFeedTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly FeedScreen _s;

    public HomeFeedTests(ServerFixture server) => _s = new FeedScreen(server.Settings(), server.Token, server.UserId);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void After_sign_in_the_posts_near_the_view_get_cards_in_list_order_with_their_images()
    {
        _s.SignIn();
        var posts = DataManager.Instance.Data_ApiResponse!.Data.Posts;
        Assert.True(posts.Count >= 20);
        Assert.Equal(posts.Count, _s.House.m_nIndex);
        // Only the rows near the view have cards: the first posts, in order, each card knowing its place.
        var cards = _s.House.ItemList;
        // At least four cards means two full rows, which the layout and image checks below rely
        // on. The upper limit, one less than the post count, proves that not every post got a
        // card.
        Assert.InRange(cards.Count, 4, posts.Count - 1);
        Assert.Equal(posts.Take(cards.Count).Select(p => p.Id), cards.Select(c => c.ChildData!.Id));
        Assert.Equal(Enumerable.Range(0, cards.Count), cards.Select(c => c.listIndex));
        // Inactive cards are counted too, so this also shows that no spare copies were made beyond
        // the bound ones.
        Assert.Equal(cards.Count, _s.House.scroContent!.GetComponentsInChildren<CWidgetItem>(true).Length);
        // A type-1 post always has a card of the article template, any other a card of the second one.
        Assert.All(cards, c => Assert.Same(c.ChildData!.Type == 1 ? _s.House.itemPool : _s.House.itemPool2, c.originPool));
        Assert.All(cards, c => Assert.Equal(c.ChildData!.Id.ToString(), c.sceneObject.name));

        // Cards are laid out row by row, two to a row, in list order; the content is as tall as every loaded row.
        var rects = cards.Select(c => (RectTransform)c.transform).ToList();
        Assert.True(rects[0].anchoredPosition.X < rects[1].anchoredPosition.X);
        Assert.Equal(rects[0].anchoredPosition.Y, rects[1].anchoredPosition.Y);
        Assert.True(rects[2].anchoredPosition.Y < rects[0].anchoredPosition.Y);
        var rowPitch = rects[0].anchoredPosition.Y - rects[2].anchoredPosition.Y;
        // The integer division rounds up to whole rows: 21 posts give 22 / 2 = 11 rows, the last
        // one holding a single post.
        Assert.True(_s.House.scroContent.sizeDelta.Y >= (posts.Count + 1) / 2 * rowPitch);

        _s.Until(() => cards.Take(4).All(c => c.m_imgPoster!.sprite is not null && c.m_imgPlayerIcon!.sprite is not null));
        var first = cards[0];
        Assert.Equal(first.ChildData!.Title, first.m_lbTitle!.text);
        Assert.Equal(first.ChildData.Username, first.m_lbPlayerName!.text);

        // The drop-down got the server's categories after "所有".
        _s.Until(() => _s.House.typesList is not null);
        Assert.Equal(CHouseWidget.AllCategories, _s.House.typesList![0]);
        Assert.True(_s.House.typesList.Count > 1);
    }

    [Fact]
    public void A_post_far_below_gets_a_card_with_its_pictures_only_when_scrolled_near_and_cards_left_behind_are_reused()
    {
        _s.SignIn();
        var house = _s.House;
        var last = house.m_nIndex - 1;
        Assert.Null(house.CardAt(last));
        var made = house.scroContent!.GetComponentsInChildren<CWidgetItem>(true).Length;

        var content = house.scroContent;
        // Puts the top of the last post's row 200 units below the top of the view, so the row is
        // reached in one jump without passing through the rows between.
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, house.rows.Top(FeedRows.RowOf(last)) - 200);
        _s.Until(() => house.CardAt(last) is { } c && c.sceneObject.activeInHierarchy && c.m_imgPoster!.sprite is not null);
        Assert.Equal(house.Posts[last], house.CardAt(last)!.ChildData);
        Assert.Null(house.CardAt(0));
        // The cards of the top rows went back to their pools, without pictures, and came out again for these.
        var all = content.GetComponentsInChildren<CWidgetItem>(true);
        Assert.All(all.Where(c => !c.sceneObject.activeSelf), c => Assert.Null(c.m_imgPoster!.sprite));
        // Up to four more cards are tolerated, the equivalent of two rows. The two templates have
        // separate pools, so a stretch with another mix of types can need new cards of one while
        // the other has idle ones.
        Assert.InRange(all.Length, house.ItemList.Count, made + 4);
    }

    [Fact]
    public void A_category_change_returns_each_card_to_its_own_pool_and_reuses_them_for_the_new_list()
    {
        _s.SignIn();
        var cards = _s.House.ItemList.ToList();
        _s.Until(() => _s.House.typesList is not null);
        // Everything down to the pool counts is checked before another frame runs, so the emptying
        // has to happen inside this assignment and not when the answer arrives.
        _s.House.droConcernedDropdown!.value = 2;
        Assert.Empty(_s.House.ItemList);
        Assert.Equal(0, _s.House.m_nIndex);
        Assert.All(cards, c =>
        {
            Assert.False(c.sceneObject.activeSelf);
            Assert.True(c.originPool!.Contains(c));
        });
        // Together with the check above, equal totals show that the pools hold these cards and
        // nothing else, with none entered twice.
        Assert.Equal(cards.Count, _s.House.itemPool.Count + _s.House.itemPool2.Count);

        _s.Until(() => _s.House.ItemList.Count > 0);
        Assert.Equal("2", _s.Game.m_strMainPostKey);
        Assert.True(_s.House.ItemList.Count < cards.Count);
        // The new category's cards came out of the pools, not from new copies.
        Assert.All(_s.House.ItemList, c => Assert.Contains(c, cards));

        // The same category again changes nothing; "所有" behaves as the recommend button.
        var bound = _s.House.ItemList.ToList();
        _s.House.btnTopOnChick(2);
        Assert.Equal(bound, _s.House.ItemList);
        _s.House.droConcernedDropdown.value = 0;
        Assert.Equal("", _s.Game.m_strMainPostKey);
        Assert.Equal(0, _s.House.droConcernedDropdown.value);
        Assert.Equal(FontStyle.Bold, _s.House.btnRecommendText!.fontStyle);
        Assert.Equal(FontStyle.Normal, _s.House.droConcernedLabel!.fontStyle);
    }

    [Fact]
    public void Pulling_past_the_end_asks_once_for_the_page_after_the_loaded_posts_and_nothing_once_at_the_end()
    {
        _s.SignIn();
        _s.Until(() => !_s.House.m_isGetPosts);
        var asked = new List<CNewPagePosts>();
        // The delegate is kept in a variable so that the very same one can be removed at the end.
        Action<CNewPagePosts> count = asked.Add;
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Get_NewPagePosts, count);
        try
        {
            while (!_s.House.atEnd)
            {
                var loaded = DataManager.Instance.Data_ApiResponse!.Data.Posts.Count;
                var before = asked.Count;
                // Values below 0 mean a pull past the end. Two scrollbar changes and a direct call
                // repeat that pull, and 0.5 is an ordinary position, yet just one request may
                // result: while a page is on its way, further pulls are ignored. With 20 posts
                // loaded, that request must carry offset 20.
                _s.House.m_Scrollbar!.value = -0.1f;
                _s.House.m_Scrollbar.value = -0.2f;
                _s.House.GetPostsInfo(-0.1f);
                _s.House.GetPostsInfo(0.5f);
                Assert.Equal(before + 1, asked.Count);
                Assert.Equal((loaded, _s.House.m_PostLimit), (asked[^1].Offset, asked[^1].Limit));
                _s.Until(() => !_s.House.m_isGetPosts);
            }
            var sent = asked.Count;
            _s.House.GetPostsInfo(-0.1f);
            // The second pull comes 5.1 seconds after the first, so the silence cannot be put down
            // to two calls made in quick succession.
            _s.Run.Host.RunFor(5.1);
            _s.House.GetPostsInfo(-0.1f);
            Assert.Equal(sent, asked.Count);
        }
        finally
        {
            EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_Get_NewPagePosts, count);
        }
    }

    [Fact]
    public void A_refetched_shorter_list_drops_the_cards_past_its_end_and_a_longer_one_adds_its_tail()
    {
        _s.SignIn();
        var all = DataManager.Instance.Data_ApiResponse!.Data.Posts.ToList();
        var shown = _s.House.ItemList.Take(3).ToList();

        // The held response is changed directly and CreateList called by hand, which imitates a
        // refetch without a request. The full list was copied beforehand because it is needed
        // again for the longer case.
        DataManager.Instance.Data_ApiResponse.Data.Posts = all.Take(3).ToList();
        _s.House.CreateList();
        Assert.Equal(3, _s.House.m_nIndex);
        Assert.Equal(shown, _s.House.ItemList);
        Assert.Equal(all.Take(3), _s.House.ItemList.Select(c => c.ChildData));
        // This list holds the posts newly laid out by the latest pass. Going down to three adds
        // none; going up to six adds three.
        Assert.Empty(_s.House.data);

        var extra = new ArticlePost { Id = 9999, Type = 1, Title = "新帖子", Username = "新作者" };
        DataManager.Instance.Data_ApiResponse.Data.Posts = all.Take(5).Append(extra).ToList();
        _s.House.CreateList();
        Assert.Equal(6, _s.House.m_nIndex);
        // The posts past the three laid out before are this pass's; the first three keep their cards.
        Assert.Equal(all.Skip(3).Take(2).Append(extra), _s.House.data);
        Assert.Equal(shown, _s.House.ItemList.Take(3));
        Assert.Equal("新帖子", _s.House.ItemList[^1].m_lbTitle!.text);
        Assert.Equal(6, _s.ShownCards(_s.House.ItemList).Count);
    }

    [Fact]
    public void A_type_3_card_opens_nothing_but_still_hands_its_images_on()
    {
        _s.SignIn();
        var card = _s.House.ItemList.First(c => c.ChildData!.Type == 3);
        var posters = 0;
        Action<Sprite?> poster = _ => posters++;
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_ShowPostWidget_UpdatePoster, poster);
        try
        {
            // Cleared first, so that a value found here later could only have come from this tap.
            DataManager.Instance.Data_ArticleDetailsResponse = null;
            FeedScreen.Tap(card.m_OpenPosterEvent);
            _s.Run.Host.RunFor(0.5);
            Assert.Equal(1, posters);
            Assert.Null(DataManager.Instance.Data_ArticleDetailsResponse);
            Assert.False(_s.Post.sceneObject.activeSelf);
            Assert.False(_s.Linked.sceneObject.activeSelf);
        }
        finally
        {
            EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_ShowPostWidget_UpdatePoster, poster);
        }
    }

    [Fact]
    public void The_pull_down_indicator_shows_plays_and_hides_three_seconds_after_release()
    {
        _s.SignIn();
        var content = _s.House.scroContent!;
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, -250);
        _s.House.CheckScrollPosition(1.2f);
        Assert.True(_s.House.loadText!.sceneObject.activeSelf);
        Assert.True(_s.House.isLoadingVisible);

        var input = _s.Run.World.Input;
        input.SetFinger(0, new(500, 900), true);
        _s.Run.Step();
        input.SetFinger(0, new(500, 900), false);
        _s.Run.Step();
        // A touch is in its ended phase for a single frame, so the widget has to be called right
        // after this step to notice the release.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        _s.House.CheckScrollPosition(1.2f);
        Assert.NotNull(_s.House.hideTask);
        Assert.Equal("Load", _s.House.loadTextAnimator!.GetCurrentAnimatorStateInfo(0).name);

        // A finger down again within the three seconds cancels the hiding until it is lifted again.
        _s.Run.Host.RunFor(1);
        input.SetFinger(0, new(500, 900), true);
        _s.Run.Step();
        _s.House.CheckScrollPosition(1.2f);
        Assert.Null(_s.House.hideTask);
        // One second had passed before the finger came down, so these 3.5 seconds run well beyond
        // the moment the first countdown would have ended. The indicator still showing proves it
        // was cancelled.
        _s.Run.Host.RunFor(3.5);
        Assert.True(_s.House.loadText.sceneObject.activeSelf);
        input.SetFinger(0, new(500, 900), false);
        _s.Run.Step();
        _s.House.CheckScrollPosition(1.2f);
        // The countdown starts over at the new release. At 2.5 seconds the indicator must still
        // show, and at 2.5 + 0.6 = 3.1 it must be gone, which brackets the three seconds from both
        // sides.
        _s.Run.Host.RunFor(2.5);
        Assert.True(_s.House.loadText.sceneObject.activeSelf);
        _s.Run.Host.RunFor(0.6);
        Assert.False(_s.House.loadText.sceneObject.activeSelf);
        Assert.False(_s.House.isLoadingVisible);
        Assert.Null(_s.House.hideTask);
        Assert.Equal("State", _s.House.loadTextAnimator.GetCurrentAnimatorStateInfo(0).name);
    }
}
