namespace Tavimo.App;

/// <summary>
/// The phone's gallery: one folder per album under the gallery's root. Saves happen off the main thread and
/// complete on it; a saved file appears whole or not at all. Album and file names are the app's own, never
/// taken from outside input: a name that is not a plain file name is refused.
/// </summary>
public interface IGallery
{
    /// <summary>The gallery's root folder (the user's pictures folder on the desktop).</summary>
    string RootPath { get; }

    /// <summary>The folder of an album; "A/B" names a folder inside another (e.g. "DCIM/Camera").</summary>
    string AlbumPath(string album);

    GalleryPermission CheckPermission(GalleryAccess access);

    /// <summary>Asks the user (when the answer is not known yet); the answer comes on the main thread.</summary>
    void RequestPermission(GalleryAccess access, Action<GalleryPermission> answer);

    /// <summary>
    /// Writes <paramref name="bytes"/> into an album. <paramref name="fileName"/> is either a plain name (a name
    /// already taken gets a number before its extension) or a pattern holding "{0}", where a number goes that
    /// makes the name unique. Without the write permission the user is asked first; <paramref name="permission"/>
    /// hears the answer, and nothing is written unless it is granted.
    /// </summary>
    void SaveBytes(byte[] bytes, string album, string fileName, GallerySaved? done, Action<GalleryPermission>? permission = null);

    /// <summary>Copies an existing file into an album; names and permission as for <see cref="SaveBytes"/>.</summary>
    void SaveFile(string sourcePath, string album, string fileName, GallerySaved? done, Action<GalleryPermission>? permission = null);

    /// <summary>Every picture of the gallery's own folder and of its albums, newest first.</summary>
    IReadOnlyList<GalleryPicture> ListPictures();

    /// <summary>Whether <see cref="OpenSettings"/> can show the app's permission settings.</summary>
    bool CanOpenSettings { get; }

    void OpenSettings();
}
