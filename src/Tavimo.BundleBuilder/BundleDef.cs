namespace Tavimo.BundleBuilder;

/// <summary>A bundle being described: one scene, its templates, and its asset files by entry name.</summary>
public sealed class BundleDef(string sceneName)
{
    public string SceneName { get; } = sceneName;
    public TreeDef Scene { get; } = new();
    public Dictionary<string, TreeDef> Templates { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, byte[]> Assets { get; } = new(StringComparer.Ordinal);

    public TreeDef Template(string name)
    {
        var t = new TreeDef();
        Templates[name] = t;
        return t;
    }

    public string AddAsset(string entry, byte[] bytes)
    {
        Assets[entry] = bytes;
        return entry;
    }
}
