namespace Tavimo.Engine;

/// <summary>
/// Everything a bundle holds, read and checked: the manifest, the scene's tree, the templates, the decoded
/// assets and the shaders. Made off the main thread; only <see cref="CreateScene"/> and the templates create objects.
/// </summary>
public sealed class BundleContent
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    internal BundleContent(BundleManifest manifest, BundleTree scene, IReadOnlyList<BundleTree> templates,
        IReadOnlyDictionary<string, BundleAsset> assets, IReadOnlyList<BundleShaderSource> shaders, long uncompressedBytes)
    {
        Manifest = manifest;
        Scene = scene;
        Assets = assets;
        Shaders = shaders;
        UncompressedBytes = uncompressedBytes;
        foreach (var t in templates)
        {
            var tree = t;
            _templates[t.Name] = new Template(t.Name, parent => BundleInstantiator.Create(tree, parent, _templates)[0]);
        }
        TemplateTrees = templates;
    }

    public BundleManifest Manifest { get; }

    internal BundleTree Scene { get; }

    internal IReadOnlyList<BundleTree> TemplateTrees { get; }

    public IReadOnlyDictionary<string, Template> Templates => _templates;

    public IReadOnlyDictionary<string, BundleAsset> Assets { get; }

    public IReadOnlyList<BundleShaderSource> Shaders { get; }

    public long UncompressedBytes { get; }

    /// <summary>The scene's root objects and their trees (for tools that print a bundle).</summary>
    public IReadOnlyList<BundleNode> SceneRoots => Scene.Roots;

    public IReadOnlyDictionary<string, BundleNode> TemplateRoots => TemplateTrees.ToDictionary(t => t.Name, t => t.Roots[0]);

    /// <summary>Creates the scene's objects at the root of the scene being built. Main thread.</summary>
    public IReadOnlyList<SceneObject> CreateScene() => BundleInstantiator.Create(Scene, null, _templates);

    /// <summary>Frees the textures and meshes the bundle decoded.</summary>
    public void DestroyAssets()
    {
        foreach (var a in Assets.Values)
            foreach (var e in a.EngineAssets) EngineObject.DestroyImmediate(e);
    }
}
