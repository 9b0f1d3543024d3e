namespace Tavimo.Engine;

/// <summary>Files and folders that only their owner may read: created 600 / 700, secrets written whole or not at all.</summary>
public static class PrivateFile
{
    public const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode DirectoryMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Writes through a temporary file that is flushed to the disk before it replaces the old one.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, CreateOptions(System.IO.FileMode.Create)))
        {
            fs.Write(bytes);
            // Without this a crash just after the rename can leave an empty file where the secret was.
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static FileStreamOptions CreateOptions(System.IO.FileMode mode, FileAccess access = FileAccess.Write, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode600;
        return options;
    }

    /// <summary>Creates the folder (and missing parents) for the owner only; an existing one keeps its mode.</summary>
    public static void CreateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, DirectoryMode700);
    }

    /// <summary>Takes group and other rights off an existing file (one an earlier version made 644).</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~FileMode600) != 0) File.SetUnixFileMode(path, File.GetUnixFileMode(path) & FileMode600);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
