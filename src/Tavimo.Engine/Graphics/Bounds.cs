/*
 * Keeps a box as two corners taken as given, unordered and unchecked; Transformed hands its moved
 * corners to Of, which folds points into a new box.
 */
using System.Numerics;

namespace Tavimo.Engine;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 min, Vector3 max)
{
    public Vector3 center => (min + max) / 2;

    public Vector3 size => max - min;

    public Vector3 extents => (max - min) / 2;

    public static Bounds Of(IReadOnlyList<Vector3> points)
    {
        // No points yields a zero box at the origin, which Encapsulate still counts as a point.
        if (points.Count == 0) return default;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return new Bounds(lo, hi);
    }

    /// <summary>The box around this one after a transform.</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var pts = new Vector3[8];
        // Bits 0, 1, 2 of i choose max on X, Y, Z: 5 gives (max.X, min.Y, max.Z).
        for (var i = 0; i < 8; i++)
            pts[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), m);
        return Of(pts);
    }

    public Bounds Encapsulate(Bounds o) => new(Vector3.Min(min, o.min), Vector3.Max(max, o.max));
}
