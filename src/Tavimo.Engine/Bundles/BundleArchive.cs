using System.IO.Compression;

namespace Tavimo.Engine;

/// <summary>
/// Reads a bundle archive into memory, entry by entry, under <see cref="BundleLimits"/>: the entry count is read
/// from the archive's directory record before anything else, names are checked, links refused, and each
/// entry's bytes are counted as they inflate so a size the archive understates still stops at the limit.
/// </summary>
public static class BundleArchive
{
    private const uint EndOfDirectory = 0x06054b50;
    private const int UnixLink = 0xA000, UnixTypeMask = 0xF000;

    public static Dictionary<string, byte[]> Read(byte[] file, BundleLimits limits)
    {
        CheckEntryCount(file, limits);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(file, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > limits.MaxEntries) throw new BundleFormatException($"too many entries: {zip.Entries.Count}");
            var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            long total = 0;
            foreach (var e in zip.Entries)
            {
                var name = BundleEntryNames.Normalise(e.FullName, limits.MaxNameLength);
                if (((e.ExternalAttributes >> 16) & UnixTypeMask) == UnixLink) throw new BundleFormatException($"link entry: {name}");
                if (!seen.Add(name)) throw new BundleFormatException($"entry twice: {name}");
                if (e.FullName.EndsWith('/')) continue;
                if (e.Length > limits.MaxEntryBytes) throw new BundleFormatException($"entry too large: {name}");
                if (e.Length > limits.RatioFloorBytes && e.Length > e.CompressedLength * limits.MaxCompressionRatio)
                    throw new BundleFormatException($"entry compressed beyond the limit: {name}");
                total += e.Length;
                if (total > limits.MaxTotalBytes) throw new BundleFormatException("entries too large together");
                entries[name] = ReadEntry(e, name, limits);
            }
            return entries;
        }
        catch (InvalidDataException e) { throw new BundleFormatException("not a zip archive: " + e.Message); }
        catch (NotSupportedException e) { throw new BundleFormatException("unsupported archive: " + e.Message); }
    }

    private static byte[] ReadEntry(ZipArchiveEntry e, string name, BundleLimits limits)
    {
        var claimed = e.Length;
        var buffer = new byte[claimed];
        using var s = e.Open();
        var read = 0;
        while (read < buffer.Length)
        {
            var n = s.Read(buffer, read, buffer.Length - read);
            if (n == 0) throw new BundleFormatException($"entry shorter than it says: {name}");
            read += n;
        }
        // One more byte means the archive understated the size: a bomb in disguise.
        if (s.ReadByte() >= 0) throw new BundleFormatException($"entry longer than it says: {name}");
        return buffer;
    }

    // The count in the end-of-directory record, so an archive of a million entries is refused before it is parsed.
    private static void CheckEntryCount(byte[] file, BundleLimits limits)
    {
        if (file.Length < 22) throw new BundleFormatException("not a zip archive: too short");
        var stop = Math.Max(0, file.Length - 22 - 65535);
        for (var i = file.Length - 22; i >= stop; i--)
        {
            if (BitConverter.ToUInt32(file, i) != EndOfDirectory) continue;
            var count = BitConverter.ToUInt16(file, i + 10);
            if (count == 0xFFFF) throw new BundleFormatException("unsupported archive: zip64");
            if (count > limits.MaxEntries) throw new BundleFormatException($"too many entries: {count}");
            return;
        }
        throw new BundleFormatException("not a zip archive: no directory record");
    }
}
