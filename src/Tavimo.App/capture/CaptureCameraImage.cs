using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Puts captures into the gallery: a photo of the AR render texture into the album named after the app, and
/// the finished videos of the staging folder into the album "AR", each deleted once it is copied.
/// </summary>
public sealed partial class CaptureCameraImage : Component
{
    public const string VideoAlbum = "AR";
    public const string VideoNamePattern = "MyVideo_{0}.mp4";

    public RenderTexture? renderTexture;

    /// <summary>The staging folder of finished videos.</summary>
    public string videoFolderPath = "";

    /// <summary>Videos found so far, in the order found.</summary>
    public List<string> videoFiles = new();

    /// <summary>Index in <see cref="videoFiles"/> of the next video to copy.</summary>
    public int currentIndex;

    protected override void Start() =>
        videoFolderPath = World.Current.Devices.persistentDataPath + "/" + MovieCapture.DefaultFolder;

    /// <summary>The name of a photo taken at a local time: Screenshot_yyyyMMddHHmmss.png.</summary>
    public static string PhotoName(DateTime localTime) =>
        "Screenshot_" + localTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>Writes the AR view as it stands into the gallery as a PNG.</summary>
    public void CaptureAndSaveScreenshot()
    {
        if (renderTexture is null || !IsAlive(renderTexture))
        {
            Log.Error("截图失败：没有 AR 画面");
            return;
        }
        var texture = RecordAndScreenshotButton.ToTexture(renderTexture);
        var name = PhotoName(CaptureClock.Now());
        var world = World.Current;
        var ticket = world.BeginAsync("photo");
        // The PNG of a full-size view takes tens of milliseconds: it is made off the main thread.
        Task.Run(() =>
        {
            byte[]? png = null;
            try { png = texture.EncodeToPNG(); }
            catch (Exception e) { ticket.Post(() => Log.Error("截图编码失败：" + e.Message)); }
            ticket.Post(() =>
            {
                Destroy(texture);
                if (png is not null) SaveToGallery(png, name);
            });
        });
    }

    private void SaveToGallery(byte[] png, string name)
    {
        var gallery = Platform.Gallery;
        if (gallery is null)
        {
            Log.Error("截图未保存：没有可用的相册");
            return;
        }
        // Said once the photo is in the gallery, where it is; a failed save says why instead.
        gallery.SaveBytes(png, Application.productName, name, (saved, path) =>
        {
            if (saved) Log.Info("截图已保存至相册: " + path);
            else Log.Error("截图保存失败：" + path);
            PhotoSaved(saved, path);
        });
    }
}
