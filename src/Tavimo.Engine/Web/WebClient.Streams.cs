/*
 * Consumes a body in fixed chunks, counting each one on the request and, for a file download,
 * writing it out. ReadBodyAsync comes here for Discard and File, and reads an empty array as
 * success and null as a body over the limit.
 */
namespace Tavimo.Engine;

// Bodies that are not kept in memory: counted only, or written to a file as they arrive.
public static partial class WebClient
{
    /// <summary>Empty on success (the bytes went to the file or nowhere); null when the body passed the limit.</summary>
    private static async Task<byte[]?> StreamBodyAsync(WebRequest request, Stream stream, long limit, CancellationToken ct)
    {
        var chunk = new byte[ChunkSize];
        FileStream? file = null;
        var complete = false;
        try
        {
            if (request.Download == DownloadKind.File)
            {
                var path = request.DownloadPath ?? throw new InvalidOperationException("a file download needs a DownloadPath");
                file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous);
            }
            long total = 0;
            while (true)
            {
                var read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
                if (read == 0) break;
                total += read;
                request.AddReceived(read);
                // Checked before the write, so the chunk that crosses the limit never reaches the
                // file; the finally block then deletes what was written.
                if (total > limit) return null;
                if (file is not null) await file.WriteAsync(chunk.AsMemory(0, read), ct).ConfigureAwait(false);
            }
            if (file is not null)
            {
                await file.FlushAsync(ct).ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            complete = true;
            return Array.Empty<byte>();
        }
        finally
        {
            if (file is not null)
            {
                await file.DisposeAsync().ConfigureAwait(false);
                // Reached with complete still false after a limit, an abort or an error. The file
                // is closed first because its handle shares access with no one.
                if (!complete) TryDelete(file.Name);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
