using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The front of the capture engine: photos with a short black flash over the AR view, and recordings of the
/// AR render texture; every finished recording is handed to <see cref="CaptureCameraImage"/> for the gallery.
/// The movie capture is warmed up once, with a one-frame recording that is thrown away.
/// </summary>
public sealed class CaptureTexture : Component
{
    public MovieCapture? captureComponent;

    /// <summary>The capture whose output location and last file are used (usually <see cref="captureComponent"/>).</summary>
    public MovieCapture? capture;

    public RenderTexture? sourceTexture;

    public bool isRecording;

    public CaptureCameraImage? captureCameraImage;

    /// <summary>The UI image showing the AR view; black during the flash.</summary>
    public Graphic? rawImage;

    public float flashDuration = 0.2f;

    public Color originalColor;

    private MovieCapture? _subscribed;

    // The AR view at the phone's size while a recording or a photo wants it.
    private IDisposable? _recordingSize, _photoSize;

    private static PermissionService Permissions => World.Current.Devices.Permissions;

    protected override void Start() => StartFrameTask(FirstRun());

    private IEnumerator FirstRun()
    {
        if (captureComponent is not null)
        {
            captureComponent.OnCompleteFinalFileWriting += OnCompleteFinalFileWriting;
            _subscribed = captureComponent;
        }
        if (captureComponent is not null && sourceTexture is not null) captureComponent.sourceTexture = sourceTexture;
        if (rawImage is not null) originalColor = rawImage.color;
        AskForStorage();
        StartFrameTask(WarmUp());
        yield return null;
    }

    private IEnumerator WarmUp()
    {
        if (capture is null || captureComponent is null) yield break;
        capture.outputLocation = MovieOutputLocation.RelativeToPersistentData;
        var started = captureComponent.StartCapture();
        yield return null;
        captureComponent.StopCapture();
        // Only a file this warm-up made goes; when it could not start, the last path is not its own.
        if (started) capture.DeleteFile(capture.lastFilePath);
        capture.outputLocation = MovieOutputLocation.PhotoLibrary;
    }

    protected override void OnDestroy()
    {
        _recordingSize?.Dispose();
        _photoSize?.Dispose();
        _recordingSize = _photoSize = null;
        if (_subscribed is not null) _subscribed.OnCompleteFinalFileWriting -= OnCompleteFinalFileWriting;
        _subscribed = null;
    }

    public void StartRecording()
    {
        AskForStorage();
        if (isRecording || capture is null) return;
        Log.Info("开始录制");
        _recordingSize ??= CaptureResolution.Hold(sourceTexture);
        isRecording = capture.StartCapture();
        if (isRecording) return;
        _recordingSize.Dispose();
        _recordingSize = null;
        NativeCall.ShowToast("无法录制视频");
    }

    public void StopRecording()
    {
        if (!isRecording || capture is null) return;
        Log.Info("停止录制");
        capture.StopCapture();
        isRecording = false;
        _recordingSize?.Dispose();
        _recordingSize = null;
    }

    public void CaptureScreenshot()
    {
        Log.Info("截图");
        StartFrameTask(Flash());
        StartFrameTask(Photo());
    }

    public void FlashScreen() => StartFrameTask(Flash());

    private IEnumerator Flash()
    {
        if (rawImage is null) yield break;
        rawImage.color = new Color(0, 0, 0, 1);
        yield return new WaitForSeconds(flashDuration);
        if (IsAlive(rawImage)) rawImage.color = originalColor;
    }

    // The view is drawn once at the phone's size and read at the end of that frame.
    private IEnumerator Photo()
    {
        _photoSize?.Dispose();
        _photoSize = CaptureResolution.Hold(sourceTexture);
        yield return WaitForEndOfFrame.Instance;
        captureCameraImage?.CaptureAndSaveScreenshot();
        _photoSize?.Dispose();
        _photoSize = null;
        yield return WaitForEndOfFrame.Instance;
        Log.Info("截图完成");
    }

    private void OnCompleteFinalFileWriting(string path)
    {
        Log.Info("The file is at: " + path);
        Log.Info("视频保存完成，开始复制到相册");
        captureCameraImage?.StartVideoSavingAndDeletion();
    }

    private static void AskForStorage()
    {
        if (!Permissions.HasUserAuthorizedPermission(PermissionTipsText.WriteStoragePermission))
            Permissions.RequestUserPermission(PermissionTipsText.WriteStoragePermission);
    }
}
