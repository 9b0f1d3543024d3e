using Tavimo.App;
using Tavimo.BundleBuilder;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>
/// A base scene "Game" with the event bus, the scene loader and the AR overlay, kept across loads as the app
/// keeps its controller; bundle files are written from scene descriptions into the data directory.
/// </summary>
public sealed class ArSceneFixture : IDisposable
{
    public ArSceneFixture(double fixedStep = 1.0 / 60)
    {
        Host = new AppTestHost(fixedStep);
        AppBootstrap.ArBundleTypes();
        var gameBuilds = 0;
        SceneManager.RegisterScene(CARWidget.BaseSceneName, _ =>
        {
            if (gameBuilds++ > 0) return;
            var root = new SceneObject("GameManager");
            EngineObject.DontDestroyOnLoad(root);
            new SceneObject("EventManager", root.transform).AddComponent<EventManager>();
            Loader = new SceneObject("CSyncLoadScene", root.transform).AddComponent<CSyncLoadScene>();
            var canvas = SceneObject.CreateUI("Canvas", root.transform).AddComponent<Canvas>();
            var close = SceneObject.CreateUI("m_btnClose", canvas.transform);
            close.AddComponent<Image>();
            var button = close.AddComponent<Button>();
            var overlay = SceneObject.CreateUI("m_ARWidget", canvas.transform);
            Overlay = overlay.AddComponent<CARWidget>();
            Overlay.m_btnClose = button;
        });
        Host.World.Scenes.LoadNow(CARWidget.BaseSceneName);
        EventManager.Bus.AddListener<string>(ListenConstCode.Event_ARGame_MainWidget_ShowTips, t => Tips.Add(t));
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_ExitARScene, () => Exits++);
    }

    public AppTestHost Host { get; }
    public CSyncLoadScene Loader { get; private set; } = null!;
    public CARWidget Overlay { get; private set; } = null!;
    public List<string> Tips { get; } = new();
    public int Exits { get; private set; }

    public string Data => Host.DataDir;

    /// <summary>The folder downloaded packages are kept in.</summary>
    public string Packages => Path.Combine(Data, CDownLoadManager.PackageFolderName);

    /// <summary>Writes a bundle of a scene with one object named after the scene, at a path under the package folder.</summary>
    public string WriteBundle(string relative, string sceneName, Action<BundleDef>? build = null)
    {
        var def = new BundleDef(sceneName);
        def.Scene.Root(sceneName + "Root");
        build?.Invoke(def);
        var path = Path.Combine(Packages, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, BundleWriter.Write(def));
        return path;
    }

    public bool Loaded(string scene) => SceneManager.GetSceneByName(scene) is not null;

    public bool Idle() => Host.World.FrameTaskCount == 0;

    public void Dispose() => Host.Dispose();
}
