/*
 * Covers the view while an AR scene loads, driven wholly by bus events between Awake and
 * OnDestroy. The run event shows the cover, while the download-over and exit events both hide it
 * through the same handler. Showing and hiding change the scale and not the active state, so the
 * object stays active while it is hidden.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Shown while an AR scene is being prepared, with the loader's progress texts.</summary>
public sealed class CLoadingWidget : Component
{
    public Text? m_TestTips;

    protected override void Awake()
    {
        var bus = EventManager.Bus;
        bus.AddListener<string>(ListenConstCode.Event_ARGame_MainWidget_ShowTips, ShowTips);
        bus.AddListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, ARSceneRunARScene);
        bus.AddListener(ListenConstCode.Event_ARGame_ARScene_DownLoadFileOver, ARSceneDownLoadImageOver);
        // Leaving the AR scene always takes the cover away, also when its files never became ready.
        bus.AddListener(ListenConstCode.Event_ARGame_ExitARScene, ARSceneDownLoadImageOver);
    }

    protected override void OnDestroy()
    {
        // Each listener added in Awake is removed here with the same event and method; one left
        // behind would let the bus call into a destroyed widget.
        var bus = EventManager.Bus;
        bus.RemoveListener<string>(ListenConstCode.Event_ARGame_MainWidget_ShowTips, ShowTips);
        bus.RemoveListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, ARSceneRunARScene);
        bus.RemoveListener(ListenConstCode.Event_ARGame_ARScene_DownLoadFileOver, ARSceneDownLoadImageOver);
        bus.RemoveListener(ListenConstCode.Event_ARGame_ExitARScene, ARSceneDownLoadImageOver);
    }

    public void ShowTips(string text)
    {
        // Tips can arrive when the text object is missing or already destroyed, so both are
        // checked; a null tip clears the text.
        if (m_TestTips is not null && IsAlive(m_TestTips)) m_TestTips.text = text ?? "";
    }

    public void ARSceneRunARScene() => transform.localScale = Vector3.One;

    public void ARSceneDownLoadImageOver() => transform.localScale = Vector3.Zero;
}
