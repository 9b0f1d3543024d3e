using Microsoft.Data.Sqlite;

namespace Tavimo.Server.Data;

internal sealed partial class Database
{
    // SQLite's primary result codes that say something about the file rather than the data in it.
    private const int SqlitePerm = 3, SqliteReadOnly = 8, SqliteIoErr = 10, SqliteCorrupt = 11, SqliteFull = 13,
        SqliteCantOpen = 14, SqliteNotADb = 26;

    /// <summary>
    /// The one line for a database that failed to open, check or migrate. Only damage says to move the file away:
    /// a full disk or a file that cannot be read or written is fixed where it is, with every account kept.
    /// </summary>
    public static ServerConfigurationException Refusal(string path, Exception e) => Refusal(path, Kind(path, e), Why(e));

    /// <summary>A disk that is full or read-only where the database lives, found before SQLite opens it.</summary>
    public static void CheckWritable(string path)
    {
        if (Probe(Path.GetDirectoryName(Path.GetFullPath(path))!) is FileTrouble t)
            throw Refusal(path, t, t == FileTrouble.Full ? "a 16 KiB test write did not fit" : "a test write was refused");
    }

    private static ServerConfigurationException Refusal(string path, FileTrouble kind, string why) => kind switch
    {
        FileTrouble.Full => new($"the disk holding the database {path} is full ({why}): the database is not damaged; free some space and start again"),
        FileTrouble.ReadOnly => new($"the database {path} cannot be written ({why}): its file or file system is read-only; make it writable for this user and start again (nothing was changed)"),
        FileTrouble.Unreadable => new($"the database {path} cannot be read ({why}): check its owner, mode and disk, then start again; do not delete it"),
        _ => Damaged(path, why),
    };

    public static ServerConfigurationException Damaged(string path, string why) =>
        new($"the database {path} is damaged ({why.TrimEnd('.')}): move it away to start with a fresh one");

    private enum FileTrouble { Damage, Full, ReadOnly, Unreadable }

    private static FileTrouble Kind(string path, Exception e)
    {
        var kind = KindOf(e);
        // SQLite reports a write refused by the disk as a plain I/O error: a probe write beside the file tells.
        if (kind is FileTrouble.Unreadable or FileTrouble.ReadOnly) return Probe(Path.GetDirectoryName(Path.GetFullPath(path))!) ?? kind;
        return kind;
    }

    private static FileTrouble? Probe(string dir)
    {
        var probe = Path.Combine(dir, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var f = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
            f.Write(new byte[16 * 1024]);
            f.Flush(true);
            return null;
        }
        catch (IOException io) when (IsDiskFull(io)) { return FileTrouble.Full; }
        catch (IOException io) when (io.HResult == 30) { return FileTrouble.ReadOnly; } // EROFS
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { return null; }
        finally
        {
            try { File.Delete(probe); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    private static FileTrouble KindOf(Exception e)
    {
        if (e is IOException io && IsDiskFull(io)) return FileTrouble.Full;
        if (e is UnauthorizedAccessException) return FileTrouble.Unreadable;
        if (e is IOException) return FileTrouble.Unreadable;
        if (e is not SqliteException s) return FileTrouble.Damage;
        return (s.SqliteErrorCode & 0xFF) switch
        {
            SqliteFull => FileTrouble.Full,
            SqliteReadOnly => FileTrouble.ReadOnly,
            SqlitePerm or SqliteCantOpen => FileTrouble.Unreadable,
            // An I/O error is the disk's or the file's, unless SQLite saw a short read of a truncated file.
            SqliteIoErr when s.SqliteExtendedErrorCode == (SqliteIoErr | (2 << 8)) => FileTrouble.Damage,
            SqliteIoErr => NoSpaceLeft(s) ? FileTrouble.Full : FileTrouble.Unreadable,
            SqliteCorrupt or SqliteNotADb => FileTrouble.Damage,
            _ => NoSpaceLeft(s) ? FileTrouble.Full : FileTrouble.Damage,
        };
    }

    private static bool NoSpaceLeft(Exception e) =>
        e.Message.Contains("disk is full", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);

    // ENOSPC and EDQUOT on Unix, ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    internal static bool IsDiskFull(IOException e) =>
        e.HResult is 28 or 122 or unchecked((int)0x80070027) or unchecked((int)0x80070070) || NoSpaceLeft(e);

    private static string Why(Exception e) => e.Message.Split('\n')[0].Replace("SQLite Error ", "SQLite error ").TrimEnd('.');
}
