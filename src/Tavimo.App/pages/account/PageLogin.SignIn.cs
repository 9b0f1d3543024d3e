using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class PageLogin
{
    /// <summary>Signs in without any request; nothing in the app calls it.</summary>
    public void ClickLogin(bool test)
    {
        sceneObject.SetActive(false);
        AccountSession.Finish();
    }

    public void ClickLogin() => PostMobileLogin(bindWeChat: false);

    public void ClickWxLogin() => PostMobileLogin(bindWeChat: true);

    private void PostMobileLogin(bool bindWeChat)
    {
        if (!Constants.IsValidChinesePhoneNumber(Mobile))
        {
            UIUtils.toast(transform, "请填写正确的手机号码", 1000);
            return;
        }
        if (string.IsNullOrEmpty(Captcha))
        {
            UIUtils.toast(transform, "请填写验证码", 1000);
            return;
        }
        // The lambda carries bindWeChat along with the request, so the answer follows the choice
        // made at the press and needs no field for it.
        AccountNet.Post(this, AccountNet.MobileLogin, (state, text) => OnMobileLoginAnswer(state, text, bindWeChat),
            ("mobile", Mobile), ("code", Captcha), ("key", mobileCodeKey));
    }

    private void OnMobileLoginAnswer(NetWork.State state, string text, bool bindWeChat)
    {
        if (state != NetWork.State.SUCCESS) return;
        Log.Info("手机号登录返回==>" + LogRedaction.ForLog(text));
        var model = AccountSession.ReadLogin(text);
        if (model is null) return;
        if (model.code == 1)
        {
            UIUtils.toast(transform, model.message ?? "", 3000);
            return;
        }
        if (model.code != 0 || !AccountSession.HasSession(model)) return;

        AccountSession.TakeToken(model);
        Preferences.SetString(PreferenceKeys.Mobile, model.data!.mobile ?? "");
        if (bindWeChat && WeChatSignIn.Current is { } wechat)
        {
            // The token just given proves the phone sign-in, the access token the WeChat authorisation: the server binds with both.
            AccountNet.Post(this, AccountNet.WxLogin, OnWxLoginAnswer, PanelSelectLogin.WxLoginFields(wechat.OpenId,
                Preferences.GetString(PreferenceKeys.Mobile), State.GetInstance().token, wechat.AccessToken));
            return;
        }
        FinishPhoneSignIn(model.data.token);
    }

    /// <summary>A plain phone sign-in's end: the token kept (sealed) so the next launch signs in by itself.</summary>
    private void FinishPhoneSignIn(string token)
    {
        Preferences.SetString(PreferenceKeys.Token, token);
        WeChatSignIn.End();
        Log.Info("账号登录成功");
        sceneObject.SetActive(false);
        AccountSession.Finish();
    }

    /// <summary>What the person is told when the phone sign-in worked and the WeChat account could not be bound to it.</summary>
    public const string NotBound = "已使用手机号登录，微信账号未绑定";

    private void OnWxLoginAnswer(NetWork.State state, string text)
    {
        // Without an answer, or refused, the phone sign-in still stands: the person is signed in, only not bound.
        if (state != NetWork.State.SUCCESS)
        {
            UIUtils.toast(null, NotBound, 3000);
            FinishPhoneSignIn(State.GetInstance().token);
            return;
        }
        Log.Info("微信登录返回:" + LogRedaction.ForLog(text));
        var model = AccountSession.ReadLogin(text);
        if (model is null || model.code != 0 || !AccountSession.HasSession(model))
        {
            if (model?.code != 0) Log.Info("微信账号未绑定：" + (model?.message ?? ""));
            UIUtils.toast(null, NotBound, 3000);
            FinishPhoneSignIn(State.GetInstance().token);
            return;
        }
        AccountSession.ApplyWxLogin(text, model);
        WeChatSignIn.End();
        Log.Info("微信账号绑定成功");
        sceneObject.SetActive(false);
        AccountSession.Finish();
    }
}
