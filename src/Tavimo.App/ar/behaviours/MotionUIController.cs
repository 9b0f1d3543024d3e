using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Placement in scenes that track the device's motion: a grid plane follows the floor under the screen's
/// centre, a tap places the content there facing the user and hands it to the gesture control, and the unlock
/// button takes it away to be placed again.
/// </summary>
public sealed class MotionUIController : Component
{
    public const float RealignHeight = 0.15f;

    public ARSession? Session;
    public Button? UnlockPlaneButton;
    public SceneObject? ARTips;
    public SceneObject? Plane;
    public SceneObject? m_Gridding;
    public TouchCtrl? TouchControl;
    public bool IsZoom = true;

    /// <summary>
    /// Set only after the handler is attached, so OnDestroy detaches nothing when Awake found no
    /// session.
    /// </summary>
    private bool _subscribed;

    private SceneObject? Content => TouchControl is not null && IsAlive(TouchControl) ? TouchControl.sceneObject : null;

    protected override void Awake()
    {
        if (Session is null) return;
        Session.StateChanged += OnSessionState;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && Session is not null) Session.StateChanged -= OnSessionState;
        UnlockPlaneButton?.onClick.RemoveListener(UnlockPlane);
    }

    protected override void Start()
    {
        UnlockPlaneButton?.onClick.AddListener(UnlockPlane);
        Content?.SetActive(false);
        ARTips?.SetActive(true);
        Plane?.SetActive(false);
        if (Session is null || Content is null) Log.Warning("运动跟踪面板缺少会话或内容物体");
    }

    private void OnSessionState(ARSessionState state)
    {
        if (state != ARSessionState.Ready || Session is null || TouchControl is null || !IsAlive(TouchControl)) return;
        var camera = Session.sessionCamera;
        if (camera is null) return;
        var motion = Session.frameSource?.IsMotionTracking == true;
        // The content is the gesture control's own object. With motion tracking, two-finger
        // dragging is off; one-finger dragging and turning stay on in both cases.
        TouchControl.TurnOn(TouchControl.transform, camera, true, !motion, IsZoom, true);
        if (!motion) UnlockPlaneButton?.sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Session is null || Session.sessionCamera is not { } camera || Session.frameSource is not { IsMotionTracking: true }) return;
        // The button doubles as the state flag: not interactable means nothing is placed yet.
        // Without a button the plane does not follow the floor.
        if (UnlockPlaneButton is not null && !UnlockPlaneButton.interactable) FollowFloor(camera);
        TryPlace(camera);
    }

    private void FollowFloor(Camera camera)
    {
        var hits = Session!.HitTestAgainstHorizontalPlanes(new Vector2(0.5f, 0.5f));
        if (hits.Count == 0 || Plane is null) return;
        var p = hits[0];
        if (Plane.activeSelf)
        {
            var seen = CameraPoints.WorldToViewport(camera, Plane.transform.position);
            var inView = seen.X is >= 0 and <= 1 && seen.Y is >= 0 and <= 1;
            // The plane stays put while its centre is on screen and its height is close to the
            // hit, which avoids jitter from small tracking changes. With the plane at height 0, a
            // hit at 0.1 leaves it and one at 0.2 realigns it.
            if (inView && MathF.Abs(Plane.transform.position.Y - p.Y) <= RealignHeight) return;
        }
        Log.Info("对齐Plane");
        Plane.transform.position = p;
        // Scaling by the distance keeps the grid about the same size on screen: 2 units away gives
        // scale 2.
        Plane.transform.localScale = Vector3.One * Vector3.Distance(camera.transform.position, p);
        if (ARTips is not null && ARTips.activeSelf) ARTips.SetActive(false);
        Plane.SetActive(true);
    }

    private void TryPlace(Camera camera)
    {
        if (Content is not { } content || content.activeSelf || Input.touchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (EventSystem.current.IsPointerOverGameObject(touch.fingerId)) return;
        if (touch.phase is not (TouchPhase.Moved or TouchPhase.Stationary)) return;
        if (NearestPlanePoint(camera, touch.position) is not { } point) return;
        if (m_Gridding?.GetComponent<MeshRenderer>() is { } grid) grid.enabled = false;
        content.transform.position = point;
        if (TouchControl is not null) TouchControl.standsOnPlane = true;
        if (UnlockPlaneButton is not null) UnlockPlaneButton.interactable = true;
        content.SetActive(true);
        FaceCamera(content.transform, camera.transform.position);
    }

    /// <summary>
    /// Where a touch places content: the nearest tracked plane its ray meets (floor or table top), so a tap on the
    /// table top stands the content on the table, not on the floor behind it. A scene collider counts where no
    /// plane is met, or where it stands clearly in front of the plane (the grid's own collider lies on it).
    /// </summary>
    private Vector3? NearestPlanePoint(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(screen);
        var planes = Session!.HitTestAgainstHorizontalPlanes(screen / CameraPoints.ScreenSize);
        Vector3? plane = planes.Count > 0 ? planes[0] : null;
        if (!Physics.Raycast(ray, out var hit)) return plane;
        if (plane is not { } p) return hit.point;
        return hit.distance < Vector3.Distance(ray.origin, p) - InFrontOfPlane ? hit.point : p;
    }

    private const float InFrontOfPlane = 0.03f;

    // Turned about the vertical only, so that its front (+z, the side the scenes' models face with) looks at the user.
    private static void FaceCamera(Transform t, Vector3 cameraPosition)
    {
        var look = cameraPosition - t.position;
        look.Y = 0;
        // With the camera straight above or below there is no horizontal direction to normalize,
        // so the rotation is kept.
        if (look.LengthSquared() < 1e-8f) return;
        var dir = Vector3.Normalize(look);
        var yaw = MathF.Atan2(dir.X, dir.Z);
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    public void UnlockPlane()
    {
        Content?.SetActive(false);
        if (TouchControl is not null) TouchControl.standsOnPlane = false;
        if (m_Gridding?.GetComponent<MeshRenderer>() is { } grid) grid.enabled = true;
        if (UnlockPlaneButton is not null) UnlockPlaneButton.interactable = false;
    }

    public void SwitchCenterMode()
    {
        if (Session is null || Session.availableCenterModes.Count == 0) return;
        var offered = Session.availableCenterModes;
        // The loop below ends only on an offered mode other than Camera, so it must not start when
        // there is none. It steps through values 0 to 3 and wraps; if the current mode is the only
        // candidate, it comes round to it again.
        if (offered.All(m => m == ARCenterMode.Camera)) return;
        var mode = Session.centerMode;
        do mode = (ARCenterMode)(((int)mode + 1) % 4);
        while (!offered.Contains(mode) || mode == ARCenterMode.Camera);
        Session.centerMode = mode;
    }
}
