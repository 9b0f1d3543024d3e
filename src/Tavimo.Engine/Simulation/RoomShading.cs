using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// The room's light baked once: soft occlusion where surfaces meet (walls and floor, corners, under and behind
/// furniture). Cheap closed forms rather than rays: the
/// room is a box with boxes in it, and a camera picture's shading is soft.
/// </summary>
public static class RoomShading
{
    /// <summary>How much ambient light reaches a point facing <paramref name="normal"/> (1 open, lower in creases).</summary>
    public static float Occlusion(Vector3 p, Vector3 normal, bool furniture = true)
    {
        const float w = SimulatedRoom.HalfWidth, d = SimulatedRoom.HalfDepth, h = SimulatedRoom.Height;
        var k = 1f;
        // The room's own planes: each darkens what faces it closely (a crease), not what lies in it.
        k *= Plane(p.Y, normal.Y, 0.32f);
        k *= Plane(h - p.Y, -normal.Y, 0.18f);
        k *= Plane(w - p.X, -normal.X, 0.26f);
        k *= Plane(w + p.X, normal.X, 0.26f);
        k *= Plane(d - p.Z, -normal.Z, 0.26f);
        k *= Plane(d + p.Z, normal.Z, 0.26f);
        if (!furniture) return k;
        foreach (var b in RoomFurniture.Occluders)
        {
            var near = Vector3.Clamp(p, b.min, b.max);
            var to = near - p;
            var dist = to.Length();
            if (dist > 1.2f) continue;
            // Only what stands in front of the surface shades it.
            var facing = dist < 1e-4f ? 1f : Math.Clamp(Vector3.Dot(to / dist, normal) + 0.3f, 0f, 1f);
            k *= 1f - facing * (0.42f * MathF.Exp(-dist / 0.07f) + 0.2f * MathF.Exp(-dist / 0.35f));
        }
        return k;
    }

    // A plane at distance `gap` that the surface faces by `toward` (1 facing it squarely, ≤0 not at all or lying in it).
    private static float Plane(float gap, float toward, float strength)
    {
        var f = Math.Clamp(1f - MathF.Abs(toward), 0f, 1f);
        if (f <= 0 || gap > 1f) return 1f;
        return 1f - f * strength * MathF.Exp(-MathF.Max(gap, 0) / 0.12f);
    }
}
