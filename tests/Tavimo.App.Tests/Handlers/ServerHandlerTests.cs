/*
 * Requests travel over loopback to a server shared by the whole class, while each test gets its
 * own host and controller. Nothing is awaited: a test sends a request, and Until runs the host
 * until the handler has left its result in DataManager. Most tests start with Feed and take their
 * post from its list, so ids come from the seeded data and not from constants. Settle is for the
 * opposite check, that nothing more happens once the answers are in.
 */
using System.Xml.Linq;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>The controller's handlers fed by the embedded server's real answers.</summary>
public sealed class ServerHandlerTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly ServerFixture _server;
    private readonly AppTestHost _run = new();
    private readonly ControllerFixture _f;

    public ServerHandlerTests(ServerFixture server)
    {
        _server = server;
        _f = ControllerFixture.Build(_run, server.Settings());
        // The session lives in the State singleton, not in the controller, so it is written anew
        // for each test.
        server.SignIn();
    }

    public void Dispose()
    {
        _run.Dispose();
    }

    private void Until(Func<bool> condition) => Assert.True(_run.Host.RunUntil(condition, 60), "timed out"); // waits on the condition; the limit only ends a broken run

    // Every request sent so far has been answered and handled (each runs as a frame task), then a few frames more:
    // what must not be sent or must not fail would have by then, however slow the machine.
    private void Settle()
    {
        Until(() => _run.World.FrameTaskCount == 0);
        _run.Step(3);
    }

    /// <summary>
    /// Waits for Data_ApiResponse to become non-null, so it only waits for its own answer if
    /// nothing was stored before. A second call in one test could return the earlier list at once.
    /// </summary>
    private List<ArticlePost> Feed()
    {
        _f.Game.GetNewPagePosts(new CNewPagePosts());
        Until(() => DataManager.Instance.Data_ApiResponse is not null);
        return DataManager.Instance.Data_ApiResponse!.Data.Posts;
    }

    [Fact]
    public void The_feed_is_stored_with_every_field_and_built_on_the_next_frame()
    {
        var posts = Feed();
        Assert.NotEmpty(posts);
        Assert.All(posts, p =>
        {
            Assert.True(p.Id > 0 && p.Uid > 0);
            Assert.False(string.IsNullOrEmpty(p.Title) || string.IsNullOrEmpty(p.Image) || string.IsNullOrEmpty(p.Username));
        });
        Assert.Contains(posts, p => p.Type == 1);
        // One frame is enough and also needed: the handler only marks the feed as ready, and the
        // build follows in the next frame.
        _run.Step();
        Assert.Equal(1, _f.House.Builds);
    }

    [Fact]
    public void Details_of_a_new_post_are_recorded_in_the_index_and_open_the_post_page()
    {
        var post = Feed().First(p => p.Type == 1);
        // The second argument is the post type as text and selects the handling: "1" fills
        // Data_ArticleDetailsResponse, "2" in the next test fills Data_CooperativePostApiResponse.
        _f.Game.GetArticleDetails(new Dictionary<string, string> { ["id"] = post.Id.ToString() }, "1");
        Until(() => DataManager.Instance.Data_ArticleDetailsResponse is not null);

        var details = DataManager.Instance.Data_ArticleDetailsResponse!.Data;
        Assert.Equal(post.Id, details.Article!.Id);
        Assert.NotEmpty(details.Article.Details);
        Assert.NotNull(details.Review);
        var record = _f.Game.GetTempLocalInfoData(post.Id)!;
        // A post recorded for the first time has version -1, the same value that clearing the
        // cache resets a record to.
        Assert.Equal(-1, record.ARVersion);
        var file = XDocument.Load(CDownLoadManager.PathForFile("data.xml"));
        Assert.Contains(file.Root!.Elements(), e => (string?)e.Attribute("ID") == post.Id.ToString());
        // Looked up in the queue right after the wait, with no further frames run in between.
        Assert.Contains(MessageCenter.GetInstance().messageQueue, m => m.message == "SHOUWPOST");
    }

    [Fact]
    public void A_linked_post_fills_its_images_and_list()
    {
        var linked = Feed().FirstOrDefault(p => p.Type == 2);
        Assert.NotNull(linked);
        _f.Game.GetArticleDetails(new Dictionary<string, string> { ["id"] = linked!.Id.ToString() }, "2");
        Until(() => DataManager.Instance.Data_CooperativePostApiResponse is not null);
        var data = DataManager.Instance.Data_CooperativePostApiResponse!.Data;
        Assert.NotEmpty(data.ArticleImages);
        Assert.All(data.ArticleImages, name => Assert.NotEqual("", name));
        Assert.NotEmpty(data.Lists);
    }

    [Fact]
    public void The_user_tab_fills_the_user_and_both_lists_and_runs_the_action_once()
    {
        var runs = 0;
        // Only this request carries the action; the two list requests follow without one. After
        // Settle the count must still be 1, so their answers did not run it again.
        _f.Game.GetUserData(new Dictionary<string, string>(), () => runs++);
        _f.Game.GetAttentionListInfo();
        _f.Game.GetCollectListInfo();
        Until(() => DataManager.Instance.CurrentUser is not null && _run.Log.Count("已解析并存储") >= 1);
        Settle();
        Assert.Equal(_server.UserId, DataManager.Instance.CurrentUser!.Id);
        Assert.Equal(ServerFixture.SeedMobile, DataManager.Instance.CurrentUser.Mobile);
        Assert.Equal(1, runs);
        Assert.False(_run.Log.Contains("HandleAttentionListInfo", LogLevel.Error));
    }

    [Fact]
    public void A_shared_post_arriving_after_sign_in_pops_the_share_window_and_clears_the_clipboard()
    {
        var post = Feed()[0];
        var window = _f.Game.m_MainWindow!.transform;
        var share = SceneObject.CreateUI("shareWindow", window);
        share.AddComponent<ShareWindowScript>();
        _f.Game.shareWindow = share.rectTransform;
        // Set before the focus change, because a detail answer opens the window only after
        // sign-in.
        _f.Game.b_LoginOver = true;
        Clipboard.text = CEncryptionManager.ShareEncryptString($"{{\"id\":{post.Id},\"uid\":{post.Uid}}}");

        // Losing and regaining focus makes the app read the clipboard. The log line is expected at
        // once, without a frame in between, but the clipboard is emptied only when the server's
        // answer has been handled.
        _run.World.SetFocus(false);
        _run.World.SetFocus(true);
        Assert.True(_run.Log.Contains("触发分享打开帖子ID:" + post.Id));
        Until(() => Clipboard.text == "");
        Assert.True(_run.Log.Contains("清空粘贴板"));
        // Gives the window time to grow to full scale, compared to three decimals.
        _run.Host.RunFor(0.3);
        Assert.Equal(1f, share.transform.localScale.X, 3);
    }
}
