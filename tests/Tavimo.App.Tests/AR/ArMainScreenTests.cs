using Tavimo.App;
using Tavimo.App.Tests.People;
using Tavimo.BundleBuilder;
using Tavimo.Engine;

namespace Tavimo.App.Tests.AR;

/// <summary>The main screen as the app builds it, around an AR run: nothing of the pages covers the AR view.</summary>
public sealed class ArMainScreenTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public ArMainScreenTests(ServerFixture server) => _server = server;

    [Fact]
    public void Running_an_AR_scene_hides_the_tab_pages_and_leaving_it_brings_them_back()
    {
        using var s = new PeopleScene(_server);
        var house = s.Ui.m_HouseWidget!.sceneObject;
        s.Run.Step();
        Assert.True(Shown(house));

        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene);
        s.Run.Step();
        Assert.False(Shown(house));
        Assert.False(Shown(s.Ui.m_UserWidget!.sceneObject));

        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
        s.Run.Step();
        Assert.True(Shown(house));
    }

    [Theory]
    [InlineData("lantern", true)]
    [InlineData("gallery", true)]
    [InlineData("stage", false)]
    [InlineData("portal", false)]
    public void The_hint_to_aim_at_the_picture_shows_only_in_scenes_that_recognise_pictures(string scene, bool hint)
    {
        using var s = new PeopleScene(_server);
        var overlay = s.Ui.m_ARWidget!;
        var hintLine = overlay.transform.Find("TopBar/Hint")!.sceneObject;
        StartScene(s, scene);
        s.Run.Step();
        // Still loading: what the scene tracks is not known yet.
        Assert.True(Shown(overlay));
        Assert.False(Shown(hintLine));
        s.Until(() => s.Logged("场景加载成功: " + scene), "the scene");
        s.Run.Step(2);
        Assert.Equal(hint, Shown(hintLine));

        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
        s.Run.Step(2);
        Assert.False(Shown(hintLine));
    }

    // The motion scene's own tip and button share the bottom of the view with the shutter's hint.
    [Fact]
    public void The_motion_scene_tip_its_button_and_the_shutter_hint_do_not_overlap()
    {
        using var s = new PeopleScene(_server);
        StartScene(s, "stage");
        RectTransform? Box(string name) => s.Run.World.AllRoots().Select(r => r.transform.FindDeep(name)).FirstOrDefault(t => t is not null)?.rectTransform;
        string[] names = ["ARTips", "UnlockPlaneButton", "BtnText"];
        s.Until(() => s.Logged("场景加载成功: stage"), "the scene");
        // The device's tracker hands the AR camera its view on the desktop; the shutter is built once it has one.
        var session = SceneManager.GetSceneByName("stage")!.GetRootObjects().SelectMany(r => r.GetComponentsInChildren<ARSession>(true)).Single();
        session.sessionCamera!.targetTexture ??= new RenderTexture(540, 960);
        s.Until(() => names.All(n => Box(n) is not null), "the shutter");
        s.Run.Step(2);
        var boxes = names.Select(n => (Name: n, Rect: Box(n)!.WorldRect)).ToList();
        foreach (var a in boxes)
            foreach (var b in boxes.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0))
                Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
    }

    // The portal scene's slide buttons, its card strip and the shutter's hint share the view: none overlaps another,
    // and the strip, with its middle card grown, stays inside the screen.
    [Fact]
    public void The_portal_slide_buttons_the_card_strip_and_the_shutter_hint_do_not_overlap_and_the_strip_fits()
    {
        using var s = new PeopleScene(_server);
        StartScene(s, "portal");
        RectTransform? Box(string name) => s.Run.World.AllRoots().Select(r => r.transform.FindDeep(name)).FirstOrDefault(t => t is not null)?.rectTransform;
        string[] names = ["m_lastBtn", "m_nextBtn", "StripView", "BtnText"];
        s.Until(() => s.Logged("场景加载成功: portal"), "the scene");
        var session = SceneManager.GetSceneByName("portal")!.GetRootObjects().SelectMany(r => r.GetComponentsInChildren<ARSession>(true)).Single();
        session.sessionCamera!.targetTexture ??= new RenderTexture(540, 960);
        s.Until(() => names.All(n => Box(n) is not null), "the shutter");
        s.Run.Step(2);
        var boxes = names.Select(n => (Name: n, Rect: Box(n)!.WorldRect)).ToList();
        foreach (var a in boxes)
            foreach (var b in boxes.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0))
                Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
        var strip = Box("StripView")!.WorldRect;
        var screen = Canvas.ReferenceResolution;
        Assert.True(strip.xMin >= 0 && strip.xMax <= screen.X - 24 && strip.yMin >= 0 && strip.yMax <= screen.Y, $"strip {strip}");
        var card = Box("Card0")!;
        Assert.True(card.rect.width * 1.2f <= strip.width, $"a grown card {card.rect.width * 1.2f} is wider than the strip {strip.width}");
        Assert.True(card.rect.height * 1.2f <= 300, $"a grown card {card.rect.height * 1.2f} runs into its neighbours");
    }

    // A recognised picture outside the view: the arrow stands on the edge towards it, clear of the top bar and the shutter.
    [Theory]
    [InlineData(-0.4f, 0.5f, 1f, "Left", 90f, 1020f)]
    [InlineData(1.6f, 0.5f, 1f, "Right", 990f, 1020f)]
    [InlineData(0.5f, 1.8f, 1f, "Up", 540f, 1660f)]
    [InlineData(0.5f, -2f, 1f, "Down", 540f, 380f)]
    [InlineData(1.6f, 0.5f, -1f, "Left", 90f, 1020f)]
    public void The_edge_arrow_points_from_the_view_edge_towards_the_picture(float x, float y, float z, string side, float px, float py)
    {
        var (pos, pointing) = CARWidget.EdgePoint(new System.Numerics.Vector3(x, y, z));
        Assert.Equal(side, pointing);
        Assert.Equal(px, pos.X, 0);
        Assert.Equal(py, pos.Y, 0);
    }

    // As the post's run button does: the overlay comes up and the seeded bundle, written as the download would, loads.
    private static void StartScene(PeopleScene s, string scene)
    {
        AppBootstrap.ArBundleTypes();
        var path = Path.Combine(s.Run.DataDir, scene + ".ab");
        File.WriteAllBytes(path, SampleScenes.Build(scene));
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene);
        CSyncLoadScene.instance!.StartSyncLoadScene(path);
    }

    // Drawn at all: active, and no zero scale on the way up.
    private static bool Shown(SceneObject o)
    {
        if (!o.activeInHierarchy) return false;
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.localScale.X == 0 || t.localScale.Y == 0) return false;
        return true;
    }
}
