using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>The main scene as the app builds it, with a counting home page and a tab bar; no other pages.</summary>
public sealed class ControllerFixture
{
    public CGameManager Game = null!;
    public CUIManager Ui = null!;
    public PageManager Pages = null!;
    public CountingHouse House = null!;
    public SceneObject Select = null!, HousePanel = null!;

    public static ControllerFixture Build(AppTestHost run, AppSettings settings)
    {
        new AppComposition { Settings = settings }.Compose(run.World);
        var f = new ControllerFixture();
        SceneManager.RegisterScene(GameScene.Name, scene =>
        {
            GameScene.Build(scene);
            // Only the first build gets pages; a reloaded copy takes itself away when it wakes.
            if (f.Game is not null) return;
            var game = scene.GetRootObjects().Single(o => o.name == "GameManager").GetComponent<CGameManager>()!;
            f.Game = game;
            var main = game.m_MainWindow!.transform;
            f.Ui = main.parent!.sceneObject.GetComponent<CUIManager>()!;
            f.Pages = game.GetComponentInChildren<PageManager>()!;
            f.HousePanel = SceneObject.CreateUI("pageHouse", main);
            f.House = f.HousePanel.AddComponent<CountingHouse>();
            f.HousePanel.SetActive(false);
            f.Select = TestPanel.Make("pageSelectLogin", game.m_LoginWindow!.transform);
            var tabs = SceneObject.CreateUI("m_CPostsWidget", main).AddComponent<CPostsWidget>();
            game.m_HouseWidget = f.House;
            game.m_CPostsWidget = tabs;
            f.Ui.m_HouseWidget = f.House;
            f.Ui.m_PostsWidget = tabs;
            f.Pages.pageHouse = f.HousePanel;
            f.Pages.pageSelectLogin = f.Select;
            // The start page's automatic sign-in would open the choice page; it is not what these tests look at.
            f.Pages.pageStart?.SetActive(false);
        });
        run.World.Scenes.LoadNow(GameScene.Name);
        run.Step();
        return f;
    }

    public string[] StackNames() => Ui.uiStack.Reverse().Select(o => o.name).ToArray();
}
