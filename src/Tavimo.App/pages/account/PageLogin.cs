using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Phone sign-in with an SMS code, or e-mail and password. In the sign-in a WeChat authorisation started, a
/// successful phone sign-in is followed at once by the "wxlogin" that binds the phone to that WeChat account.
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

    /// <summary>
    /// Whether the login button runs the WeChat binding: only in the sign-in a WeChat authorisation started (a stored
    /// openid of an earlier person binds nothing), and only with the phone code.
    /// </summary>
    public bool BindsWeChat => WeChatSignIn.Current is not null && !EmailMode;

    private bool _listening;

    protected override void Start()
    {
        m_SendBtn?.onClick.AddListener(SendCode);
        m_LoginBtn?.onClick.AddListener(ClickSignIn);
        m_ModeBtn?.onClick.AddListener(SwitchMode);
        if (buttonText is not null) buttonTexColor = buttonText.color;
        // A used code and a signed-out person's number are not shown to whoever signs in next.
        EventManager.Bus.AddListener(ListenConstCode.Event_Main_Login_End, ClearInputs);
        EventManager.Bus.AddListener(ListenConstCode.Event_Main_Login_Over, ClearInputs);
        _listening = true;
        ShowMode();
    }

    protected override void OnDestroy()
    {
        m_SendBtn?.onClick.RemoveAllListeners();
        m_LoginBtn?.onClick.RemoveAllListeners();
        m_ModeBtn?.onClick.RemoveAllListeners();
        if (!_listening) return;
        EventManager.Bus.RemoveListener(ListenConstCode.Event_Main_Login_End, ClearInputs);
        EventManager.Bus.RemoveListener(ListenConstCode.Event_Main_Login_Over, ClearInputs);
    }

    public void OpenUI()
    {
        sceneObject.SetActive(true);
        ShowMode();
    }

    public void CloseUI() => sceneObject.SetActive(false);

    public void ReopenUI() => ShowMode();

    /// <summary>The login button: e-mail and password, the WeChat binding, or the plain phone sign-in.</summary>
    public void ClickSignIn()
    {
        if (EmailMode) ClickEmailLogin();
        else if (BindsWeChat) ClickWxLogin();
        else ClickLogin();
    }

    public void EnterRegisterPanel() => PageMessages.Open(PAGE.REGISTER);

    public void EnterUnsetpwdPanel() => PageMessages.Open(PAGE.UNSETPWD);

    public void BackPlane() => PageMessages.Open(PAGE.BACK);

    private string Mobile => mobileInputField?.text ?? "";

    private string Captcha => captchaInputField?.text ?? "";
}
