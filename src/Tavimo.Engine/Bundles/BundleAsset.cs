namespace Tavimo.Engine;

/// <summary>
/// A decoded asset of a bundle (texture, model, material, clip). <see cref="ValueFor"/> gives what a field of a
/// created component receives: shared objects for pixels and geometry, a fresh copy for materials and clips.
/// </summary>
public abstract class BundleAsset
{
    protected BundleAsset(string path) => Path = path;

    public string Path { get; }

    /// <summary>Whether a field of this type can take the asset.</summary>
    public abstract bool Fits(Type fieldType);

    /// <summary>The value for a field of a component on <paramref name="owner"/>.</summary>
    public abstract object ValueFor(Type fieldType, SceneObject owner);

    /// <summary>A named part of the asset ("models/x.glb#Wing"), or null when it has none of that name.</summary>
    public virtual BundleAsset? Part(string part) => null;

    /// <summary>Engine objects the asset made (textures, meshes), freed when the bundle's content goes.</summary>
    public virtual IEnumerable<Asset> EngineAssets => Array.Empty<Asset>();
}
