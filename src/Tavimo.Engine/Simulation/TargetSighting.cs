using System.Numerics;

namespace Tavimo.Engine;

/// <summary>Why a target is or is not in sight of the simulated camera.</summary>
public enum SightingResult { InSight, OutOfView, TooSteep, TooFar, TooSmall, Behind }

/// <summary>
/// Whether the simulated camera sees an image target well enough to track it: all four corners in view, the
/// picture's normal within 60° of the direction to the device, at most ten widths away, and covering at least
/// 2 % of the view.
/// </summary>
public static class TargetSighting
{
    public const float MaxAngleDegrees = 60f;
    public const float MaxDistanceInWidths = 10f;
    public const float MinViewShare = 0.02f;

    public static SightingResult Check(DevicePose device, Vector3 centre, Quaternion rotation, float width, float height,
        float verticalFovDegrees, float aspect)
    {
        var normal = Vector3.Transform(Vector3.UnitZ, rotation);
        var toDevice = device.position - centre;
        var distance = toDevice.Length();
        if (distance < 1e-4f) return SightingResult.Behind;
        var cos = Vector3.Dot(normal, toDevice / distance);
        if (cos <= 0) return SightingResult.Behind;
        var view = Matrix4x4.CreateLookAt(device.position, device.position + device.forward, device.up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(verticalFovDegrees * Mathf.Deg2Rad, aspect, 0.01f, 1000f);
        var vp = view * proj;
        var rx = Vector3.Transform(Vector3.UnitX, rotation) * (width / 2);
        var ry = Vector3.Transform(Vector3.UnitY, rotation) * (height / 2);
        Span<Vector2> corners = stackalloc Vector2[4];
        var k = 0;
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var c = Vector4.Transform(new Vector4(centre + rx * sx + ry * sy, 1), vp);
            if (c.W <= 1e-5f) return SightingResult.OutOfView;
            var ndc = new Vector2(c.X / c.W, c.Y / c.W);
            if (MathF.Abs(ndc.X) > 1 || MathF.Abs(ndc.Y) > 1) return SightingResult.OutOfView;
            corners[k++] = ndc;
        }
        if (cos < MathF.Cos(MaxAngleDegrees * Mathf.Deg2Rad) - 1e-6f) return SightingResult.TooSteep;
        if (distance > MaxDistanceInWidths * width + 1e-5f) return SightingResult.TooFar;
        // Shoelace area of the projected quad against the view's area (2 × 2 in normalised coordinates).
        var area = 0f;
        for (var i = 0; i < 4; i++) area += corners[i].X * corners[(i + 1) % 4].Y - corners[(i + 1) % 4].X * corners[i].Y;
        if (MathF.Abs(area) / 2 / 4 < MinViewShare) return SightingResult.TooSmall;
        return SightingResult.InSight;
    }
}
