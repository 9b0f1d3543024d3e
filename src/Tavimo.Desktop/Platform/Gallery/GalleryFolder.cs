namespace Tavimo.Desktop.Platform.Gallery;

/// <summary>
/// Where the gallery lives: the setting, else the user's pictures directory as the XDG user directories name it
/// (XDG_PICTURES_DIR, from the environment or user-dirs.dirs), else ~/Pictures.
/// </summary>
public static class GalleryFolder
{
    public const string Key = "XDG_PICTURES_DIR";

    public static string Resolve(string configured, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(configured)) return Path.GetFullPath(configured);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var fromEnv = environment(Key);
        if (!string.IsNullOrEmpty(fromEnv) && Path.IsPathRooted(fromEnv)) return fromEnv;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        return FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) ?? Path.Combine(home, "Pictures");
    }

    // The file holds shell assignments such as XDG_PICTURES_DIR="$HOME/Bilder"; only absolute or
    // $HOME-relative values count, as xdg-user-dir reads them.
    internal static string? FromUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(Key + "=", StringComparison.Ordinal)) continue;
                var value = line[(Key.Length + 1)..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
                // "$HOME/" alone means the directory is switched off: the home folder is no pictures folder.
                if (!Path.IsPathRooted(value) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home)) return null;
                return value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
