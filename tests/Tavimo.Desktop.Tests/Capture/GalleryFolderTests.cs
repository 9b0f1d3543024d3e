/*
 * Checks which folder GalleryFolder.Resolve picks, given a configured path, an environment
 * variable and an xdg user-dirs file. Resolve gets its environment through a lookup function, so
 * each case runs against a temporary home and leaves the process's real variables alone.
 */
using Tavimo.Desktop.Platform.Gallery;

namespace Tavimo.Desktop.Tests.Capture;

public sealed class GalleryFolderTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "tavimo-home-" + Guid.NewGuid().ToString("N"));

    public GalleryFolderTests() => Directory.CreateDirectory(Path.Combine(_home, ".config"));

    public void Dispose() => Directory.Delete(_home, true);

    private string Resolve(string configured, string? env, string? userDirs)
    {
        // A null writes no file, which is the case of a home without xdg settings.
        if (userDirs is not null) File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), userDirs);
        return GalleryFolder.Resolve(configured, k => k switch
        {
            "HOME" => _home,
            GalleryFolder.Key => env,
            _ => null,
        });
    }

    /// <summary>
    /// The fifth row has two values that are passed over: a relative path in the variable, and an
    /// xdg entry that names the home folder itself. Both fall through to Pictures under home. The
    /// "~" in an expected path stands for the temporary home, whose name is known only at run time.
    /// </summary>
    [Theory]
    [InlineData("/srv/gallery", "/elsewhere", null, "/srv/gallery")]
    [InlineData("", "/data/Bilder", "XDG_PICTURES_DIR=\"$HOME/Fotos\"\n", "/data/Bilder")]
    [InlineData("", null, "# xdg\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Fotos\"\n", "~/Fotos")]
    [InlineData("", null, "XDG_PICTURES_DIR=\"/mnt/photos\"\n", "/mnt/photos")]
    [InlineData("", "relative/dir", "XDG_PICTURES_DIR=\"$HOME/\"\n", "~/Pictures")]
    [InlineData("", null, null, "~/Pictures")]
    public void The_setting_wins_then_the_xdg_pictures_directory_then_home_pictures(string configured, string? env, string? userDirs, string expected)
    {
        Assert.Equal(expected.Replace("~", _home), Resolve(configured, env, userDirs));
    }
}
