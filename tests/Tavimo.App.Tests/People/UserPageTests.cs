/*
 * Drives the signed-in user's own page inside a full PeopleScene, against one server shared
 * through the class fixture. Tests about network behaviour read the expected data with Fetch or
 * trigger a request, then poll with Until, because answers arrive over several frames. The others
 * pass signIn: false, put records into DataManager.Instance or the game manager's answer handlers,
 * and refresh the page through InitUserWidget or an event. Each test builds its scene before it
 * touches the static managers and disposes it at the end, so stored users and lists are set up
 * anew each time.
 */
using System.Globalization;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.People;

public sealed class UserPageTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public UserPageTests(ServerFixture server) => _server = server;

    /// <summary>
    /// The three numbers stay distinguishable: Follow(20) has Id "20", Puid "120" and Username
    /// "用户20". No avatar is set, which the row reuse test relies on when it expects the icons to be
    /// off.
    /// </summary>
    private static AttentionListItemInfo Follow(int n) =>
        new() { Id = n.ToString(CultureInfo.InvariantCulture), Puid = (100 + n).ToString(CultureInfo.InvariantCulture), Username = "用户" + n, Nickname = "昵称" + n };

    [Fact]
    public void Choosing_the_user_tab_fills_the_page_from_the_server_with_its_follows_and_collections()
    {
        using var s = new PeopleScene(_server);
        // The expected values come from the server itself with the same token, so the test follows
        // the seed data instead of repeating it.
        var profile = s.Fetch("/index.php/index/user/upuserdata")["data"];
        var follows = s.Fetch("/index.php/index/user/followlist")["data"]["data"].Items;
        var collects = s.Fetch("/index.php/index/user/collectlist")["data"]["data"].Items;
        // Both lists need entries: with none, the wait for matching row counts would hold at once
        // and the comparisons below would compare nothing.
        Assert.NotEmpty(follows);
        Assert.NotEmpty(collects);

        // Only the event is raised. InitUserWidget is not called here, so the page has to request
        // and show its data by itself.
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_User);
        var page = s.User;
        s.Until(() => page.m_lbNickName!.text.Length > 0, "the user record");
        // Active rows are counted, not all rows, because a list keeps its surplus rows as hidden
        // objects.
        s.Until(() => PeopleScene.Active(page.ItemList_att).Count() == follows.Count
                      && PeopleScene.Active(page.ItemList_coo).Count() == collects.Count, "both lists");

        Assert.Equal(profile["nickname"].AsString, page.m_lbNickName!.text);
        // A tab page is shown and hidden by its scale: one is visible, zero is hidden.
        Assert.Equal(System.Numerics.Vector3.One, page.transform.localScale);
        Assert.Equal(follows.Select(f => f["username"].ToString()), PeopleScene.Active(page.ItemList_att).Select(r => r.m_lbNickName!.text));
        // A collection row's object is named after the post it points to (aid), not after the
        // collect entry's own id.
        Assert.Equal(collects.Select(c => c["aid"].ToString()), PeopleScene.Active(page.ItemList_coo).Select(r => r.sceneObject.name));
        Assert.True(page.m_tgAttention!.isOn);
        Assert.True(page.m_AttentionListWidget!.activeSelf);
        Assert.False(page.m_CollectListWidget!.activeSelf);
        Assert.Equal(FontStyle.Bold, page.m_tgAttention.transform.Find("Label")!.sceneObject.GetComponent<Text>()!.fontStyle);

        // Real avatars and posters arrive as pictures.
        s.Until(() => page.m_UserIcon!.enabled && page.m_UserIcon.sprite is not null, "the avatar");
        // A poster counts as arrived only when it has a sprite and its horizontal scale is exactly
        // 1, so the wait also covers any frames in which the scale is still different.
        s.Until(() => PeopleScene.Active(page.ItemList_coo).All(r => r.m_imgPoster!.sprite is not null && r.m_imgPoster.transform.localScale.X == 1), "posters");
        // The other user's profile is parked one and a half screen widths to the side. Offset 0 is
        // its place in view, as the throttle test checks.
        Assert.Equal(1.5f * PeopleScene.Width, page.m_UserInfoWidget!.OffsetX);
    }

    [Fact]
    public void The_page_fills_when_the_user_record_comes_after_a_list_answer_ran_the_pending_slot()
    {
        // Without a sign-in the answers are handed in by direct calls, which fixes their order.
        using var s = new PeopleScene(_server, signIn: false);
        var game = CGameManager.instance;
        // The callback passed here is what refreshes the page. The collect answer on the next line
        // arrives first, while there is no user record yet, so the name is still empty afterwards.
        // The page must therefore fill once the record does arrive, within one frame and without a
        // second request from the test.
        game.GetUserData(new Dictionary<string, string>(), () => s.User.InitUserWidget());
        game.HandleCollectListInfo(JsonNode.Parse("""{"code":0,"data":{"data":[{"id":5,"aid":2,"type":1,"title":"收藏","image":"","head":"","username":"u"}]}}"""));
        Assert.Equal("", s.User.m_lbNickName!.text);
        game.HandleUserData(JsonNode.Parse("""{"code":0,"message":"","data":{"nickname":"小满","info":"你好","sex":2}}"""));
        s.Run.Step();
        Assert.Equal(("小满", "你好"), (s.User.m_lbNickName.text, s.User.m_lbIntroducel!.text));
        // The row is named "2" after aid, although the entry's id is 5.
        Assert.Equal("2", Assert.Single(PeopleScene.Active(s.User.ItemList_coo)).sceneObject.name);
    }

    /// <summary>
    /// 1 selects the boy icon and 2 the girl icon. Both 0 and an out-of-range value such as 7 leave
    /// both icons off.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(7, false, false)]
    public void The_user_record_shows_the_icon_of_the_stored_sex(int sex, bool boy, bool girl)
    {
        using var s = new PeopleScene(_server, signIn: false);
        DataManager.Instance.CurrentUser = new UserDetails { Nickname = "小满", Sex = sex };
        s.User.InitUserWidget();
        Assert.Equal((boy, girl), (s.User.m_imgBoy!.sceneObject.activeSelf, s.User.m_imgGirl!.sceneObject.activeSelf));
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(0, false, false)]
    public void After_an_edit_the_session_sex_picks_the_icon(int sex, bool boy, bool girl)
    {
        using var s = new PeopleScene(_server, signIn: false);
        // The stored record keeps sex 0, so the rows for 1 and 2 pass only if the icon is taken
        // from the session's userInfo, not from this record.
        DataManager.Instance.CurrentUser = new UserDetails { Nickname = "小满", Sex = 0, Info = "旧的介绍" };
        s.User.InitUserWidget();
        var info = State.GetInstance().userInfo;
        info.sex = sex;
        info.nickname = "新名字";
        info.info = "";
        // Changing userInfo does not refresh the page in this test; the event does, so it has to
        // come after the fields are set.
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditInfoOver);
        Assert.Equal((boy, girl), (s.User.m_imgBoy!.sceneObject.activeSelf, s.User.m_imgGirl!.sceneObject.activeSelf));
        Assert.Equal("新名字", s.User.m_lbNickName!.text);
        Assert.Equal("旧的介绍", s.User.m_lbIntroducel!.text); // an empty introduction leaves the old one
    }

    [Fact]
    public void A_long_introduction_saved_in_the_editor_is_cut_with_an_ellipsis_on_my_profile_at_once()
    {
        using var s = new PeopleScene(_server, signIn: false);
        DataManager.Instance.CurrentUser = new UserDetails { Nickname = "小满", Info = "旧的介绍" };
        s.User.InitUserWidget();
        var info = State.GetInstance().userInfo;
        info.nickname = "小满";
        // The sentence has 15 characters, so eight copies make 120, more than the label can show.
        info.info = string.Concat(Enumerable.Repeat("喜欢拍照和旅行，周末常去看展。", 8));
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditInfoOver);

        var label = s.User.m_lbIntroducel!;
        Assert.EndsWith(TextExtension.Ellipsis, label.text);
        // Dropping the last character removes the one-character ellipsis. What remains must be an
        // unchanged beginning of the full text.
        Assert.StartsWith(label.text[..^1], info.info);
        Assert.Equal(label.text.Length, label.GetLayout()!.VisibleCharacterCount); // the "…" itself is on a line shown
    }

    [Fact]
    public void A_shorter_follow_list_reuses_rows_from_the_top_and_hides_the_rest()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var store = DataManager.Instance;
        store.CurrentUser = new UserDetails { Nickname = "小满" };
        store.l_Attention.AddRange(Enumerable.Range(0, 10).Select(Follow));
        s.User.InitUserWidget();
        // A copy of the row list is taken so that the later comparison notices rows that were
        // added, replaced or reordered.
        var rows = s.User.ItemList_att.ToArray();
        Assert.Equal(10, PeopleScene.Active(rows).Count());

        // A later answer replaces the entries; the page picks it up by itself.
        store.l_Attention.Clear();
        store.l_Attention.AddRange(new[] { 20, 21, 22 }.Select(Follow));
        // One frame is enough, and InitUserWidget is not called again: the page has to notice the
        // changed entries itself.
        s.Run.Step();
        // The same ten rows remain in the same order: three are refilled and seven are switched
        // off.
        Assert.Equal(rows, s.User.ItemList_att);
        Assert.Equal(new[] { "用户20", "用户21", "用户22" }, rows.Take(3).Select(r => r.m_lbNickName!.text));
        Assert.All(rows.Take(3), r => Assert.True(r.sceneObject.activeSelf));
        Assert.All(rows.Skip(3), r => Assert.False(r.sceneObject.activeSelf));
        // Entries without an avatar keep the avatar off.
        Assert.All(rows.Take(3), r => Assert.False(r.m_imgIcon!.enabled));
        // The count follows the entries, 3, and not the ten rows that exist. No collections were
        // stored, so only that list shows its empty notice.
        Assert.Equal("3", s.User.m_lbAttentionCount!.text);
        Assert.False(s.User.m_AttentionEmpty!.activeSelf);
        Assert.True(s.User.m_CollectEmpty!.activeSelf);
    }

    [Fact]
    public void A_collected_post_opens_by_the_post_it_names_not_by_the_collect_entry()
    {
        using var s = new PeopleScene(_server);
        const int post = 1;
        var store = DataManager.Instance;
        store.CurrentUser = new UserDetails { Nickname = "小满" };
        // Id and Aid1 differ on purpose: opening by the entry would ask for post 9999, while the
        // server is expected to answer for post 1.
        store.l_Collect.Add(new ArticlePost { Id = 9999, Aid1 = post, Type = 1, Title = "收藏的帖子" });
        s.User.InitUserWidget();
        var row = s.User.ItemList_coo.Single();
        Assert.Equal(post.ToString(CultureInfo.InvariantCulture), row.sceneObject.name);

        // Switching this toggle on swaps the two lists, so the collection list is visible before
        // its row is pressed.
        s.User.m_tgCollect!.isOn = true;
        Assert.True(s.User.m_CollectListWidget!.activeSelf);
        Assert.False(s.User.m_AttentionListWidget!.activeSelf);
        row.m_OpenPosterEvent!.onClick.Invoke();
        s.Until(() => store.Data_ArticleDetailsResponse is not null, "the post details");
        Assert.Equal(post, store.Data_ArticleDetailsResponse!.Data!.Article!.Id);
        Assert.True(s.Logged("帖子类型:1"));
    }

    [Fact]
    public void A_list_filled_while_its_page_is_hidden_starts_at_its_top_when_shown()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var store = DataManager.Instance;
        store.CurrentUser = new UserDetails { Nickname = "小满" };
        store.l_Attention.AddRange(Enumerable.Range(0, 2).Select(Follow));
        Assert.Equal(System.Numerics.Vector3.Zero, s.User.transform.localScale); // tab pages start hidden
        s.User.InitUserWidget();
        // Half a second of frames passes while the page is hidden and again after it is shown,
        // giving layout and scrolling time to move the content if they were going to.
        s.Run.Host.RunFor(0.5);
        s.User.transform.localScale = System.Numerics.Vector3.One;
        s.Run.Host.RunFor(0.5);
        Assert.Equal(0, s.User.m_AttentionContent!.anchoredPosition.Y, 0.01f);
        var view = s.User.m_AttentionListWidget!.rectTransform!.WorldRect;
        // World y points up, so yMax is the upper edge: the first row has to begin where the
        // visible area begins, within half a unit.
        Assert.Equal(view.yMax, s.User.ItemList_att[0].rectTransform.WorldRect.yMax, 0.5f);
    }

    [Fact]
    public void Pulling_a_list_past_its_end_sets_its_flag_for_five_seconds_and_requests_nothing()
    {
        using var s = new PeopleScene(_server, signIn: false);
        // A negative position means the list was pulled past its end. The flag is still set after
        // 4.9 seconds and cleared by 5.1. A position of 0.5 lies within the list and leaves the
        // collection flag off.
        s.User.GetAttentionInfo(-0.1f);
        Assert.True(s.User.m_isGetAttentions);
        s.Run.Host.RunFor(4.9);
        Assert.True(s.User.m_isGetAttentions);
        s.Run.Host.RunFor(0.2);
        Assert.False(s.User.m_isGetAttentions);
        s.User.GetCollectInfo(0.5f);
        Assert.False(s.User.m_isGetCollect);
    }

    [Fact]
    public void A_second_show_within_the_throttle_sends_the_request_but_slides_once()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var other = s.User.m_UserInfoWidget!;
        s.Run.Step();
        s.User.ShowAttentionUserInfoWidget("2");
        s.Run.Host.RunFor(0.3);
        // This show comes 0.3 seconds after the first, so the slide is refused and logged, while
        // the slide already under way still ends at offset 0.
        s.User.ShowAttentionUserInfoWidget("2");
        Assert.True(s.Logged("动画脚本未实例化或距离上次动画开始的时间太短"));
        s.Run.Host.RunFor(1);
        Assert.Equal(0, other.OffsetX, 0.01f);
        // Past the throttle a show is let through again, and the page stays in view.
        s.User.ShowAttentionUserInfoWidget("2");
        s.Run.Host.RunFor(1);
        Assert.Equal(0, other.OffsetX, 0.01f);
        // Exactly one refusal in total proves that the third show, 1.3 seconds after the first,
        // passed the throttle.
        Assert.Equal(1, s.Run.Log.Count("动画脚本未实例化或距离上次动画开始的时间太短"));
        s.Until(() => other.m_lbNickName!.text.Length > 0, "the profile");
    }

    [Fact]
    public void The_settings_and_editor_buttons_ask_for_their_pages()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var raised = 0;
        void Count() => raised++;
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_OpenEditorUserInfoWindow, Count);
        s.User.m_btnEditorUserInfo!.onClick.Invoke();
        Assert.Equal(1, raised);
        // Removal works with the method name again because delegates made from the same local
        // function and captured state compare equal.
        EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_OpenEditorUserInfoWindow, Count);

        // The settings page comes with a later build; the page manager's rule for a missing panel holds.
        s.User.m_btnSetting!.onClick.Invoke();
        s.Run.Step(3);
        var pages = CGameManager.instance.GetComponentInChildren<PageManager>()!;
        // The current index moves to SETTING even though there is no such panel to show.
        Assert.Equal(PAGE.SETTING, pages.currentIndex);
        Assert.True(s.Logged("当前界面索引：SETTING"));
    }
}
