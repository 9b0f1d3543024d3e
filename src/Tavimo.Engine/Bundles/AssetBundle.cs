namespace Tavimo.Engine;

/// <summary>
/// A loaded bundle file: it brings one scene (registered under the manifest's scene name while the bundle is
/// loaded), templates and assets. Reading, checking and decoding happen off the main thread; objects are
/// created on it when the scene loads. A file whose content is already loaded gives no bundle.
/// </summary>
public sealed partial class AssetBundle : Asset
{
    // Per world: another world in the process has its own bundles.
    private static readonly PerWorld<Dictionary<string, AssetBundle>> LoadedSlot = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, AssetBundle> Loaded => LoadedSlot.Value;
    private readonly List<Scene> _scenes = new();
    private bool _unloaded;
    private bool _assetsFreed;

    private AssetBundle(string path, BundleContent content)
    {
        this.path = path;
        this.content = content;
        name = Path.GetFileName(path);
    }

    private static readonly PerWorld<BundleTypeRegistry> PerWorldTypes = new(() => BundleTypeRegistry.WithEngineTypes());

    /// <summary>The component types bundles may name; the app adds its own at start.</summary>
    public static BundleTypeRegistry Types
    {
        get => PerWorldTypes.Value;
        set => PerWorldTypes.Value = value;
    }

    private static readonly PerWorld<BundleLimits> PerWorldLimits = new(() => BundleLimits.Default);
    public static BundleLimits Limits
    {
        get => PerWorldLimits.Value;
        set => PerWorldLimits.Value = value;
    }

    public string path { get; }

    public BundleContent content { get; }

    public string sceneName => content.Manifest.SceneName;

    public string contentHash => content.Manifest.ContentHash;

    public bool isUnloaded => _unloaded;

    public string[] GetAllScenePaths() => new[] { sceneName };

    public static IReadOnlyCollection<AssetBundle> GetAllLoadedAssetBundles() => Loaded.Values.ToArray();

    /// <summary>Starts loading a bundle file; the request completes on the main thread, after every request
    /// started before it (see <see cref="FinishInOrder"/>).</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string file)
    {
        var request = new AssetBundleCreateRequest(file);
        var world = World.Current;
        var types = Types;
        var limits = Limits;
        var ticket = world.BeginAsync("bundle");
        var place = TakePlace(world, request);
        var gate = ReadGate?.Invoke(file);
        Task.Run(() =>
        {
            BundleContent? content = null;
            string? error = null;
            try
            {
                gate?.Invoke();
                content = ReadFile(file, types, limits);
            }
            catch (BundleFormatException e) { error = e.Message; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
            catch (Exception e) { error = "unreadable: " + e.GetType().Name + ": " + e.Message; }
            ticket.Post(() => Arrive(place, content, error));
        });
        return request;
    }

    /// <summary>Loads a bundle file now, on the calling (main) thread; null when it gives no bundle.</summary>
    public static AssetBundle? LoadFromFile(string file)
    {
        var request = new AssetBundleCreateRequest(file);
        BundleContent? content = null;
        string? error = null;
        try { content = ReadFile(file, Types, Limits); }
        catch (Exception e) when (e is BundleFormatException or IOException or UnauthorizedAccessException) { error = e.Message; }
        Finish(request, content, error);
        return request.assetBundle;
    }

    private static BundleContent ReadFile(string file, BundleTypeRegistry types, BundleLimits limits)
    {
        var info = new FileInfo(file);
        if (!info.Exists) throw new BundleFormatException("file missing");
        if (info.Length > limits.MaxFileBytes) throw new BundleFormatException("file too large");
        return BundleReader.Read(File.ReadAllBytes(file), types, limits);
    }

    private static void Finish(AssetBundleCreateRequest request, BundleContent? content, string? error)
    {
        AssetBundle? bundle = null;
        if (content is not null)
        {
            var scenes = World.Current.Scenes;
            if (Loaded.ContainsKey(content.Manifest.ContentHash))
                error = "a bundle with the same content is already loaded";
            else if (Loaded.Values.Any(b => b.sceneName == content.Manifest.SceneName) || scenes.IsRegistered(content.Manifest.SceneName))
                error = $"scene \"{content.Manifest.SceneName}\" is already known";
            if (error is not null) content.DestroyAssets();
            else
            {
                bundle = new AssetBundle(request.path, content);
                Loaded[content.Manifest.ContentHash] = bundle;
                foreach (var s in content.Shaders)
                {
                    try { Shader.Register(s.Name, s.Vertex, s.Fragment); }
                    catch (Exception e) { Log.Exception(e, $"shader {s.Name} of {bundle.name}"); }
                }
                scenes.Register(bundle.sceneName, bundle.BuildScene);
                scenes.SceneUnloaded += bundle.OnSceneUnloaded;
            }
        }
        if (error is not null) Log.Warning($"bundle {request.path} gives no bundle: {error}");
        request.Finish(bundle, error, unusable: content is null);
    }

    private void BuildScene(Scene scene)
    {
        _scenes.Add(scene);
        content.CreateScene();
    }

    /// <summary>
    /// Releases the bundle. With false, objects already created from it stay intact; its textures and meshes
    /// are freed once no scene made from it is loaded. With true, those scenes go too.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_unloaded) return;
        _unloaded = true;
        Loaded.Remove(contentHash);
        var scenes = World.Current.Scenes;
        scenes.Unregister(sceneName);
        if (unloadAllLoadedObjects)
            foreach (var s in _scenes.ToArray().Where(s => s.isLoaded)) scenes.Unload(s);
        FreeAssetsWhenUnused();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (_scenes.Remove(scene) && _unloaded) FreeAssetsWhenUnused();
    }

    private void FreeAssetsWhenUnused()
    {
        if (_assetsFreed || _scenes.Any(s => s.isLoaded)) return;
        _assetsFreed = true;
        World.Current.Scenes.SceneUnloaded -= OnSceneUnloaded;
        content.DestroyAssets();
    }

    protected internal override void Release() => Unload(false);
}
