using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Where the simulated phone is and how it is held: a position in world coordinates and three angles in
/// degrees. Yaw turns clockwise from north seen from above, pitch tilts the view up, roll turns about the
/// viewing axis clockwise as the user sees it (180 = upside down). Upright facing north is no rotation.
/// </summary>
public readonly record struct DevicePose(Vector3 position, float yaw, float pitch, float roll = 0)
{
    /// <summary>The room's starting pose: at eye height in its centre, facing north, upright.</summary>
    public static readonly DevicePose Start = new(new Vector3(0, 1.5f, 0), 0, 0);

    public Quaternion rotation =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * Mathf.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Mathf.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -roll * Mathf.Deg2Rad);

    public Vector3 forward => Vector3.Transform(-Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Device space (x right, y up along the screen, z out of the screen) → world.</summary>
    public Matrix4x4 matrix => Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The same pose given in the room's terms (metres east, up, north).</summary>
    public static DevicePose InRoom(float east, float up, float north, float yaw, float pitch, float roll = 0) =>
        new(SimulatedRoom.ToWorld(new Vector3(east, up, north)), yaw, pitch, roll);
}
