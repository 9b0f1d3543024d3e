using System.Globalization;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// What the AR overlay tells about captures: "已保存到相册" once a photo or a video is in the gallery, and while
/// a video records, a red dot with the time recorded so far.
/// </summary>
public sealed class CaptureFeedback : Component
{
    public const string Saved = "已保存到相册";

    public CaptureTexture? engine;
    public CaptureCameraImage? saver;

    /// <summary>The area toasts are placed in: above the shutter and its hint.</summary>
    public Transform? toastArea;

    /// <summary>The recording badge and its time label.</summary>
    public SceneObject? recordingBadge;
    public Text? elapsed;

    private CaptureCameraImage? _subscribed;
    private double _since = -1;

    protected override void Start()
    {
        if (saver is not null)
        {
            saver.SavedToGallery += OnSaved;
            _subscribed = saver;
        }
        recordingBadge?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.SavedToGallery -= OnSaved;
        _subscribed = null;
    }

    private void OnSaved(string galleryPath) => UIUtils.toast(toastArea ?? transform, Saved, 1000);

    protected override void Update()
    {
        var recording = engine is { isRecording: true };
        if (recording && _since < 0) _since = Time.timeAsDouble;
        if (!recording) _since = -1;
        if (recordingBadge is not null && recordingBadge.activeSelf != recording) recordingBadge.SetActive(recording);
        if (recording && elapsed is not null)
        {
            var text = Format(Time.timeAsDouble - _since);
            if (elapsed.text != text) elapsed.text = text;
        }
    }

    /// <summary>Whole seconds as minutes and seconds, "00:07".</summary>
    public static string Format(double seconds)
    {
        var s = (int)Math.Floor(Math.Max(0, seconds) + 1e-6);
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The badge and the toast area in the overlay; the badge sits above the shutter's hint.</summary>
    public static CaptureFeedback Build(Transform overlay, CaptureTexture engine, CaptureCameraImage saver)
    {
        var area = UiKit.Fill("CaptureToasts", overlay);
        area.offsetMin = new Vector2(0, 620);
        var badge = UiKit.At("RecordingBadge", overlay, new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(230, 72));
        UiKit.Paint(badge, new Color(0, 0, 0, 0.5f), 36);
        var dot = UiKit.At("Dot", badge, new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(26, 26));
        UiKit.Paint(dot, Color.Hex("#F04438"), 13);
        var label = UiKit.Fill("Elapsed", badge);
        (label.offsetMin, label.offsetMax) = (new Vector2(72, 0), new Vector2(-16, 0));
        var time = UiKit.Write(label, "00:00", 36, Color.white, TextAnchor.MiddleLeft);
        var feedback = overlay.sceneObject.AddComponent<CaptureFeedback>();
        (feedback.engine, feedback.saver, feedback.toastArea) = (engine, saver, area);
        (feedback.recordingBadge, feedback.elapsed) = (badge.sceneObject, time);
        return feedback;
    }
}
