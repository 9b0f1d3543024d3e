using Tavimo.Engine;

namespace Tavimo.App;

// Where downloaded AR packages live. Their names come from the server, so they get a folder of their own: no
// package name can then equal the index, the preferences, the device key or any other file of the app.
public sealed partial class CDownLoadManager
{
    public const string PackageFolderName = "packages";

    /// <summary>The folder of downloaded packages under the store root; created when missing.</summary>
    public static string PackageFolder
    {
        get
        {
            var folder = PathForFile(PackageFolderName);
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>Whether <paramref name="name"/> may name a stored package: a safe bare name that no download's partial file can take.</summary>
    public static bool IsPackageName(string? name) =>
        IsSafeFileName(name) && !name!.EndsWith(".partial", StringComparison.OrdinalIgnoreCase);

    /// <summary>The file of the package stored under <paramref name="name"/>; the name must pass <see cref="IsPackageName"/>.</summary>
    public static string PackagePath(string name) =>
        IsPackageName(name) ? Path.Combine(PackageFolder, name) : throw new ArgumentException("not a package name: " + name, nameof(name));

    /// <summary>Whether a record may name a package so: a package name that is not one of the app's own files.</summary>
    public static bool MayNamePackage(string? name) => IsPackageName(name) && !OwnFileNames.Contains(name!);

    /// <summary>Whether a package is stored under <paramref name="name"/>.</summary>
    public static bool HoldsPackage(string? name) => IsPackageName(name) && File.Exists(Path.Combine(PathForFile(PackageFolderName), name!));

    /// <summary>Deletes the package stored under <paramref name="name"/>, if any; never a file outside the package folder.</summary>
    public static void DeletePackage(string? name)
    {
        if (!HoldsPackage(name)) return;
        try { File.Delete(PackagePath(name!)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("AR 包删除失败：" + e.Message); }
    }

    /// <summary>
    /// Brings a package that an earlier version kept directly in the store root into the package folder. Only a
    /// file that is a bundle archive moves, so a record naming one of the app's own files moves nothing; false
    /// when no package could be found for the name.
    /// </summary>
    public static bool AdoptRootPackage(string? name)
    {
        if (HoldsPackage(name)) return true;
        if (!MayNamePackage(name)) return false;
        var old = PathForFile(name!);
        try
        {
            if (!File.Exists(old) || !StartsLikeBundle(old)) return false;
            File.Move(old, PackagePath(name!));
            Log.Info("AR 包移入包目录：" + name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("AR 包无法移入包目录：" + e.Message);
            return false;
        }
    }

    // Files the app keeps in the store root itself; never taken for a package whatever they hold.
    private static readonly HashSet<string> OwnFileNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "data.xml", "preferences.json", "device.key", "permissions.json", "compressed_image.png",
        PackageFolderName, "File", "Images", "ImageCache", "server",
    };

    // A bundle is a zip archive: its first bytes are a local file header.
    private static bool StartsLikeBundle(string path)
    {
        Span<byte> head = stackalloc byte[4];
        using var file = File.OpenRead(path);
        return file.Read(head) == 4 && head[0] == 'P' && head[1] == 'K' && head[2] == 3 && head[3] == 4;
    }
}
