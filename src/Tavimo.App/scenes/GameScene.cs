using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The main scene "Game". Everything hangs under the controller's object, which is kept across scene loads:
/// when "Game" is loaded again, the copy's controller takes its whole copy away before anything else in it
/// wakes, so the first controller, its pages and its managers stay in charge.
/// </summary>
public static partial class GameScene
{
    public const string Name = "Game";

    public static readonly Color Background = Color.Hex("#F4F5F7");

    // Each page owner adds its panels in its own partial file.
    static partial void BuildFeedPages(GameSceneContext ctx);
    static partial void BuildAccountPages(GameSceneContext ctx);
    static partial void BuildPeoplePages(GameSceneContext ctx);
    static partial void BuildArOverlay(GameSceneContext ctx);
    static partial void BuildSettingsPages(GameSceneContext ctx);
    static partial void BuildCapturePanels(GameSceneContext ctx);

    public static void Build(Scene scene)
    {
        // The controller sits at the canvas centre, where it moves the pages it opens.
        var root = new SceneObject("GameManager");
        root.transform.localPosition = new Vector3(Canvas.ReferenceResolution / 2, 0);
        var game = root.AddComponent<CGameManager>();

        new SceneObject("EventManager", root.transform).AddComponent<EventManager>();
        new SceneObject("CHttpManager", root.transform).AddComponent<CHttpManager>();
        new SceneObject("CDownLoadManager", root.transform).AddComponent<CDownLoadManager>();
        new SceneObject("XMLDataManager", root.transform).AddComponent<XMLDataManager>();
        new SceneObject("UIAnimation", root.transform).AddComponent<UIAnimation>();
        var pages = new SceneObject("PageManager", root.transform).AddComponent<PageManager>();

        var cameraObject = new SceneObject("m_UICamera", root.transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        camera.depth = 10;

        var uiRoot = new SceneObject("UIRoot", root.transform);
        uiRoot.transform.localPosition = new Vector3(-Canvas.ReferenceResolution / 2, 0);
        var ui = uiRoot.AddComponent<CUIManager>();
        uiRoot.AddComponent<StatusBarStyleFollower>().ui = ui;

        var main = MakeCanvas("m_MainWindow", uiRoot.transform, camera, sortingOrder: 0);
        var background = UiKit.Fill("m_UIBackGround", main.transform);
        UiKit.Paint(background, Background, hits: false);
        ui.m_UIBackGround = background.sceneObject;
        // Bottom to top: the tab pages, the tab bar over them, the pages opened over a tab (in the stack's
        // order), and what pops up over any page. The UI stack orders the panels within their layer only.
        var tabPages = Layer("m_TabPages", main.transform);
        var tabBar = Layer("m_TabBar", main.transform);
        var openPages = Layer("m_Pages", main.transform);
        var popups = Layer("m_Popups", main.transform);
        var login = MakeCanvas("m_LoginWindow", uiRoot.transform, camera, sortingOrder: 10);

        game.m_MainWindow = main;
        game.m_LoginWindow = login;
        game.m_UICamera = camera;

        var ctx = new GameSceneContext(game, ui, pages, main, login, camera, new MainLayers(tabPages, tabBar, openPages, popups));
        BuildFeedPages(ctx);
        BuildPeoplePages(ctx);
        BuildSettingsPages(ctx);
        BuildAccountPages(ctx);
        BuildArOverlay(ctx);
        BuildCapturePanels(ctx);
    }

    // A layer covers the canvas and shares its space (pivot at the corner), so pages lay out as on the canvas.
    private static Transform Layer(string name, Transform canvas)
    {
        var rt = UiKit.Fill(name, canvas);
        rt.pivot = Vector2.Zero;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        return rt;
    }

    private static Canvas MakeCanvas(string name, Transform parent, Camera camera, int sortingOrder)
    {
        var canvas = SceneObject.CreateUI(name, parent).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.worldCamera = camera;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }
}
