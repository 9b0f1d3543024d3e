/*
 * Wires the sign-in choice page in Start, where one check for the WeChat client decides what the
 * main button says, shows and does. The sign-in handlers share one gate, Consented: while it is
 * false, a tap only raises agreementTip. Past the gate, WeChatLogin hands over to WeChatLog, and
 * phone sign-in clears any pending WeChat authorisation before it asks PageMessages for the LOGIN
 * page. The panel of further methods is moved by a single frame task kept in _slide.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The sign-in choice page: WeChat sign-in when the client is installed (phone sign-in otherwise), phone sign-in,
/// a slide-up panel of further methods, and the consent box that every sign-in needs ticked.
/// </summary>
public sealed partial class PanelSelectLogin : Component, CUIManager.ICloseableUI
{
    private const float SlideSeconds = 0.2f;

    public Button? m_weChatLoginBtn;
    public Text? m_weChatLoginText;
    public SceneObject? m_weChatIcon;
    public SceneObject? m_mobileIcon;
    public Button? m_mobileLoginBtn;
    public RectTransform? OtherLoginPanel;
    public Toggle? toggle1;
    public Toggle? toggle2;
    public SceneObject? agreementTip;
    public SceneObject? closeTip;
    public SceneObject? loadingTip;
    public SceneObject? agreementForm;
    public SceneObject? privacyAgreementForm;

    public List<Button> m_userAgreement = new();
    public List<Button> m_privacyAgreement = new();
    public List<Button> m_minorProtection = new();
    public List<Button> m_unicomCertification = new();

    public SocialSignIn? signInSdk;
    public SocialSignIn? sdkConsent;
    public GameManager? gameManager;

    public bool backButtonPressedOnce;
    public float lastBackPressedTime;

    /// <summary>
    /// The latest slide, kept so that the next one can stop it before starting its own.
    /// </summary>
    private FrameTask? _slide;

    /// <summary>
    /// Only toggle1 is read, so a tick on toggle2 counts once SetToggle2Value has copied it over.
    /// With no toggle1 set this is false and sign-in stops at the tip.
    /// </summary>
    private bool Consented => toggle1 is not null && toggle1.isOn;

    protected override void Start()
    {
        signInSdk ??= GetComponent<SocialSignIn>();
        Log.Info("进入登录界面");
        // Parks the panel one full height below its open position of 0: a height of 600 gives y =
        // -600, the same place CloseOtherLoginPanel slides it to.
        if (OtherLoginPanel is not null) OtherLoginPanel.anchoredPosition = new Vector2(0, -OtherLoginPanel.rect.height);
        agreementForm?.SetActive(false);
        privacyAgreementForm?.SetActive(false);
        m_mobileIcon?.SetActive(false);
        m_weChatIcon?.SetActive(false);

        var installed = signInSdk is not null && signInSdk.IsClientValid(SocialPlatform.WeChat);
        Log.Info(installed ? "微信已经安装" : "微信没有安装");
        if (m_weChatLoginBtn is not null)
        {
            // The button serves one of two sign-ins, so earlier listeners go first; one left
            // behind would run on the same tap.
            m_weChatLoginBtn.onClick.RemoveAllListeners();
            if (installed)
            {
                if (m_weChatLoginText is not null) m_weChatLoginText.text = "微信登录";
                m_weChatIcon?.SetActive(true);
                m_weChatLoginBtn.onClick.AddListener(WeChatLogin);
            }
            else
            {
                if (m_weChatLoginText is not null) m_weChatLoginText.text = "手机号登录";
                // Without WeChat the main button is the phone sign-in: it takes the app's colour, not WeChat's.
                if (m_weChatLoginBtn.targetGraphic is { } g) g.color = Theme.Accent;
                m_mobileIcon?.SetActive(true);
                m_weChatLoginBtn.onClick.AddListener(OpenMobileLogin);
            }
        }
        // Phone sign-in stays here in either case, so without WeChat both buttons lead to
        // OpenMobileLogin.
        m_mobileLoginBtn?.onClick.AddListener(OpenMobileLogin);

        // The null check is made once, here: without a form its buttons get no listener. The
        // lambda reads the field at tap time, so the field must stay set afterwards.
        if (agreementForm is not null)
            foreach (var b in m_userAgreement) b.onClick.AddListener(() => agreementForm.SetActive(true));
        if (privacyAgreementForm is not null)
            foreach (var b in m_privacyAgreement) b.onClick.AddListener(() => privacyAgreementForm.SetActive(true));
    }

    public void OpenUI()
    {
        Log.Info("SELECT界面进栈");
        sceneObject.SetActive(true);
    }

    public void ReopenUI()
    {
        Log.Info("重新打开SELECT界面");
        sceneObject.SetActive(true);
    }

    public void CloseUI()
    {
        Log.Info("关闭首页登录窗口");
        sceneObject.SetActive(false);
    }

    public void WeChatLogin()
    {
        if (Consented) WeChatLog();
        else agreementTip?.SetActive(true);
    }

    public void OpenMobileLogin()
    {
        if (!Consented)
        {
            agreementTip?.SetActive(true);
            return;
        }
        // Chosen on its own, phone sign-in binds nothing: a WeChat authorisation made earlier is not this sign-in's.
        WeChatSignIn.End();
        PageMessages.Open(PAGE.LOGIN);
    }

    /// <summary>No Apple account can sign in on this desktop edition: it says so rather than doing nothing.</summary>
    public void AppleLogin()
    {
        if (!Consented) agreementTip?.SetActive(true);
        else UIUtils.toast(transform, UIUtils.NotOpenYet, 1500);
    }

    public void OpenOtherLoginPanel() => Slide(0);

    public void CloseOtherLoginPanel()
    {
        // The height is read at closing time, so the target follows the panel's present size.
        if (OtherLoginPanel is not null) Slide(-OtherLoginPanel.rect.height);
    }

    public void SetToggle1Value()
    {
        // Writing only on a difference ends the echo: if the write triggers SetToggle2Value, that
        // finds both boxes equal and stops.
        if (toggle1 is not null && toggle2 is not null && toggle2.isOn != toggle1.isOn) toggle2.isOn = toggle1.isOn;
    }

    public void SetToggle2Value()
    {
        if (toggle1 is not null && toggle2 is not null && toggle1.isOn != toggle2.isOn) toggle1.isOn = toggle2.isOn;
    }

    public void setAgreementState(bool state) => agreementTip?.SetActive(state);

    public void AgreeMent(bool state) => agreementTip?.SetActive(false);

    public void RefuseOnClick()
    {
        if (UIAnimation.Live() is not { } animation) return;
        if (closeTip is not null) animation.popup(closeTip, 0.5f, "on");
    }

    public void AgreeOnClick()
    {
        if (UIAnimation.Live() is not { } animation) return;
        if (closeTip is not null) animation.popup(closeTip, 0.1f, "off");
    }

    public void AgreementBackPanel()
    {
        agreementForm?.SetActive(false);
        PageMessages.Open(PAGE.SELECT);
    }

    public void PrivacyAgreementBackPanel()
    {
        privacyAgreementForm?.SetActive(false);
        PageMessages.Open(PAGE.SELECT);
    }

    private void Slide(float targetY)
    {
        if (OtherLoginPanel is null) return;
        // The old slide must stop first, or two tasks would set the same panel's position towards
        // different targets.
        StopFrameTask(_slide);
        _slide = StartFrameTask(PanelSlide.To(OtherLoginPanel, targetY, SlideSeconds));
    }
}
