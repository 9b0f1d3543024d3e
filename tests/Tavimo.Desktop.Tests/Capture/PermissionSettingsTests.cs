/*
 * Follows one refused photo save through to a granted one: a remembered permanent denial makes the
 * first save report false and brings up the settings page, a toggle there grants storage, and a
 * second save reports true. The gallery, the run's permissions and the permission memory work on
 * the same grant, so each step builds on the one before. At the end a second memory over the same
 * data folder must bring the grant back.
 */
using Tavimo.App;
using Tavimo.Desktop.Platform.Gallery;
using Tavimo.Desktop.Platform.Permissions;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

/// <summary>A refused gallery permission leads to the app's settings page, where it can be allowed for good.</summary>
public sealed class PermissionSettingsTests : IDisposable
{
    private readonly CaptureRun _run = new(fixedStep: 0.1, grantStorage: false);

    public void Dispose()
    {
        // The current page is static, so one left open by a failed assertion would outlive this
        // test.
        PermissionSettingsPage.Current?.Close();
        _run.Dispose();
    }

    [Fact]
    public void The_settings_page_opened_by_a_refusal_allows_storage_and_remembers_it()
    {
        var memory = PermissionSetup.Install(_run.World, _run.DataDir);
        var gallery = new DesktopGallery(_run.World, _run.GalleryDir, PermissionSetup.SettingsOpener(_run.World, memory));
        App.PlatformServices.Of(_run.World).Gallery = gallery;
        // Denied for good earlier: no question, straight to the refusal.
        memory.Remember(PermissionTipsText.WriteStoragePermission, PermissionAnswer.DeniedAndDontAskAgain);
        _run.Permissions.RequestUserPermission(PermissionTipsText.WriteStoragePermission);
        _run.Step(2);
        // Null means the callback has not run yet, which keeps waiting apart from a reported
        // failure.
        bool? saved = null;
        NativeCall.SavePhoto(new Texture2D(4, 4), ok => saved = ok, isShowToast: false);
        _run.Until(() => saved is not null && PermissionSettingsPage.Current is not null, "the refusal and the settings page");
        Assert.False(saved);

        var page = PermissionSettingsPage.Current!;
        var storage = Array.FindIndex(PermissionSettingsPage.Rows, r => r.Caption == "存储空间");
        page.Toggle(storage);
        Assert.Equal(GalleryPermission.Granted, gallery.CheckPermission(GalleryAccess.Write));
        Assert.Equal(GalleryPermission.Granted, gallery.CheckPermission(GalleryAccess.Read));
        page.Close();
        _run.Step();

        saved = null;
        NativeCall.SavePhoto(new Texture2D(4, 4), ok => saved = ok, isShowToast: false);
        _run.Until(() => saved is not null, "the save");
        Assert.True(saved);
        // A new run reads the grant back.
        _run.Permissions.SetGranted(PermissionTipsText.WriteStoragePermission, false);
        // The live grant was just cleared, so only the answer stored in the data folder can
        // restore it.
        new PermissionMemory(_run.DataDir).Install(_run.Permissions, (_, _) => { });
        Assert.True(_run.Permissions.HasUserAuthorizedPermission(PermissionTipsText.WriteStoragePermission));
    }
}
