using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CAccount
{
    public const string ChangeMobilePath = "/api/account_api/changemobile";
    public const string MobileBound = "手机号码绑定成功";
    public const string MobileChanged = "手机号已更换";

    // Event 104 is also what the profile editor raises after a save; only a change this page confirmed may
    // copy the new-number input into the session, or a profile save would wipe the bound number.
    private bool _changeConfirmed;

    public void ConfModifyingPhnNum()
    {
        if (!Constants.IsValidChinesePhoneNumber(NewMobile))
        {
            UIUtils.toast(transform, "请填写正确的手机号码", 1000);
            return;
        }
        var bound = State.GetInstance().userInfo.mobile;
        if (!string.IsNullOrEmpty(bound) && OldMobile != bound)
        {
            UIUtils.toast(transform, "当前的手机号码错误", 1000);
            return;
        }
        if (Captcha.Length == 0)
        {
            UIUtils.toast(transform, "请输入验证码", 1000);
            return;
        }
        var form = new List<KeyValuePair<string, string>> { new("mobile", NewMobile), new("captcha", Captcha) };
        StartFrameTask(NetWork.EditInfo(AppSettings.Current.ApiBaseUrl + ChangeMobilePath, State.GetInstance().token, form,
            OnChangeAnswer));
    }

    private void OnChangeAnswer(NetWork.State state, string text)
    {
        if (state != NetWork.State.SUCCESS) return;
        Log.Info(text);
        var answer = JsonMapper.ToObject<CodeData>(text);
        if (answer is null)
        {
            Log.Warning("修改手机号返回数据格式错误");
            return;
        }
        if (answer.data != MobileBound)
        {
            UIUtils.toast(transform, answer.data ?? "", 1000);
            return;
        }
        _changeConfirmed = true;
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditMobileOver);
    }

    public void SetEditMobileOver()
    {
        if (!_changeConfirmed) return;
        _changeConfirmed = false;
        State.GetInstance().userInfo.mobile = NewMobile;
        // The old countdown would otherwise go on counting over the restored caption.
        EndCountdown();
        if (m_NewMobileInputField is not null) m_NewMobileInputField.text = "";
        if (captchaInputField is not null) captchaInputField.text = "";
        if (m_OldMobileInputField is not null) m_OldMobileInputField.text = "";
        ShowMobile();
        // The form has done its work: back on the account page, which shows the new number under the toast.
        if (mobileContent is { activeSelf: true }) PageMessages.Open(PAGE.BACK);
        UIUtils.toast(transform, MobileChanged, 2000);
    }
}
