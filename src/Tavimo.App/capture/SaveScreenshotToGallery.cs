using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Takes a full-screen screenshot once the frame is drawn, shows it through event 20011 and writes it into the
/// gallery's camera folder.
/// </summary>
public sealed class SaveScreenshotToGallery : Component
{
    /// <summary>The phone's camera folder under the shared storage root; on the desktop, under the gallery.</summary>
    public const string CameraAlbum = "DCIM/Camera";

    private static readonly PerWorld<SaveScreenshotToGallery?> PerWorldInstance = new();
    public static SaveScreenshotToGallery? instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    /// <summary>The file name of the screenshot being taken.</summary>
    public new string name = "";

    private static PermissionService Permissions => World.Current.Devices.Permissions;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// A screenshot when the camera and storage permissions are there; otherwise both are asked for and nothing is
    /// taken. <paramref name="callback"/> runs after a successful save; <paramref name="dropped"/> when no
    /// screenshot was saved, so the caller can undo what it did for it.
    /// </summary>
    public void TakeScreenshot(Action? callback, Action? dropped = null)
    {
        if (Permissions.HasUserAuthorizedPermission(PermissionTipsText.CameraPermission)
            && Permissions.HasUserAuthorizedPermission(PermissionTipsText.WriteStoragePermission))
        {
            CaptureScreenshot(callback, dropped);
            return;
        }
        Permissions.RequestUserPermission(PermissionTipsText.CameraPermission,
            _ => Permissions.RequestUserPermission(PermissionTipsText.WriteStoragePermission));
        dropped?.Invoke();
    }

    public void CaptureScreenshot(Action? callback, Action? dropped = null)
    {
        name = ScreenshotName(CaptureClock.Now());
        StartFrameTask(Shot(name, callback, dropped));
    }

    /// <summary>"Screenshot_" and the local date and time as plain numbers without padding: 1 Feb 2024 09:05:07 → Screenshot_202421957.png.</summary>
    public static string ScreenshotName(DateTime t) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Screenshot_{t.Year}{t.Month}{t.Day}{t.Hour}{t.Minute}{t.Second}.png");

    private IEnumerator Shot(string fileName, Action? callback, Action? dropped)
    {
        yield return WaitForEndOfFrame.Instance;
        // The screen of the phone, not of the window: drawn again at its size.
        var texture = ScreenCapture.ReadScreen(CaptureResolution.Width, CaptureResolution.Height);
        var px = texture.Pixels;
        for (var i = 3; i < px.Length; i += 4) px[i] = 255;
        texture.Apply();
        yield return null;
        var encode = Task.Run(texture.EncodeToPNG);
        // Seen done through a main-thread post, so a recorded session replays it in the same frame.
        var ticket = World.Current.BeginAsync("screenshot");
        var encoded = false;
        _ = encode.ContinueWith(_ => ticket.Post(() => encoded = true), TaskScheduler.Default);
        yield return new WaitUntil(() => encoded);
        if (!encode.IsCompletedSuccessfully)
        {
            Log.Error("截图编码失败：" + encode.Exception?.GetBaseException().Message);
            Destroy(texture);
            dropped?.Invoke();
            yield break;
        }
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ARScene_ScreenshotOver, texture);
        var gallery = Platform.Gallery;
        if (gallery is null)
        {
            Log.Error("截图未保存：没有可用的相册");
            dropped?.Invoke();
            yield break;
        }
        // The phone writes under the part of the data path before "Android"; no desktop path holds it.
        gallery.SaveBytes(encode.Result, CameraAlbum, fileName, (ok, path) =>
        {
            if (!ok)
            {
                NativeCall.Report("截图保存失败：" + path, isShowToast: true);
                dropped?.Invoke();
                return;
            }
            Log.Info("media scanner: nothing to announce on the desktop for " + path);
            callback?.Invoke();
        });
    }
}
