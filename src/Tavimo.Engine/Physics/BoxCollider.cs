namespace Tavimo.Engine;

/// <summary>A box collider: <see cref="Collider.center"/> and <see cref="Collider.size"/> in local space.</summary>
public sealed class BoxCollider : Collider { }
