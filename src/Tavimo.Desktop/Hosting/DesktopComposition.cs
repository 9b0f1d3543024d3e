using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Desktop.Platform.Camera;
using Tavimo.Desktop.Platform.Capture;
using Tavimo.Desktop.Platform.FileDialog;
using Tavimo.Desktop.Platform.Gallery;
using Tavimo.Desktop.Platform.HostActivity;
using Tavimo.Desktop.Platform.Permissions;
using Tavimo.Desktop.Platform.SignIn;
using Tavimo.Desktop.Platform.Video;
using Tavimo.Desktop.Settings;
using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

/// <summary>
/// Composes the program's world: the app's services through <see cref="AppComposition"/>, filled with the
/// desktop's platform pieces. The devices come first, so the launch scene has them; the settings and what
/// depends on them come once the server is known.
/// </summary>
internal sealed class DesktopComposition
{
    private DesktopComposition(AppServices services) => Services = services;

    public AppServices Services { get; }

    public DesktopGallery Gallery { get; private set; } = null!;

    public IARTracking ArTracking { get; private set; } = null!;

    /// <summary>The devices and limits of the run; the settings stay empty until <see cref="UseSettings"/>.</summary>
    public static DesktopComposition Devices(World world, DesktopSettings d, string dataDir, Platform.Ar.Replay.CameraTape? tape)
    {
        world.MakeCurrent(forWholeProcess: true);
        world.Devices.persistentDataPath = dataDir;
        var services = new AppComposition
        {
            MaxResponseBytes = d.MaxResponseBytes,
            Platform = p =>
            {
                VideoPlatform.Install(p, dataDir);
                MovieCaptureSetup.Install(p);
            },
        }.Compose(world);
        var c = new DesktopComposition(services);
        var platform = services.Platform;
        var permissions = PermissionSetup.Install(world, dataDir);
        c.Gallery = GallerySetup.Install(platform, world, d.GalleryDir, PermissionSetup.SettingsOpener(world, permissions));
        CameraSetup.Install(platform, world, dataDir);
        c.ArTracking = ArSetup.Install(platform, world, d, tape);
        return c;
    }

    /// <summary>The run's settings, with the pieces that read them: sign-in, the host activity, the file dialog.</summary>
    public void UseSettings(AppSettings app)
    {
        Services.Settings = app;
        DesktopSignInSetup.Install(Services.Platform);
        DesktopHostActivitySetup.Install(Services.Platform, app);
        ZenityFileDialog.Install(Services.Platform);
    }
}
