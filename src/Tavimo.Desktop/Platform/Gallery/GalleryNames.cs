namespace Tavimo.Desktop.Platform.Gallery;

/// <summary>
/// Album and file names of the gallery. They are the app's own names; anything that could leave the album
/// folder or hide a file (separators, "..", a leading dot, control characters) is refused.
/// </summary>
internal static class GalleryNames
{
    public const string Slot = "{0}";

    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 200
        && name[0] != '.'
        && name.Trim() == name
        && name.IndexOfAny(['/', '\\', '\0']) < 0
        && !name.Any(char.IsControl);

    /// <summary>The album's path segments ("DCIM/Camera" is two); null when one is no plain name.</summary>
    public static string[]? AlbumSegments(string album)
    {
        var parts = album.Split('/');
        return parts.All(IsPlainName) ? parts : null;
    }

    public static bool IsValidFileName(string fileName)
    {
        var slots = Count(fileName, Slot);
        return slots <= 1 && IsPlainName(fileName.Replace(Slot, "1"));
    }

    /// <summary>
    /// The names to try, in order: a pattern's slot numbered 1, 2, 3…; a plain name as it is, then with
    /// _2, _3… before its extension.
    /// </summary>
    public static IEnumerable<string> Candidates(string fileName)
    {
        if (fileName.Contains(Slot, StringComparison.Ordinal))
        {
            for (var n = 1; ; n++) yield return fileName.Replace(Slot, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        yield return fileName;
        var ext = Path.GetExtension(fileName);
        var stem = fileName[..^ext.Length];
        for (var n = 2; ; n++) yield return $"{stem}_{n}{ext}";
    }

    private static int Count(string s, string part)
    {
        var count = 0;
        for (var i = s.IndexOf(part, StringComparison.Ordinal); i >= 0; i = s.IndexOf(part, i + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }
}
