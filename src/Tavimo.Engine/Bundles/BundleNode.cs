using System.Numerics;

namespace Tavimo.Engine;

/// <summary>One object of a bundle's scene or template: what the object is, its components and its children.</summary>
public sealed class BundleNode
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public string Tag { get; init; } = "Untagged";
    public int Layer { get; init; }
    public bool Active { get; init; } = true;
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>UI rectangle: anchor min, anchor max, pivot, anchored position, size; null for a plain object.</summary>
    public BundleRect? Rect { get; init; }

    public List<BundleComponentNode> Components { get; } = new();
    public List<BundleNode> Children { get; } = new();
}
