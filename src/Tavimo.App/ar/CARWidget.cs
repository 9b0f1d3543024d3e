using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The AR overlay of the app's UI: its close button leaves the AR scene for the base scene "Game".</summary>
public sealed partial class CARWidget : Component
{
    public const string BaseSceneName = "Game";

    public Button? m_btnClose;

    public const string AimHint = "将镜头对准识别图";
    public const string CloserHint = "识别图太远：按 W 向前走近";

    /// <summary>
    /// The hint pill: only while the AR scene recognises pictures and none is recognised ("将镜头对准识别图", or to walk
    /// closer while a picture is in view but too far away); it goes when a picture is recognised and comes back when lost.
    /// </summary>
    public SceneObject? m_hint;

    public Text? m_hintText;

    private Scene? _hintFor;
    private List<ARSession> _pictureSessions = new();

    protected override void Awake() => m_btnClose?.onClick.AddListener(ExitARScene);

    protected override void OnDestroy() => m_btnClose?.onClick.RemoveAllListeners();

    // The AR scene becomes the active scene once it is loaded; the base scene before that and after leaving.
    protected override void Update()
    {
        if (m_hint is null) return;
        var scene = SceneManager.GetActiveScene();
        if (scene != _hintFor)
        {
            _hintFor = scene;
            _pictureSessions = PictureSessions(scene);
        }
        var hint = HintFor(_pictureSessions);
        if (hint is not null && m_hintText is not null && m_hintText.text != hint) m_hintText.text = hint;
        if (m_hint.activeSelf != hint is not null) m_hint.SetActive(hint is not null);
        UpdateEdgeArrow();
    }

    /// <summary>What the hint pill says for these picture-recognising sessions, or null when it hides.</summary>
    public static string? HintFor(IReadOnlyList<ARSession> sessions)
    {
        if (sessions.Count == 0) return null;
        var far = false;
        foreach (var session in sessions)
        {
            if (!IsAlive(session)) continue;
            foreach (var t in session.ImageTargets)
            {
                if (t.isTracked) return null;
                far |= t.tooFarToRecognise;
            }
        }
        return far ? CloserHint : AimHint;
    }

    private static List<ARSession> PictureSessions(Scene scene)
    {
        var list = new List<ARSession>();
        foreach (var root in scene.GetRootObjects())
            foreach (var session in root.GetComponentsInChildren<ARSession>(includeInactive: true))
                if (!IsMotionTracking(session)) list.Add(session);
        return list;
    }

    private static bool IsMotionTracking(ARSession session) =>
        (session.frameSource ?? session.GetComponent<ARFrameSource>()) is { IsMotionTracking: true };

    /// <summary>
    /// Whether an AR session of the scene looks for target pictures (rather than following the device's motion). Its
    /// targets come later, once their pictures are fetched, so the session's frame source is what tells.
    /// </summary>
    public static bool RecognisesPictures(Scene scene)
    {
        return PictureSessions(scene).Count > 0;
    }

    public void ExitARScene()
    {
        SceneManager.LoadScene(BaseSceneName, LoadSceneMode.Single);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
    }

    /// <summary>The full-screen screenshot, for a control of the overlay to call.</summary>
    public void ScreenCapture() => EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ScreenCapture);
}
