using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The AR overlay of the app's UI: its close button leaves the AR scene for the base scene "Game".</summary>
public sealed class CARWidget : Component
{
    public const string BaseSceneName = "Game";

    public Button? m_btnClose;

    protected override void Awake() => m_btnClose?.onClick.AddListener(ExitARScene);

    protected override void OnDestroy() => m_btnClose?.onClick.RemoveAllListeners();

    public void ExitARScene()
    {
        SceneManager.LoadScene(BaseSceneName, LoadSceneMode.Single);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
    }

    /// <summary>The full-screen screenshot, for a control of the overlay to call.</summary>
    public void ScreenCapture() => EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ScreenCapture);
}
