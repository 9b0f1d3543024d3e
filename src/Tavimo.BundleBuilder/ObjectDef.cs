/*
 * Describes one node of a tree: creating a child or a component takes the next id from the owning
 * tree and appends the result to this node's list, so ids follow the order of the calls.
 */
using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>An object of a scene or template being described: what it is, its components, its children.</summary>
public sealed class ObjectDef
{
    private readonly TreeDef _tree;

    /// <summary>
    /// Only takes an id and does not attach the object. TreeDef.Root, Child and UiChild put it in a
    /// list.
    /// </summary>
    internal ObjectDef(TreeDef tree, string name)
    {
        _tree = tree;
        Name = name;
        Id = tree.NextId();
    }

    public int Id { get; }
    public string Name { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Euler { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public RectDef? Rect { get; set; }
    public List<ComponentDef> Components { get; } = new();
    public List<ObjectDef> Children { get; } = new();

    public ObjectDef Child(string name, Vector3? position = null, Vector3? euler = null, Vector3? scale = null)
    {
        // Omitted values become no offset, no turn and scale one, relative to this object.
        var c = new ObjectDef(_tree, name) { Position = position ?? Vector3.Zero, Euler = euler ?? Vector3.Zero, Scale = scale ?? Vector3.One };
        Children.Add(c);
        return c;
    }

    public ObjectDef UiChild(string name, RectDef rect)
    {
        var c = new ObjectDef(_tree, name) { Rect = rect };
        Children.Add(c);
        return c;
    }

    public ComponentDef Add(string type)
    {
        // Components draw on the same counter as objects, so an id is unique across both.
        var c = new ComponentDef(type, _tree.NextId());
        Components.Add(c);
        return c;
    }
}
