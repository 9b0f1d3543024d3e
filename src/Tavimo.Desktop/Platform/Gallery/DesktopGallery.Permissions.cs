/*
 * Maps each kind of gallery access to a phone permission and asks the world's permission service
 * about it. CheckPermission only reads the current state, while RequestPermission puts the
 * question and answers through a callback.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Gallery;

public sealed partial class DesktopGallery
{
    /// <summary>The phone permission behind each kind of gallery access.</summary>
    public static string PermissionFor(GalleryAccess access) =>
        access == GalleryAccess.Write ? PermissionTipsText.WriteStoragePermission : PermissionTipsText.StoragePermission;

    public GalleryPermission CheckPermission(GalleryAccess access)
    {
        var p = PermissionFor(access);
        var service = _world.Devices.Permissions;
        if (service.HasUserAuthorizedPermission(p)) return GalleryPermission.Granted;
        // ShouldAsk lets WhenWritable put the question; Denied makes it give up without one.
        return service.IsDeniedForGood(p) ? GalleryPermission.Denied : GalleryPermission.ShouldAsk;
    }

    /// <summary>
    /// Both kinds of refusal become Denied here, so the callback never receives ShouldAsk.
    /// </summary>
    public void RequestPermission(GalleryAccess access, Action<GalleryPermission> answer) =>
        _world.Devices.Permissions.RequestUserPermission(PermissionFor(access),
            a => answer(a == PermissionAnswer.Granted ? GalleryPermission.Granted : GalleryPermission.Denied));
}
