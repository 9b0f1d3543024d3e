using Tavimo.Engine;

namespace Tavimo.Desktop.Demo;

/// <summary>
/// A small page of our controls, opened while the app registers no first scene: a top bar, a poster, buttons,
/// a toggle, an input field and a scroll list, with Chinese text.
/// </summary>
public static class DemoScene
{
    public const string Name = "TavimoDemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    private static void Build()
    {
        var root = SceneObject.CreateUI("DemoCanvas");
        root.AddComponent<Canvas>();
        var page = DemoUi.Panel("m_imgPage", root.transform, 0, 0, 1080, 1920, DemoUi.Page).transform;

        var bar = DemoUi.Panel("m_imgTopBar", page, 0, 0, 1080, 180, Color.white).transform;
        DemoUi.Label("m_lbTitle", bar, "Tavimo AR · 控件演示", 0, 60, 1080, 120, 48, DemoUi.Ink, TextAnchor.MiddleCenter, bold: true);

        var card = DemoUi.Panel("m_imgCard", page, 48, 220, 984, 720, Color.white, 32).transform;
        var poster = DemoUi.Panel("m_imgPoster", card, 0, 0, 984, 520, Color.white);
        poster.sprite = DemoUi.Poster(246, 130, Color.Hex("#5B8CFF"), Color.Hex("#9B5BFF"));
        DemoUi.Label("m_lbPostTitle", card, "在城市里发现增强现实", 40, 540, 904, 70, 44, DemoUi.Ink, bold: true);
        DemoUi.Label("m_lbPostAuthor", card, "作者：小明 · 3 小时前", 40, 620, 904, 60, 32, DemoUi.Muted);

        DemoControls.Build(page);
    }
}
