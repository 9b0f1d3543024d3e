using Tavimo.Engine;

namespace Tavimo.App;

public static partial class NativeCall
{
    /// <summary>Photos up to this size are loaded whole; larger ones at a reduced size that still covers the box below.</summary>
    public const long FullSizePixels = 16_000_000;
    public const int ReducedBox = 3000;

    public const string PhotoTooLarge = "图片太大，请选择其他图片";
    public const string PhotoUnreadable = "无法读取这张图片";

    private static readonly PerWorld<Func<IEnumerable<string>>> PerWorldPictureFolders = new(() => DefaultPictureFolders);

    /// <summary>Where the picker looks besides the gallery's own folder: the user's pictures folder; tests set their own.</summary>
    internal static Func<IEnumerable<string>> PictureFolders
    {
        get => PerWorldPictureFolders.Value;
        set => PerWorldPictureFolders.Value = value;
    }

    /// <summary>
    /// Lets the user pick one image and passes it as a new texture (the callee owns it). A cancelled pick calls
    /// nothing; a file that is no readable PNG or JPEG, or one larger than the decoder accepts, is reported
    /// (as a toast too when <paramref name="isShowToast"/>) and calls nothing.
    /// </summary>
    public static void OpenPhoto(Action<Texture2D>? callback, bool isShowToast)
    {
        var gallery = Platform.Gallery;
        var answer = gallery?.CheckPermission(GalleryAccess.Read) ?? GalleryPermission.Granted;
        if (gallery is not null && answer == GalleryPermission.ShouldAsk)
        {
            gallery.RequestPermission(GalleryAccess.Read, a =>
            {
                if (CheckPermission(a, isShowToast)) ShowPicker(gallery, callback, isShowToast);
            });
            return;
        }
        if (CheckPermission(answer, isShowToast)) ShowPicker(gallery, callback, isShowToast);
    }

    private static void ShowPicker(IGallery? gallery, Action<Texture2D>? callback, bool isShowToast)
    {
        var picker = PhotoPickerLayout.Get();
        var folders = PictureFolders().ToList();
        if (gallery is not null) folders.Insert(0, gallery.RootPath);
        // The picker stays open while the photo is read, and after a photo that cannot be used.
        var taken = false;
        picker.Show(folders, path => LoadPicked(path, texture =>
        {
            // A second tap while the first photo was read brings nothing more.
            if (taken)
            {
                EngineObject.Destroy(texture);
                return;
            }
            taken = true;
            picker.Finish();
            if (callback is null) EngineObject.Destroy(texture);
            else callback(texture);
        }, isShowToast, picker.transform));
    }

    /// <summary>Decodes the picked file off the main thread and hands the texture over on it.</summary>
    internal static void LoadPicked(string path, Action<Texture2D>? callback, bool isShowToast, Transform? toastParent)
    {
        if (string.IsNullOrEmpty(path)) return;
        var world = World.Current;
        UIUtils.showLoading(toastParent);
        var ticket = world.BeginAsync("picked photo");
        Task.Run(() =>
        {
            var (texture, error) = Decode(path);
            ticket.Post(() =>
            {
                UIUtils.hideLoading();
                if (texture is null)
                {
                    Log.Warning("图片读取失败：" + Path.GetFileName(path) + "：" + error.Log);
                    if (isShowToast) UIUtils.toast(toastParent is not null && EngineObject.IsAlive(toastParent) ? toastParent : null, error.Toast, 1500);
                    return;
                }
                if (callback is null) EngineObject.Destroy(texture);
                else callback(texture);
            });
        });
    }

    private static (Texture2D? Texture, (string Toast, string Log) Error) Decode(string path)
    {
        byte[] bytes;
        try { bytes = OutsideFile.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, (PhotoUnreadable, e.Message));
        }
        var size = ImageCodec.ReadSize(bytes);
        if (size is null) return (null, (PhotoUnreadable, "not a PNG or JPEG image"));
        var (w, h) = size.Value;
        if ((long)w * h > ImageCodec.MaxPixels) return (null, (PhotoTooLarge, $"{w}×{h} exceeds the limit of {ImageCodec.MaxPixels} pixels"));
        var box = (long)w * h > FullSizePixels ? ReducedBox : 0;
        return ImageCodec.TryDecode(bytes, out var texture, out var error, box, box)
            ? (texture, ("", ""))
            : (null, (PhotoUnreadable, error));
    }

    private static IEnumerable<string> DefaultPictureFolders()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (pictures.Length > 0) yield return pictures;
    }
}
