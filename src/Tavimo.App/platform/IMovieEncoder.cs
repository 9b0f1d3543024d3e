namespace Tavimo.App;

/// <summary>
/// Encodes RGBA frames into an MP4 file on threads of its own. Frames travel in buffers rented from the
/// encoder: a bounded set, so a slow encoder makes the caller drop frames instead of piling up memory.
/// </summary>
public interface IMovieEncoder : IDisposable
{
    /// <summary>
    /// A frame buffer (width × height × 4 bytes), or null when every buffer is still queued after
    /// <paramref name="wait"/> (zero: do not wait).
    /// </summary>
    byte[]? RentFrame(TimeSpan wait);

    /// <summary>Queues a rented buffer, to be shown for <paramref name="repeat"/> frames.</summary>
    void Submit(byte[] frame, int repeat);

    /// <summary>Why the encoder stopped working, or null while it works (it may stop mid-recording).</summary>
    string? Failure { get; }

    /// <summary>Frames written to the encoder so far (repeats included).</summary>
    long FramesWritten { get; }

    /// <summary>
    /// Writes what is queued and closes the file. <paramref name="done"/> runs once, on a worker thread, with
    /// success and a reason on failure (the file is then removed).
    /// </summary>
    void Finish(Action<bool, string> done);

    /// <summary>Waits for <see cref="Finish"/> to complete; false when the time ran out.</summary>
    bool WaitForFinish(TimeSpan timeout);
}
