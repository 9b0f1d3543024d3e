namespace Tavimo.Server.Hosting;

/// <summary>
/// One server per data directory: a lock file held open without sharing (an flock on Unix, released by the system
/// when the process dies). A second program on the same directory would seed it again and write another key.
/// </summary>
internal sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "server.lock";
    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>Takes the lock, waiting up to <paramref name="patience"/> for a server that is just stopping; then refuses with one line.</summary>
    public static DataDirectoryLock Take(string dataDir, TimeSpan patience, Action<string> log)
    {
        var path = Path.Combine(dataDir, FileName);
        var deadline = DateTime.UtcNow + patience;
        var told = false;
        while (true)
        {
            try
            {
                var opts = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) opts.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                return new DataDirectoryLock(new FileStream(path, opts));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && File.Exists(path))
            {
                // A read-only disk refuses the write handle but not the lock: the database check then says what is wrong.
                if (TryReadOnly(path) is { } held) return new DataDirectoryLock(held);
                if (DateTime.UtcNow >= deadline)
                    throw new ServerConfigurationException(
                        $"another server is using the data directory {dataDir} (it holds {path}): stop it, or give this one another data directory");
                if (!told) log($"another server is using the data directory {dataDir}: waiting for it to stop");
                told = true;
                Thread.Sleep(100);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ServerConfigurationException($"the lock file {path} cannot be created: {e.Message}");
            }
        }
    }

    private static FileStream? TryReadOnly(string path)
    {
        try { return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Dispose() => _file.Dispose();
}
