using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>Linked posts and the search tab against the embedded server.</summary>
public sealed class LinkedAndSearchTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly FeedScreen _s;

    public LinkedAndSearchTests(ServerFixture server)
    {
        _s = new FeedScreen(server.Settings(), server.Token, server.UserId);
        _s.SignIn();
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_linked_post_shows_its_header_images_and_its_posts_as_cards()
    {
        var card = _s.House.ItemList.First(c => c.ChildData!.Type == 2);
        FeedScreen.Tap(card.m_OpenPosterEvent);
        _s.Until(() => _s.Linked.sceneObject.activeSelf && _s.Linked.ItemList.Count > 0);
        var data = DataManager.Instance.Data_CooperativePostApiResponse!.Data;
        // Hidden cards are left out because the page keeps surplus cards in its list.
        Assert.Equal(data.Lists.Select(p => p.Id), _s.Linked.ItemList.Where(c => c.sceneObject.activeSelf).Select(c => c.ChildData!.Id));
        Assert.True(_s.Log.Contains("打开二级帖子"));

        // There are three header slots, filled in this order. With two article images only
        // HeadImage and HouseDefault are checked.
        var headers = new[] { _s.Linked.HeadImage!, _s.Linked.HouseDefault!, _s.Linked.DownImage! }.Take(Math.Min(3, data.ArticleImages.Count)).ToArray();
        Assert.NotEmpty(headers);
        _s.Until(() => headers.All(h => h.sprite is not null));
        foreach (var h in headers)
        {
            Assert.True(h.sceneObject.activeSelf);
            var tex = h.sprite!.texture;
            // The height follows from the loaded texture's size at a width of 1080, so it can be
            // checked only once the sprite is there.
            Assert.Equal(CShowPostWidget.ImageHeight(1080, tex.width, tex.height), ((RectTransform)h.transform).sizeDelta.Y);
        }

        // A second opening with fewer posts hides the surplus cards.
        var before = _s.Linked.ItemList.Count;
        // Passed straight to the page, so the shorter list needs no request and is bound before
        // the next line.
        var fewer = new CooperativePostApiResponse { Data = new CooperativePostData { Lists = data.Lists.Take(1).ToList() } };
        _s.Linked.ShowOpenWidget(fewer);
        Assert.Equal(before, _s.Linked.ItemList.Count);
        Assert.Single(_s.Linked.ItemList, c => c.sceneObject.activeSelf);

        FeedScreen.Tap(_s.Linked.m_closeBtn);
        Assert.False(_s.Linked.sceneObject.activeSelf);
    }

    // The page opens from a narrower size while its cards are placed: once full size the two columns have the
    // same margin on both sides and a gap between them. Each banner opens the post it features.
    [Fact]
    public void The_linked_posts_grid_has_even_margins_and_gap_and_a_banner_opens_the_post_it_features()
    {
        var card = _s.House.ItemList.First(c => c.ChildData!.Type == 2);
        FeedScreen.Tap(card.m_OpenPosterEvent);
        _s.Until(() => _s.Linked.sceneObject.activeSelf && _s.Linked.ItemList.Count > 1 && !_s.Linked.IsOpening);
        var banners = new[] { _s.Linked.HeadImage!, _s.Linked.HouseDefault!, _s.Linked.DownImage! };
        _s.Until(() => banners.All(b => b.sprite is not null));
        _s.Run.Host.RunFor(0.5); // the size grows a little longer than the move

        var featured = _s.Linked.ItemList[1].ChildData!.Id;
        Assert.True(banners[1].transform.Find(CShowCooperativePost.BannerLinkName)!.sceneObject.activeSelf);
        DataManager.Instance.Data_ArticleDetailsResponse = null;
        FeedScreen.Tap(banners[1].GetComponent<Button>());
        _s.Until(() => _s.Post.sceneObject.activeInHierarchy && DataManager.Instance.Data_ArticleDetailsResponse is not null);
        Assert.Equal(featured, DataManager.Instance.Data_ArticleDetailsResponse!.Data.Article!.Id);

        // A banner with no post at its place is a picture only.
        var one = new CooperativePostApiResponse
        {
            Data = new CooperativePostData { Lists = DataManager.Instance.Data_CooperativePostApiResponse!.Data.Lists.Take(1).ToList() },
        };
        _s.Linked.ShowOpenWidget(one);
        Assert.False(banners[1].GetComponent<Button>()!.interactable);
        Assert.False(banners[1].transform.Find(CShowCooperativePost.BannerLinkName)!.sceneObject.activeSelf);
        Assert.True(banners[0].GetComponent<Button>()!.interactable);

        // Opened again without header pictures, whose arrival would place the cards once more at full size: the
        // cards are placed only while the page grows.
        FeedScreen.Tap(_s.Linked.m_closeBtn);
        var lists = DataManager.Instance.Data_CooperativePostApiResponse!.Data.Lists;
        _s.Linked.ShowOpenWidget(new CooperativePostApiResponse { Data = new CooperativePostData { Lists = lists } });
        _s.Until(() => !_s.Linked.IsOpening);
        _s.Run.Host.RunFor(0.5);
        var content = (RectTransform)_s.Linked.scroContent!;
        Assert.Equal(1080, content.rect.width, 1);
        var (first, second) = (_s.Linked.ItemList[0].rectTransform, _s.Linked.ItemList[1].rectTransform);
        var left = first.anchoredPosition.X;
        var gap = second.anchoredPosition.X - (left + first.rect.width);
        var right = 1080 - (second.anchoredPosition.X + second.rect.width);
        Assert.Equal(left, right, 1);
        Assert.InRange(left, FeedGrid.Margin, FeedGrid.Margin + 2); // a card a little narrower than its cell is centred in it
        Assert.InRange(gap, FeedGrid.Gap, FeedGrid.Gap + 4);
    }

    [Fact]
    public void Search_lists_results_then_fewer_then_none_with_the_tip()
    {
        FeedScreen.Tap(_s.Tabs.btnSearch);
        _s.Run.Step(2);
        var search = _s.Search;
        Assert.Equal(System.Numerics.Vector3.One, search.transform.localScale);

        // Setting the text alone does not search; ending the edit does, so the event is raised by
        // hand.
        void Find(string keyword)
        {
            search.m_ifSerach!.text = keyword;
            search.m_ifSerach.onEndEdit.Invoke(keyword);
        }

        // Noted before the search, so that Until waits for this answer and is not satisfied by an
        // earlier one.
        var done = _s.Log.Count("搜索完成回调");
        Find("AR");
        _s.Until(() => _s.Log.Count("搜索完成回调") > done);
        var many = _s.ShownCards(search.ItemList).Count;
        Assert.True(many >= 2);
        Assert.False(search.m_searchTip!.activeSelf);
        Assert.All(_s.ShownCards(search.ItemList), c => Assert.Contains("AR", c.ChildData!.Title, StringComparison.OrdinalIgnoreCase));

        done = _s.Log.Count("搜索完成回调");
        Find("故宫");
        _s.Until(() => _s.Log.Count("搜索完成回调") > done);
        var few = _s.ShownCards(search.ItemList).Count;
        // The second result must be smaller but not empty, so that some cards are reused and
        // others become surplus; the total stays at the first search's number.
        Assert.InRange(few, 1, many - 1);
        Assert.Equal(many, search.ItemList.Count);

        done = _s.Log.Count("搜索完成回调");
        Find("没有这样的帖子zzz");
        _s.Until(() => _s.Log.Count("搜索完成回调") > done);
        Assert.Empty(_s.ShownCards(search.ItemList));
        Assert.True(search.m_searchTip.activeSelf);
        Assert.True(_s.Log.Contains("搜索结果为 0"));

        // An empty keyword sends nothing and hides the tip; choosing the tab again clears the field.
        FeedScreen.Tap(search.m_btnCleanSearchKey);
        Assert.False(search.m_searchTip.activeSelf);
        search.SearchKey();
        Assert.True(_s.Log.Contains("========================>搜索关键词为空"));
        Find("AR");
        // The last search left no card showing, so a visible card can only belong to this one.
        _s.Until(() => _s.ShownCards(search.ItemList).Count > 0);
        FeedScreen.Tap(_s.Tabs.btnSearch);
        Assert.Equal("", search.m_ifSerach!.text);
        Assert.Empty(_s.ShownCards(search.ItemList));
    }

    [Fact]
    public void An_emoji_typed_into_the_search_field_shows_and_is_kept_in_the_keyword_sent()
    {
        FeedScreen.Tap(_s.Tabs.btnSearch);
        _s.Run.Step(2);
        var field = _s.Search.m_ifSerach!;
        field.ActivateInputField();
        // Each piece of text gets its own step, as separate key input would.
        _s.World().Input.AddText("AR");
        _s.Run.Step();
        _s.World().Input.AddText("😀");
        _s.Run.Step();

        // The emoji takes two UTF-16 chars, which must stay together for the text and the keyword
        // to match.
        Assert.Equal("AR😀", field.text);
        // Drawn as a box where no font has it: the line is wider than without it.
        var shown = field.textComponent!;
        // The line must grow by more than 0.4 of the font size: at size 40, by over 16 units. A
        // character dropped from drawing would add nothing.
        Assert.True(shown.LayoutFor("AR😀")!.Width > shown.LayoutFor("AR")!.Width + shown.fontSize * 0.4f);

        // Enter goes through the input system here, which covers the way from the key to the
        // request.
        _s.World().Input.TapKey(KeyCode.Return);
        _s.Run.Step(2);
        _s.Until(() => _s.Log.Contains("搜索完成回调"));
        Assert.True(_s.Log.Contains("Key: keyword | Value: AR😀"));
    }

    [Fact]
    public void One_tap_on_the_search_button_or_one_enter_sends_one_request()
    {
        FeedScreen.Tap(_s.Tabs.btnSearch);
        _s.Run.Step(2);
        var search = _s.Search;
        var field = search.m_ifSerach!;
        // Counts every request for this keyword since the screen was built, hence the expected 1,
        // 2 and 3.
        int Sent() => _s.Log.Count("Key: keyword | Value: 故宫");

        // The press on the button takes the focus from the field (ending its edit), then the click follows.
        field.ActivateInputField();
        field.text = "故宫";
        // Moving the selection ends the edit, which can search by itself; the tap that follows
        // must not add a second request.
        EventSystem.current.SetSelectedGameObject(search.m_btnSearch!.sceneObject);
        FeedScreen.Tap(search.m_btnSearch);
        _s.Until(() => _s.Log.Count("搜索完成回调") >= 1);
        // Time for a duplicate request to reach the log before the count is checked.
        _s.Run.Host.RunFor(2);
        Assert.Equal(1, Sent());

        // A later tap with the field no longer in focus searches again, once.
        FeedScreen.Tap(search.m_btnSearch);
        _s.Until(() => _s.Log.Count("搜索完成回调") >= 2);
        Assert.Equal(2, Sent());

        // Enter in the field ends the edit: one request.
        field.ActivateInputField();
        // The field still holds the same keyword, so this search is counted by the same log line.
        _s.World().Input.TapKey(KeyCode.Return);
        _s.Run.Step(2);
        _s.Until(() => _s.Log.Count("搜索完成回调") >= 3);
        _s.Run.Host.RunFor(1);
        Assert.Equal(3, Sent());
    }

    [Fact]
    public void The_idle_hint_shows_only_while_there_are_neither_results_nor_the_nothing_found_tip()
    {
        FeedScreen.Tap(_s.Tabs.btnSearch);
        _s.Run.Step(2);
        var search = _s.Search;
        var hint = search.transform.Find("IdleHint")!.sceneObject;
        Assert.True(hint.activeInHierarchy);

        void Find(string keyword)
        {
            var done = _s.Log.Count("搜索完成回调");
            search.m_ifSerach!.text = keyword;
            search.m_ifSerach.onEndEdit.Invoke(keyword);
            _s.Until(() => _s.Log.Count("搜索完成回调") > done);
            // The answer is logged first; two more steps let the hint follow the new state.
            _s.Run.Step(2);
        }

        Find("AR");
        Assert.False(hint.activeSelf);
        Find("没有这样的帖子zzz");
        Assert.True(search.m_searchTip!.activeSelf);
        Assert.False(hint.activeSelf);

        // Leaving the tab and choosing it again clears the earlier search, so the hint comes back.
        FeedScreen.Tap(_s.Tabs.btnHouse);
        FeedScreen.Tap(_s.Tabs.btnSearch);
        _s.Run.Step(2);
        Assert.True(hint.activeInHierarchy);
    }
}
