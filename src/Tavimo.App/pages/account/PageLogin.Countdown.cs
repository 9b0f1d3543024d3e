using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class PageLogin
{
    public const int CountdownSeconds = 60;

    // When the next code may be asked for, in real seconds; the countdown shows what is left of it.
    private double _codeAllowedAt;
    private FrameTask? _countdown;

    public void SendCode()
    {
        if (isCoroutineRunning) return;
        if (!Constants.IsValidChinesePhoneNumber(Mobile))
        {
            UIUtils.toast(transform, "请填写正确的手机号码", 1000);
            return;
        }
        AccountNet.Post(this, AccountNet.LoginSmsCode, OnCodeAnswer, ("tel", Mobile));
        _codeAllowedAt = Time.realtimeSinceStartup + CountdownSeconds;
        _countdown = StartFrameTask(Countdown());
    }

    private void OnCodeAnswer(NetWork.State state, string text)
    {
        if (CodeData.Read(state, text) is not { } answer) return;
        Log.Info(answer.message);
        mobileCodeKey = answer.data ?? "";
        UIUtils.toast(transform, answer.message ?? "", 5000);
    }

    // A frame task stops with its page: the button is given back then, and the wait picks up again when the page shows.
    protected override void OnEnable()
    {
        if (!isCoroutineRunning && SecondsLeft() > 0) _countdown = StartFrameTask(Countdown());
    }

    protected override void OnDisable()
    {
        if (!isCoroutineRunning) return;
        StopFrameTask(_countdown);
        EndCountdown();
    }

    private int SecondsLeft() => (int)Math.Ceiling(_codeAllowedAt - Time.realtimeSinceStartup - 1e-4);

    private IEnumerator Countdown()
    {
        isCoroutineRunning = true;
        countdownTime = SecondsLeft();
        while (countdownTime > 0)
        {
            SendCodeLook.Counting(m_SendBtn, buttonText, countdownTime);
            yield return new WaitForSecondsRealtime((float)(_codeAllowedAt - (countdownTime - 1) - Time.realtimeSinceStartup));
            countdownTime = SecondsLeft();
        }
        EndCountdown();
    }

    /// <summary>The button as it is when no countdown runs, whatever ended the countdown.</summary>
    private void EndCountdown()
    {
        SendCodeLook.Ready(m_SendBtn, buttonText, buttonTexColor);
        countdownTime = CountdownSeconds;
        isCoroutineRunning = false;
        _countdown = null;
    }
}
