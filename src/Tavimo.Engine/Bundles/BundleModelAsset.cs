namespace Tavimo.Engine;

/// <summary>
/// A glTF or GLB model of a bundle, read off the main thread. A field names the model ("models/x.glb", when it
/// has one mesh) or one of its parts by mesh or node name ("models/x.glb#Wing"); every such field shares the mesh.
/// </summary>
public sealed class BundleModelAsset : BundleAsset
{
    private readonly Mesh? _mesh;

    public BundleModelAsset(string path, GltfModel model, Mesh? mesh = null) : base(path)
    {
        Model = model;
        _mesh = mesh ?? (model.meshes.Values.Distinct().Count() == 1 ? model.meshes.Values.First() : null);
    }

    public GltfModel Model { get; }

    public static BundleModelAsset Read(string path, byte[] bytes, BundleLimits limits, PixelBudget? pixels = null)
    {
        try { return new BundleModelAsset(path, GltfModel.Load(bytes, path, limits.MaxModelVertices, limits.MaxModelNodes, pixels)); }
        catch (InvalidDataException e) { throw new BundleFormatException($"{path}: model does not decode ({e.Message})"); }
    }

    public override bool Fits(Type fieldType) => _mesh is not null && fieldType.IsAssignableFrom(typeof(Mesh));

    public override object ValueFor(Type fieldType, SceneObject owner) => _mesh!;

    public override BundleAsset? Part(string part) =>
        Model.FindMesh(part) is { } mesh ? new BundleModelAsset(Path + "#" + part, Model, mesh) : null;

    public override IEnumerable<Asset> EngineAssets => _mesh is not null && Path.Contains('#') ? Array.Empty<Asset>() : Model.assets;
}
