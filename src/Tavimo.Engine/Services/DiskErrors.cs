namespace Tavimo.Engine;

/// <summary>Tells from an I/O failure whether the disk was full, so a person is told to free space, not to check the network.</summary>
public static class DiskErrors
{
    /// <summary>ENOSPC and EDQUOT on Unix, ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows, anywhere in the chain.</summary>
    public static bool IsDiskFull(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is IOException io && (io.HResult is 28 or 122 or unchecked((int)0x80070027) or unchecked((int)0x80070070)
                || io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)))
                return true;
        return false;
    }
}
