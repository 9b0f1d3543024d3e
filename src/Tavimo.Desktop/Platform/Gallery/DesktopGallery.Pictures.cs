/*
 * Lists the pictures under the gallery root by walking its folders, keeping files with a known
 * picture extension and sorting them newest first.
 */
using Tavimo.App;

namespace Tavimo.Desktop.Platform.Gallery;

public sealed partial class DesktopGallery
{
    private static readonly HashSet<string> PictureExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".png", ".jpg", ".jpeg", ".webp", ".bmp", ".gif",
    };

    // Albums sit one or two folders deep (DCIM/Camera); deeper folders are the user's own trees.
    private static readonly EnumerationOptions Walk = new()
    {
        RecurseSubdirectories = true,
        MaxRecursionDepth = 2,
        IgnoreInaccessible = true,
        AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
    };

    public IReadOnlyList<GalleryPicture> ListPictures()
    {
        var found = new List<GalleryPicture>();
        // A root that does not exist yet gives an empty list, not an error.
        if (!Directory.Exists(RootPath)) return found;
        try
        {
            foreach (var info in new DirectoryInfo(RootPath).EnumerateFiles("*", Walk))
            {
                if (!PictureExtensions.Contains(info.Extension)) continue;
                // With root /p, a file in /p/DCIM/Camera gets the album "DCIM/Camera"; one
                // directly in /p gives ".", which is stored as "".
                var album = Path.GetRelativePath(RootPath, info.DirectoryName ?? RootPath).Replace('\\', '/');
                found.Add(new GalleryPicture(info.FullName, album == "." ? "" : album, info.LastWriteTimeUtc));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Pictures found before the failure are kept, and are still sorted and returned.
            Tavimo.Engine.Log.Warning($"相册无法读取：{RootPath}（{e.Message}）");
        }
        found.Sort((a, b) => b.Modified.CompareTo(a.Modified));
        return found;
    }
}
