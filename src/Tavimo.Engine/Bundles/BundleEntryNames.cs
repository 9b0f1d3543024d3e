namespace Tavimo.Engine;

/// <summary>Entry names of a bundle archive: relative, forward slashes, no "." or ".." parts, no drive, nothing hidden.</summary>
public static class BundleEntryNames
{
    /// <summary>The name as stored, checked; a bad name throws naming it.</summary>
    public static string Normalise(string raw, int maxLength)
    {
        if (string.IsNullOrEmpty(raw)) throw new BundleFormatException("entry without a name");
        var shown = Shown(raw);
        if (raw.Length > maxLength) throw new BundleFormatException($"entry name too long: {shown}");
        if (raw.Contains('\\')) throw new BundleFormatException($"entry name with a backslash: {shown}");
        if (raw[0] == '/') throw new BundleFormatException($"absolute entry name: {shown}");
        if (raw.Length >= 2 && raw[1] == ':') throw new BundleFormatException($"entry name with a drive: {shown}");
        foreach (var ch in raw)
            if (char.IsControl(ch) || ch == ':') throw new BundleFormatException($"entry name with a forbidden character: {shown}");
        var name = raw.EndsWith('/') ? raw[..^1] : raw;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..")
                throw new BundleFormatException($"entry name leaves its folder: {shown}");
        return name;
    }

    private static string Shown(string raw) => raw.Length > 80 ? raw[..80] + "…" : raw;
}
