namespace Tavimo.BundleBuilder;

/// <summary>One object tree (the scene, or a template) whose objects and components share an id space.</summary>
public sealed class TreeDef
{
    private int _next;

    internal int NextId() => ++_next;

    public List<ObjectDef> Roots { get; } = new();

    public ObjectDef Root(string name)
    {
        var o = new ObjectDef(this, name);
        Roots.Add(o);
        return o;
    }

    public ObjectDef UiRoot(string name, RectDef rect)
    {
        var o = Root(name);
        o.Rect = rect;
        return o;
    }
}
