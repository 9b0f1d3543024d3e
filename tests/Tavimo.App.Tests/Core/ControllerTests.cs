using System.Numerics;
using Tavimo.App;
using Tavimo.App.Tests.Api;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class ControllerTests : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly AppTestHost _run = new();
    private readonly ControllerFixture _f;

    public ControllerTests()
    {
        _server = new LoopbackServer(Answer);
        _f = ControllerFixture.Build(_run, new AppSettings { ApiBaseUrl = _server.BaseUrl, DefaultAvatarUrl = "http://avatar/x.png" });
    }

    public void Dispose()
    {
        _run.Dispose();
        _server.Dispose();
    }

    private static LoopbackServer.Answer Answer(LoopbackServer.Received r) => r.Path switch
    {
        "/index.php/index/index/articlelist" => new(200, """{"code":0,"message":"ok","data":[]}"""),
        "/index.php/index/search/search" => new(200, """{"code":0,"data":[{"id":1}]}"""),
        "/index.php/index/user/upuserdata" => new(200, """{"code":0,"message":"ok","data":{"username":"u"}}"""),
        _ => new(200, """{"code":0,"message":"ok","data":{"data":[]}}"""),
    };

    private int Sent(string path) => _server.Requests.Count(r => r.Path == path);

    private void Until(Func<bool> condition) => Assert.True(_run.Host.RunUntil(condition, 60), "timed out"); // waits on the condition; the limit only ends a broken run

    // Every request sent so far has been answered and handled (each runs as a frame task), then a few frames more:
    // what must not be sent or must not fail would have by then, however slow the machine.
    private void Settle()
    {
        Until(() => _run.World.FrameTaskCount == 0);
        _run.Step(3);
    }

    [Fact]
    public void Start_wires_the_core_state_and_a_reloaded_copy_goes_before_it_starts()
    {
        var first = _f.Game;
        Assert.Same(first, CGameManager.instance);
        Assert.True(File.Exists(CDownLoadManager.PathForFile("data.xml")));
        Assert.True(EventManager.Bus.m_listenerMap.ContainsKey(ListenConstCode.Event_Main_Login_Over));

        SceneManager.LoadScene(GameScene.Name);
        _run.Step();
        Assert.Same(first, CGameManager.instance);
        Assert.True(EngineObject.IsAlive(first) && EngineObject.IsAlive(_f.Ui) && EngineObject.IsAlive(CHttpManager.instance));
        Assert.Single(LiveRoots("GameManager"));
        // The copy still tells the sign-in SDK about the consent before it goes.
        Assert.Equal(2, _run.Log.Count("同意隐私协议"));

        Until(() => Sent("/index.php/index/user/followlist") >= 1 && Sent("/index.php/index/user/collectlist") >= 1);
        Settle();
        Assert.Equal(1, Sent("/index.php/index/user/followlist"));
        Assert.Equal(1, Sent("/index.php/index/user/collectlist"));

        // The first controller still answers the bus.
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_OpenEditorUserInfoWindow);
        Assert.True(first.m_LoginWindow!.enabled);
    }

    [Fact]
    public void Two_feed_lists_in_one_frame_give_one_build_on_the_next_frame()
    {
        var answer = JsonNode.Parse("""{"code":0,"message":"ok","data":[]}""");
        _f.Game.HandleArticlelist(answer);
        _f.Game.HandleArticlelist(answer);
        Assert.Equal(0, _f.House.Builds);
        _run.Step();
        Assert.Equal(1, _f.House.Builds);
        _run.Step(3);
        Assert.Equal(1, _f.House.Builds);
    }

    [Fact]
    public void A_later_request_replaces_the_pending_action_that_has_not_run()
    {
        var ran = new List<string>();
        _f.Game.GetUserData(new Dictionary<string, string>(), () => ran.Add("user"));
        _f.Game.GetSearchPosts(new Dictionary<string, string> { ["keyword"] = "x" }, () => ran.Add("search"));
        Until(() => DataManager.Instance.CurrentUser is not null && DataManager.Instance.list_ArticlePost.Count == 1);
        Assert.Equal(new[] { "search" }, ran);
        Assert.Null(_f.Game.m_HandlePostsCallback);
    }

    [Fact]
    public void Sign_in_end_queues_home_before_the_list_request_which_carries_the_key_first_then_the_first_page()
    {
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_Over);
        Assert.Single(MessageCenter.GetInstance().messageQueue, m => m.message == "HOUSE");
        Assert.True(_f.Game.b_LoginOver);
        Assert.Equal("已获取", Preferences.GetString("权限状态"));

        Until(() => Sent("/index.php/index/index/articlelist") == 1);
        var list = _server.Requests.Single(r => r.Path == "/index.php/index/index/articlelist");
        // "tid" leads, as a server that pages nothing reads it; the page follows.
        Assert.Equal($"tid=&offset=0&limit={CHouseWidget.PageSize}", list.Body);
        Until(() => _f.House.Builds == 1);
        Assert.Equal(new[] { "pageHouse" }, _f.StackNames());

        // The same key again sends nothing.
        _f.Game.SetMainPostWidgetKey("");
        Settle();
        Assert.Equal(1, Sent("/index.php/index/index/articlelist"));
    }

    [Fact]
    public void Sign_out_clears_the_session_and_lands_on_the_choice_page_above_home_over_three_frames()
    {
        _f.Ui.OpenUI(_f.HousePanel);
        Preferences.SetString("token", "t");
        Preferences.SetString("username", "u");
        State.GetInstance().token = "t";
        _f.Game.b_LoginOver = true;

        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_End);
        Assert.Empty(_f.StackNames());
        Assert.Equal("", State.GetInstance().token);
        Assert.False(Preferences.HasKey("token") || Preferences.HasKey("username"));
        Assert.True(_f.Game.m_LoginWindow!.enabled);
        Assert.Equal(new[] { "BACK", "HOUSE", "SELECT" }, MessageCenter.GetInstance().messageQueue.Select(m => m.message));

        _run.Step();
        Assert.Empty(_f.StackNames());
        _run.Step();
        Assert.Equal(new[] { "pageHouse" }, _f.StackNames());
        _run.Step();
        Assert.Equal(new[] { "pageHouse", "pageSelectLogin" }, _f.StackNames());
        Assert.True(_f.Game.b_LoginOver);

        _run.PressBack();
        _run.Step();
        Assert.Equal(new[] { "pageHouse" }, _f.StackNames());
        Assert.True(_f.HousePanel.activeSelf);
    }

    [Theory]
    [InlineData("""{"code":"0","message":"bye"}""", true)]
    [InlineData("""{"code":0}""", true)]
    [InlineData("""{"code":"1","message":"refused"}""", false)]
    [InlineData("""{"message":"no code"}""", false)]
    public void The_deletion_answer_signs_out_only_on_code_zero(string answer, bool deleted)
    {
        Preferences.SetString("权限状态", "已获取");
        _f.Game.HandleLogOut(JsonNode.Parse(answer));
        Assert.Equal(!deleted, Preferences.HasKey("权限状态"));
        Assert.Equal(deleted, _run.Log.Contains("用户退出登录"));
        // The controller's object is outside every canvas, so the toast goes to the overlay canvas.
        Assert.Equal(deleted, OverlayToast() == CGameManager.AccountDeleted);
    }

    [Fact]
    public void The_ui_camera_goes_over_the_ar_camera_once_per_event_and_back_to_base()
    {
        Assert.Equal(StatusBarMode.Translucent, StatusBar.mode);
        StatusBar.Hide();
        var ar = new SceneObject("ARCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        var bus = EventManager.Bus;
        bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ARScene_DownLoadFileOver);
        bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ARScene_DownLoadFileOver);
        Assert.Equal(CameraRenderType.Overlay, _f.Game.m_UICamera!.renderType);
        Assert.Equal(new[] { _f.Game.m_UICamera, _f.Game.m_UICamera }, ar.cameraStack);

        bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
        Assert.Equal(CameraRenderType.Base, _f.Game.m_UICamera.renderType);
        Assert.Equal(StatusBarMode.Translucent, StatusBar.mode);
    }

    [Fact]
    public void Details_of_type_three_and_malformed_ids_send_nothing()
    {
        _f.Game.GetArticleDetails(new Dictionary<string, string> { ["id"] = "5" }, "3");
        _f.Game.GetOtherCollectListInfo("5; drop");
        Settle();
        Assert.DoesNotContain(_server.Requests, r => r.Path.Contains("articledetails") || r.Path.Contains("collectlist"));
        Assert.True(_run.Log.Contains("Not a decimal id: 5; drop", LogLevel.Error));
    }

    [Fact]
    public void The_user_tab_sends_its_three_requests_at_once_and_its_two_pages_on_two_frames()
    {
        var user = SceneObject.CreateUI("m_UserWidget", _f.Game.m_MainWindow!.transform).AddComponent<CUserWidget>();
        _f.Ui.m_UserWidget = user;
        _f.Ui.OpenUI(_f.HousePanel);

        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_User);
        Assert.Equal(new[] { "BACK", "USER" }, MessageCenter.GetInstance().messageQueue.Select(m => m.message));
        Assert.Equal((Vector3.One, Vector3.Zero), (user.transform.localScale, _f.House.transform.localScale));
        Assert.NotNull(_f.Game.m_HandlePostsCallback);
        Until(() => _server.Requests.Count >= 3);
        Assert.Equal(new[] { "/index.php/index/user/collectlist", "/index.php/index/user/followlist", "/index.php/index/user/upuserdata" },
            _server.Requests.Select(r => r.Path).Order());

        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_House);
        Assert.Equal((Vector3.Zero, Vector3.One, 1), (user.transform.localScale, _f.House.transform.localScale, _f.House.MovesToTop));
    }

    [Fact]
    public void Running_an_ar_scene_swaps_the_main_ui_for_the_overlay_and_back()
    {
        var overlay = SceneObject.CreateUI("m_ARWidget", _f.Game.m_MainWindow!.transform);
        overlay.transform.localScale = Vector3.Zero;
        _f.Ui.m_ARWidget = overlay;
        var bus = EventManager.Bus;

        bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene);
        Assert.False(_f.Ui.m_UIBackGround!.activeSelf);
        Assert.Equal((Vector3.Zero, Vector3.One), (_f.Ui.m_PostsWidget!.transform.localScale, overlay.transform.localScale));

        bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
        Assert.True(_f.Ui.m_UIBackGround.activeSelf);
        Assert.Equal((Vector3.One, Vector3.Zero), (_f.Ui.m_PostsWidget.transform.localScale, overlay.transform.localScale));
    }

    private IEnumerable<SceneObject> LiveRoots(string name) =>
        _run.World.AllRoots().Where(o => o.name == name && !o.IsDestroyed);

    private string? OverlayToast() =>
        _run.World.FindObject("ToastCanvas")?.GetComponentInChildren<DialogWarning>()?.content;
}
