using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A toast: shows its message, waits <see cref="time"/> seconds, fades out over a second and goes.</summary>
public sealed class DialogWarning : Component
{
    public const float FadeSeconds = 1f;

    public Image? bg;
    public Text? info;
    public string content = "";

    /// <summary>Seconds before the fade starts.</summary>
    public float time = 2;

    /// <summary>Room left and right of the text, for sizing the toast to its message.</summary>
    public float padLeft = ToastLook.PadX, padRight = ToastLook.PadX;

    protected override void OnEnable() => StartFrameTask(Life());

    protected override void Start()
    {
        if (info is not null) info.text = content;
        ToastLook.FitToText(rectTransform, content, padLeft, padRight);
    }

    private IEnumerator Life()
    {
        // The creator sets the delay right after instantiating, so it is read one frame later.
        yield return null;
        yield return new WaitForSeconds(time);
        var infoFrom = info?.color.a ?? 0;
        var bgFrom = bg?.color.a ?? 0;
        yield return UiTween.Run(FadeSeconds, UiTween.Linear, t =>
        {
            if (info is not null) info.color = info.color.WithAlpha(infoFrom * (1 - t));
            if (bg is not null) bg.color = bg.color.WithAlpha(bgFrom * (1 - t));
        });
        Destroy(sceneObject);
    }
}
