/*
 * Tracks the enabled colliders of one world and turns their overlaps into trigger messages. On
 * each AfterUpdate, Step collects the overlapping pairs in _now and compares them with _touching,
 * the pairs already reported. Ended contacts are delivered before new ones. A collider removed by
 * OnDisable no longer appears in _now, so its contacts end at the next step.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavimo.Engine;

/// <summary>
/// The colliders of a world and the trigger contacts between them. After the update steps of each frame,
/// every pair of overlapping colliders of which one is a trigger that began touching reports enter to the
/// components of both objects, and every pair that stopped touching (or lost a collider) reports exit.
/// </summary>
internal sealed class PhysicsWorld
{
    /// <summary>
    /// Weak keys tie each PhysicsWorld to the lifetime of its world without keeping that world
    /// alive.
    /// </summary>
    private static readonly ConditionalWeakTable<World, PhysicsWorld> ByWorld = new();

    private readonly List<Collider> _colliders = new();
    private readonly HashSet<(Collider A, Collider B)> _touching = new();
    private readonly HashSet<(Collider A, Collider B)> _now = new();

    /// <summary>
    /// Stepping starts with the first call of For on a world, which creates this object.
    /// </summary>
    private PhysicsWorld(World w) => w.AfterUpdate += Step;

    public static PhysicsWorld For(World w) => ByWorld.GetValue(w, x => new PhysicsWorld(x));

    public IReadOnlyList<Collider> Colliders => _colliders;

    public void Add(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    public void Remove(Collider c) => _colliders.Remove(c);

    private void Step()
    {
        _now.Clear();
        var n = _colliders.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!Live(a)) continue;
            // Starting at i + 1 tests each pair once: four colliders make at most six tests.
            for (var j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                // The cheap exclusions run before the geometry; colliders on the same object do
                // not trigger each other.
                if (!(a.isTrigger || b.isTrigger) || !Live(b) || a.sceneObject == b.sceneObject) continue;
                if (Overlap(a, b)) _now.Add(Key(a, b));
            }
        }
        if (_touching.Count == 0 && _now.Count == 0) return;
        // Iterates a copy because the loop removes from the set.
        foreach (var p in _touching.ToArray())
            if (!_now.Contains(p))
            {
                _touching.Remove(p);
                Deliver(p.A, p.B, enter: false);
            }
        // A callback that enables or disables colliders changes _colliders, not _now, so this loop
        // stays valid and the change counts from the next step.
        foreach (var p in _now)
            if (_touching.Add(p)) Deliver(p.A, p.B, enter: true);
    }

    private static bool Live(Collider c) => !c.IsDestroyed && c.isActiveAndEnabled;

    /// <summary>
    /// Ordering by id gives a pair the same key whichever comes first in the list; ids 7 and 3
    /// become (3, 7). Without it, re-enabling a collider, which moves it to the end, could look
    /// like a new contact.
    /// </summary>
    private static (Collider, Collider) Key(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    private static bool Overlap(Collider a, Collider b)
    {
        if (a is SphereCollider sa && b is SphereCollider sb)
        {
            var r = sa.WorldRadius + sb.WorldRadius;
            // Comparing squares avoids a root, and exact touching counts: radii 1 and 2 meet up to
            // a squared distance of 9.
            return Vector3.DistanceSquared(sa.WorldCenter, sb.WorldCenter) <= r * r;
        }
        if (a is SphereCollider s1) return SphereBox(s1, b.bounds);
        if (b is SphereCollider s2) return SphereBox(s2, a.bounds);
        // Boxes are compared by their world-aligned bounds, so a unit box turned 45 degrees about
        // Y counts as about 1.41 wide on X and Z.
        var (amin, amax) = a.bounds;
        var (bmin, bmax) = b.bounds;
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }

    private static bool SphereBox(SphereCollider s, (Vector3 Min, Vector3 Max) box)
    {
        var c = s.WorldCenter;
        // Clamping the centre gives the nearest point of the box; a centre inside is its own
        // nearest point, at distance zero.
        var closest = Vector3.Clamp(c, box.Min, box.Max);
        return Vector3.DistanceSquared(c, closest) <= s.WorldRadius * s.WorldRadius;
    }

    private static void Deliver(Collider a, Collider b, bool enter)
    {
        Send(a.sceneObject, b, enter);
        Send(b.sceneObject, a, enter);
    }

    private static void Send(SceneObject target, Collider other, bool enter)
    {
        // After a destroy, the surviving partner still gets its message, as each side is sent
        // separately.
        if (!EngineObject.IsAlive(target)) return;
        // Copied because a callback may add or remove components; the enabled check runs just
        // before each call, so a component disabled by an earlier one is skipped.
        foreach (var c in target.Components.ToArray())
        {
            if (c is Transform || !c.isActiveAndEnabled) continue;
            // Caught per component, so one that throws is logged and the rest still get the
            // message.
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on {target.name}"); }
        }
    }
}
