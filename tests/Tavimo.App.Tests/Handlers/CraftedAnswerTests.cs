/*
 * Hand-written JSON texts go straight into the game manager's handlers, and the tests then read
 * what landed in the DataManager singleton, in the manager's own fields and in the run's log.
 * Strict handlers, such as the one for the feed, turn down a whole answer for one bad field, while
 * tolerant ones, such as the one for searches, fall back to defaults and skip entries they cannot
 * use. The constructor builds a controller on a new host for each test, and several tests count on
 * the data being empty at that point. Small helpers wrap an article or a review in the envelope
 * its handler expects.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>The handlers' reading rules against answers built to hit each rule.</summary>
public sealed class CraftedAnswerTests : IDisposable
{
    private readonly AppTestHost _run = new();
    private readonly ControllerFixture _f;
    /// <summary>
    /// Fetched in the constructor after the controller is built. The envelope test expects
    /// Data_ApiResponse to be null at the start, so nothing stored by an earlier test may still be
    /// there.
    /// </summary>
    private readonly DataManager _data;

    public CraftedAnswerTests()
    {
        _f = ControllerFixture.Build(_run, new AppSettings { DefaultAvatarUrl = "http://avatars/default.png", ShareLinkKey = "Tav1m0AR" });
        _data = DataManager.Instance;
    }

    public void Dispose()
    {
        _run.Dispose();
    }

    private CGameManager Game => _f.Game;

    private static JsonNode J(string json) => JsonNode.Parse(json);

    /// <summary>
    /// A complete, valid item. It leads the list in each feed test answer and is also the first
    /// case itself, where the list holds the same item twice.
    /// </summary>
    private const string FeedItem = """{"id":7,"type":1,"t_type":3,"y_type":0,"title":"T","image":"p.jpg","uid":2,"head":"h","username":"u"}""";

    /// <summary>
    /// A null t_type is accepted and stays null, but a missing one is an error. A numeric title
    /// passes and a null title does not, and an id given as text is refused. In the rows that name
    /// a bad field the last value is unused, because the test returns before reading it.
    /// </summary>
    [Theory]
    [InlineData(FeedItem, null, 3)]
    [InlineData("""{"id":7,"type":1,"t_type":null,"y_type":0,"title":5,"image":"p.jpg","uid":2,"head":"h","username":"u"}""", null, null)]
    [InlineData("""{"id":"12","type":1,"t_type":3,"y_type":0,"title":"T","image":"p","uid":2,"head":"h","username":"u"}""", "\"id\"", 0)]
    [InlineData("""{"id":7,"type":1,"y_type":0,"title":"T","image":"p","uid":2,"head":"h","username":"u"}""", "\"t_type\"", 0)]
    [InlineData("""{"id":7,"type":1,"t_type":3,"y_type":0,"title":null,"image":"p","uid":2,"head":"h","username":"u"}""", "\"title\"", 0)]
    public void Feed_items_follow_the_strict_rules_and_a_bad_one_stores_nothing(string item, string? badField, int? tType)
    {
        // A marker object: finding the same reference afterwards proves that the refused answer
        // replaced nothing.
        var before = new ApiResponse();
        _data.Data_ApiResponse = before;
        // The valid item comes first, so a failure in the second shows that the good one before it
        // is not stored either.
        Game.HandleArticlelist(J($$"""{"code":0,"message":"ok","data":[{{FeedItem}},{{item}}]}"""));
        if (badField is not null)
        {
            Assert.Same(before, _data.Data_ApiResponse);
            Assert.False(Game.isCanCreatPosterList);
            Assert.True(_run.Log.Contains(badField, LogLevel.Error));
            return;
        }
        var posts = _data.Data_ApiResponse!.Data.Posts;
        Assert.Equal(2, posts.Count);
        Assert.Equal(tType, posts[1].TType);
        Assert.True(Game.isCanCreatPosterList);
        Assert.True(_run.Log.Contains("数据解析完毕并已存储"));
    }

    /// <summary>
    /// The code has to be the number 0: the text "0" is refused, and so is an object in place of
    /// the data array. An empty array is a valid answer and stores a response without posts.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"message":"ok","data":[]}""", true, "")]
    [InlineData("""{"code":3,"message":"busy","data":[]}""", false, "请求失败: busy")]
    [InlineData("""{"code":"0","message":"ok","data":[]}""", false, "\"code\"")]
    [InlineData("""{"code":0,"message":"ok","data":{}}""", false, "\"data\"")]
    public void The_feed_envelope(string answer, bool stored, string log)
    {
        Game.HandleArticlelist(J(answer));
        Assert.Equal(stored, _data.Data_ApiResponse is not null);
        if (stored) Assert.Empty(_data.Data_ApiResponse!.Data.Posts);
        Assert.True(log.Length == 0 || _run.Log.Contains(log));
    }

    [Fact]
    public void Search_answers_are_read_tolerantly_and_a_bad_envelope_keeps_the_last_results()
    {
        Game.HandleArticlelist(J("""{"code":0,"message":"m","data":[]}"""));
        // Three entries give two posts. The bare 5 is skipped with a log line, while the first
        // object stays although its fields are unusable: the text id becomes 0, the text t_type
        // null and the null title an empty string.
        Game.SearchArticlelist(J("""{"data":[{"id":"12","type":1,"t_type":"x","title":null,"head":"h"},5,{"id":4,"t_type":2}]}"""));
        var list = _data.list_ArticlePost;
        Assert.Equal(2, list.Count);
        Assert.Equal((0, (int?)null, "", "h"), (list[0].Id, list[0].TType, list[0].Title, list[0].Head));
        Assert.Equal((4, (int?)2), (list[1].Id, list[1].TType));
        Assert.True(_run.Log.Contains("Expected each item in 'data' to be an object."));
        Assert.True(_run.Log.Contains("已解析并存储 2 条帖子数据。"));

        // The list variable was taken before this answer, so a count of 2 shows that the handler
        // did not empty it before finding the envelope bad.
        Game.SearchArticlelist(J("""{"data":{}}"""));
        Assert.True(_run.Log.Contains("Expected 'data' to be an array.", LogLevel.Error));
        Assert.Equal(2, list.Count);
    }

    /// <summary>
    /// An empty review text leaves the key out altogether instead of writing null, which is how the
    /// missing-review case is made.
    /// </summary>
    private static string Details(string article, string review) =>
        "{\"code\":0,\"message\":\"ok\",\"data\":{\"article\":" + article + (review.Length > 0 ? ",\"review\":" + review : "") + "}}";

    /// <summary>
    /// Height is a number and width a text, so the block reader meets both forms. Of the three
    /// flags only iscollect is 1, so a mix-up with islike or isfollow would show.
    /// </summary>
    private static string Article(int id) =>
        $$"""{"uid":2,"username":"u","head":"h","id":{{id}},"type":1,"t_type":0,"y_type":0,"title":"T","details":[{"type":"1","data":"x","height":720,"width":"1080"}],"AndroidARUrl":"a/b.ab","IosARUrl":"","AppletARUrl":"","ARGuideImage":"","ARLoopImage":"","ar_type":1,"DistinImage":"","islike":0,"iscollect":1,"isfollow":0}""";

    /// <summary>
    /// The first time, 1734912000, fits in 32 bits and the second, 1734912000123, does not. The
    /// usernames cover null and missing.
    /// </summary>
    private const string Review = """{"total":2,"per_page":10,"current_page":1,"last_page":1,"data":[{"id":1,"username":null,"content":"hi","create_time":1734912000},{"id":2,"create_time":1734912000123,"p_username":"p"}]}""";

    [Fact]
    public void Details_read_every_block_and_keep_only_times_that_need_64_bits()
    {
        Game.HandleArticleDetails(J(Details(Article(9), Review)));
        var d = _data.Data_ArticleDetailsResponse!.Data;
        Assert.Equal("720", d.Article!.Details[0].Height);
        Assert.Equal(1, d.Article.IsCollect);
        var r = d.Review!.Reviews;
        // The time below 2147483647 reads as 0, and only the larger one keeps its value.
        Assert.Equal((0L, "Unknown", "hi"), (r[0].CreateTime, r[0].Username, r[0].Content));
        Assert.Equal((1734912000123L, "Unknown", "p", ""), (r[1].CreateTime, r[1].Username, r[1].PUsername, r[1].Content));
        // Handling the details also creates the local record for the post, here under id 9.
        Assert.NotNull(Game.GetTempLocalInfoData(9));
    }

    /// <summary>
    /// Id 0 fails the integrity check even with a review present, and id 9 fails for want of one.
    /// Either way no response, no local record and no message to open the page may remain.
    /// </summary>
    [Theory]
    [InlineData(0, true, "数据完整性校验失败。")]
    [InlineData(9, false, "\"review\"")]
    public void Details_without_a_valid_id_or_a_review_open_nothing(int id, bool withReview, string log)
    {
        Game.HandleArticleDetails(J(Details(Article(id), withReview ? Review : "")));
        Assert.Null(_data.Data_ArticleDetailsResponse);
        Assert.Null(Game.GetTempLocalInfoData(id));
        Assert.DoesNotContain(MessageCenter.GetInstance().messageQueue, m => m.message == "SHOUWPOST");
        Assert.True(_run.Log.Contains(log));
    }

    [Fact]
    public void A_linked_post_splits_its_images_and_skips_bad_rows()
    {
        // The empty piece between the two commas is dropped, leaving two images. The null row is
        // skipped, and the row with only a title still counts, so two rows remain. A missing
        // t_type becomes 0 here, not null.
        Game.HandleCPApiResponse(J("""{"code":0,"message":"ok","data":{"articleimage":"a.jpg,,b.jpg","lists":[{"id":3,"aid1":8},null,{"title":4}]}}"""));
        var data = _data.Data_CooperativePostApiResponse!.Data;
        Assert.Equal(new[] { "a.jpg", "b.jpg" }, data.ArticleImages);
        Assert.Equal(2, data.Lists.Count);
        Assert.Equal((3, 8, (int?)0, "Unknown"), (data.Lists[0].Id, data.Lists[0].Aid1, data.Lists[0].TType, data.Lists[0].Title));
        Assert.True(_run.Log.Contains("Expected 'item' to be an object."));

        Game.HandleCPApiResponse(J("""{"code":0,"message":"ok","data":[1]}"""));
        Assert.True(_run.Log.Contains("'data' field is not an object in the API response.", LogLevel.Error));
    }

    [Fact]
    public void User_data_uses_safe_defaults()
    {
        // Sex arrives as the text "1" and is not converted, so it falls back to 0; the null
        // nickname becomes "Unknown".
        Game.HandleUserData(J("""{"code":0,"message":"ok","data":{"id":5,"nickname":null,"sex":"1","email":"e@x.cn"}}"""));
        var u = _data.CurrentUser!;
        Assert.Equal((5, "Unknown", 0, "e@x.cn"), (u.Id, u.Nickname, u.Sex, u.Email));
        Assert.True(_run.Log.Contains("Parsed user: Unknown, Email: e@x.cn"));

        Game.HandleUserData(J("""{"code":1,"message":"nope"}"""));
        Assert.True(_run.Log.Contains("Failed to fetch user details: nope", LogLevel.Error));
        Assert.Same(u, _data.CurrentUser);
    }

    [Fact]
    public void A_follow_list_without_a_code_counts_as_success()
    {
        // The number 3 is turned into the text "3", but the puid that is already text is not taken
        // and becomes "0".
        Game.HandleAttentionListInfo(J("""{"data":{"data":[{"id":3,"puid":"4","nickname":"n"}]}}"""));
        var f = Assert.Single(_data.l_Attention);
        Assert.Equal(("3", "0", "n", "Unknown"), (f.Id, f.Puid, f.Nickname, f.Username));

        Game.HandleAttentionListInfo(J("""{"code":2,"message":"bad"}"""));
        Assert.True(_run.Log.Contains("Error: bad", LogLevel.Error));
        Assert.Single(_data.l_Attention);
    }

    [Fact]
    public void Collect_lists_read_aid_only_for_my_collections_and_run_the_pending_action()
    {
        var runs = 0;
        // Hands over the action that a collection answer should run. Two collection handlers
        // follow, and the count must still be 1.
        Game.GetNewMyCollectPosts(new CNewPagePosts(), () => runs++);
        const string answer = """{"data":{"data":[{"id":1,"aid":40,"t_type":null,"title":"T"},"x"]}}""";
        Game.HandleCollectListInfo(J(answer));
        Game.HandleOtherCollectListInfo(J(answer));
        Assert.Equal((40, (int?)null), (_data.l_Collect[0].Aid1, _data.l_Collect[0].TType));
        Assert.Equal(0, _data.l_OtherCollect[0].Aid1);
        Assert.Equal(1, runs);

        // An object where the inner list belongs leaves l_OtherWork empty and logs an error,
        // whereas the search and follow lists above keep their entries after a bad answer.
        Game.HandleOtherWorksListInfo(J(answer));
        Game.HandleOtherWorksListInfo(J("""{"data":{"data":{}}}"""));
        Assert.Empty(_data.l_OtherWork);
        Assert.True(_run.Log.Contains("HandleOtherWorksListInfo", LogLevel.Error));
    }

    /// <summary>
    /// CODE and ICON stand without quotes, so a case inserts raw JSON and can choose between 1 and
    /// "1". The replacement is case-sensitive and leaves the "code" key and UserIconUrl alone.
    /// </summary>
    private const string Detail =
        """{"code":CODE,"message":"m","data":{"id":"15","UserId":2,"NickName":"n","Type":1,"Title":"T","PosterInfo":"i","AndroidARUrl":"a","IosARUrl":"b","ARVersion":"3","UserIconUrl":ICON,"PosterUrl":"p","PosterUrlVersion":1,"VideoUrl":"","like":0,"concern":"1","collect":0}}""";

    /// <summary>
    /// Success is 1 here, as number or text, unlike the 0 of the feed. A 0, a text that is no
    /// number, or a user not signed in keeps the window closed.
    /// </summary>
    [Theory]
    [InlineData("\"1\"", "null", true, true)]
    [InlineData("1", "\"http://a/u.png\"", true, true)]
    [InlineData("0", "null", true, false)]
    [InlineData("1", "null", false, false)]
    [InlineData("\"one\"", "null", true, false)]
    public void A_detail_answer_pops_the_share_window_only_after_sign_in_and_success(string code, string icon, bool signedIn, bool shown)
    {
        var share = SceneObject.CreateUI("shareWindow", Game.m_MainWindow!.transform);
        var window = share.AddComponent<RecordingShareWindow>();
        Game.shareWindow = share.rectTransform;
        Game.b_LoginOver = signedIn;
        // Filled beforehand so that clearing is visible: it must be emptied only when the window
        // is shown.
        Clipboard.text = "shared";

        Game.HandleDetailPostsMsg(J(Detail.Replace("CODE", code).Replace("ICON", icon)));
        Assert.Equal(shown ? "" : "shared", Clipboard.text);
        Assert.Equal(shown, window.Shown is not null);
        if (!shown) return;
        var post = window.Shown!;
        Assert.Equal((15, 3, 1), (post.ID, post.ARVersion, post.IsAttention));
        Assert.Equal(icon == "null" ? "http://avatars/default.png" : "http://a/u.png", post.UserIconURL);
        // No frame has run since the handler, so the window is still at scale 0.
        Assert.Equal(0f, share.transform.localScale.X);
    }
}
