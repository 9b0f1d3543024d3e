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
        var modelLayer = 1 << Layer();
        var room = arCamera!.background;
        portalCamera!.fieldOfView = arCamera.fieldOfView;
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
