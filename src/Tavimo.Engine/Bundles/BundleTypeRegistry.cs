using System.Collections.Concurrent;

namespace Tavimo.Engine;

/// <summary>
/// The component types bundles may name. A bundle naming any other type is refused: a bundle brings data,
/// never code, and only components the program already has can appear in it.
/// </summary>
public sealed class BundleTypeRegistry
{
    private readonly ConcurrentDictionary<string, BundleComponentType> _types = new(StringComparer.Ordinal);

    /// <summary>A registry with the engine's own components that scenes use (cameras, lights, renderers, UI).</summary>
    public static BundleTypeRegistry WithEngineTypes()
    {
        var r = new BundleTypeRegistry();
        r.Register<Camera>();
        r.Register<Light>();
        r.Register<MeshRenderer>();
        r.Register<BoxCollider>();
        r.Register<SphereCollider>();
        r.Register<Canvas>();
        r.Register<CanvasGroup>();
        r.Register<Image>();
        r.Register<RawImage>();
        r.Register<Text>();
        r.Register<Slider>();
        r.Register<Button>();
        r.Register<Mask>();
        r.Register<ScrollRect>();
        r.Register<Animation>().AddMember<Animation, AnimationClip[]>("clips", (a, clips) =>
        {
            foreach (var c in clips) a.AddClip(c);
        });
        r.Register<Animator>().AddMember<Animator, AnimationClip[]>("states", (a, clips) =>
        {
            foreach (var c in clips) a.AddState(c.name, c.length, c.sample, c.loop);
        });
        return r;
    }

    public BundleComponentType Register<T>(string? name = null) where T : Component, new() =>
        Register(typeof(T), () => new T(), name);

    public BundleComponentType Register(Type type, Func<Component> create, string? name = null)
    {
        var t = new BundleComponentType(name ?? type.Name, type, create);
        _types[t.Name] = t;
        return t;
    }

    public BundleComponentType? Find(string name) => _types.GetValueOrDefault(name);

    public IReadOnlyCollection<string> Names => _types.Keys.ToArray();
}
