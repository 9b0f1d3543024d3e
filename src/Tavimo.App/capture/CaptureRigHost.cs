using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Gives every AR scene the capture rig: once a scene runs (20007) and its AR camera draws into a render
/// texture, the shutter, the engine and the screenshot control are built into the AR overlay; leaving the
/// scene (20008) takes them away, so each AR scene starts its own capture engine.
/// </summary>
public sealed class CaptureRigHost : Component
{
    public CARWidget? overlay;

    public CaptureRigParts? parts { get; private set; }

    private bool _waiting;
    private SceneObject? _rig;

    protected override void Awake()
    {
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, SceneRuns);
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_ExitARScene, SceneEnds);
    }

    protected override void OnDestroy()
    {
        EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, SceneRuns);
        EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_ExitARScene, SceneEnds);
    }

    /// <summary>The render texture the running AR scene's camera draws into, if any.</summary>
    public static RenderTexture? ArView() =>
        Camera.allCameras.Where(c => c.targetTexture is not null).OrderByDescending(c => c.showTargetOnScreen)
            .Select(c => c.targetTexture).FirstOrDefault();

    private void SceneRuns() => _waiting = true;

    private void SceneEnds()
    {
        _waiting = false;
        if (_rig is not null && IsAlive(_rig)) Destroy(_rig);
        _rig = null;
        parts = null;
    }

    protected override void Update()
    {
        if (!_waiting || overlay is null) return;
        var view = ArView();
        if (view is null) return;
        _waiting = false;
        if (_rig is not null && IsAlive(_rig)) Destroy(_rig);
        var root = UiKit.Fill("CaptureRig", overlay.transform);
        root.SetAsFirstSibling();
        // The AR camera draws to the screen itself: the flash is a black cover over its picture.
        var flash = UiKit.Paint(UiKit.Fill("Flash", root), new Color(0, 0, 0, 0));
        var target = overlay;
        parts = CaptureRig.Build(root, view, flash, target.ScreenCapture);
        root.sceneObject.AddComponent<CaptureSourceFollower>().parts = parts;
        _rig = root.sceneObject;
    }
}
