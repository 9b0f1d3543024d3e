using System.Numerics;

namespace Tavimo.Engine;

/// <summary>A 3D collider: a box in the object's local space. Triggers report objects that enter them.</summary>
public class Collider : Component
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;
    public bool isTrigger { get; set; }
}
