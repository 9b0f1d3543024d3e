using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The AR overlay of the app's UI: its close button leaves the AR scene for the base scene "Game".</summary>
public sealed class CARWidget : Component
{
    public const string BaseSceneName = "Game";

    public Button? m_btnClose;

    /// <summary>"将镜头对准识别图": shown only while the AR scene recognises pictures, the only ones with something to aim at.</summary>
    public SceneObject? m_hint;

    private Scene? _hintFor;

    protected override void Awake() => m_btnClose?.onClick.AddListener(ExitARScene);

    protected override void OnDestroy() => m_btnClose?.onClick.RemoveAllListeners();

    // The AR scene becomes the active scene once it is loaded; the base scene before that and after leaving.
    protected override void Update()
    {
        if (m_hint is null) return;
        var scene = SceneManager.GetActiveScene();
        if (scene == _hintFor) return;
        _hintFor = scene;
        m_hint.SetActive(RecognisesPictures(scene));
    }

    /// <summary>
    /// Whether an AR session of the scene looks for target pictures (rather than following the device's motion). Its
    /// targets come later, once their pictures are fetched, so the session's frame source is what tells.
    /// </summary>
    public static bool RecognisesPictures(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
            foreach (var session in root.GetComponentsInChildren<ARSession>(includeInactive: true))
                if ((session.frameSource ?? session.GetComponent<ARFrameSource>()) is not { IsMotionTracking: true })
                    return true;
        return false;
    }

    public void ExitARScene()
    {
        SceneManager.LoadScene(BaseSceneName, LoadSceneMode.Single);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
    }

    /// <summary>The full-screen screenshot, for a control of the overlay to call.</summary>
    public void ScreenCapture() => EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ScreenCapture);
}
