using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Phone sign-in with an SMS code. With a WeChat openid stored when the page first starts, a successful phone
/// sign-in is followed at once by the "wxlogin" that binds the phone to that WeChat account.
/// </summary>
public sealed partial class PageLogin : Component, CUIManager.ICloseableUI
{
    public InputField? mobileInputField;
    public InputField? captchaInputField;
    public Button? m_LoginBtn;
    public Button? m_SendBtn;
    public Text? buttonText;

    public Color buttonTexColor;
    public bool isCoroutineRunning;
    public int countdownTime = 60;
    public string mobileCodeKey = "";

    /// <summary>Whether the login button runs the WeChat binding (chosen once, when the page first starts).</summary>
    public bool BindsWeChat { get; private set; }

    protected override void Start()
    {
        m_SendBtn?.onClick.AddListener(SendCode);
        BindsWeChat = !string.IsNullOrEmpty(Preferences.GetString(PreferenceKeys.OpenId));
        m_LoginBtn?.onClick.AddListener(BindsWeChat ? ClickWxLogin : ClickLogin);
        if (buttonText is not null) buttonTexColor = buttonText.color;
    }

    protected override void OnDestroy()
    {
        m_SendBtn?.onClick.RemoveAllListeners();
        m_LoginBtn?.onClick.RemoveAllListeners();
    }

    public void OpenUI() => sceneObject.SetActive(true);

    public void CloseUI() => sceneObject.SetActive(false);

    public void ReopenUI() { }

    public void EnterRegisterPanel() => PageMessages.Open(PAGE.REGISTER);

    public void EnterUnsetpwdPanel() => PageMessages.Open(PAGE.UNSETPWD);

    public void BackPlane() => PageMessages.Open(PAGE.BACK);

    private string Mobile => mobileInputField?.text ?? "";

    private string Captcha => captchaInputField?.text ?? "";
}
