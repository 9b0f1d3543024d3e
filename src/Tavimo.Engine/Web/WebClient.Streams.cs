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
                file = Local(() => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous));
            }
            long total = 0;
            while (true)
            {
                var read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
                if (read == 0) break;
                total += read;
                request.AddReceived(read);
                if (total > limit) return null;
                if (file is not null) await LocalAsync(file.WriteAsync(chunk.AsMemory(0, read), ct)).ConfigureAwait(false);
            }
            if (file is not null)
            {
                await LocalAsync(file.FlushAsync(ct)).ConfigureAwait(false);
                Local(() => { file.Flush(flushToDisk: true); return 0; });
            }
            complete = true;
            return Array.Empty<byte>();
        }
        finally
        {
            if (file is not null)
            {
                try { await file.DisposeAsync().ConfigureAwait(false); }
                // Closing flushes what is buffered; on a failed download that may fail again, and the file goes anyway.
                catch (Exception e) when (!complete && e is IOException or UnauthorizedAccessException) { }
                if (!complete) TryDelete(file.Name);
            }
        }
    }

    // A failure of the local file is not a failure of the network: it is told apart from a receive failure.
    private static T Local<T>(Func<T> io)
    {
        try { return io(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new DownloadWriteException(e); }
    }

    private static async Task LocalAsync(ValueTask io)
    {
        try { await io.ConfigureAwait(false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new DownloadWriteException(e); }
    }

    private static async Task LocalAsync(Task io)
    {
        try { await io.ConfigureAwait(false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new DownloadWriteException(e); }
    }

    /// <summary>The download's file could not be written; deliberately not an <see cref="IOException"/>.</summary>
    private sealed class DownloadWriteException(Exception inner) : Exception(inner.Message, inner);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
