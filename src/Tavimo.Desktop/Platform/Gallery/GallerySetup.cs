/*
 * Builds the gallery on the resolved folder, where a blank setting falls back to the user's
 * pictures directory, and gives platform and caller the same instance.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Gallery;

/// <summary>Puts the desktop gallery into a world's platform.</summary>
public static class GallerySetup
{
    public static DesktopGallery Install(PlatformServices platform, World world, string configuredFolder, Action? openSettings = null)
    {
        var gallery = new DesktopGallery(world, GalleryFolder.Resolve(configuredFolder), openSettings);
        platform.Gallery = gallery;
        Log.Info("gallery: " + gallery.RootPath);
        return gallery;
    }
}
