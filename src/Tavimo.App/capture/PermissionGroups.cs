namespace Tavimo.App;

/// <summary>
/// The permissions the app uses as the person sees them in 权限管理: what each is called, what it is for, and the
/// system permissions one switch sets together (storage reads and writes are one group, as on a phone).
/// </summary>
public static class PermissionGroups
{
    /// <summary>Where a refused permission is given back; the toast of a refused action names it.</summary>
    public const string SettingsPath = "我的 > 设置 > 权限管理";

    public static readonly (string Caption, string Use, string[] Permissions)[] All =
    {
        ("相机", "查看AR场景、拍照和录像", [PermissionTipsText.CameraPermission]),
        ("存储空间", "下载AR内容、选择头像、保存照片和视频",
            [PermissionTipsText.StoragePermission, PermissionTipsText.WriteStoragePermission]),
        ("位置信息", "按所在地的日照点亮AR场景", [PermissionTipsText.FineLocationPermission]),
        ("麦克风", "录制视频时的声音", [PermissionTipsText.RecordAudioPermission]),
    };

    /// <summary>What the person calls the group of a system permission.</summary>
    public static string CaptionOf(string permission) =>
        All.FirstOrDefault(g => g.Permissions.Contains(permission)).Caption ?? "所需权限";

    /// <summary>The toast of an action refused for good: which permission, and where to allow it.</summary>
    public static string RefusedText(string permission) => $"未获得{CaptionOf(permission)}权限，请在“{SettingsPath}”中开启";
}
