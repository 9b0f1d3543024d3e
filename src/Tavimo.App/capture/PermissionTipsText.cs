/*
 * Maps permission kinds to fixed strings through two separate enums: one lookup gives the
 * explanation shown to the user, the other the Android permission name. Neither throws on an
 * unlisted value; both return Unknown instead.
 */
namespace Tavimo.App;

/// <summary>Why the app needs a permission, and the system name of each permission.</summary>
public static class PermissionTipsText
{
    /// <summary>
    /// Fallback of both lookups; it is display text, not a system permission name.
    /// </summary>
    public const string Unknown = "未知权限提示";

    public const string StoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    public const string WriteStoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string CameraPermission = "android.permission.CAMERA";
    public const string FineLocationPermission = "android.permission.ACCESS_FINE_LOCATION";
    public const string RecordAudioPermission = "android.permission.RECORD_AUDIO";

    public static string GetPermissionTip(PermissionTips tips) => tips switch
    {
        PermissionTips.Storage =>
            "当您使用APP时，会在注册认证、发布、内容保存、消息、分享、资料注册、意见反馈扫一扫时访问储存权限。不授权上述权限，不影响APP其他功能的使用。",
        PermissionTips.Camera =>
            "当您使用APP时，会在查看AR场景、扫一扫、消息、资料注册时使用相机权限。不授权上述权限，不影响APP其他功能的使用。",
        PermissionTips.Fine_Location =>
            "当您使用APP时，会在查看AR场景、查看首页帖子时使用位置权限。不授权上述权限，不影响APP其他功能的使用。",
        _ => Unknown,
    };

    /// <summary>
    /// Kinds without an arm, such as Bluetooth, give Unknown, so a caller can't take every result
    /// for a permission name.
    /// </summary>
    public static string GetPermissionType(PermissionType type) => type switch
    {
        PermissionType.Storage => StoragePermission,
        PermissionType.Camera => CameraPermission,
        PermissionType.Fine_Location => FineLocationPermission,
        _ => Unknown,
    };
}
