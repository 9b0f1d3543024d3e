using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The store of files that belong to posts: resolves names against the store root, downloads AR bundles under
/// their URL's file name while publishing the progress, measures bundle sizes, saves and reads files.
/// </summary>
public sealed partial class CDownLoadManager : Component
{
    private static readonly PerWorld<CDownLoadManager?> PerWorldInstance = new();
    public static CDownLoadManager? instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    /// <summary>Progress (0 to 1) of the bundle download in flight; kept when a download ends.</summary>
    public float DownloadProgress;

    private static readonly PerWorld<bool> PerWorldUseDocumentsFolder = new();

    /// <summary>Whether the store root is the "Documents" subdirectory of the data directory, as on an iPhone.</summary>
    public static bool UseDocumentsFolder
    {
        get => PerWorldUseDocumentsFolder.Value;
        set => PerWorldUseDocumentsFolder.Value = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The directory every stored file name is resolved against.</summary>
    public static string StoreRoot
    {
        get
        {
            var root = Application.persistentDataPath;
            if (!UseDocumentsFolder) return root;
            root = Path.Combine(root, "Documents");
            Directory.CreateDirectory(root);
            return root;
        }
    }

    /// <summary>The store root joined with <paramref name="filename"/>; "" gives the root itself.</summary>
    public static string PathForFile(string filename) => filename.Length == 0 ? StoreRoot : Path.Combine(StoreRoot, filename);

    /// <summary>The text after the last "/" of <paramref name="url"/>; the whole text when it has none.</summary>
    public static string GetUrlFileName(string url) => url[(url.LastIndexOf('/') + 1)..];

    /// <summary>The size in B, KB, MB or GB with two decimals, e.g. "1.50 KB".</summary>
    public static string GetFileSizeString(long size)
    {
        string[] units = { "B", "KB", "MB", "GB" };
        var value = (float)size;
        var unit = 0;
        while (value >= 1024 && unit < units.Length - 1)
        {
            value /= 1024;
            unit++;
        }
        return value.ToString("F2", CultureInfo.InvariantCulture) + " " + units[unit];
    }

    private static readonly char[] InvalidNameChars =
        Path.GetInvalidFileNameChars().Concat("<>:\"/\\|?*").Concat(Enumerable.Range(0, 32).Select(c => (char)c)).Distinct().ToArray();

    /// <summary>
    /// Whether <paramref name="name"/> is a plain file name that stays inside the store root on every platform:
    /// not empty, not "." or "..", no path separator and no character that file names may not hold.
    /// </summary>
    public static bool IsSafeFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(InvalidNameChars) < 0
        && name.Trim().Length == name.Length && !name.EndsWith('.');

    /// <summary>Creates or truncates the file at <paramref name="path"/> and writes every byte.</summary>
    public static void SaveNativeFile(byte[] bytes, string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    /// <summary>The whole content of the file.</summary>
    public static byte[] ReadFile(string filePath) => File.ReadAllBytes(filePath);

    /// <summary>Starts the download of an AR bundle into the store root; <paramref name="failed"/> hears why one failed.</summary>
    public void DownLoadAndSaveAB(string url, Action<string>? callback, Action<string>? failed = null) =>
        StartFrameTask(DownloadAndSaveBundle(url, callback, failed));

    /// <summary>Measures a bundle without keeping it; calls back with its size text.</summary>
    public void GetGAssetBundleSize(string url, Action<string>? callback) => StartFrameTask(GAssetBundleSize(url, callback));

    /// <summary>The store root joined with a relative path; none when the path would lead outside the root.</summary>
    private static string? InsideRoot(string respath)
    {
        var root = Path.GetFullPath(StoreRoot);
        var full = Path.GetFullPath(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", root, respath));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
