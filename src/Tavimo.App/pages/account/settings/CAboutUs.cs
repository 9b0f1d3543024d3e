/*
 * Runs the about page and its three sub-pages: the user agreement, the privacy policy and the
 * licences, which Start hides. The first two open by page name through PageMessages, the licences
 * through CUIManager, and leaving any of them, or the about page itself, sends PAGE.BACK.
 * VersionText is static, so the settings list can print the version without holding an about page.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>About the app: its version, the user agreement, the privacy policy and the open-source licences.</summary>
public sealed class CAboutUs : Component, CUIManager.ICloseableUI
{
    public Button? m_openAgreementBtn;
    public Button? m_closeAgreementBtn;
    public Button? m_openPrivacyAgreementBtn;
    public Button? m_closePrivacyAgreementBtn;
    public Button? closeBtn;
    public SceneObject? AgreementForm;
    public SceneObject? PrivacyAgreementForm;

    /// <summary>The licences page of the components the app ships, and its buttons.</summary>
    public Button? m_openLicencesBtn;
    public Button? m_closeLicencesBtn;
    public SceneObject? LicencesForm;

    /// <summary>
    /// OnEnable runs again each time the page is shown. Without this flag the listeners would pile
    /// up, and one tap on close would send PAGE.BACK twice.
    /// </summary>
    private bool _bound;

    protected override void Start()
    {
        AgreementForm?.SetActive(false);
        PrivacyAgreementForm?.SetActive(false);
        LicencesForm?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_bound) return;
        _bound = true;
        m_openAgreementBtn?.onClick.AddListener(OpenAgreementForm);
        m_closeAgreementBtn?.onClick.AddListener(BackAgreementForm);
        m_openPrivacyAgreementBtn?.onClick.AddListener(OpenPrivacyAgreementForm);
        m_closePrivacyAgreementBtn?.onClick.AddListener(BackPrivacyAgreementForm);
        closeBtn?.onClick.AddListener(Close);
        m_openLicencesBtn?.onClick.AddListener(OpenLicencesForm);
        // Shares Close with the page's own close button: both only send PAGE.BACK, and the page
        // stack settles what closes.
        m_closeLicencesBtn?.onClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        // A page that was never enabled has hooked nothing, so there is nothing to take off.
        if (!_bound) return;
        m_openAgreementBtn?.onClick.RemoveListener(OpenAgreementForm);
        m_closeAgreementBtn?.onClick.RemoveListener(BackAgreementForm);
        m_openPrivacyAgreementBtn?.onClick.RemoveListener(OpenPrivacyAgreementForm);
        m_closePrivacyAgreementBtn?.onClick.RemoveListener(BackPrivacyAgreementForm);
        closeBtn?.onClick.RemoveListener(Close);
        m_openLicencesBtn?.onClick.RemoveListener(OpenLicencesForm);
        m_closeLicencesBtn?.onClick.RemoveListener(Close);
    }

    public void OpenUI() => sceneObject.SetActive(true);

    public void CloseUI() => sceneObject.SetActive(false);

    /// <summary>
    /// Nothing shown here depends on the session, so there is nothing to refresh.
    /// </summary>
    public void ReopenUI() { }

    public void OpenAgreementForm() => PageMessages.Open(PAGE.AGREEMENT);

    public void BackAgreementForm() => PageMessages.Open(PAGE.BACK);

    public void OpenPrivacyAgreementForm() => PageMessages.Open(PAGE.PRIVACYAGREEMENT);

    public void BackPrivacyAgreementForm() => PageMessages.Open(PAGE.BACK);

    public void Close() => PageMessages.Open(PAGE.BACK);

    // Not one of the page names: the licences go on the stack directly, so back closes them like any page.
    public void OpenLicencesForm() => CUIManager.Instance?.OpenUI(LicencesForm);

    /// <summary>"版本 1.0.0": the app's own assembly version.</summary>
    public static string VersionText
    {
        get
        {
            var v = typeof(CAboutUs).Assembly.GetName().Version ?? new Version(1, 0, 0);
            return $"版本 {v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
        }
    }
}
