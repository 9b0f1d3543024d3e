using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CGameManager
{
    private void RegisterHandlers()
    {
        var bus = EventManager.Bus;
        bus.AddListener(ListenConstCode.Event_Main_Login_Over, LoginOver);
        bus.AddListener(ListenConstCode.Event_Main_Login_End, EvenLoginEnd);
        // The type argument picks the GetNewPagePosts overload that takes a CNewPagePosts, not the
        // parameterless keyword search.
        bus.AddListener<CNewPagePosts>(ListenConstCode.Event_ARGame_MainWidget_Get_NewPagePosts, GetNewPagePosts);
        bus.AddListener(ListenConstCode.Event_ARGame_ARScene_DownLoadFileOver, EnterARScene);
        bus.AddListener(ListenConstCode.Event_ARGame_ExitARScene, ExitARScene);
        bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_OpenEditorUserInfoWindow, OpenEditorUserInfoWindow);
        bus.AddListener<string>(ListenConstCode.Event_ARGame_MainWidget_OpenOtherUserInfoWindow, OpenOtherUserInfoWindow);
    }

    private void RemoveHandlers()
    {
        var bus = EventManager.Bus;
        bus.RemoveListener(ListenConstCode.Event_Main_Login_Over, LoginOver);
        bus.RemoveListener(ListenConstCode.Event_Main_Login_End, EvenLoginEnd);
        bus.RemoveListener<CNewPagePosts>(ListenConstCode.Event_ARGame_MainWidget_Get_NewPagePosts, GetNewPagePosts);
        bus.RemoveListener(ListenConstCode.Event_ARGame_ARScene_DownLoadFileOver, EnterARScene);
        bus.RemoveListener(ListenConstCode.Event_ARGame_ExitARScene, ExitARScene);
        bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_OpenEditorUserInfoWindow, OpenEditorUserInfoWindow);
        bus.RemoveListener<string>(ListenConstCode.Event_ARGame_MainWidget_OpenOtherUserInfoWindow, OpenOtherUserInfoWindow);
    }

    public void LoginOver()
    {
        Broadcast(PAGE.HOUSE);
        GetNewPagePosts(new CNewPagePosts());
        b_LoginOver = true;
        Preferences.SetString(PreferenceKeys.PermissionState, PreferenceKeys.PermissionGranted);
        Preferences.Save();
    }

    public void EvenLoginEnd()
    {
        Log.Info("用户退出登录");
        if (m_CPostsWidget is not null) m_CPostsWidget.BtnHouseEvent();
        EndServerSession();
        Preferences.DeleteKey(PreferenceKeys.Token);
        State.GetInstance().token = "";
        Preferences.DeleteKey(PreferenceKeys.Username);
        Preferences.DeleteKey(PreferenceKeys.Password);
        if (m_LoginWindow is not null) m_LoginWindow.enabled = true;
        CUIManager.Instance?.CloseAllUI();
        Broadcast(PAGE.SELECT);
    }

    /// <summary>What the person reads on the sign-in page once the account is gone.</summary>
    public const string AccountDeleted = "账号已注销";

    /// <summary>The account-deletion answer: on code 0 the whole store goes and the user is signed out.</summary>
    public void HandleLogOut(JsonNode js)
    {
        var code = js.IsObject && js.TryGetValue("code", out var c) ? c.ToString() : "";
        if (!int.TryParse(code, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var n) || n != 0)
        {
            var message = JsonRead.TextOr(js, "message", "");
            Log.Info(message);
            // A refusal says why (a recent sign-in with a code is needed); the account stays signed in.
            if (message.Length > 0) UIUtils.toast(null, message, 3000);
            return;
        }
        DeleteAccountFiles();
        Preferences.DeleteAll();
        // Written at once: a deleted account must not sign in again if the app is killed before it quits.
        Preferences.Save();
        // The deleted user's downloaded packages go with the account; the app's own files stay.
        ClearCache();
        UIUtils.toast(transform, AccountDeleted, 2000);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_End);
    }

    public void EnterARScene()
    {
        if (m_UICamera is null) return;
        m_UICamera.renderType = CameraRenderType.Overlay;
        var main = Camera.main;
        // An overlay camera draws only as part of a base camera's stack, hence the switch above;
        // the check keeps the UI camera out of its own stack.
        if (main is not null && main != m_UICamera) main.cameraStack.Add(m_UICamera);
    }

    public void ExitARScene()
    {
        if (m_UICamera is not null) m_UICamera.renderType = CameraRenderType.Base;
        Platform.StatusBar.SetTranslucent();
    }

    public void OpenEditorUserInfoWindow()
    {
        // The action set by GetNewPagePosts disabled this window when the main window opened, so
        // it is enabled again before the page change is broadcast.
        if (m_LoginWindow is not null) m_LoginWindow.enabled = true;
        Broadcast(PAGE.USERDATA);
    }

    public void OpenOtherUserInfoWindow(string id)
    {
        if (m_UserInfoWidget is not null) m_UserInfoWidget.PostAttentionInfo(id);
    }
}
