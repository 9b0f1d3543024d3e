using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Loads a post's AR scene from its bundle file on top of the base scene: the bundle off the main thread,
/// then the scene named like the file, additive, made the active scene; the bundle is released after both
/// outcomes. Leaving AR while a load runs drops that load, so no half-loaded scene appears behind the pages.
/// </summary>
public sealed class CSyncLoadScene : Component
{
    private static readonly PerWorld<CSyncLoadScene?> PerWorldInstance = new();
    public static CSyncLoadScene? instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    private readonly List<Loading> _loads = new();

    private sealed class Loading
    {
        public AssetBundle? Bundle;
        public SceneLoadOperation? Operation;
        public bool Dropped;
    }

    protected override void Awake()
    {
        instance = this;
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_ExitARScene, DropRunningLoads);
    }

    protected override void OnDestroy()
    {
        EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_ExitARScene, DropRunningLoads);
        DropRunningLoads();
        if (instance == this) instance = null;
    }

    /// <summary>Starts loading the AR scene of a package name, resolved in the package folder (an absolute path stays as it is).</summary>
    public void StartSyncLoadScene(string name) => StartFrameTask(SyncInScene(name ?? ""));

    public IEnumerator SyncInScene(string name)
    {
        var loading = new Loading();
        _loads.Add(loading);
        try
        {
            var path = Path.IsPathRooted(name) ? name : Path.Combine(CDownLoadManager.PackageFolder, name);
            Log.Info("AB包路径地址： " + path);
            EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_ShowTips, path);

            var request = AssetBundle.LoadFromFileAsync(path);
            yield return request;
            var bundle = request.assetBundle;
            // Of two loads of one bundle the first started gets it (bundle requests finish in start order) and
            // the other fails alone: by the content already being loaded, or, when its read ended after the first
            // load had shown the scene and released the bundle, by the scene already being there.
            if (bundle is not null && SceneManager.GetSceneByName(bundle.sceneName) is not null)
            {
                bundle.Unload(false);
                bundle = null;
            }
            if (bundle is null)
            {
                Log.Error("加载场景包失败: " + path);
                if (request.fileUnusable && !loading.Dropped) GiveUp(name, path);
                yield break;
            }
            loading.Bundle = bundle;
            if (loading.Dropped)
            {
                bundle.Unload(false);
                yield break;
            }

            var sceneName = Path.GetFileNameWithoutExtension(name);
            SceneLoadOperation? op = null;
            try { op = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive); }
            catch (ArgumentException) { }
            loading.Operation = op;
            // A load dropped before its scene switched in has its operation cancelled, and that never completes.
            while (op is { isDone: false } && !loading.Dropped) yield return null;
            if (loading.Dropped) yield break;

            var scene = op is { isDone: true } ? SceneManager.GetSceneByName(sceneName) : null;
            if (scene is not null)
            {
                SceneManager.SetActiveScene(scene);
                EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_ShowTips, "Scene loaded successfully: " + sceneName);
                Log.Info("场景加载成功: " + sceneName);
            }
            else
            {
                EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_ShowTips, "Failed to load scene: " + sceneName);
                Log.Error("加载场景失败: " + sceneName);
            }
            bundle.Unload(false);
        }
        finally { _loads.Remove(loading); }
    }

    public const string DamagedText = "AR 场景包已损坏，请重新下载";
    public const string MissingText = "AR 场景包不存在，请重新下载";

    private static readonly PerWorld<Action<string>?> Unusable = new();

    /// <summary>Raised with the bundle file name when its file gives no bundle, so what records it forgets it.</summary>
    public static event Action<string>? PackageUnusable
    {
        add => Unusable.Value += value;
        remove => Unusable.Value -= value;
    }

    // A file that gives no bundle never will: it is forgotten, so the post offers the download again, the
    // cover goes and the person hears why instead of waiting for a scene that cannot come.
    private static void GiveUp(string name, string path)
    {
        var missing = !File.Exists(path);
        Unusable.Value?.Invoke(name);
        // Only a package of the package folder goes; a path given from elsewhere is left as it is.
        if (!missing) CDownLoadManager.DeletePackage(name);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
        NativeCall.ShowToast(missing ? MissingText : DamagedText);
    }

    // The overlay was closed: a bundle still being read is released when it arrives, a scene not switched in
    // yet never is, and the bundle goes now.
    private void DropRunningLoads()
    {
        foreach (var l in _loads.ToArray())
        {
            if (l.Dropped) continue;
            l.Dropped = true;
            if (l.Operation is { } op && !World.Current.Scenes.CancelLoad(op) && op.isDone
                && SceneManager.GetSceneByName(op.SceneName) is { } late)
                SceneManager.UnloadScene(late);
            l.Bundle?.Unload(false);
        }
    }
}
