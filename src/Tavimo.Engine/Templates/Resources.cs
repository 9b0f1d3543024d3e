using System.Collections.Concurrent;

namespace Tavimo.Engine;

/// <summary>Resources by path: templates such as "Prefabs/UI/DialogWarning" and other assets (sprites, textures),
/// registered by the app at start and loaded by path. Each world has its own: a test's template stays its own.</summary>
public static class Resources
{
    private static readonly PerWorld<ConcurrentDictionary<string, Func<object>>> AssetsSlot = new(() => new(StringComparer.Ordinal));

    private static ConcurrentDictionary<string, Func<object>> Assets => AssetsSlot.Value;

    public static void Register(string path, Template template) => Assets[path] = () => template;

    public static void RegisterAsset(string path, Func<object> factory)
    {
        var lazy = new Lazy<object>(factory);
        Assets[path] = () => lazy.Value;
    }

    public static Template? Load(string path) => Load<Template>(path);

    public static T? Load<T>(string path) where T : class
    {
        if (!Assets.TryGetValue(path, out var f)) return null;
        try { return f() as T; }
        catch (Exception e)
        {
            Log.Exception(e, $"loading resource {path}");
            return null;
        }
    }

    public static bool Exists(string path) => Assets.ContainsKey(path);
}
