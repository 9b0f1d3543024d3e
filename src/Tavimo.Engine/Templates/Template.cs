namespace Tavimo.Engine;

/// <summary>
/// A recipe for an object tree. Instantiating it builds a fresh copy under a parent, with the local position,
/// rotation and scale the recipe gives. Components of the copy get their creation steps when it is done.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, SceneObject> _build;

    public Template(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Transform? parent = null)
    {
        var world = World.Current;
        world.BeginDeferredAwake();
        try { return _build(parent); }
        finally { world.EndDeferredAwake(); }
    }

    /// <summary>Instantiates and returns the root's component of a type (which the recipe must add).</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"template {Name} has no {typeof(T).Name}");

    public override string ToString() => Name;
}
