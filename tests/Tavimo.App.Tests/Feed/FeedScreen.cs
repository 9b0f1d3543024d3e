using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>The main scene as the app builds it, pointed at a server, signed in, with helpers to tap and wait.</summary>
public sealed class FeedScreen : IDisposable
{

    public FeedScreen(AppSettings settings, string token, int userId)
    {
        Run = new AppTestHost();
        new AppComposition { Settings = settings }.Compose(Run.World);
        AppBootstrap.Register();
        Run.World.Scenes.LoadNow(GameScene.Name);
        Run.Step(2);
        Game = CGameManager.instance;
        Ui = CUIManager.Instance;
        House = Game.m_HouseWidget!;
        Post = Game.m_ShowPostWidget!;
        Linked = Game.m_ShowCooperativePost!;
        Tabs = Game.m_CPostsWidget!;
        Search = Ui.m_SearchWidget!;
        State.GetInstance().token = token;
        State.GetInstance().userInfo.id = userId;
    }

    public AppTestHost Run { get; }
    public CGameManager Game { get; }
    public CUIManager Ui { get; }
    public CHouseWidget House { get; }
    public CShowPostWidget Post { get; }
    public CShowCooperativePost Linked { get; }
    public CPostsWidget Tabs { get; }
    public CSearchWidget Search { get; }

    public MemoryLogSink Log => Run.Log;

    public World World() => Run.World;

    /// <summary>Signs in as the app does after a sign-in page: event 10, then the feed arrives and is bound.</summary>
    public void SignIn()
    {
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_Over);
        Until(() => House.ItemList.Count > 0);
        Run.Step(2);
    }

    public void Until(Func<bool> condition, double seconds = 60)
    {
        if (Run.Host.RunUntil(condition, seconds)) return;
        var tail = string.Join("\n", Log.Entries.TakeLast(25).Select(e => e.Level + " " + e.Text));
        Assert.Fail("timed out waiting; last log lines:\n" + tail);
    }

    /// <summary>Taps a button as a finger would: it must be visible and interactable.</summary>
    public static void Tap(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.sceneObject.activeInHierarchy, button.name + " is hidden");
        Assert.True(button.interactable, button.name + " is not interactable");
        button.onClick.Invoke();
    }

    public static bool Shown(Component? c) => c is not null && c.sceneObject.activeInHierarchy;

    public List<CWidgetItem> ShownCards(IEnumerable<CWidgetItem> cards) => cards.Where(c => c.sceneObject.activeSelf).ToList();

    /// <summary>Opens a post of the feed by tapping its card and waits until the page is fully open.</summary>
    public CWidgetItem OpenPost(Func<ArticlePost, bool> which)
    {
        var card = House.ItemList.First(c => c.ChildData is { } p && which(p));
        DataManager.Instance.Data_ArticleDetailsResponse = null;
        Tap(card.m_OpenPosterEvent);
        Until(() => Post.sceneObject.activeInHierarchy && Post.m_btnClose!.sceneObject.activeSelf);
        // The size grows a little longer than the move.
        Run.Host.RunFor(0.3);
        return card;
    }

    public void Dispose()
    {
        Run.Dispose();
    }
}
