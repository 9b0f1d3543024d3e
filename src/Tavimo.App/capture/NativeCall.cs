using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The app's door to the phone's gallery and camera plug-ins and its toasts. <c>isShowToast</c> says whether a
/// message also shows as a toast; every message goes to the log.
/// </summary>
public static partial class NativeCall
{
    public const string NoGalleryPermission = "当前没有相册访问权限，请在设置中打开";
    public const string NoCameraPermission = "当前没有相机访问权限，请在设置中打开";
    public const string SavedPhoto = "保存图片成功 ! ";
    public const string SavePhotoFailed = "保存图片失败 : ";

    // A short toast on the phone stays about two seconds.
    private const int ShortToastMillis = 2000;

    public static void ShowToast(string? msg)
    {
        msg = msg is null ? "null" : msg.Length == 0 ? "empty" : msg;
        UIUtils.toast(null, msg, ShortToastMillis);
    }

    public static bool CheckPermission(GalleryPermission result, bool isShowToast) =>
        CheckPermission(result == GalleryPermission.Granted, NoGalleryPermission, isShowToast);

    public static bool CheckPermission(CameraPermission result, bool isShowToast) =>
        CheckPermission(result == CameraPermission.Granted, NoCameraPermission, isShowToast);

    /// <summary>Lets the user take one picture; the callback gets it as a texture, and nothing when no picture was taken.</summary>
    public static void OpenCamera(Action<Texture2D>? callback, bool isShowToast)
    {
        var camera = Platform.Camera;
        if (camera is null)
        {
            Report("没有可用的相机", isShowToast);
            return;
        }
        camera.TakePicture(path =>
        {
            if (path.Length == 0) return;
            var texture = LoadImageAtPath(path);
            if (texture is not null) callback?.Invoke(texture);
        }, answer => CheckPermission(answer, isShowToast));
    }

    /// <summary>Saves a texture as a JPEG into the album named after the app; the callback hears whether it was saved.</summary>
    public static void SavePhoto(Texture2D texture, Action<bool>? callback, bool isShowToast)
    {
        var album = Application.productName;
        var name = CaptureClock.Now().ToFileTime().ToString(CultureInfo.InvariantCulture) + ".jpg";
        try
        {
            var gallery = Platform.Gallery ?? throw new InvalidOperationException("没有可用的相册");
            gallery.SaveBytes(texture.EncodeToJPG(90), album, name, (success, path) =>
            {
                Report(success ? SavedPhoto : SavePhotoFailed + path, isShowToast);
                callback?.Invoke(success);
            }, answer =>
            {
                if (answer == GalleryPermission.Granted) return;
                CheckPermission(answer, true);
                callback?.Invoke(false);
            });
        }
        catch (Exception e)
        {
            Report(SavePhotoFailed + e.Message, isShowToast);
            callback?.Invoke(false);
        }
    }

    /// <summary>
    /// The picture at a path as a texture, or null (logged) when it cannot be read or decoded. Paths come from
    /// the gallery or the camera plug-in, never from what a user typed.
    /// </summary>
    public static Texture2D? LoadImageAtPath(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"图片无法读取：{path}（{e.Message}）");
            return null;
        }
        if (ImageCodec.TryDecode(data, out var texture, out var error)) return texture;
        Log.Warning($"图片无法解码：{path}（{error}）");
        return null;
    }

    private static bool CheckPermission(bool granted, string message, bool isShowToast)
    {
        if (granted) return true;
        Report(message, isShowToast);
        var gallery = Platform.Gallery;
        if (gallery is { CanOpenSettings: true }) gallery.OpenSettings();
        return false;
    }

    /// <summary>A message as a toast when asked, and always in the log.</summary>
    internal static void Report(string message, bool isShowToast)
    {
        if (isShowToast) ShowToast(message);
        Log.Info(message);
    }
}
