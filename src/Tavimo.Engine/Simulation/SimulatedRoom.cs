using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// The room the simulated camera looks into. The room's own terms are metres east, up and north from the
/// floor's centre; the engine's world is right-handed, so north runs along −z there (east is +x, up +y).
/// </summary>
public static class SimulatedRoom
{
    public const float Width = 6f, Depth = 6f, Height = 3f;
    public const float HalfWidth = Width / 2, HalfDepth = Depth / 2;

    public const float TableTopHeight = 0.75f, TableWidth = 1.2f, TableDepth = 0.8f, TableTopThickness = 0.04f;

    /// <summary>The table top's centre, in world coordinates (1.5 m east of the origin).</summary>
    public static readonly Vector3 TableCentre = new(1.5f, TableTopHeight, 0);

    public const float TargetCentreHeight = 1.5f;

    /// <summary>Between the centres of two targets on the same wall.</summary>
    public const float TargetSpacing = 0.8f;

    /// <summary>Room terms (east, up, north) → world.</summary>
    public static Vector3 ToWorld(Vector3 eastUpNorth) => new(eastUpNorth.X, eastUpNorth.Y, -eastUpNorth.Z);

    /// <summary>World → room terms (east, up, north).</summary>
    public static Vector3 ToRoom(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// Where the n-th image target (from 0) hangs: the first in the middle of the north wall, then the east,
    /// west and south walls; further ones 0.8 m to the right of the previous one on the same wall. The pose's
    /// local x runs to the picture's right, y up, z out of the wall into the room.
    /// </summary>
    public static (Vector3 Centre, Quaternion Rotation) TargetPose(int index)
    {
        var wall = index % 4;
        var along = index / 4 * TargetSpacing;
        // Walls in order: north, east, west, south; each with its inward normal and its right as seen facing it.
        var (normal, right) = wall switch
        {
            0 => (new Vector3(0, 0, 1), new Vector3(1, 0, 0)),
            1 => (new Vector3(-1, 0, 0), new Vector3(0, 0, 1)),
            2 => (new Vector3(1, 0, 0), new Vector3(0, 0, -1)),
            _ => (new Vector3(0, 0, -1), new Vector3(-1, 0, 0)),
        };
        var onWall = -normal * new Vector3(HalfWidth, 0, HalfDepth);
        var centre = onWall + right * along + new Vector3(0, TargetCentreHeight, 0);
        // Pictures hang a few millimetres proud of the wall, on their frame.
        centre += normal * 0.012f;
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, 0, 1, 0, 0, normal.X, normal.Y, normal.Z, 0, 0, 0, 0, 1);
        return (centre, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis)));
    }

    /// <summary>
    /// The horizontal planes a ray meets, nearest first: the table top (inside its rectangle) and the floor
    /// (inside the walls). Only hits in front of the ray's origin, from above, count.
    /// </summary>
    public static List<Vector3> HitHorizontalPlanes(Vector3 origin, Vector3 direction)
    {
        var hits = new List<(float T, Vector3 P)>();
        void Plane(float height, Func<Vector3, bool> inside)
        {
            if (direction.Y >= -1e-6f || origin.Y <= height) return;
            var t = (height - origin.Y) / direction.Y;
            var p = origin + direction * t;
            if (t > 0 && inside(p)) hits.Add((t, p));
        }
        Plane(TableTopHeight, p => MathF.Abs(p.X - TableCentre.X) <= TableWidth / 2 && MathF.Abs(p.Z - TableCentre.Z) <= TableDepth / 2);
        Plane(0, p => MathF.Abs(p.X) <= HalfWidth && MathF.Abs(p.Z) <= HalfDepth);
        hits.Sort((a, b) => a.T.CompareTo(b.T));
        return hits.Select(h => h.P).ToList();
    }

    /// <summary>A position kept inside the room, a hand's width from walls, floor and ceiling.</summary>
    public static Vector3 Clamp(Vector3 p)
    {
        const float m = 0.1f;
        return new Vector3(Math.Clamp(p.X, -HalfWidth + m, HalfWidth - m), Math.Clamp(p.Y, m, Height - m), Math.Clamp(p.Z, -HalfDepth + m, HalfDepth - m));
    }
}
