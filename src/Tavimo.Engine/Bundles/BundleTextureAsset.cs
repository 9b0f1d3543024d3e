namespace Tavimo.Engine;

/// <summary>A PNG or JPEG of a bundle, decoded off the main thread; every field that names it shares it.</summary>
public sealed class BundleTextureAsset(string path, Texture2D texture) : BundleAsset(path)
{
    public Texture2D Texture { get; } = texture;

    public override bool Fits(Type fieldType) => fieldType.IsAssignableFrom(typeof(Texture2D)) || fieldType == typeof(Sprite);

    public override object ValueFor(Type fieldType, SceneObject owner) =>
        fieldType == typeof(Sprite) ? Sprite.Create(Texture) : Texture;

    public override IEnumerable<Asset> EngineAssets => new Asset[] { Texture };
}
