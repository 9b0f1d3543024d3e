using System.Numerics;

namespace Tavimo.Engine;

// The patch of daylight the south window lets onto the floor: the window's outline carried down along the light
// (the scene's sun when one runs, else the room's own light), soft at its edges, blended over the floor. Moved only
// when the light's direction does.
public sealed partial class RoomBackdrop
{
    private const float DaylightSoftness = 0.07f, DaylightStrength = 0.3f;

    private readonly Mesh _daylight = new("daylight");
    private Vector3 _daylightFrom = new(float.NaN);
    private CameraBackground.Item? _daylightItem;

    /// <summary>
    /// Where the window's light falls on the floor for light shining along <paramref name="direction"/> (room
    /// coordinates): the outline of the window grown (<paramref name="grow"/> &gt; 0) or shrunk, corner by corner; null
    /// when the light does not come in through it (from the room's side, or from below the horizon).
    /// </summary>
    public static Vector3[]? DaylightOnFloor(Vector3 direction, float grow = 0)
    {
        if (direction.Y >= -0.05f || direction.Z >= -0.02f) return null;
        const float z = SimulatedRoom.HalfDepth, hw = RoomFurniture.WindowWidth / 2, cx = RoomFurniture.WindowCentreX;
        float x0 = cx + hw + grow, x1 = cx - hw - grow, y0 = RoomFurniture.WindowSill - grow, y1 = RoomFurniture.WindowTop + grow;
        Vector3[] window = [new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z)];
        return window.Select(p => SimulatedRoom.Clamp(p + direction * (-p.Y / direction.Y)) with { Y = 0.002f }).ToArray();
    }

    /// <summary>Lays the window's daylight along <paramref name="direction"/> (room coordinates).</summary>
    public void SetDaylight(Vector3 direction)
    {
        direction = Vector3.Normalize(direction);
        if (Vector3.DistanceSquared(direction, _daylightFrom) < 1e-8f) return;
        _daylightFrom = direction;
        var inner = DaylightOnFloor(direction, -DaylightSoftness);
        var outer = DaylightOnFloor(direction, DaylightSoftness);
        if (_daylightItem is not null) _items.Remove(_daylightItem);
        _daylightItem = null;
        if (inner is null || outer is null) return;
        var lit = new Color(1f, 0.97f, 0.88f, DaylightStrength);
        var clear = lit with { a = 0 };
        _daylight.vertices = [.. inner, .. outer];
        _daylight.colors = [lit, lit, lit, lit, clear, clear, clear, clear];
        _daylight.normals = Enumerable.Repeat(Vector3.UnitY, 8).ToArray();
        _daylight.uv = new Vector2[8];
        // The window's outline, seen from above, runs clockwise (x east, z south): the inner quad, then the soft ring.
        var tri = new List<int> { 0, 2, 1, 0, 3, 2 };
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            tri.AddRange([i, j, 4 + j, i, 4 + j, 4 + i]);
        }
        _daylight.triangles = FacingUp(_daylight.vertices, tri);
        _daylight.RecalculateBounds();
        _daylight.UploadMeshData();
        var m = new Material { color = Color.white };
        _daylightItem = new CameraBackground.Item(_daylight, m, Matrix4x4.Identity, true);
        _items.Add(_daylightItem);
    }

    // Each triangle turned to face up, whichever way the projected outline runs.
    private static int[] FacingUp(Vector3[] v, List<int> tri)
    {
        for (var t = 0; t < tri.Count; t += 3)
        {
            var n = Vector3.Cross(v[tri[t + 1]] - v[tri[t]], v[tri[t + 2]] - v[tri[t]]);
            if (n.Y < 0) (tri[t + 1], tri[t + 2]) = (tri[t + 2], tri[t + 1]);
        }
        return tri.ToArray();
    }
}
