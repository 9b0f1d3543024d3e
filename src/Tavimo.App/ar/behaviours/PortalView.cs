using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Lets the visitor see through a doorway before walking through it: a second camera, riding on the AR camera, draws
/// the world beyond (the "Model" layer) into a picture the doorway's surface shows at each fragment's screen position,
/// so the world beyond is drawn through the doorway only. Once the visitor is through (<see cref="ARCameraSwitch"/>),
/// the AR camera draws that world itself and the room behind it gives way: no room picture, only the space's colour.
/// </summary>
public sealed class PortalView : Component
{
    public ARCameraSwitch? portalSwitch;
    public Camera? arCamera;
    public Camera? portalCamera;
    public MeshRenderer? doorway;
    public Color spaceColor = new(0.01f, 0.012f, 0.04f, 1f);

    private RenderTexture? _beyond;

    // After the tracking SDK has placed the AR camera and set its room picture for this frame.
    protected override void LateUpdate()
    {
        if (!IsAlive(portalSwitch) || !IsAlive(arCamera) || !IsAlive(portalCamera)) return;
        var inside = portalSwitch!.isInsidePortal;
        portalCamera!.enabled = !inside;
        if (inside)
        {
            arCamera!.background = null;
            arCamera.backgroundColor = spaceColor;
            return;
        }
        portalCamera.fieldOfView = arCamera!.fieldOfView;
        portalCamera.nearClipPlane = arCamera.nearClipPlane;
        portalCamera.farClipPlane = arCamera.farClipPlane;
        portalCamera.cullingMask = 1 << Layer();
        portalCamera.clearFlags = CameraClearFlags.SolidColor;
        portalCamera.backgroundColor = spaceColor;
        portalCamera.depth = arCamera.depth - 1;
        // The same shape as the AR view, so a screen position means the same in both.
        var view = arCamera.targetTexture;
        int w = view?.width ?? 540, h = view?.height ?? 960;
        if (_beyond is null || _beyond.IsDestroyed || _beyond.width != w || _beyond.height != h)
        {
            if (_beyond is not null) Destroy(_beyond);
            _beyond = new RenderTexture(w, h) { name = "beyond the portal" };
        }
        portalCamera.targetTexture = _beyond;
        if (IsAlive(doorway) && doorway!.sharedMaterial is { } m && m.mainTexture != _beyond) m.mainTexture = _beyond;
    }

    private static int Layer()
    {
        var layer = LayerMask.NameToLayer(ARCameraSwitch.ModelLayer);
        return layer >= 0 ? layer : ARCameraSwitch.ModelLayerIndex;
    }

    protected override void OnDestroy()
    {
        if (_beyond is not null) Destroy(_beyond);
    }
}
