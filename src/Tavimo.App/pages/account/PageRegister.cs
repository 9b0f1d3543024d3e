using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Creates an account from an e-mail address, a password and a code sent by e-mail.</summary>
public sealed class PageRegister : Component
{
    /// <summary>What registering gives: sign-in with the address and password, and a way to reset the password.</summary>
    public const string Subtitle = "注册后可用邮箱和密码登录，也可用邮箱重置密码";

    public InputField? emailInputField;
    public InputField? passwordInputField;
    public InputField? codeInputField;
    public CodeButtonCountdown? sendCountdown;

    private string Email => emailInputField?.text ?? "";
    private string Password => passwordInputField?.text ?? "";
    private string Code => codeInputField?.text ?? "";

    public void SendCode()
    {
        if (sendCountdown is { Counting: true } || !EmailForm.CheckEmail(this, Email)) return;
        sendCountdown?.Begin();
        AccountNet.Post(this, AccountNet.SendMail, (state, text) =>
        {
            if (state == NetWork.State.SUCCESS) Log.Info(LogRedaction.ForLog(text));
        }, ("email", Email));
        UIUtils.toast(transform, "发送验证码成功", 1000);
    }

    public void ClickRegister()
    {
        if (!EmailForm.CheckAll(this, Email, Password, Code)) return;
        AccountNet.Post(this, AccountNet.Register, OnRegisterAnswer, ("email", Email), ("password", Password), ("code", Code));
    }

    private void OnRegisterAnswer(NetWork.State state, string text)
    {
        if (RegisterModel.Read(state, text, "注册返回数据格式错误") is not { } answer) return;
        if (answer.code == 0)
        {
            UIUtils.toast(transform, answer.msg ?? "", 1000);
            return;
        }
        // The sign-in page opens on the e-mail and password, with the address just registered.
        PageLogin.OfferEmail(Email);
        PageMessages.Finish(this, PAGE.LOGIN);
    }

    public void BackPanel() => PageMessages.Open(PAGE.BACK);
}
