/*
 * Leads the user through account deletion. ConfirmBtnOnClick checks the tick and calls Open1,
 * whose card leads to Open2, whose card leads to ConfirmOK. UnsubscribeLayout hooks the buttons on
 * those two cards, while OnEnable hooks the page's own four. ConfirmTipsClose is the common way
 * out of the confirmation, for cancelling, for leaving the page and for finishing.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Account deletion: the notice must be ticked as read, then two confirmations lead to the deletion request.</summary>
public sealed class CUnsubscribe : Component, CUIManager.ICloseableUI
{
    public const string TickFirst = "请先阅读并勾选《账号注销须知》";

    public Toggle? toggle1;
    public SceneObject? ConfirmParent;
    public SceneObject? ConfirmTips1;
    public SceneObject? ConfirmTips2;
    public Button? okBtn;
    public Button? particularsBtn;
    public Button? confirmBtn;
    public Button? closeBtn;
    public SceneObject? particularsForm;
    public CSettingForm? cSetting;

    private bool _bound;

    protected override void OnEnable()
    {
        if (_bound) return;
        _bound = true;
        okBtn?.onClick.AddListener(ParticularsClose);
        particularsBtn?.onClick.AddListener(ParticularsBtnOnClick);
        confirmBtn?.onClick.AddListener(ConfirmBtnOnClick);
        closeBtn?.onClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (!_bound) return;
        okBtn?.onClick.RemoveListener(ParticularsClose);
        particularsBtn?.onClick.RemoveListener(ParticularsBtnOnClick);
        confirmBtn?.onClick.RemoveListener(ConfirmBtnOnClick);
        closeBtn?.onClick.RemoveListener(Close);
    }

    public void OpenUI() => sceneObject.SetActive(true);

    // Leaving the page also drops a confirmation still showing, so it never greets the next visit.
    public void CloseUI()
    {
        ConfirmTipsClose();
        sceneObject.SetActive(false);
    }

    public void ReopenUI() { }

    public void ParticularsClose() => PageMessages.Open(PAGE.BACK);

    public void ParticularsBtnOnClick() => PageMessages.Open(PAGE.PARTICULARS);

    public void Close() => PageMessages.Open(PAGE.BACK);

    public void ConfirmBtnOnClick()
    {
        // The pattern fails for a missing toggle as well as an unticked one, so both end in the
        // toast.
        if (toggle1 is { isOn: true }) Open1();
        else UIUtils.toast(transform, TickFirst, 2000);
    }

    public void Open1()
    {
        // The parent holds both cards. The second is hidden explicitly, so the sequence starts
        // from the first whatever was showing before.
        ConfirmParent?.SetActive(true);
        ConfirmTips1?.SetActive(true);
        ConfirmTips2?.SetActive(false);
    }

    public void Open2()
    {
        // Leaves the parent alone, so it shows a card only after Open1 has switched the parent on.
        ConfirmTips1?.SetActive(false);
        ConfirmTips2?.SetActive(true);
    }

    public void ConfirmOK()
    {
        if (EngineObject.IsAlive(CGameManager.instance)) CGameManager.instance.GetLogOut();
        // The confirmation is cleared before the page hides itself, and PAGE.BACK then tells the
        // page stack to go back.
        ConfirmTipsClose();
        sceneObject.SetActive(false);
        PageMessages.Open(PAGE.BACK);
    }

    public void ConfirmTipsClose()
    {
        ConfirmTips1?.SetActive(false);
        ConfirmTips2?.SetActive(false);
        ConfirmParent?.SetActive(false);
    }
}
