using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class PageUserData
{
    public const string CompressedFileName = "compressed_image.png";

    /// <summary>The longest side of an uploaded avatar; larger crops are scaled down so every upload fits the bucket's limits.</summary>
    public const int MaxAvatarSide = 1024;

    private static readonly PerWorld<Func<DateTime>> PerWorldClock = new(() => () => WallClock.Now);

    /// <summary>The local wall clock; tests pin it.</summary>
    internal static Func<DateTime> Clock
    {
        get => PerWorldClock.Value;
        set => PerWorldClock.Value = value;
    }

    /// <summary>The cropped avatar: scaled to at most 1024 pixels, written as PNG, uploaded; the page owns the texture from here.</summary>
    public void SaveAndCompressImage(Texture2D sourceTexture)
    {
        if (_cutPreview is not null && _cutPreview != sourceTexture) Destroy(_cutPreview);
        _cutPreview = sourceTexture;
        _avatar.Cancel(); // an old avatar still on its way must not cover the new one
        byte[] png;
        Texture2D? shrunk = null;
        try
        {
            shrunk = AvatarImage.Shrunk(sourceTexture, MaxAvatarSide);
            png = shrunk.EncodeToPNG();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error("图片编码失败：" + e.Message);
            AvatarFailed();
            return;
        }
        finally
        {
            if (shrunk is not null && shrunk != sourceTexture) Destroy(shrunk);
        }
        var path = Path.Combine(Application.persistentDataPath, CompressedFileName);
        try { File.WriteAllBytes(path, png); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("图片保存失败：" + e.Message);
            AvatarFailed();
            return;
        }
        Log.Info("图片保存成功：" + path);
        UploadTexture(path, GetUploadAvatarUrl);
    }

    public void UploadTexture(string imagePath, Action<string> uploadCallback)
    {
        var key = string.Format(CultureInfo.InvariantCulture, AvatarStorage.KeyPrefix + "{0}.png", GetTimeStamp());
        ossClient ??= AvatarStorage.FromSettings(AppSettings.Current);
        var url = ossClient.Put(key, imagePath);
        if (url is null)
        {
            AvatarFailed();
            return;
        }
        Log.Info(url);
        uploadCallback(url);
    }

    public void GetUploadAvatarUrl(string url) => ossAvatarUrl = url;

    /// <summary>Seconds from 1970-01-01 00:00 to the local wall-clock time, rounded to the nearest (ties to even).</summary>
    public static string GetTimeStamp()
    {
        var seconds = (Clock() - new DateTime(1970, 1, 1, 0, 0, 0)).TotalSeconds;
        return Math.Round(seconds, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
    }

    // The pending avatar stays; the picture goes back to it so the page never shows an avatar it will not send.
    private void AvatarFailed()
    {
        UIUtils.toast(transform, "头像上传失败，请稍后重试", 1000);
        if (UserIcon is not null) _avatar.Load(ossAvatarUrl, UserIcon, _ => DropCutPreview());
    }
}
