namespace Tavimo.Engine;

/// <summary>The manifest of a bundle: format version, the one scene it holds, and the hash of its content.</summary>
public sealed record BundleManifest(int FormatVersion, string SceneName, string ContentHash)
{
    public const int CurrentFormat = 1;
    public const string EntryName = "manifest.json";
}
