namespace Tavimo.Engine;

/// <summary>The world's scenes: builders registered by name, the loaded scenes, the active one, and the
/// scene that holds objects kept across loads.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode, SceneLoadOperation? Op)> _pending = new();
    private readonly List<SceneLoadOperation> _async = new();
    private readonly World _world;
    private Scene? _building;

    internal SceneRegistry(World world)
    {
        _world = world;
        Kept = new Scene("DontDestroyOnLoad");
    }

    /// <summary>The pseudo-scene of objects kept across loads.</summary>
    public Scene Kept { get; }

    public Scene? Active { get; private set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>While set, loads asked for wait (frames still run): the program holds the next scene until its
    /// services are up.</summary>
    public bool HoldLoads { get; set; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewObjects => _building ?? Active ?? CreateDefaultScene();

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Forgets a scene's builder (a bundle's scene when the bundle is unloaded); loaded copies stay.</summary>
    public void Unregister(string name) => _builders.Remove(name);

    internal void Keep(SceneObject root)
    {
        if (root.transform.parent is not null || root.scene == Kept) return;
        root.scene.RemoveRoot(root);
        Kept.AddRoot(root);
        root.SetSceneRecursive(Kept);
    }

    /// <summary>Asks for a load at the start of the next frame.</summary>
    public void Load(string name, LoadSceneMode mode)
    {
        CheckRegistered(name);
        _pending.Add((name, mode, null));
    }

    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode)
    {
        CheckRegistered(name);
        var op = new SceneLoadOperation(name, mode);
        _async.Add(op);
        return op;
    }

    /// <summary>Drops an asynchronous load that has not switched its scene in yet; false when it already has.</summary>
    public bool CancelLoad(SceneLoadOperation op) => !op.isDone && _async.Remove(op);

    /// <summary>Builds a scene now. Hosts use it for the first scene; game code uses <see cref="Load"/>.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        CheckRegistered(name);
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) UnloadNow(s);

        var scene = new Scene(name);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || Active is null) Active = scene;
        var previous = _building;
        _building = scene;
        _world.BeginDeferredAwake();
        try { _builders[name](scene); }
        catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
        finally
        {
            _building = previous;
            _world.EndDeferredAwake();
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    public void SetActive(Scene scene)
    {
        if (_loaded.Contains(scene)) Active = scene;
    }

    public Scene? GetByName(string name) => _loaded.FirstOrDefault(s => s.name == name);

    public void Unload(Scene scene) => UnloadNow(scene);

    internal void UnloadNow(Scene scene)
    {
        foreach (var root in scene.GetRootObjects()) _world.DestroyNow(root);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (Active == scene) Active = _loaded.LastOrDefault();
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Runs at the start of each frame: pending loads, and one step of each asynchronous load.</summary>
    internal void ProcessLoads()
    {
        if (HoldLoads) return;
        if (_pending.Count > 0)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var p in batch) LoadNow(p.Name, p.Mode);
        }
        if (_async.Count == 0) return;
        foreach (var op in _async.ToArray())
        {
            op.FramesWaited++;
            if (op.FramesWaited == 1 || !op.allowSceneActivation)
            {
                op.SetProgress(0.9f);
                continue;
            }
            _async.Remove(op);
            LoadNow(op.SceneName, op.Mode);
            op.Finish();
        }
    }

    private Scene CreateDefaultScene()
    {
        var s = new Scene("Untitled");
        _loaded.Add(s);
        Active = s;
        return s;
    }

    private void CheckRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered");
    }
}
