using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Screen and viewport points of a camera (reference pixels, origin bottom left) and world points.</summary>
internal static class CameraPoints
{
    public static Vector2 ScreenSize => Canvas.ReferenceResolution;

    /// <summary>The world point on the ray through a screen point, at a depth along the camera's forward axis.</summary>
    public static Vector3 ScreenToWorld(Camera camera, Vector2 screen, float depth)
    {
        var ray = camera.ScreenPointToRay(screen);
        var along = Vector3.Dot(ray.direction, camera.transform.forward);
        var fromEye = ray.origin - camera.transform.position;
        var t = (depth - Vector3.Dot(fromEye, camera.transform.forward)) / along;
        return ray.origin + ray.direction * t;
    }

    /// <summary>Where a world point appears in the camera's view: 0..1 across and up, z its depth in front.</summary>
    public static Vector3 WorldToViewport(Camera camera, Vector3 world)
    {
        var t = camera.transform;
        var rel = world - t.position;
        var depth = Vector3.Dot(rel, t.forward);
        var x = Vector3.Dot(rel, t.right);
        var y = Vector3.Dot(rel, t.up);
        var size = ScreenSize;
        var aspect = size.X / size.Y;
        if (camera.orthographic)
            return new Vector3(0.5f + x / (2 * camera.orthographicSize * aspect), 0.5f + y / (2 * camera.orthographicSize), depth);
        var tan = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2);
        if (MathF.Abs(depth) < 1e-6f) depth = 1e-6f;
        return new Vector3(0.5f + x / (depth * tan * aspect) / 2, 0.5f + y / (depth * tan) / 2, depth);
    }
}
