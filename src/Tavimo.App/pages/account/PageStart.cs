using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The main scene's start page: tries an automatic sign-in with the stored openid and phone number, and hands
/// over to the sign-in choice page when there is nothing to try or the server refuses.
/// </summary>
public sealed partial class PageStart : Component, CUIManager.ICloseableUI
{
    public bool isUserName;
    public bool isToken;
    public bool selectLogin;

    protected override void Start()
    {
        ConnectRetry();
        StartFrameTask(EnterLoginPage());
    }

    public void OpenUI()
    {
        Log.Info("START界面进栈");
        sceneObject.SetActive(true);
    }

    public void CloseUI()
    {
        Log.Info("关闭START窗口");
        sceneObject.SetActive(false);
    }

    public void ReopenUI() { }

    public IEnumerator EnterLoginPage()
    {
        yield return new WaitForSeconds(0.1f);
        var openid = Preferences.GetString(PreferenceKeys.OpenId);
        var mobile = Preferences.GetString(PreferenceKeys.Mobile);
        if (!WillTry(Preferences.GetString(PreferenceKeys.Token)))
        {
            LeaveFor(PAGE.SELECT);
            yield break;
        }
        Log.Info(mobile + ":" + LogRedaction.MaskOpenId(openid));
        AccountNet.Post(this, AccountNet.WxLogin, OnAnswer, SignInFields(openid, mobile, Preferences.GetString(PreferenceKeys.Token)));
    }

    /// <summary>
    /// Whether a launch signs in by itself: only the stored token proves anything (an openid or a number alone never
    /// signs in), so without one there is nothing to try and no refusal to show.
    /// </summary>
    internal static bool WillTry(string token) => !string.IsNullOrEmpty(token);

    /// <summary>The automatic sign-in's fields; the stored token goes after the two others: the server renews it and answers the next one.</summary>
    internal static (string Key, string Value)[] SignInFields(string openid, string mobile, string token) =>
        [("openid", openid), ("mobile", mobile), ("token", token)];

    private void OnAnswer(NetWork.State state, string text)
    {
        // A failed request is no sign-in answer: nothing is stored and the preferences stay; the page offers a retry.
        if (state != NetWork.State.SUCCESS)
        {
            ShowFailure(NetworkFailureText.Describe(state, text));
            return;
        }
        Log.Info("微信登录返回:" + LogRedaction.ForLog(text));
        var model = AccountSession.ReadLogin(text);
        if (model is null || (model.code == 0 && !AccountSession.HasSession(model)))
        {
            ShowFailure(NetworkFailureText.BadAnswer);
            return;
        }
        if (model.code == 0)
        {
            AccountSession.ApplyWxLogin(text, model);
            sceneObject.SetActive(false);
            AccountSession.Finish();
            return;
        }
        // The choice page opens over this one: the refusal is shown above every page so it is seen.
        UIUtils.toast(null, model.message ?? "", 1000);
        Preferences.DeleteAll();
        LeaveFor(PAGE.SELECT);
    }
}
