using System.Collections;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The shutter of an AR scene: a tap takes a photo, a hold records a video of at most
/// <see cref="MaxRecordingTime"/> seconds while a ring fills and the button grows. Every release flashes up a
/// thumbnail of the AR view that shrinks away. The button only decides when; <see cref="CaptureTexture"/> captures.
/// </summary>
public sealed partial class RecordAndScreenshotButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float MaxRecordingTime = 10f;
    public const float LongPressThreshold = 0.5f;

    /// <summary>The ring, filled from 0 to 1 over the longest recording.</summary>
    public Image? countdown;

    public UIEvent onShortPress = new();
    public UIEvent onLongPressStart = new();
    public UIEvent onLongPressEnd = new();

    public bool pressed;

    /// <summary>The hint beside the button.</summary>
    public CanvasGroup? BtnText;

    public float fadeInDuration = 0.5f;
    public float fadeOutDuration = 0.5f;
    public float delayBeforeFadeOut = 3f;

    public Vector3 longPressScaleIncrease = new(1.5f, 1.5f, 1.5f);
    public float scaleDuration = 0.5f;

    /// <summary>Template of the thumbnail; it has a child "ImageMask" carrying an image.</summary>
    public Image? imagePrefab;

    public Transform? imagesParent;

    /// <summary>The texture the AR camera draws into.</summary>
    public RenderTexture? renderTexture;

    public Vector3 originalScale;

    public bool isLongPressTriggered;

    public CaptureTexture? captureTexture;

    public FrameTask? countdownTask;

    private int _releaseFrame = -1;

    protected override void Start()
    {
        if (BtnText is not null) BtnText.alpha = 1;
        originalScale = transform.localScale;
        StartFrameTask(FadeOutLater());
    }

    private IEnumerator FadeOutLater()
    {
        yield return new WaitForSeconds(delayBeforeFadeOut);
        FadeOut();
    }

    public void FadeIn()
    {
        if (BtnText is not null) StartFrameTask(Fade(BtnText, BtnText.alpha, 1, fadeInDuration));
    }

    public void FadeOut()
    {
        if (BtnText is not null) StartFrameTask(Fade(BtnText, BtnText.alpha, 0, fadeOutDuration));
    }

    private static IEnumerator Fade(CanvasGroup group, float from, float to, float duration)
    {
        var start = Time.timeAsDouble;
        while (true)
        {
            var t = duration > 0 ? (float)((Time.timeAsDouble - start) / duration) : 1f;
            group.alpha = from + Math.Clamp(t, 0f, 1f) * (to - from);
            if (t >= 1) yield break;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var engine = captureTexture;
        if (engine is null)
        {
            Log.Error("AnotherClass instance not found!");
            return;
        }
        // Removed first, so each event holds the engine's handler exactly once however often it is pressed.
        onShortPress.RemoveListener(engine.CaptureScreenshot);
        onShortPress.AddListener(engine.CaptureScreenshot);
        onLongPressStart.RemoveListener(engine.StartRecording);
        onLongPressStart.AddListener(engine.StartRecording);
        onLongPressEnd.RemoveListener(engine.StopRecording);
        onLongPressEnd.AddListener(engine.StopRecording);
        pressed = true;
        isLongPressTriggered = true;
        _flashNext = true;
        countdownTask = StartFrameTask(Countdown());
    }

    private IEnumerator Countdown()
    {
        Log.Info("按下拍照、录像按钮");
        SetFill(0);
        var pressTime = 0f;
        var longStarted = false;
        // The press's own frame adds nothing: its delta is the time before the finger went down (a slow frame before
        // a short tap would otherwise make it a long press).
        while (pressed && pressTime < MaxRecordingTime)
        {
            SetFill(pressTime / MaxRecordingTime);
            if (pressTime >= LongPressThreshold && !longStarted)
            {
                _flashNext = false;
                onLongPressStart.Invoke();
                ScaleTo(longPressScaleIncrease);
                longStarted = true;
            }
            yield return null;
            pressTime += Time.deltaTime;
        }
        // The countdown ends at its step after the release, one frame after the release's own handling.
        if (!pressed && _releaseFrame == Time.frameCount) yield return null;
        if (longStarted) onLongPressEnd.Invoke();
        else
        {
            Log.Info("按下拍照按钮");
            onShortPress.Invoke();
        }
        SetFill(0);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!pressed) return;
        pressed = false;
        _releaseFrame = Time.frameCount;
        CaptureAndDisplay();
        if (isLongPressTriggered)
        {
            ScaleTo(originalScale);
            onLongPressEnd.Invoke();
            isLongPressTriggered = false;
        }
    }

    private void SetFill(float amount)
    {
        if (countdown is not null) countdown.fillAmount = amount;
    }

    // A grow still running when the shrink starts would fight it frame by frame: the newer one takes over.
    private void ScaleTo(Vector3 scale)
    {
        transform.DOKill();
        transform.DOScale(scale, scaleDuration).SetEase(Ease.OutQuad);
    }
}
