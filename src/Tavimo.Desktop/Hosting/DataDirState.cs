using System.Security.Cryptography;
using System.Text;

namespace Tavimo.Desktop.Hosting;

/// <summary>
/// A short fingerprint of what the app keeps in its data directory (names, sizes, and the contents of small files;
/// the embedded server's folder left out), so a replay can say when it starts from another state than the recording.
/// </summary>
internal static class DataDirState
{
    private const long HashedBytes = 1 << 20;

    public static string Of(string dataDir)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(dataDir))
        {
            var files = Directory.EnumerateFiles(dataDir, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true })
                .Select(f => (Path: f, Relative: Path.GetRelativePath(dataDir, f).Replace('\\', '/')))
                .Where(f => !f.Relative.StartsWith("server/", StringComparison.Ordinal))
                .OrderBy(f => f.Relative, StringComparer.Ordinal);
            foreach (var (path, relative) in files)
            {
                try
                {
                    var length = new FileInfo(path).Length;
                    hash.AppendData(Encoding.UTF8.GetBytes($"{relative}\0{length}\0"));
                    if (length <= HashedBytes) hash.AppendData(File.ReadAllBytes(path));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
