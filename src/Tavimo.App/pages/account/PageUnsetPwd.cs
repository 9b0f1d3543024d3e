/*
 * Resets the password of an e-mail account in two requests: SendCode has a code mailed to the
 * address, and ClickRegister posts the address, the new password and that code. Their answers come
 * back in callbacks that show the server's message as a toast. An accepted reset then waits a
 * second and hands over to the sign-in page, offering it the same address.
 */
using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Sets a new password for an e-mail account with a code sent by e-mail.</summary>
public sealed class PageUnsetPwd : Component, CUIManager.ICloseableUI
{
    public InputField? emailInputField;
    public InputField? passwordInputField;
    public InputField? codeInputField;
    public CodeButtonCountdown? sendCountdown;

    private string Email => emailInputField?.text ?? "";
    private string Password => passwordInputField?.text ?? "";
    private string Code => codeInputField?.text ?? "";

    public void OpenUI() => sceneObject.SetActive(true);

    public void CloseUI() => sceneObject.SetActive(false);

    public void ReopenUI() { }

    public void SendCode()
    {
        if (sendCountdown is { Counting: true } || !EmailForm.CheckEmail(this, Email)) return;
        sendCountdown?.Begin();
        AccountNet.Post(this, AccountNet.SendMail, OnCodeAnswer, ("email", Email));
    }

    private void OnCodeAnswer(NetWork.State state, string text)
    {
        if (state == NetWork.State.SUCCESS) Log.Info(LogRedaction.ForLog(text));
        if (CodeData.Read(state, text) is { } answer) UIUtils.toast(transform, answer.message ?? "", 1000);
    }

    public void ClickRegister()
    {
        if (!EmailForm.CheckAll(this, Email, Password, Code)) return;
        AccountNet.Post(this, AccountNet.UnsetPwd, OnResetAnswer, ("email", Email), ("password", Password), ("code", Code));
    }

    private void OnResetAnswer(NetWork.State state, string text)
    {
        if (RegisterModel.Read(state, text, "重置密码返回数据格式错误") is not { } answer) return;
        UIUtils.toast(transform, answer.msg ?? "", 1000);
        // Here code 0 is the refusal, unlike the wxlogin answers where 0 means success; after a
        // refusal the page stays open for another try.
        if (answer.code != 0) StartFrameTask(OpenLoginLater());
    }

    private IEnumerator OpenLoginLater()
    {
        yield return new WaitForSeconds(1f);
        // Email is read only after the wait, so an edit made during that second is what the
        // sign-in page is offered.
        PageLogin.OfferEmail(Email);
        PageMessages.Finish(this, PAGE.LOGIN);
    }

    public void BackPanel() => PageMessages.Open(PAGE.BACK);
}
