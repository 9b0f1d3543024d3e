using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Lets the visitor see through a doorway before walking through it: a second camera, riding on the AR camera, draws
/// the world beyond (the "Model" layer) into a picture the doorway's surface shows at each fragment's screen position,
/// so the world beyond is drawn through the doorway only. Once the visitor is through (<see cref="ARCameraSwitch"/>),
/// the AR camera draws that world itself and the room gives way to it (no room picture, only the space's colour);
/// then the second camera draws the room instead, and the doorway's back shows it to the visitor looking back.
/// </summary>
public sealed class PortalView : Component
{
    public ARCameraSwitch? portalSwitch;
    public Camera? arCamera;
    public Camera? portalCamera;

    /// <summary>The doorway's surface seen from the room (the world beyond shows in it).</summary>
    public MeshRenderer? doorway;

    /// <summary>The same surface seen from beyond (the room shows in it, once the visitor is through).</summary>
    public MeshRenderer? doorwayBack;

    public Color spaceColor = new(0.01f, 0.012f, 0.04f, 1f);

    private RenderTexture? _other;

    // After the tracking SDK has placed the AR camera and set its room picture for this frame.
    protected override void LateUpdate()
    {
        if (!IsAlive(portalSwitch) || !IsAlive(arCamera) || !IsAlive(portalCamera)) return;
        var inside = portalSwitch!.isInsidePortal;
        // The second picture is drawn only while the doorway it shows in is in view: it costs a pass of its own.
        portalCamera!.enabled = InView(arCamera!, inside ? doorwayBack : doorway);
        var modelLayer = 1 << Layer();
        var room = arCamera!.background;
        portalCamera.fieldOfView = arCamera.fieldOfView;
        portalCamera.nearClipPlane = arCamera.nearClipPlane;
        portalCamera.farClipPlane = arCamera.farClipPlane;
        portalCamera.clearFlags = CameraClearFlags.SolidColor;
        portalCamera.depth = arCamera.depth - 1;
        if (inside)
        {
            // Beyond: the AR camera shows the space; the doorway looks back into the room the visitor left.
            arCamera.background = null;
            arCamera.backgroundColor = spaceColor;
            portalCamera.background = room;
            // Never the doorway itself: it shows this camera's picture.
            var doorLayers = 0;
            foreach (var surface in new[] { doorway, doorwayBack })
                if (IsAlive(surface)) doorLayers |= 1 << surface!.sceneObject.layer;
            portalCamera.cullingMask = ~modelLayer & ~doorLayers;
            portalCamera.backgroundColor = arCamera.backgroundColor;
        }
        else
        {
            portalCamera.background = null;
            portalCamera.cullingMask = modelLayer;
            portalCamera.backgroundColor = spaceColor;
        }
        // The same shape as the AR view, so a screen position means the same in both.
        var view = arCamera.targetTexture;
        int w = view?.width ?? 540, h = view?.height ?? 960;
        if (_other is null || _other.IsDestroyed || _other.width != w || _other.height != h)
        {
            if (_other is not null) Destroy(_other);
            _other = new RenderTexture(w, h) { name = "through the portal" };
        }
        portalCamera.targetTexture = _other;
        foreach (var surface in new[] { doorway, doorwayBack })
            if (IsAlive(surface) && surface!.sharedMaterial is { } m && m.mainTexture != _other) m.mainTexture = _other;
    }

    private static bool InView(Camera camera, MeshRenderer? surface)
    {
        if (!IsAlive(surface) || !surface!.sceneObject.activeInHierarchy) return false;
        var m = surface.transform.localToWorldMatrix;
        int left = 0, right = 0, below = 0, above = 0;
        foreach (var (x, y) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
        {
            var p = CameraPoints.WorldToViewport(camera, Vector3.Transform(new Vector3(x, y, 0), m));
            // A corner behind the camera: the doorway may still cross the view.
            if (p.Z <= 0) return true;
            if (p.X < 0) left++;
            if (p.X > 1) right++;
            if (p.Y < 0) below++;
            if (p.Y > 1) above++;
        }
        return left < 4 && right < 4 && below < 4 && above < 4;
    }

    private static int Layer()
    {
        var layer = LayerMask.NameToLayer(ARCameraSwitch.ModelLayer);
        return layer >= 0 ? layer : ARCameraSwitch.ModelLayerIndex;
    }

    protected override void OnDestroy()
    {
        if (_other is not null) Destroy(_other);
    }
}
