/*
 * Builds the phone and e-mail sign-in form in code and hands its controls to a PageLogin
 * component, which holds the behaviour. Both modes live on one page: two pairs of fields occupy
 * the same two rows, and only the phone pair is left active. The back, register and reset controls
 * are wired here, while the send, sign-in and mode buttons are just stored on the component. The
 * page is returned inactive.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The sign-in page: phone number and code, or (switched by the link under the button) e-mail and password.</summary>
public static class AccountLoginLayout
{
    public static PageLogin Build(Transform parent)
    {
        var page = UiKit.FormPage("pageLogin", parent);
        var t = page.transform;
        var login = page.AddComponent<PageLogin>();
        UiKit.BackButton(t).onClick.AddListener(login.BackPlane);
        (login.m_Title, login.m_Subtitle) = UiKit.Heading(t, PageLogin.PhoneTitle, PageLogin.PhoneSubtitle);

        // The left pad of 190 keeps typed digits clear of the +86 laid over the field. That prefix
        // is a separate label, so it is not part of the field's text.
        login.mobileInputField = UiKit.Field("mobileInputField", t, 500, "请输入手机号", InputField.ContentType.IntegerNumber, 11, leftPad: 190);
        var prefix = UiKit.Top("Prefix", login.mobileInputField.transform, -370, 0, 130, Theme.FieldHeight);
        UiKit.Label("Text", prefix.transform, "+86", 42, Theme.FormInk, TextAnchor.MiddleCenter);
        UiKit.Top("Divider", prefix.transform, 64, 40, 2, Theme.FieldHeight - 80, Theme.Line);

        // The right pad of 320 reserves the end of the field for the send button, which is built
        // into this same field.
        login.captchaInputField = UiKit.Field("captchaInputField", t, 676, "请输入验证码", InputField.ContentType.IntegerNumber, 6,
            rightPad: 320);
        login.m_SendBtn = UiKit.SendCodeButton(login.captchaInputField, "发送验证码", out var caption);
        login.buttonText = caption;

        login.emailInputField = UiKit.Field("emailInputField", t, 500, "请输入邮箱地址", InputField.ContentType.EmailAddress, 64);
        login.passwordInputField = UiKit.Field("passwordInputField", t, 676, "请输入密码", InputField.ContentType.Password, 64);
        login.emailInputField.sceneObject.SetActive(false);
        login.passwordInputField.sceneObject.SetActive(false);

        login.m_LoginBtn = UiKit.Primary("m_LoginBtn", t, 900, "登录");
        login.m_ModeBtn = UiKit.LinkAt("ModeLink", t, 0, 1070, PageLogin.ToEmail, Theme.Accent);
        login.m_ModeText = login.m_ModeBtn.transform.Find("Text")?.sceneObject.GetComponent<Text>();
        UiKit.LinkAt("RegisterLink", t, -340, 1070, "邮箱注册", Theme.FormSubInk).onClick.AddListener(login.EnterRegisterPanel);
        UiKit.LinkAt("ResetLink", t, 340, 1070, "忘记密码", Theme.FormSubInk).onClick.AddListener(login.EnterUnsetpwdPanel);
        UiKit.Write(UiKit.Bottom("Terms", t, 0, 110, 960, 50), "登录即表示您已同意《用户协议》和《隐私政策》", 30, Theme.Hint);
        page.SetActive(false);
        return login;
    }
}
