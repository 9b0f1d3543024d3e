using Tavimo.Engine;

namespace Tavimo.App;

// The page's two ways in (phone code, e-mail and password) and the heading that says which one is shown.
public sealed partial class PageLogin
{
    public InputField? emailInputField;
    public InputField? passwordInputField;
    /// <summary>The link that switches between the phone code and the e-mail and password.</summary>
    public Button? m_ModeBtn;
    public Text? m_ModeText;
    public Text? m_Title;
    public Text? m_Subtitle;

    public const string PhoneTitle = "手机号登录";
    public const string PhoneSubtitle = "未注册的手机号验证后将自动创建账号";
    public const string BindTitle = "绑定手机号";
    public const string EmailTitle = "邮箱登录";
    public const string EmailSubtitle = "使用注册的邮箱和密码登录";
    public const string ToEmail = "邮箱密码登录";
    public const string ToPhone = "验证码登录";

    // An address just registered, shown by the page when it opens next.
    private static readonly PerWorld<string?> PerWorldOfferedEmail = new();
    private static string? _offeredEmail
    {
        get => PerWorldOfferedEmail.Value;
        set => PerWorldOfferedEmail.Value = value;
    }

    /// <summary>Whether the page signs in with e-mail and password instead of the phone code.</summary>
    public bool EmailMode { get; private set; }

    /// <summary>What the binding step says: the number being verified is bound to this WeChat account.</summary>
    public static string BindSubtitle(string nickname) =>
        "验证后，此手机号将与微信账号「" + (nickname.Length > 8 ? nickname[..8] + "…" : nickname) + "」绑定";

    /// <summary>After a registration the sign-in page opens on the e-mail and password, the address filled in.</summary>
    public static void OfferEmail(string email) => _offeredEmail = email.Trim();

    public void SwitchMode()
    {
        EmailMode = !EmailMode;
        ShowMode();
    }

    private void ShowMode()
    {
        if (_offeredEmail is { } offered)
        {
            _offeredEmail = null;
            EmailMode = true;
            if (emailInputField is not null) emailInputField.text = offered;
            if (passwordInputField is not null) passwordInputField.text = "";
        }
        mobileInputField?.sceneObject.SetActive(!EmailMode);
        captchaInputField?.sceneObject.SetActive(!EmailMode);
        emailInputField?.sceneObject.SetActive(EmailMode);
        passwordInputField?.sceneObject.SetActive(EmailMode);
        if (m_ModeText is not null) m_ModeText.text = EmailMode ? ToPhone : ToEmail;
        var binding = WeChatSignIn.Current;
        if (m_Title is not null) m_Title.text = EmailMode ? EmailTitle : binding is not null ? BindTitle : PhoneTitle;
        if (m_Subtitle is not null)
            m_Subtitle.text = EmailMode ? EmailSubtitle : binding is not null ? BindSubtitle(binding.Nickname) : PhoneSubtitle;
    }

    private void ClearInputs()
    {
        foreach (var field in new[] { mobileInputField, captchaInputField, emailInputField, passwordInputField })
            if (field is not null) field.text = "";
        mobileCodeKey = "";
        EmailMode = false;
        // The wait belonged to the earlier person's number; the next person asks for a code to their own.
        _codeAllowedAt = 0;
        if (isCoroutineRunning)
        {
            StopFrameTask(_countdown);
            EndCountdown();
        }
        if (IsAlive(this)) ShowMode();
    }
}
