/*
 * Gives a ball its world-space box and ray test, both worked out afresh on each call from
 * WorldCenter and WorldRadius, so they follow the transform without any update step.
 */
using System.Numerics;

namespace Tavimo.Engine;

/// <summary>A ball around a local centre; the radius grows with the largest scale of the object.</summary>
public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            // Abs makes a mirrored axis count by its size: radius 0.5 at scale (1, -3, 2) gives
            // 1.5.
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override (Vector3 Min, Vector3 Max) bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector3(WorldRadius);
            return (c - r, c + r);
        }
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var c = WorldCenter;
        var r = WorldRadius;
        var oc = ray.origin - c;
        var b = Vector3.Dot(oc, ray.direction);
        var q = Vector3.Dot(oc, oc) - r * r;
        // Discriminant of t² + 2bt + q = 0, which holds only for a unit direction. Starting 3 away
        // and aiming at the centre of a ball of radius 1, b = -3 and q = 8 give t = 2.
        var disc = b * b - q;
        if (disc < 0) return false;
        var sq = MathF.Sqrt(disc);
        var t = -b - sq;
        if (t < 0) t = q <= 0 ? 0 : -b + sq; // inside: the hit is at the origin
        if (t < 0 || t > maxDistance) return false;
        var p = ray.GetPoint(t);
        var n = p - c;
        // A ray starting exactly at the centre has no outward direction, so its normal faces back
        // along the ray.
        hit = new RaycastHit(this, p, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.direction, t);
        return true;
    }
}
