using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// What a page builder of the main scene gets: the two canvases to put its panels in, the UI camera, and the
/// components whose named references it sets (the controller, the UI stack, the page manager).
/// </summary>
public sealed class GameSceneContext
{
    internal GameSceneContext(CGameManager game, CUIManager ui, PageManager pages, Canvas mainWindow, Canvas loginWindow,
        Camera uiCamera, MainLayers layers)
    {
        Layers = layers;
        Game = game;
        Ui = ui;
        Pages = pages;
        MainWindow = mainWindow;
        LoginWindow = loginWindow;
        UiCamera = uiCamera;
    }

    public CGameManager Game { get; }

    public CUIManager Ui { get; }

    public PageManager Pages { get; }

    /// <summary>The main canvas: feed, tab bar and tab pages, above the UI background.</summary>
    public Canvas MainWindow { get; }

    /// <summary>The layers of the main canvas that its panels go in, bottom to top.</summary>
    public MainLayers Layers { get; }

    /// <summary>The canvas of the sign-in pages and the profile editor, drawn above the main canvas.</summary>
    public Canvas LoginWindow { get; }

    public Camera UiCamera { get; }
}
