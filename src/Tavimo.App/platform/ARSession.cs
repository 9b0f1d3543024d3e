using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The tracking SDK's session of an AR scene: its state with change notifications, its camera, its frame
/// source and centre mode. The SDK (<see cref="Platform.ARTracking"/>) drives it once a frame.
/// </summary>
public sealed class ARSession : Component
{
    private static readonly ARCenterMode[] AllCenterModes =
        { ARCenterMode.FirstTarget, ARCenterMode.Camera, ARCenterMode.SpecificTarget, ARCenterMode.SessionOrigin };

    /// <summary>The camera the SDK places at the device pose; the scene's main camera.</summary>
    public Camera? sessionCamera;

    public ARFrameSource? frameSource;

    public ARCenterMode centerMode = ARCenterMode.FirstTarget;

    /// <summary>For <see cref="ARCenterMode.SpecificTarget"/>: the target that stays fixed.</summary>
    public ImageTargetController? centerTarget;

    /// <summary>The centre modes the session offers; all four unless the SDK says otherwise.</summary>
    public IReadOnlyList<ARCenterMode> availableCenterModes { get; set; } = AllCenterModes;

    public ARSessionState state { get; private set; } = ARSessionState.Uninitialized;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public event Action<ARSessionState>? StateChanged;

    /// <summary>Every image target of the session's scene, inactive ones included, in hierarchy order.</summary>
    public IReadOnlyList<ImageTargetController> ImageTargets
    {
        get
        {
            var list = new List<ImageTargetController>();
            foreach (var root in sceneObject.scene.GetRootObjects())
                list.AddRange(root.GetComponentsInChildren<ImageTargetController>(includeInactive: true));
            return list;
        }
    }

    /// <summary>Called by the SDK; notifies the listeners when the state changes.</summary>
    public void ReportState(ARSessionState next)
    {
        if (next == state) return;
        state = next;
        if (StateChanged is not { } handlers) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<ARSessionState>)h)(next); }
            catch (Exception e) { Log.Exception(e, $"AR session {sceneObject.name} state {next}"); }
        }
    }

    /// <summary>Horizontal planes under a viewport point through the frame source; empty without motion tracking.</summary>
    public IReadOnlyList<Vector3> HitTestAgainstHorizontalPlanes(Vector2 viewportPoint) =>
        frameSource?.HitTestAgainstHorizontalPlane(viewportPoint) ?? Array.Empty<Vector3>();

    protected override void Awake()
    {
        sessionCamera ??= GetComponentInChildren<Camera>(includeInactive: true) ?? Camera.main;
        frameSource ??= GetComponent<ARFrameSource>();
    }

    protected override void Update()
    {
        if (frameSource is not null) frameSource.session = this;
        Platform.ARTracking.Update(this);
    }

    protected override void OnDisable() => Platform.ARTracking.Release(this);

    protected override void OnDestroy() => Platform.ARTracking.Release(this);
}
