/*
 * Models a box placed, turned and scaled by its object's transform, and registers it with the
 * current world's PhysicsWorld while enabled. The bounds property encloses the transformed corners
 * in a world-aligned box. Raycast instead takes the ray into local space and clips it against the
 * three pairs of faces, so it hits the turned box itself. Both can be overridden for other shapes.
 */
using System.Numerics;

namespace Tavimo.Engine;

/// <summary>A 3D collider: a box in the object's local space. Triggers report objects that enter them.</summary>
public class Collider : Component
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;
    public bool isTrigger { get; set; }

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The axis-aligned box around the collider in world space.</summary>
    public virtual (Vector3 Min, Vector3 Max) bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var h = size / 2;
            // Starts inverted so that the first corner replaces both extremes.
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i pick the sign on X, Y and Z; i = 5 (binary 101) gives
                // +X, -Y, +Z.
                var local = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var w = Vector3.Transform(local, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.For(World.Current).Add(this);

    protected internal override void OnDisable() => PhysicsWorld.For(World.Current).Remove(this);

    /// <summary>Where a world ray meets this collider within a distance, if it does.</summary>
    public virtual bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var m = transform.localToWorldMatrix;
        // A transform flattened to zero scale on an axis has no inverse, so it is never hit.
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var o = Vector3.Transform(ray.origin, inv);
        // Left unnormalised on purpose of the maths: t then marks the same point on the local and
        // the world ray.
        var d = Vector3.TransformNormal(ray.direction, inv);
        var min = center - size / 2;
        var max = center + size / 2;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        var axisNear = -1;
        var signNear = 0f;
        for (var a = 0; a < 3; a++)
        {
            var oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            var da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            var lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            var hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            // A ray parallel to these faces cannot be divided by da; it misses unless its origin
            // lies between them.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            var sign = -1f;
            // Assumes entry through the low face, whose normal is negative; a swap means entry
            // through the high one. With oa = -5, da = 1 and faces at -0.5 and 0.5, t1 is 4.5, t2
            // is 5.5 and the sign stays -1.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tNear) { tNear = t1; axisNear = a; signNear = sign; }
            tFar = MathF.Min(tFar, t2);
            // The ray leaves one pair of faces before entering another, so it misses.
            if (tNear > tFar) return false;
        }
        // The whole box lies behind the origin.
        if (tFar < 0) return false;
        var tLocal = tNear >= 0 ? tNear : 0; // a ray starting inside hits at its origin
        var localPoint = o + d * tLocal;
        var world = Vector3.Transform(localPoint, m);
        // Measured in world space, since maxDistance is a world length.
        var dist = Vector3.Distance(ray.origin, world);
        if (dist > maxDistance) return false;
        var localNormal = axisNear switch
        {
            0 => new Vector3(signNear, 0, 0),
            1 => new Vector3(0, signNear, 0),
            2 => new Vector3(0, 0, signNear),
            _ => -ray.direction,
        };
        // Normals need the inverse transpose to stay perpendicular to the face under uneven scale.
        var n = tNear >= 0 ? Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inv)) : -ray.direction;
        hit = new RaycastHit(this, world, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.direction, dist);
        return true;
    }
}
