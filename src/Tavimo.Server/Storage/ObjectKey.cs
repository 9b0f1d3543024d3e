namespace Tavimo.Server.Storage;

/// <summary>Object keys that map safely onto files: relative, "/"-separated, no empty, "." or ".." segments.</summary>
internal static class ObjectKey
{
    public const int MaxSegmentBytes = 255;

    public static bool IsValid(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > 512) return false;
        if (key.Contains('\\') || key.Contains(':') || key.StartsWith('/') || key.EndsWith('/')) return false;
        if (key.Any(c => char.IsControl(c))) return false;
        foreach (var segment in key.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            // A longer segment cannot be a file name (255 bytes on the usual file systems).
            if (System.Text.Encoding.UTF8.GetByteCount(segment) > MaxSegmentBytes) return false;
        }
        return true;
    }
}
