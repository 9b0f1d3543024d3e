using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Shows its controls only while the thing they work on is in the camera's view: its centre on screen, in front, and
/// its face turned towards the camera (a wall's slide show seen from behind or beside is not in view).
/// </summary>
public sealed class ShowWhileInView : Component
{
    public Transform? target;
    public Camera? viewCamera;
    public SceneObject? controls;

    /// <summary>How far from the screen's edge the centre must be, as a share of the view.</summary>
    public float margin = 0.05f;

    protected override void LateUpdate()
    {
        if (!IsAlive(controls)) return;
        var camera = IsAlive(viewCamera) ? viewCamera : Camera.main;
        var shown = IsAlive(target) && camera is not null && InView(camera, target!, margin);
        if (controls!.activeSelf != shown) controls.SetActive(shown);
    }

    public static bool InView(Camera camera, Transform target, float margin)
    {
        var p = CameraPoints.WorldToViewport(camera, target.position);
        if (p.Z <= camera.nearClipPlane) return false;
        if (p.X < margin || p.X > 1 - margin || p.Y < margin || p.Y > 1 - margin) return false;
        // The face looks along the target's +z (a quad's front).
        var face = Vector3.Transform(Vector3.UnitZ, target.rotation);
        return Vector3.Dot(face, camera.transform.position - target.position) > 0;
    }
}
