using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Marks an object as a body for triggers and ray-cast results. There is no simulation: bodies stay where game
/// code puts them, kinematic or not (AR content has no ground to fall on).
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; }

    public bool useGravity { get; set; } = true;

    public float mass { get; set; } = 1f;

    public Vector3 velocity { get; set; }

    public Vector3 angularVelocity { get; set; }
}
