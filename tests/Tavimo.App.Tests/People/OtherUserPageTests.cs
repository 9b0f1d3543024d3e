/*
 * Tests the page that shows another user's profile, works and collections, which slides in from
 * the side. An opening fills the texts and lists, then UIAnimation moves the page from its parked
 * offset of 1.5 screen widths to 0; closing moves it back. Tests without a sign-in feed the page
 * or DataManager directly, while the follow-row test compares the page with what the server
 * returns. Slides take time, so the tests pump frames before they read OffsetX.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.People;

public sealed class OtherUserPageTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public OtherUserPageTests(ServerFixture server) => _server = server;

    private const string Accepted = "";

    /// <summary>
    /// Rows with an error text expect a refusal, the others a filled page. The answer must be an
    /// object, then have a numeric code, then code 0, then an object as data. A refused code shows
    /// its message, or a default when the message is not text. In accepted data a username that is
    /// not text becomes "Unknown", even with a nickname present, and a missing or mistyped info or
    /// region becomes empty.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"data":{"id":7,"username":"阿航","region":"广东深圳"}}""", Accepted, "阿航", "", "IP属地：广东深圳")]
    [InlineData("""{"code":0,"data":{"username":"阿航","info":"你好","region":null}}""", Accepted, "阿航", "你好", "")]
    [InlineData("""{"code":0,"data":{"nickname":"x","username":5,"info":7}}""", Accepted, "Unknown", "", "")]
    [InlineData("""[1,2]""", "Expected JSON object in response.", null, null, null)]
    [InlineData("""{"code":"0","data":{"username":"阿航"}}""", "JSON response does not contain a valid 'code'.", null, null, null)]
    [InlineData("""{"data":{"username":"阿航"}}""", "JSON response does not contain a valid 'code'.", null, null, null)]
    [InlineData("""{"code":3,"message":"用户不存在"}""", "Error:用户不存在", null, null, null)]
    [InlineData("""{"code":3,"message":9}""", "Error:Unknown error occurred", null, null, null)]
    [InlineData("""{"code":0,"data":[]}""", "Expected 'data' to be an object.", null, null, null)]
    public void The_profile_answer_is_checked_in_order_and_read_with_defaults(string answer, string error, string? name, string? info, string? region)
    {
        using var s = new PeopleScene(_server, signIn: false);
        var page = s.Other;
        page.HandleOthersInfo(JsonNode.Parse(answer));
        // Long enough for a slide to finish, so a page still parked afterwards was never told to
        // move.
        s.Run.Host.RunFor(0.7);
        if (error.Length > 0)
        {
            Assert.True(s.Logged(error, LogLevel.Error), "missing: " + error);
            Assert.Null(page.m_Details);
            // The parked position: one and a half screen widths to the side.
            Assert.Equal(1.5f * PeopleScene.Width, page.OffsetX); // nothing slides in
            return;
        }
        Assert.Equal(name, page.m_lbNickName!.text);
        Assert.Equal(info, page.m_lbUserInfo!.text);
        Assert.Equal(region, page.m_ipText!.text);
        Assert.Equal(0, page.OffsetX, 0.01f);
    }

    [Fact]
    public void A_second_opening_keeps_the_page_in_view_and_closing_parks_it_again()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var page = s.Other;
        var profile = new OthersDetails { Username = "阿航" };
        page.InitUserInfoWidget(profile);
        // Stops partway through the slide, so the next opening meets a moving page.
        s.Run.Host.RunFor(0.2);
        page.InitUserInfoWidget(profile); // while sliding in
        s.Run.Host.RunFor(0.6);
        Assert.Equal(0, page.OffsetX, 0.01f);
        page.InitUserInfoWidget(profile); // while shown
        s.Run.Host.RunFor(0.6);
        Assert.Equal(0, page.OffsetX, 0.01f);

        page.m_btnClose!.onClick.Invoke();
        s.Run.Host.RunFor(0.6);
        Assert.Equal(1.5f * PeopleScene.Width, page.OffsetX, 0.01f);
        // Closing moves the page away but leaves its object active.
        Assert.True(page.sceneObject.activeSelf);
        page.Close(); // closing a closed page leaves it parked
        s.Run.Host.RunFor(0.6);
        Assert.Equal(1.5f * PeopleScene.Width, page.OffsetX, 0.01f);
    }

    [Fact]
    public void The_back_key_slides_the_page_out_and_leaves_my_profile_showing()
    {
        using var s = new PeopleScene(_server, signIn: false);
        // The user's own page is opened first so that there is something beneath the profile page
        // for the back key to return to.
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_User);
        s.Run.Step(3);
        var page = s.Other;
        page.InitUserInfoWidget(new OthersDetails { Username = "阿航" });
        s.Run.Host.RunFor(0.7);
        Assert.Equal(page.sceneObject, s.Ui.PeekTopUI());
        s.Run.PressBack();
        s.Run.Host.RunFor(0.8);
        Assert.Equal(1.5f * PeopleScene.Width, page.OffsetX, 0.01f);
        Assert.Equal(s.User.sceneObject, s.Ui.PeekTopUI());
        Assert.True(s.User.sceneObject.activeInHierarchy);
        // The back key was used up by closing the page; it did not go on to the prompt for leaving
        // the app.
        Assert.False(s.Run.Log.Contains(CUIManager.QuitPrompt));
    }

    [Fact]
    public void Without_the_animator_the_page_neither_slides_in_nor_out()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var page = s.Other;
        // Immediate destruction clears the instance within this call, so the opening below already
        // runs without an animator.
        EngineObject.DestroyImmediate(UIAnimation.instance!.sceneObject);
        Assert.Null(UIAnimation.instance);
        page.InitUserInfoWidget(new OthersDetails { Username = "阿航" });
        page.Close();
        s.Run.Host.RunFor(0.6);
        // One message comes from the opening and one from the closing. The texts are still filled
        // in, so a missing animator costs the movement and not the data.
        Assert.Equal(2, s.Run.Log.Entries.Count(e => e.Text == "动画脚本未实例化"));
        Assert.Equal(1.5f * PeopleScene.Width, page.OffsetX);
        Assert.Equal("阿航", page.m_lbNickName!.text);
    }

    [Fact]
    public void A_shorter_works_list_hides_the_surplus_rows()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var store = DataManager.Instance;
        store.l_OtherWork.AddRange(Enumerable.Range(1, 5).Select(i => new ArticlePost { Id = i, Title = "作品" + i }));
        s.Other.InitUserInfoWidget(new OthersDetails { Username = "阿航" });
        var rows = s.Other.ItemList_work.ToArray();
        Assert.Equal(5, rows.Length);
        // Removes the entries at indexes 2 to 4, leaving posts 1 and 2. The first two rows are
        // reused and named after their post ids; the other three are hidden, not destroyed.
        store.l_OtherWork.RemoveRange(2, 3);
        s.Other.CreateWorkList();
        Assert.Equal(new[] { true, true, false, false, false }, rows.Select(r => r.sceneObject.activeSelf));
        Assert.Equal(new[] { "1", "2" }, rows.Take(2).Select(r => r.sceneObject.name));
    }

    [Fact]
    public void Tapping_a_follow_row_opens_that_users_page_with_that_users_works_and_collections()
    {
        using var s = new PeopleScene(_server);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_User);
        s.Until(() => PeopleScene.Active(s.User.ItemList_att).Any(), "the follow list");
        // Some other user's lists were shown before; they must not stay under this user's name.
        var store = DataManager.Instance;
        store.l_OtherWork.Add(new ArticlePost { Id = 999, Title = "别人的作品" });

        var row = s.User.ItemList_att[0];
        // Puid is the id of the followed user, so the expected profile and both lists are fetched
        // with it.
        var puid = row.m_AttentionData!.Puid;
        var profile = s.Fetch("/index.php/index/other_data/othercenter?id=" + puid)["data"];
        var works = s.Fetch("/index.php/index/other_data/workslist?id=" + puid)["data"]["data"].Items.Select(p => p["id"].ToString()).ToArray();
        var collects = s.Fetch("/index.php/index/other_data/collectlist?id=" + puid)["data"]["data"].Items.Select(p => p["id"].ToString()).ToArray();
        Assert.NotEmpty(works);

        row.m_btnShowUserInfo!.onClick.Invoke();
        var page = s.Other;
        s.Until(() => page.m_lbNickName!.text == profile["username"].AsString, "the profile");
        // Rows are named after post ids, so comparing names checks content and order together.
        // Rows left from a longer list are inactive and do not count.
        s.Until(() => PeopleScene.Active(page.ItemList_work).Select(r => r.sceneObject.name).SequenceEqual(works)
                      && PeopleScene.Active(page.ItemList_coo).Select(r => r.sceneObject.name).SequenceEqual(collects), "that user's lists");
        s.Until(() => page.OffsetX == 0, "the slide");
        // The prefix is shown only with a region; an empty region leaves the whole line empty.
        Assert.Equal(profile["region"].AsString.Length > 0 ? "IP属地：" + profile["region"].AsString : "", page.m_ipText!.text);
        s.Until(() => page.m_imgUserIcon!.enabled && page.m_imgUserIcon.sprite is not null, "the avatar");
    }

    [Fact]
    public void A_long_works_list_follows_a_finger_and_a_tap_still_opens_a_card()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var store = DataManager.Instance;
        store.l_OtherWork.AddRange(Enumerable.Range(1, 8).Select(i => new ArticlePost { Id = i, Type = 1, Title = "作品" + i }));
        s.Other.InitUserInfoWidget(new OthersDetails { Username = "阿航" });
        s.Run.Host.RunFor(0.7);
        var content = s.Other.m_WorksContent!;
        // The list has to be well taller than its view, otherwise the drag below would have
        // nothing to scroll.
        Assert.True(content.sizeDelta.Y > 3 * 800);

        var input = s.Run.World.Input;
        // Thirteen frames move the finger from 500 to 1100, 600 units in all. Stepping after each
        // move makes it a drag and not a jump.
        for (var y = 500f; y <= 1100; y += 50)
        {
            input.SetFinger(0, new System.Numerics.Vector2(540, y), down: true);
            s.Run.Step();
        }
        input.SetFinger(0, new System.Numerics.Vector2(540, 1100), down: false);
        s.Run.Step();
        // Half of the finger's travel is enough to pass, which leaves room for a drag threshold.
        Assert.True(content.anchoredPosition.Y > 300, "content at " + content.anchoredPosition.Y);

        // The list may still be gliding after the release. It has to come to rest before a card is
        // looked up by its position, or the tap could land on a different one.
        s.Run.Host.RunFor(2);
        var card = s.Other.ItemList_work.First(r => r.rectTransform.WorldRect.Contains(new System.Numerics.Vector2(276, 700)));
        // Pressing and releasing at the same point makes this a tap and not another drag.
        input.SetFinger(0, new System.Numerics.Vector2(276, 700), down: true);
        s.Run.Step();
        input.SetFinger(0, new System.Numerics.Vector2(276, 700), down: false);
        s.Run.Step();
        Assert.True(s.Logged("帖子类型:1"));
        // The tapped card is not the first post, which confirms that the list stayed scrolled.
        Assert.NotEqual("1", card.sceneObject.name);
    }
}
