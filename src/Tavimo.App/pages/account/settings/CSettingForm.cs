/*
 * Runs the settings list: its rows ask PageMessages for other pages, and signing out and clearing
 * the cache are announced on the event bus. Start hides the sub-pages and adds the button
 * listeners, which OnDestroy takes off again. The masked phone number is read afresh from the
 * session whenever the form starts, is enabled or is reopened.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The settings list opened from my profile page: account, cache, deletion, about and sign-out.</summary>
public sealed class CSettingForm : Component, CUIManager.ICloseableUI
{
    public Button? m_logOutBtn;
    public Button? m_closeBtn;
    public Button? m_accountBtn;
    public Button? m_unsubscribeBtn;
    public Button? m_aboutUsBtn;
    public Button? m_ClearCacheBtn;
    public SceneObject? m_accountForm;
    public SceneObject? m_unsubscribe;
    public SceneObject? m_aboutUs;
    public object? info;

    /// <summary>The bound number shown at the end of the account row.</summary>
    public Text? m_lbMobile;

    /// <summary>The question the sign-out button asks first; without one it signs out at once.</summary>
    public SceneObject? m_logOutConfirm;

    protected override void Start()
    {
        m_accountForm?.SetActive(false);
        m_unsubscribe?.SetActive(false);
        m_aboutUs?.SetActive(false);
        m_logOutBtn?.onClick.AddListener(AskLogOut);
        m_closeBtn?.onClick.AddListener(CloseSettingForm);
        m_accountBtn?.onClick.AddListener(OpenAccountForm);
        m_unsubscribeBtn?.onClick.AddListener(OpenUnsubscribeForm);
        m_aboutUsBtn?.onClick.AddListener(OpenAboutUsOnClickFrom);
        m_ClearCacheBtn?.onClick.AddListener(ClearCache);
        ShowMobile();
    }

    protected override void OnEnable() => ShowMobile();

    /// <summary>
    /// Mirrors the listeners added in Start, so a button added there needs its line here too.
    /// </summary>
    protected override void OnDestroy()
    {
        m_logOutBtn?.onClick.RemoveListener(AskLogOut);
        m_closeBtn?.onClick.RemoveListener(CloseSettingForm);
        m_accountBtn?.onClick.RemoveListener(OpenAccountForm);
        m_unsubscribeBtn?.onClick.RemoveListener(OpenUnsubscribeForm);
        m_aboutUsBtn?.onClick.RemoveListener(OpenAboutUsOnClickFrom);
        m_ClearCacheBtn?.onClick.RemoveListener(ClearCache);
    }

    public void OpenUI() => sceneObject.SetActive(true);

    public void CloseUI()
    {
        // Hides the sign-out question first; otherwise it would still be up when the settings are
        // next opened.
        CancelLogOut();
        sceneObject.SetActive(false);
    }

    /// <summary>
    /// The number may have been changed on the account page, so coming back reads it again.
    /// </summary>
    public void ReopenUI() => ShowMobile();

    public void AskLogOut()
    {
        if (m_logOutConfirm is null) LogOutBtnOnClick();
        else m_logOutConfirm.SetActive(true);
    }

    public void CancelLogOut() => m_logOutConfirm?.SetActive(false);

    public void LogOutBtnOnClick()
    {
        // Needed when the call comes from the question itself; with no question set it does
        // nothing.
        CancelLogOut();
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_End);
    }

    public void CloseSettingForm() => PageMessages.Open(PAGE.BACK);

    public void OpenAccountForm() => PageMessages.Open(PAGE.ACCOUNT);

    public void OpenUnsubscribeForm() => PageMessages.Open(PAGE.UNSUBSCRIBE);

    public void OpenAboutUsOnClickFrom() => PageMessages.Open(PAGE.ABOUTUS);

    public void ClearCache()
    {
        // The game manager may not exist or may be destroyed by now, so its own cache is cleared
        // only while it is alive; the leftover files are removed either way.
        if (EngineObject.IsAlive(CGameManager.instance)) CGameManager.instance.ClearCache();
        LeftoverFiles.Remove(Application.persistentDataPath);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_ClearCache);
        UIUtils.toast(transform, "清理缓存成功！", 1000);
    }

    private void ShowMobile()
    {
        // Shows the number through MobileMask rather than as stored.
        if (m_lbMobile is not null) m_lbMobile.text = MobileMask.Show(State.GetInstance().userInfo.mobile);
    }
}
