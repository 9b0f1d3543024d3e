/*
 * Signs in through WeChat by a chain of callbacks. WeChatLog starts the SDK, AuthResultHandler
 * asks for the profile after a successful authorisation, GetUserInfoResultHandler stores the
 * openid and profile and posts the wxlogin, and OnWxLoginAnswer acts on the reply. An accepted
 * reply becomes the session, while a refusal with no stored phone number leads to the phone
 * sign-in page. WeChatSignIn carries the authorisation between these steps, and _wxLoginInFlight
 * keeps a second profile answer from posting again.
 */
using System.Text.Json;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class PanelSelectLogin
{
    /// <summary>
    /// Set just before the wxlogin is posted and cleared first in its answer, before any early
    /// return, so a failed or refused attempt does not block the next one.
    /// </summary>
    private bool _wxLoginInFlight;

    private void WeChatLog()
    {
        if (signInSdk is null)
        {
            Log.Warning("social sign-in is not available");
            return;
        }
        // Both handlers are in place before the first SDK request, so even an immediate answer
        // finds them.
        signInSdk.authHandler = AuthResultHandler;
        signInSdk.showUserHandler = GetUserInfoResultHandler;
        signInSdk.SubmitPolicyGrantResult(true);
        signInSdk.Authorize(SocialPlatform.WeChat);
        if (signInSdk.IsAuthorized(SocialPlatform.WeChat))
        {
            signInSdk.Authorize(SocialPlatform.WeChat);
            // When still authorised, the profile request is left to AuthResultHandler; otherwise
            // it is also made directly below.
            if (signInSdk.IsAuthorized(SocialPlatform.WeChat)) return;
        }
        signInSdk.GetUserInfo(SocialPlatform.WeChat);
    }

    public void AuthResultHandler(int reqID, SignInResponseState state, SocialPlatform type, IDictionary<string, object?> result)
    {
        switch (state)
        {
            case SignInResponseState.Success:
                Log.Info("授权成功，登录微信 !");
                signInSdk?.GetUserInfo(SocialPlatform.WeChat);
                break;
            case SignInResponseState.Fail:
                Log.Info("fail! throwable stack = " + Entry(result, "stack") + "; error msg = " + Entry(result, "msg"));
                break;
            case SignInResponseState.Cancel:
                Log.Info("cancel !");
                break;
        }
    }

    public void GetUserInfoResultHandler(int reqID, SignInResponseState state, SocialPlatform type, IDictionary<string, object?> result)
    {
        Log.Info("进入微信登录回调方法");
        if (state == SignInResponseState.Cancel)
        {
            UIUtils.toast(transform, "取消微信登录", 1000);
            return;
        }
        if (state == SignInResponseState.Fail)
        {
            UIUtils.toast(transform, "微信登录失败: " + JsonSerializer.Serialize(result), 2000);
            return;
        }
        if (state != SignInResponseState.Success || type != SocialPlatform.WeChat) return;
        // The SDK may answer the profile twice (for the first request and after the authorisation): one exchange is enough.
        if (_wxLoginInFlight) return;

        Log.Info("微信成功授权");
        loadingTip?.SetActive(true);
        foreach (var (key, value) in result) Log.Info(key + ": " + LogRedaction.ForField(key, value?.ToString()));
        var openid = Entry(result, "openid");
        Preferences.SetString(PreferenceKeys.OpenId, openid);
        var user = State.GetInstance().userInfo;
        user.head = Entry(result, "headimgurl");
        user.nickname = Entry(result, "nickname");
        // Only a boxed int is taken: a missing entry, or the string "2", gives 1.
        user.sex = result.TryGetValue("sex", out var sex) && sex is int s ? s : 1;
        // Must come before the post, because the access token sent below is read back from
        // WeChatSignIn.Current.
        WeChatSignIn.Begin(openid, Entry(result, "access_token"), user.nickname ?? "");

        var mobile = Preferences.GetString(PreferenceKeys.Mobile);
        Log.Info(mobile + ":2:" + LogRedaction.MaskOpenId(openid));
        // A bound openid signs in with the authorisation just made; without a stored number a refusal means the
        // openid is not bound yet, and phone sign-in binds it.
        _wxLoginInFlight = true;
        // bindOnRefusal is settled now, from the number being sent, so a number stored before the
        // answer arrives does not change how a refusal is handled.
        AccountNet.Post(this, AccountNet.WxLogin, (st, text) => OnWxLoginAnswer(st, text, bindOnRefusal: string.IsNullOrEmpty(mobile)),
            WxLoginFields(openid, mobile, Preferences.GetString(PreferenceKeys.Token), WeChatSignIn.Current?.AccessToken ?? ""));
    }

    /// <summary>The WeChat sign-in's fields: the two of the catalogue, then the stored token and the authorisation's access token.</summary>
    internal static (string Key, string Value)[] WxLoginFields(string openid, string mobile, string token, string accessToken) =>
        [("openid", openid), ("mobile", mobile), ("token", token), ("access_token", accessToken)];

    private void OnWxLoginAnswer(NetWork.State state, string text, bool bindOnRefusal)
    {
        _wxLoginInFlight = false;
        if (state != NetWork.State.SUCCESS)
        {
            // No answer: nothing more is stored, but the blocking indicator must not stay up for good.
            loadingTip?.SetActive(false);
            return;
        }
        Log.Info("微信登录返回:" + LogRedaction.ForLog(text));
        var model = AccountSession.ReadLogin(text);
        if (model is null) return;
        if (model.code != 0)
        {
            loadingTip?.SetActive(false);
            // With code 1 and no stored number the phone sign-in page opens; with a stored number
            // the server's message is shown instead. WeChatSignIn is not ended on the first path,
            // since PageLogin.BindsWeChat needs Current to choose the binding.
            if (bindOnRefusal)
            {
                PageMessages.Open(PAGE.LOGIN);
                return;
            }
            UIUtils.toast(transform, model.message ?? "", 1000);
            return;
        }
        if (!AccountSession.HasSession(model)) return;
        AccountSession.ApplyWxLogin(text, model);
        // Ended only after the session is applied; with Current cleared, a later phone sign-in is
        // not bound to this WeChat account.
        WeChatSignIn.End();
        Log.Info("微信登录成功");
        loadingTip?.SetActive(false);
        if (toggle1 is not null) toggle1.isOn = false;
        sceneObject.SetActive(false);
        AccountSession.Finish();
    }

    /// <summary>
    /// A missing key and a null value both give an empty string, so callers need no null check.
    /// </summary>
    private static string Entry(IDictionary<string, object?> result, string key) =>
        result.TryGetValue(key, out var v) ? v?.ToString() ?? "" : "";
}
