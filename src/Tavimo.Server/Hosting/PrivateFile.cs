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
}
