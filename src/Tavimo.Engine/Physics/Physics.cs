namespace Tavimo.Engine;

/// <summary>Ray casts against the enabled colliders of the current world, in world space.</summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>The nearest collider a ray meets within a distance on the given layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitInfo = default;
        var found = false;
        foreach (var c in PhysicsWorld.For(World.Current).Colliders)
        {
            if (!Eligible(c, layerMask) || !c.Raycast(ray, out var h, maxDistance)) continue;
            if (found && h.distance >= hitInfo.distance) continue;
            hitInfo = h;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every collider a ray meets, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in PhysicsWorld.For(World.Current).Colliders)
            if (Eligible(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    private static bool Eligible(Collider c, int layerMask) =>
        !c.IsDestroyed && c.isActiveAndEnabled && (layerMask & (1 << c.sceneObject.layer)) != 0;
}
