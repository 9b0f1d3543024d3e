namespace Tavimo.Engine;

/// <summary>
/// A TrueType font. Glyphs load on demand per pixel size, so any text renders without loading the whole
/// CJK set up front. The same metrics serve layout in headless runs and drawing in the window.
/// </summary>
public sealed partial class Font
{
    /// <summary>The app's fonts, found next to the assemblies: Latin first, CJK behind it.</summary>
    public const string ShippedFileName = "DroidSansFallbackFull.ttf";

    public const string ShippedLatinFileName = "Roboto-Regular.ttf";

    private static readonly Dictionary<string, string> SystemCopies = new()
    {
        [ShippedFileName] = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        [ShippedLatinFileName] = "/usr/share/fonts/truetype/roboto/unhinted/RobotoTTF/Roboto-Regular.ttf",
    };

    private static readonly object DefaultLock = new();
    private static Font? _shipped;
    private static bool _shippedSearched;

    public Font(string path) => Path = path;

    public string Path { get; }

    /// <summary>The font texts use when they name none.</summary>
    public static Font? Default { get; set; }

    /// <summary>Where a shipped font lies: assets/fonts beside the assemblies, else the system's copy.</summary>
    public static string? FindShippedFile(string fileName = ShippedFileName)
    {
        foreach (var dir in new[] { AppContext.BaseDirectory, System.IO.Path.GetDirectoryName(typeof(Font).Assembly.Location) })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var p = System.IO.Path.Combine(dir, "assets", "fonts", fileName);
            if (File.Exists(p)) return p;
        }
        return SystemCopies.TryGetValue(fileName, out var sys) && File.Exists(sys) ? sys : null;
    }

    /// <summary>
    /// The shipped fonts, loaded once per process: the Latin font with the CJK font as its fallback (either
    /// alone when the other is missing); null (with a warning) when neither can be used.
    /// </summary>
    public static Font? LoadShipped()
    {
        lock (DefaultLock)
        {
            if (_shippedSearched) return _shipped;
            _shippedSearched = true;
            var cjk = Open(ShippedFileName);
            var latin = Open(ShippedLatinFileName);
            if (latin is not null) latin.fallback = cjk;
            _shipped = latin ?? cjk;
            return _shipped;
        }
    }

    private static Font? Open(string fileName)
    {
        var path = FindShippedFile(fileName);
        if (path is null)
        {
            Log.Warning("font not found: " + fileName);
            return null;
        }
        try
        {
            var f = new Font(path);
            f.EnsureLoaded();
            return f;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"font {path} unusable: {e.Message}");
            return null;
        }
    }

    /// <summary>Sets <see cref="Default"/> to the shipped font when there is none yet.</summary>
    public static void UseShippedAsDefault() => Default ??= LoadShipped();
}
