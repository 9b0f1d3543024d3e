using System.Collections.Concurrent;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The app's own half-written files that a killed run leaves behind: recordings never finished in the staging
/// folder (<c>File/*.part</c>) and downloads never completed (<c>*.partial</c>, anywhere the app keeps its files).
/// They are removed at start and when the cache is cleared; a file this run is still writing is left alone.
/// The embedded server's folder is the server's to clean.
/// </summary>
public static class LeftoverFiles
{
    public const string DownloadSuffix = ".partial";
    public const string RecordingSuffix = ".part";

    // Downloads of this run under way, by their partial file.
    private static readonly ConcurrentDictionary<string, byte> Writing = new(StringComparer.Ordinal);

    /// <summary>Marks a partial download file as being written by this run.</summary>
    public static void Hold(string partial) => Writing[Path.GetFullPath(partial)] = 0;

    public static void Release(string partial) => Writing.TryRemove(Path.GetFullPath(partial), out _);

    /// <summary>Removes the leftovers under the data directory; the number removed.</summary>
    public static int Remove(string dataDir)
    {
        if (string.IsNullOrEmpty(dataDir) || !Directory.Exists(dataDir)) return 0;
        var removed = 0;
        var staging = Path.Combine(dataDir, MovieCapture.DefaultFolder);
        foreach (var f in Files(staging, "*" + RecordingSuffix, recurse: false))
            if (!MovieCapture.IsWriting(f) && TryDelete(f)) removed++;
        var server = Path.Combine(Path.GetFullPath(dataDir), "server") + Path.DirectorySeparatorChar;
        foreach (var f in Files(dataDir, "*" + DownloadSuffix, recurse: true))
        {
            var full = Path.GetFullPath(f);
            if (full.StartsWith(server, StringComparison.Ordinal) || Writing.ContainsKey(full)) continue;
            if (TryDelete(full)) removed++;
        }
        if (removed > 0) Log.Info($"已清除 {removed} 个未完成的文件");
        return removed;
    }

    private static IEnumerable<string> Files(string dir, string pattern, bool recurse)
    {
        if (!Directory.Exists(dir)) return [];
        try
        {
            return Directory.GetFiles(dir, pattern, new EnumerationOptions
            {
                RecurseSubdirectories = recurse, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"未完成的文件无法删除：{path}（{e.Message}）");
            return false;
        }
    }
}
