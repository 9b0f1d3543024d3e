using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The wait after a code was asked for, on the send button itself: "N秒后重试" in grey until the next code may be
/// asked for, then "发送验证码" again. It counts in real seconds, so a page left and shown again goes on where it was.
/// </summary>
public sealed class CodeButtonCountdown : Component
{
    public const int Seconds = 60;

    public Button? button;
    public Text? caption;
    public Color readyColor;

    private double _allowedAt;
    private FrameTask? _task;

    public bool Counting => SecondsLeft() > 0;

    /// <summary>Starts the wait; does nothing while one is running.</summary>
    public void Begin()
    {
        if (Counting) return;
        _allowedAt = Time.realtimeSinceStartup + Seconds;
        if (sceneObject.activeInHierarchy) _task = StartFrameTask(Run());
    }

    protected override void OnEnable()
    {
        if (_task is null && Counting) _task = StartFrameTask(Run());
    }

    // A frame task stops with its object; the button must not stay grey and dead while nothing counts.
    protected override void OnDisable()
    {
        if (_task is { } task) StopFrameTask(task);
        _task = null;
        SendCodeLook.Ready(button, caption, readyColor);
    }

    private int SecondsLeft() => (int)Math.Ceiling(_allowedAt - Time.realtimeSinceStartup - 1e-4);

    private IEnumerator Run()
    {
        for (var left = SecondsLeft(); left > 0; left = SecondsLeft())
        {
            SendCodeLook.Counting(button, caption, left);
            yield return new WaitForSecondsRealtime((float)(_allowedAt - (left - 1) - Time.realtimeSinceStartup));
        }
        _task = null;
        SendCodeLook.Ready(button, caption, readyColor);
    }
}
