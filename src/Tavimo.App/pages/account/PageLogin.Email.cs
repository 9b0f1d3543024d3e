using Tavimo.Engine;

namespace Tavimo.App;

// Sign-in with the e-mail address and password of a registered account.
public sealed partial class PageLogin
{
    private string Email => emailInputField?.text ?? "";

    private string Password => passwordInputField?.text ?? "";

    public void ClickEmailLogin()
    {
        if (!EmailForm.CheckEmail(this, Email)) return;
        if (string.IsNullOrEmpty(Password))
        {
            UIUtils.toast(transform, "请填写密码", 1000);
            return;
        }
        AccountNet.Post(this, AccountNet.EmailLogin, OnEmailLoginAnswer, ("email", Email), ("password", Password));
    }

    private void OnEmailLoginAnswer(NetWork.State state, string text)
    {
        if (state != NetWork.State.SUCCESS) return;
        Log.Info("邮箱登录返回==>" + LogRedaction.ForLog(text));
        var model = AccountSession.ReadLogin(text);
        if (model is null) return;
        if (model.code != 0)
        {
            UIUtils.toast(transform, model.message ?? "", 3000);
            return;
        }
        if (!AccountSession.HasSession(model)) return;
        // The whole profile comes with the answer, and the token is kept for the next launch's automatic sign-in.
        AccountSession.ApplyWxLogin(text, model);
        if (!string.IsNullOrEmpty(model.data!.mobile)) Preferences.SetString(PreferenceKeys.Mobile, model.data.mobile);
        WeChatSignIn.End();
        Log.Info("账号登录成功");
        sceneObject.SetActive(false);
        AccountSession.Finish();
    }
}
