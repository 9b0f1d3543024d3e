using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// A camera. Base cameras draw in depth order, each followed by the overlay cameras of its stack; a camera with
/// a target texture draws into it instead of the screen. The culling mask selects the layers it draws.
/// </summary>
public sealed class Camera : Component
{
    public CameraRenderType renderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn after this base camera, in order.</summary>
    public List<Camera> cameraStack { get; } = new();

    public int cullingMask { get; set; } = -1;

    public float depth { get; set; }

    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.1f;

    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    public float orthographicSize { get; set; } = 5f;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color backgroundColor { get; set; } = Color.black;

    public RenderTexture? targetTexture { get; set; }

    /// <summary>Drawn behind the scene after clearing (the room an AR camera looks into).</summary>
    public CameraBackground? background { get; set; }

    /// <summary>
    /// With a target texture: the renderer keeps it at the screen area's pixel size and shows it there after
    /// drawing, so the camera's picture is on screen and can also be read back (captures).
    /// </summary>
    public bool showTargetOnScreen { get; set; }

    /// <summary>
    /// The pixel size the target texture of a camera shown on screen is drawn at (a capture at the phone's screen
    /// size in any window), shown scaled; null: the screen area's own pixel size, shown 1:1.
    /// </summary>
    public (int Width, int Height)? targetSize { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main => World.Current.Cameras.FirstOrDefault(c => c.isActiveAndEnabled && c.tag == "MainCamera");

    public static IReadOnlyList<Camera> allCameras => World.Current.Cameras.Where(c => c.isActiveAndEnabled).ToArray();

    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(transform.position, transform.position + transform.forward, transform.up);

    protected internal override void OnEnable() => World.Current.Cameras.Add(this);

    protected internal override void OnDisable() => World.Current.Cameras.Remove(this);

    /// <summary>
    /// The ray from the camera through a screen point in reference pixels (0..1080 × 0..1920, y up), for the
    /// reference aspect; it starts on the near plane.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var res = Canvas.ReferenceResolution;
        var aspect = res.X / res.Y;
        var nx = screenPoint.X / res.X * 2 - 1;
        var ny = screenPoint.Y / res.Y * 2 - 1;
        var rot = transform.rotation;
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        if (orthographic)
        {
            var o = transform.position + right * (nx * orthographicSize * aspect) + up * (ny * orthographicSize) + fwd * nearClipPlane;
            return new Ray(o, fwd);
        }
        var tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2);
        var dir = Vector3.Normalize(fwd + right * (nx * tan * aspect) + up * (ny * tan));
        return new Ray(transform.position + dir * (nearClipPlane / Vector3.Dot(dir, fwd)), dir);
    }
}
