using Tavimo.Engine;
using F = Tavimo.App.AccountFormParts;
using W = Tavimo.App.AccountWidgets;

namespace Tavimo.App;

/// <summary>The sign-in page: phone number and code, or (switched by the link under the button) e-mail and password.</summary>
public static class AccountLoginLayout
{
    public static PageLogin Build(Transform parent)
    {
        var page = F.Page("pageLogin", parent);
        var t = page.transform;
        var login = page.AddComponent<PageLogin>();
        F.BackButton(t).onClick.AddListener(login.BackPlane);
        (login.m_Title, login.m_Subtitle) = F.Heading(t, PageLogin.PhoneTitle, PageLogin.PhoneSubtitle);

        login.mobileInputField = F.Field("mobileInputField", t, 500, "请输入手机号", InputField.ContentType.IntegerNumber, 11, leftPad: 190);
        var prefix = W.Top("Prefix", login.mobileInputField.transform, -370, 0, 130, Theme.FieldHeight);
        W.Label("Text", prefix.transform, "+86", 42, Theme.FormInk);
        W.Top("Divider", prefix.transform, 64, 40, 2, Theme.FieldHeight - 80, Theme.Line);

        login.captchaInputField = F.Field("captchaInputField", t, 676, "请输入验证码", InputField.ContentType.IntegerNumber, 6, rightPad: 320);
        login.m_SendBtn = F.SendCodeButton(login.captchaInputField, "发送验证码", out var caption);
        login.buttonText = caption;

        login.emailInputField = F.Field("emailInputField", t, 500, "请输入邮箱地址", InputField.ContentType.EmailAddress, 64);
        login.passwordInputField = F.Field("passwordInputField", t, 676, "请输入密码", InputField.ContentType.Password, 64);
        login.emailInputField.sceneObject.SetActive(false);
        login.passwordInputField.sceneObject.SetActive(false);

        login.m_LoginBtn = F.Primary("m_LoginBtn", t, 900, "登录");
        login.m_ModeBtn = F.Link("ModeLink", t, 0, 1070, PageLogin.ToEmail, Theme.Accent);
        login.m_ModeText = login.m_ModeBtn.transform.Find("Text")?.sceneObject.GetComponent<Text>();
        F.Link("RegisterLink", t, -340, 1070, "邮箱注册", Theme.FormSubInk).onClick.AddListener(login.EnterRegisterPanel);
        F.Link("ResetLink", t, 340, 1070, "忘记密码", Theme.FormSubInk).onClick.AddListener(login.EnterUnsetpwdPanel);
        W.AddText(W.Bottom("Terms", t, 0, 110, 960, 50), "登录即表示您已同意《用户协议》和《隐私政策》", 30, Theme.Hint);
        page.SetActive(false);
        return login;
    }
}
