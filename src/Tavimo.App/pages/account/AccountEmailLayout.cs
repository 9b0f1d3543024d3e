/*
 * Builds the registration and password-reset forms in code and returns each page's component with
 * its object switched off. Each builder adds the component first, because the shared form wires
 * that component's send-code and back handlers to its buttons. The builder then stores the
 * returned inputs in the component and adds the confirm button.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The e-mail registration page and the password-reset page: the same form with their own texts.</summary>
public static class AccountEmailLayout
{
    public static PageRegister BuildRegister(Transform parent)
    {
        var page = UiKit.FormPage("pageRegister", parent);
        var p = page.AddComponent<PageRegister>();
        var (email, password, code) = Form(page.transform, "邮箱注册", PageRegister.Subtitle, "请设置密码（6-64位）",
            p.SendCode, p.BackPanel);
        (p.emailInputField, p.passwordInputField, p.codeInputField) = (email, password, code);
        // The form returns only its inputs, so the countdown it put on the send button is looked
        // up beneath the code field, inactive objects included.
        p.sendCountdown = code.sceneObject.GetComponentInChildren<CodeButtonCountdown>(true);
        UiKit.Primary("RegisterButton", page.transform, 1076, "注册").onClick.AddListener(p.ClickRegister);
        page.SetActive(false);
        return p;
    }

    public static PageUnsetPwd BuildUnsetPwd(Transform parent)
    {
        var page = UiKit.FormPage("pageUnsetPwd", parent);
        var p = page.AddComponent<PageUnsetPwd>();
        var (email, password, code) = Form(page.transform, "重置密码", "通过注册邮箱验证身份后设置新密码", "请输入新密码（6-64位）",
            p.SendCode, p.BackPanel);
        (p.emailInputField, p.passwordInputField, p.codeInputField) = (email, password, code);
        p.sendCountdown = code.sceneObject.GetComponentInChildren<CodeButtonCountdown>(true);
        UiKit.Primary("ResetButton", page.transform, 1076, "确认重置").onClick.AddListener(p.ClickRegister);
        page.SetActive(false);
        return p;
    }

    /// <summary>
    /// Rows step by 176 (500, 676, 852); both callers place their confirm button at 1076, so moving
    /// rows here means adjusting both.
    /// </summary>
    private static (InputField Email, InputField Password, InputField Code) Form(Transform page, string title, string subtitle,
        string passwordHint, Action sendCode, Action back)
    {
        UiKit.BackButton(page).onClick.AddListener(back);
        UiKit.Heading(page, title, subtitle);
        var email = UiKit.Field("emailInputField", page, 500, "请输入邮箱地址", InputField.ContentType.EmailAddress, 64);
        var password = UiKit.Field("passwordInputField", page, 676, passwordHint, InputField.ContentType.Password, 64);
        // The right padding keeps typed digits clear of the send button.
        var code = UiKit.Field("codeInputField", page, 852, "请输入邮箱验证码", InputField.ContentType.IntegerNumber, 6, rightPad: 320);
        var send = UiKit.SendCodeButton(code, SendCodeLook.ReadyText, out var caption, "SendCodeButton", "Text");
        send.onClick.AddListener(sendCode);
        // The ready colour is taken from the caption as built, before any countdown can recolour
        // it.
        var wait = send.sceneObject.AddComponent<CodeButtonCountdown>();
        (wait.button, wait.caption, wait.readyColor) = (send, caption, caption.color);
        return (email, password, code);
    }
}
