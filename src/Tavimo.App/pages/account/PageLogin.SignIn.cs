/*
 * Carries the phone sign-in from the button press to a finished session. Both click handlers enter
 * PostMobileLogin, which checks the inputs and sends the number, the code and the mobileCodeKey
 * left by the SMS answer. Without WeChat binding the first answer completes the sign-in; with it,
 * a second request follows and OnWxLoginAnswer completes it. Each completed path hides the page
 * and then calls AccountSession.Finish.
 */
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
        // This check has to stay ahead of the lines below, which read model.data without testing
        // it for null.
        if (model.code != 0 || !AccountSession.HasSession(model)) return;

        AccountSession.TakeToken(model);
        // Stored before the branch because the binding request reads the number back from the
        // preferences. It is the number the server answered, not the text in the input field.
        Preferences.SetString(PreferenceKeys.Mobile, model.data!.mobile ?? "");
        if (bindWeChat)
        {
            // The token just given proves the phone sign-in: the server binds the openid only with it.
            AccountNet.Post(this, AccountNet.WxLogin, OnWxLoginAnswer,
                ("openid", Preferences.GetString(PreferenceKeys.OpenId)), ("mobile", Preferences.GetString(PreferenceKeys.Mobile)),
                ("token", State.GetInstance().token));
            return;
        }
        // Kept (sealed) so that the next launch signs in by itself with the phone number and this token.
        Preferences.SetString(PreferenceKeys.Token, model.data.token);
        Log.Info("账号登录成功");
        sceneObject.SetActive(false);
        AccountSession.Finish();
    }

    private void OnWxLoginAnswer(NetWork.State state, string text)
    {
        if (state != NetWork.State.SUCCESS) return;
        Log.Info("微信登录返回:" + LogRedaction.ForLog(text));
        var model = AccountSession.ReadLogin(text);
        if (model is null) return;
        // Any code but 0 is shown as a refusal here, while the phone answer shows a message only
        // for code 1. The page stays open for another try.
        if (model.code != 0)
        {
            UIUtils.toast(transform, model.message ?? "", 1000);
            return;
        }
        if (!AccountSession.HasSession(model)) return;
        AccountSession.ApplyWxLogin(text, model);
        sceneObject.SetActive(false);
        AccountSession.Finish();
    }
}
