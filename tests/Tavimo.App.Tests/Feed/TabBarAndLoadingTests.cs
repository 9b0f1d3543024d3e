/*
 * Checks the tab bar and the AR loading cover on the main scene, with settings that lead to no
 * server and without signing in. Taps and bus notices take effect within the call, so the checks
 * follow directly with no waiting. Listeners go on the shared static bus and are taken off again
 * in a finally block.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>The tab bar's looks and events, and the AR loading cover, on the real main scene without a server.</summary>
public sealed class TabBarAndLoadingTests : IDisposable
{
    private readonly FeedScreen _s = new(new AppSettings { ApiBaseUrl = "http://127.0.0.1:9" }, "", 0);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A tab holds two child objects, "on" and "off", and its look is whichever of them is active.
    /// </summary>
    private static bool On(Button? b) => b!.transform.Find("on")!.sceneObject.activeSelf;

    private static bool Off(Button? b) => b!.transform.Find("off")!.sceneObject.activeSelf;

    [Fact]
    public void Home_is_chosen_at_start_and_each_tab_shows_only_its_own_on_look()
    {
        var t = _s.Tabs;
        Assert.True(On(t.btnHouse));
        Assert.False(Off(t.btnHouse));
        var raised = new List<int>();
        var ids = new[] { 1001, 1002, 1004, 1005 };
        // ToList matters: a lazy query would build new delegates on each pass, and RemoveListener
        // would then get ones that were never added.
        var handlers = ids.Select(id => (id, h: (UserInfoChangeDelegate)(() => raised.Add(id)))).ToList();
        foreach (var (id, h) in handlers) EventManager.Bus.AddListener(id, h);
        try
        {
            FeedScreen.Tap(t.btnSearch);
            Assert.False(On(t.btnHouse));
            Assert.True(Off(t.btnHouse));
            Assert.True(On(t.btnSearch));

            FeedScreen.Tap(t.btnLocation);
            // The location tab does not take the chosen look, so search stays lit.
            Assert.True(On(t.btnSearch));

            FeedScreen.Tap(t.btnPlusSquare);
            Assert.False(On(t.btnSearch));
            Assert.True(On(t.btnPlusSquare));
            FeedScreen.Tap(t.btnUser);
            Assert.True(On(t.btnUser));
            Assert.False(On(t.btnPlusSquare));
            FeedScreen.Tap(t.btnHouse);
            Assert.True(On(t.btnHouse));
            Assert.False(On(t.btnUser));
            // One event per tap, in tap order: search, plus, user, house. The location tap raises
            // none of the four ids.
            Assert.Equal(new[] { 1002, 1004, 1005, 1001 }, raised);
        }
        finally
        {
            foreach (var (id, h) in handlers) EventManager.Bus.RemoveListener(id, h);
        }
    }

    [Fact]
    public void The_loading_cover_shows_on_run_hides_when_files_are_ready_and_shows_loader_texts()
    {
        var cover = _s.Run.World.FindObject("GameManager")!.GetComponentInChildren<CLoadingWidget>(true)!;
        // The cover is hidden by a zero scale and not by being inactive, so it can still hear the
        // event that shows it.
        Assert.Equal(System.Numerics.Vector3.Zero, cover.transform.localScale);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene);
        Assert.Equal(System.Numerics.Vector3.One, cover.transform.localScale);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_ShowTips, "正在加载 lantern.ab");
        Assert.Equal("正在加载 lantern.ab", cover.m_TestTips!.text);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ARScene_DownLoadFileOver);
        Assert.Equal(System.Numerics.Vector3.Zero, cover.transform.localScale);

        // Passes when ShowTips does not throw without a text field.
        cover.m_TestTips = null;
        cover.ShowTips("没有文字框也不出错");
    }
}
