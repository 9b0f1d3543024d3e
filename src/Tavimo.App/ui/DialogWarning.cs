using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// A toast: shows its message, waits <see cref="time"/> seconds, fades out over a second and goes. Its life is
/// counted in real time from when it was shown, so a toast of a page hidden meanwhile does not start over.
/// </summary>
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

    // Gap between a toast and an older one it pushes up.
    private const float StackGap = 24;

    private static long s_serial;
    private long _serial;
    private float _shownAt;
    private float _infoAlpha = -1, _bgAlpha = -1;

    protected override void Awake()
    {
        _serial = ++s_serial;
        _shownAt = Time.realtimeSinceStartup;
    }

    protected override void OnEnable() => StartFrameTask(Life());

    protected override void Start()
    {
        if (info is not null) info.text = content;
        ToastLook.FitToText(rectTransform, content, padLeft, padRight);
        MakeRoom();
    }

    // Older toasts still showing in the same place move up, so no two texts are drawn over each other.
    private void MakeRoom()
    {
        var me = rectTransform;
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        if (me is null || canvas is null) return;
        var lift = me.sizeDelta.Y + StackGap;
        foreach (var other in canvas.sceneObject.GetComponentsInChildren<DialogWarning>())
        {
            if (other == this || other._serial > _serial || other.IsDestroyPending || other.rectTransform is not { } rt) continue;
            if (rt.anchorMin != me.anchorMin || rt.anchorMax != me.anchorMax || rt.pivot != me.pivot) continue;
            rt.anchoredPosition += new System.Numerics.Vector2(0, lift);
        }
    }

    private IEnumerator Life()
    {
        // The creator sets the delay right after instantiating, so it is read one frame later.
        yield return null;
        if (_infoAlpha < 0) _infoAlpha = info?.color.a ?? 0;
        if (_bgAlpha < 0) _bgAlpha = bg?.color.a ?? 0;
        var wait = _shownAt + time - Time.realtimeSinceStartup;
        if (wait > 0) yield return new WaitForSecondsRealtime(wait);
        while (true)
        {
            var t = (Time.realtimeSinceStartup - _shownAt - time) / FadeSeconds;
            if (t >= 1) break;
            var keep = 1 - Math.Clamp(t, 0, 1);
            if (info is not null) info.color = info.color.WithAlpha(_infoAlpha * keep);
            if (bg is not null) bg.color = bg.color.WithAlpha(_bgAlpha * keep);
            yield return null;
        }
        Destroy(sceneObject);
    }
}
