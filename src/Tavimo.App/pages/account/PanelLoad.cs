/*
 * Holds back the main scene until the user agrees. Awake compares the stored consent value: a
 * match loads the scene at once, anything else shows the consent dialog, whose buttons lead to
 * agreeBtnOnClick or RefuseOnClick. Refusing and reading again swap the two dialogs through
 * UIAnimation. Separately, Update turns the held Escape key into a static event that other code
 * can subscribe to.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The launch scene's panel: asks for consent to the user agreement and the privacy policy until a sign-in has
/// completed on this device, then loads the main scene.
/// </summary>
public sealed partial class PanelLoad : Component
{
    public const string ConsentKey = PreferenceKeys.PermissionState;
    public const string ConsentGiven = PreferenceKeys.PermissionGranted;

    public string sceneName = "Game";

    public SceneObject? agreementTip;
    public SceneObject? closeTip;
    public SceneObject? agreementForm;
    public SceneObject? privacyAgreementForm;

    public List<Button> m_userAgreement = new();
    public List<Button> m_privacyAgreement = new();
    public List<Button> m_minorProtection = new();
    public List<Button> m_unicomCertification = new();

    public bool backButtonPressedOnce;
    public float lastBackPressedTime;

    /// <summary>
    /// Holds the event's handlers; it is null again once the last one is removed, hence the null
    /// check where it is raised.
    /// </summary>
    private static readonly PerWorld<Action?> BackPressed = new();

    /// <summary>Raised on every frame in which the back key is held down.</summary>
    public static event Action? OnBackButtonPressed
    {
        add => BackPressed.Value += value;
        remove => BackPressed.Value -= value;
    }

    protected override void Awake()
    {
        if (Preferences.GetString(ConsentKey) != ConsentGiven)
        {
            agreementTip?.SetActive(true);
            return;
        }
        Log.Info("=====================已获取相关权限，跳转到主页=================");
        LoadSceneAsync();
    }

    protected override void Start()
    {
        agreementForm?.SetActive(false);
        privacyAgreementForm?.SetActive(false);
        // Each form is checked before its buttons are wired, and leaving here skips the privacy
        // buttons as well.
        if (agreementForm is null) return;
        foreach (var b in m_userAgreement) b.onClick.AddListener(() => agreementForm.SetActive(true));
        if (privacyAgreementForm is null) return;
        foreach (var b in m_privacyAgreement) b.onClick.AddListener(() => privacyAgreementForm.SetActive(true));
    }

    protected override void Update()
    {
        // Holding the key for 30 frames raises the event 30 times, so a subscriber that wants one
        // action per press must filter the repeats.
        if (Input.GetKey(KeyCode.Escape)) BackPressed.Value?.Invoke();
    }

    public void agreeBtnOnClick() => LoadSceneAsync();

    public void RefuseOnClick()
    {
        // Without a live UIAnimation both dialogs stay as they are, so the consent dialog is not
        // taken down with nothing to replace it.
        if (UIAnimation.Live() is not { } animation) return;
        if (agreementTip is not null) animation.popup(agreementTip, 0f, "off");
        if (closeTip is not null) animation.popup(closeTip, 0.1f, "on");
    }

    /// <summary>The refusal dialog's "read again": back to the consent dialog.</summary>
    public void ReadAgainOnClick()
    {
        if (UIAnimation.Live() is not { } animation) return;
        if (closeTip is not null) animation.popup(closeTip, 0f, "off");
        if (agreementTip is not null) animation.popup(agreementTip, 0.1f, "on");
    }

    public void AgreementBackPanel() => agreementForm?.SetActive(false);

    public void PrivacyAgreementBackPanel() => privacyAgreementForm?.SetActive(false);
}
