using Tavimo.Engine;

namespace Tavimo.App;

// Leaving the start page, and the way on when the automatic sign-in could not reach the server.
public sealed partial class PageStart
{
    /// <summary>The spinner and "正在进入…", shown while the automatic sign-in runs.</summary>
    public SceneObject? m_Entering;

    /// <summary>What failed and the retry button, shown when the server could not be reached.</summary>
    public SceneObject? m_Failure;

    public Text? m_lbFailure;
    public Button? m_btnRetry;

    private bool _listening;

    private void ConnectRetry()
    {
        m_btnRetry?.onClick.AddListener(Retry);
        ShowEntering();
        // Whichever page the sign-in ends on, the start page never stays over it.
        EventManager.Bus.AddListener(ListenConstCode.Event_Main_Login_Over, Hide);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        m_btnRetry?.onClick.RemoveAllListeners();
        if (_listening) EventManager.Bus.RemoveListener(ListenConstCode.Event_Main_Login_Over, Hide);
    }

    /// <summary>Hides the start page before another page takes over: it is not on the UI stack, so nothing would close it later.</summary>
    private void LeaveFor(PAGE page)
    {
        Hide();
        PageMessages.Open(page);
    }

    private void Hide()
    {
        if (IsAlive(this)) sceneObject.SetActive(false);
    }

    /// <summary>Runs the same automatic sign-in again.</summary>
    public void Retry()
    {
        if (m_Failure is not null && !m_Failure.activeSelf) return;
        Log.Info("重试自动登录");
        ShowEntering();
        StartFrameTask(EnterLoginPage());
    }

    private void ShowFailure(string reason)
    {
        Log.Warning("自动登录失败：" + reason);
        UIUtils.toast(transform, reason, 3000);
        if (m_lbFailure is not null) m_lbFailure.text = reason;
        m_Entering?.SetActive(false);
        m_Failure?.SetActive(true);
    }

    private void ShowEntering()
    {
        m_Failure?.SetActive(false);
        m_Entering?.SetActive(true);
    }
}
