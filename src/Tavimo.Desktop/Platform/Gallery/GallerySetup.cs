/*
 * Resolves the configured folder to a gallery root, builds a DesktopGallery on it and registers
 * that as the app's platform gallery, logging the chosen path.
 */
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Gallery;

/// <summary>Puts the desktop gallery into the platform registry.</summary>
public static class GallerySetup
{
    public static DesktopGallery Install(World world, string configuredFolder, Action? openSettings = null)
    {
        var gallery = new DesktopGallery(world, GalleryFolder.Resolve(configuredFolder), openSettings);
        App.Platform.Gallery = gallery;
        Log.Info("gallery: " + gallery.RootPath);
        return gallery;
    }
}
