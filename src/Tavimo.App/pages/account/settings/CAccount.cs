/*
 * Shows the bound phone number and leads the user through changing it. The row opens the tip
 * panel, the tip opens the form, and the form's buttons run SendCode and ConfModifyingPhnNum; a
 * confirmed change comes back as a bus event that runs SetEditMobileOver. The number itself lives
 * in the session's userInfo, and the labels here are masked copies that have to be written again
 * after it changes.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The account page: the bound phone number, masked, and the change of that number with an SMS code (the tip
/// panel "MOBILETIP", then the form "MOBILECONTENT").
/// </summary>
public sealed partial class CAccount : Component, CUIManager.ICloseableUI
{
    public Button? m_mobileBtn;
    public Button? m_changeBtnBtn;
    public Button? m_cancelBtn;
    public Button? m_confirmBtn;
    public Button? m_cancelContentBtn;
    public Button? m_CloseAccountBtn;
    public Button? m_SendBtn;
    public SceneObject? m_mobileForm;
    public SceneObject? mobileContent;
    public Text? m_mobileTipTxt;
    public InputField? m_OldMobileInputField;
    public InputField? m_NewMobileInputField;
    public InputField? captchaInputField;
    public Text? buttonText;

    /// <summary>The bound number on the page's own row.</summary>
    public Text? m_lbMobile;

    public Color buttonTexColor;
    public bool isCoroutineRunning;
    /// <summary>
    /// Seconds left in the countdown; RestoreSendButton puts it back to 60.
    /// </summary>
    public int countdownTime = 60;

    private bool _bound;

    protected override void Start()
    {
        // Keeps the caption's own colour, which RestoreSendButton hands back when a countdown
        // ends.
        if (buttonText is not null) buttonTexColor = buttonText.color;
    }

    protected override void OnEnable()
    {
        // Comes before the _bound check because the number may have changed while the page was
        // hidden, whereas the listeners are added only once.
        ShowMobile();
        if (_bound) return;
        _bound = true;
        m_mobileBtn?.onClick.AddListener(OpenMobileForm);
        m_changeBtnBtn?.onClick.AddListener(OpenMobileContentForm);
        m_cancelBtn?.onClick.AddListener(CloseMobileForm);
        m_confirmBtn?.onClick.AddListener(ConfModifyingPhnNum);
        m_cancelContentBtn?.onClick.AddListener(CloseMobileContentForm);
        m_SendBtn?.onClick.AddListener(SendCode);
        m_CloseAccountBtn?.onClick.AddListener(Close);
        // Stays registered while the page is hidden, as only OnDestroy removes it.
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditMobileOver, SetEditMobileOver);
    }

    /// <summary>
    /// If the countdown broke off here with isCoroutineRunning still true, SendCode would ignore
    /// each later tap.
    /// </summary>
    protected override void OnDisable() => EndCountdown();

    protected override void OnDestroy()
    {
        if (!_bound) return;
        m_mobileBtn?.onClick.RemoveListener(OpenMobileForm);
        m_changeBtnBtn?.onClick.RemoveListener(OpenMobileContentForm);
        m_cancelBtn?.onClick.RemoveListener(CloseMobileForm);
        m_confirmBtn?.onClick.RemoveListener(ConfModifyingPhnNum);
        m_cancelContentBtn?.onClick.RemoveListener(CloseMobileContentForm);
        m_SendBtn?.onClick.RemoveListener(SendCode);
        m_CloseAccountBtn?.onClick.RemoveListener(Close);
        EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditMobileOver, SetEditMobileOver);
    }

    public void OpenUI() => sceneObject.SetActive(true);

    public void CloseUI() => sceneObject.SetActive(false);

    public void ReopenUI() => ShowMobile();

    public void OpenMobileForm()
    {
        PageMessages.Open(PAGE.MOBILETIP);
        if (m_mobileTipTxt is not null) m_mobileTipTxt.text = MobileMask.Show(State.GetInstance().userInfo.mobile);
    }

    public void OpenMobileContentForm()
    {
        // Closes the tip before the form opens, so going back from the form leads to the account
        // page and not to the tip.
        PageMessages.Open(PAGE.BACK);
        PageMessages.Open(PAGE.MOBILECONTENT);
    }

    public void CloseMobileForm() => PageMessages.Open(PAGE.BACK);

    public void CloseMobileContentForm() => PageMessages.Open(PAGE.BACK);

    public void Close() => PageMessages.Open(PAGE.BACK);

    private void ShowMobile()
    {
        if (m_lbMobile is not null) m_lbMobile.text = MobileMask.Show(State.GetInstance().userInfo.mobile);
    }

    /// <summary>
    /// A missing field reads as empty text, so the checks before a request treat it like one left
    /// blank.
    /// </summary>
    private string OldMobile => m_OldMobileInputField?.text ?? "";

    private string NewMobile => m_NewMobileInputField?.text ?? "";

    private string Captcha => captchaInputField?.text ?? "";
}
