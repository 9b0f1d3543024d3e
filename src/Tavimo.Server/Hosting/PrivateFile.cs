namespace Tavimo.Server.Hosting;

/// <summary>Writes a secret file readable by the owner only, whole or not at all: a temporary file, fsync, rename.</summary>
internal static class PrivateFile
{
    public static void Write(string path, string text)
    {
        var tmp = path + ".tmp";
        var opts = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) opts.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(tmp, opts))
        {
            fs.Write(System.Text.Encoding.UTF8.GetBytes(text));
            // Without this a crash right after the rename can leave an empty key behind.
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Creates an empty file for the owner only, unless one exists.</summary>
    public static void CreateEmpty(string path)
    {
        var opts = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) opts.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path)) new FileStream(path, opts).Dispose();
    }

    /// <summary>Takes group and other rights off a file that an earlier version left open to them.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~userOnly) != 0) File.SetUnixFileMode(path, mode & userOnly);
    }
}
