using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// What furnishes the simulated room besides the table: a door, a bookcase, a sofa on a rug, a plant and a window
/// on the south wall. Everything stands on the left half of a wall as one faces it (targets hang from the middle to
/// the right) or in a corner, so no picture is covered and the way from the start to every picture is clear.
/// World coordinates: east +x, north −z.
/// </summary>
public static class RoomFurniture
{
    /// <summary>One piece's box (for sight lines, walks and the baked shading) and whether it stands on the floor.</summary>
    public readonly record struct Piece(string Name, Bounds Box);

    public const float WindowCentreX = 1.6f, WindowWidth = 1.2f, WindowSill = 0.9f, WindowTop = 2.3f;
    public const float DoorCentreX = -1.8f, DoorWidth = 0.9f, DoorHeight = 2.05f;

    private static readonly Bounds SofaBox = Box(-3f, 0, 0.9f, -2.1f, 0.85f, 2.7f);
    private static readonly Bounds ShelfBox = Box(2.68f, 0, -2.72f, 3f, 1.8f, -1.68f);
    private static readonly Bounds PlantBox = Box(2.25f, 0, 2.25f, 2.88f, 1.3f, 2.88f);

    /// <summary>The pieces a line of sight or a walk must not pass through (the rug is flat and not among them).</summary>
    public static IReadOnlyList<Piece> Pieces { get; } =
    [
        new("door", Box(DoorCentreX - DoorWidth / 2 - 0.08f, 0, -3f, DoorCentreX + DoorWidth / 2 + 0.08f, DoorHeight + 0.08f, -2.94f)),
        new("bookcase", ShelfBox),
        new("sofa", SofaBox),
        new("plant", PlantBox),
        new("window", Box(WindowCentreX - WindowWidth / 2 - 0.07f, WindowSill - 0.06f, 2.84f, WindowCentreX + WindowWidth / 2 + 0.07f, WindowTop + 0.07f, 3f)),
        new("ceiling light", Box(-0.22f, 2.9f, -0.22f, 0.22f, 3f, 0.22f)),
    ];

    /// <summary>What shades the floor and walls near it (the table's top and legs included), for the baked occlusion.</summary>
    public static IReadOnlyList<Bounds> Occluders { get; } = BuildOccluders();

    /// <summary>The rug's rectangle on the floor, in front of the sofa.</summary>
    public static readonly Bounds RugBox = Box(-2.05f, 0, 0.85f, -0.15f, 0.004f, 2.35f);

    private static Bounds Box(float x0, float y0, float z0, float x1, float y1, float z1) => new(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));

    private static List<Bounds> BuildOccluders()
    {
        var c = SimulatedRoom.TableCentre;
        const float tw = SimulatedRoom.TableWidth, td = SimulatedRoom.TableDepth, top = SimulatedRoom.TableTopThickness;
        var list = new List<Bounds>
        {
            new(new Vector3(SofaBox.min.X, 0.08f, SofaBox.min.Z), SofaBox.max), ShelfBox,
            new(new Vector3(2.4f, 0, 2.4f), new Vector3(2.7f, 0.36f, 2.7f)),
            new(c - new Vector3(tw / 2, top, td / 2), c + new Vector3(tw / 2, 0, td / 2)),
        };
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var leg = new Vector3(c.X + sx * (tw / 2 - 0.06f), 0, c.Z + sz * (td / 2 - 0.06f));
            list.Add(new Bounds(leg - new Vector3(0.025f, 0, 0.025f), leg + new Vector3(0.025f, SimulatedRoom.TableTopHeight - top, 0.025f)));
        }
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            // The sofa's feet lift its body off the floor; the shade under it comes from them and the body.
            var foot = new Vector3(sx < 0 ? SofaBox.min.X + 0.08f : SofaBox.max.X - 0.08f, 0, sz < 0 ? SofaBox.min.Z + 0.08f : SofaBox.max.Z - 0.08f);
            list.Add(new Bounds(foot - new Vector3(0.03f, 0, 0.03f), foot + new Vector3(0.03f, 0.08f, 0.03f)));
        }
        return list;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through a piece's box grown by <paramref name="margin"/>.</summary>
    public static Piece? Blocking(Vector3 a, Vector3 b, float margin = 0)
    {
        foreach (var p in Pieces)
            if (SegmentHitsBox(a, b, p.Box.min - new Vector3(margin), p.Box.max + new Vector3(margin))) return p;
        return null;
    }

    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 lo, Vector3 hi)
    {
        var d = b - a;
        float t0 = 0, t1 = 1;
        for (var i = 0; i < 3; i++)
        {
            var (o, v, l, h) = (a[i], d[i], lo[i], hi[i]);
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < l || o > h) return false;
                continue;
            }
            var (ta, tb) = ((l - o) / v, (h - o) / v);
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
