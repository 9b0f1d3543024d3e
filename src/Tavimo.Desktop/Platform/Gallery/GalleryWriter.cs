namespace Tavimo.Desktop.Platform.Gallery;

/// <summary>
/// Puts one file into an album folder so that it appears whole or not at all: the bytes go to a hidden
/// temporary file beside it, which is closed and then renamed to the first free name.
/// </summary>
internal static class GalleryWriter
{
    public const string TempSuffix = ".part";

    // More tries than any album holds copies of one name.
    private const int MaxCandidates = 100_000;

    // File.Move without overwrite checks the name before renaming: two saves choosing names at once would
    // both pass the check, and the later would replace the earlier. Choosing and renaming is one step here.
    private static readonly object NameLock = new();

    public static string Place(string dir, string fileName, Action<FileStream> write)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GalleryWriteException($"相册文件夹无法创建：{dir}（{e.Message}）", e);
        }
        var tmp = Path.Combine(dir, "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                write(fs);
                fs.Flush();
            }
            lock (NameLock)
            {
                foreach (var name in GalleryNames.Candidates(fileName).Take(MaxCandidates))
                {
                    var dest = Path.Combine(dir, name);
                    if (File.Exists(dest)) continue;
                    try
                    {
                        File.Move(tmp, dest, overwrite: false);
                        return dest;
                    }
                    catch (IOException) when (File.Exists(dest)) { } // taken by another program in between
                }
            }
            throw new GalleryWriteException($"相册中没有可用的文件名：{fileName}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not GalleryWriteException)
        {
            throw new GalleryWriteException(Readable(e, dir), e);
        }
        finally
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string Readable(Exception e, string dir) => e switch
    {
        UnauthorizedAccessException => $"相册文件夹无法写入：{dir}",
        FileNotFoundException f => $"要保存的文件不存在：{f.FileName}",
        IOException io when IsDiskFull(io) => $"磁盘空间不足，无法保存到相册：{dir}",
        _ => $"无法保存到相册 {dir}：{e.Message}",
    };

    // ENOSPC and EDQUOT on Unix, ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    internal static bool IsDiskFull(IOException e) =>
        e.HResult is 28 or 122 or unchecked((int)0x80070027) or unchecked((int)0x80070070)
        || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);
}
