/*
 * Requests an SMS code for the new number and holds the send button back for 60 seconds. SendCode
 * starts the request and the countdown together, so the wait runs whatever the server answers.
 * Both a finished countdown and one cut short end in RestoreSendButton, which resets the shared
 * state for the next send.
 */
using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CAccount
{
    public const string SendCodePath = "/api/sms/send";

    private FrameTask? _countdown;

    public void SendCode()
    {
        if (isCoroutineRunning) return;
        if (!Constants.IsValidChinesePhoneNumber(NewMobile))
        {
            UIUtils.toast(transform, "请填写正确的手机号码", 1000);
            return;
        }
        var form = new List<KeyValuePair<string, string>> { new("mobile", NewMobile) };
        StartFrameTask(NetWork.POST(AppSettings.Current.ApiBaseUrl + SendCodePath, form, OnCodeAnswer));
        _countdown = StartFrameTask(Countdown());
    }

    private void OnCodeAnswer(NetWork.State state, string text)
    {
        if (CodeData.Read(state, text) is { } answer) UIUtils.toast(transform, answer.message ?? "", 1000);
    }

    private IEnumerator Countdown()
    {
        isCoroutineRunning = true;
        // Shows 60 first and 1 last, with a second after each.
        while (countdownTime > 0)
        {
            SendCodeLook.Counting(m_SendBtn, buttonText, countdownTime);
            yield return new WaitForSeconds(1f);
            countdownTime--;
        }
        // Cleared first, so EndCountdown has no finished task to stop.
        _countdown = null;
        RestoreSendButton();
    }

    // A countdown that stops for any reason (the page closed, the number changed) gives the button back.
    private void EndCountdown()
    {
        if (_countdown is { } task) StopFrameTask(task);
        _countdown = null;
        if (isCoroutineRunning) RestoreSendButton();
    }

    private void RestoreSendButton()
    {
        SendCodeLook.Ready(m_SendBtn, buttonText, buttonTexColor);
        countdownTime = 60;
        isCoroutineRunning = false;
    }
}
