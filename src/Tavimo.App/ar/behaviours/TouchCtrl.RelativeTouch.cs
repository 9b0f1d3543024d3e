using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class TouchCtrl
{
    /// <summary>
    /// A screen delta in pixels as two world vectors: its sideways part, and its part along the horizontal
    /// viewing direction (forward for an upward delta, backward for a downward one).
    /// </summary>
    public (Vector3 xMovement, Vector3 yMovement) RelativeTouch(Vector2 delta)
    {
        if (delta.LengthSquared() < 1e-10f || cameraTarget is null) return (Vector3.Zero, Vector3.Zero);
        var a = CameraPoints.ScreenToWorld(cameraTarget, Vector2.Zero, 300);
        var b = CameraPoints.ScreenToWorld(cameraTarget, delta, 300);
        var w = b - a;
        var forward = cameraTarget.transform.forward;
        var f = new Vector3(forward.X, 0, forward.Z);
        if (f.Length() <= 1e-5f) return (w, Vector3.Zero);
        f = Vector3.Normalize(f);
        // The horizontal right of f in this right-handed, y-up world.
        var r = new Vector3(-f.Z, 0, f.X);
        var x = r * (Vector3.Dot(w, r) / Vector3.Dot(r, r));
        var rest = w - x;
        if (rest.LengthSquared() < 1e-10f) return (x, Vector3.Zero);
        var u = rest / rest.Length();
        var s = u.Y > 0 ? 1f : u.Y < 0 ? -1f : Vector3.Dot(f, u) > 0 ? 1f : -1f;
        return (x, f * rest.Length() * s);
    }
}
