namespace Tavimo.Engine;

// What the worker thread shares with the main thread while a request is under way.
public sealed partial class WebRequest
{
    private long _received;
    private long _expected = -1;
    private WebRequestOperation? _operation;
    private bool _aborted;

    internal CancellationTokenSource Cancellation { get; } = new();

    internal long ReceivedBytes => HeldProgress?.Received ?? Interlocked.Read(ref _received);

    /// <summary>Bytes received and expected as a recorded or replayed session saw them at the start of this frame.</summary>
    internal ProgressCounts? HeldProgress { get; set; }

    /// <summary>The live counts, whatever is held.</summary>
    internal ProgressCounts LiveCounts => new(Interlocked.Read(ref _received), Interlocked.Read(ref _expected));

    /// <summary>The request's number among those a recorded or replayed session sent; -1 otherwise.</summary>
    internal int SessionSeq { get; set; } = -1;

    internal void SetReceived(long n) => Interlocked.Exchange(ref _received, n);

    internal WebRequestOperation BeginSend()
    {
        if (_operation is not null) throw new InvalidOperationException("the request has already been sent");
        _operation = new WebRequestOperation(this);
        if (_aborted) Cancellation.Cancel();
        return _operation;
    }

    internal void SetExpectedLength(long length) => Interlocked.Exchange(ref _expected, length);

    internal void AddReceived(int n) => Interlocked.Add(ref _received, n);

    private float LiveProgress()
    {
        var expected = HeldProgress?.Expected ?? Interlocked.Read(ref _expected);
        if (expected <= 0) return 0f;
        return (float)Math.Min(0.999, (double)ReceivedBytes / expected);
    }

    /// <summary>Sets the outcome; on the main thread. An aborted request keeps its abort.</summary>
    internal void Finish(WebOutcome outcome)
    {
        if (isDone) return;
        HeldProgress = null;
        responseCode = outcome.ResponseCode;
        ResponseHeaders = outcome.Headers;
        data = outcome.Body;
        error = outcome.Error;
        texture = outcome.Texture;
        result = outcome.Result;
        // A file download that did not succeed (an error page, say) leaves no file behind.
        if (result != WebRequestResult.Success && Download == DownloadKind.File && DownloadPath is { } path)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _operation?.Finish();
    }

    /// <summary>Cancels the transfer; a request under way ends at once as aborted.</summary>
    internal void AbortNow()
    {
        if (isDone) return;
        _aborted = true;
        Cancellation.Cancel();
        if (_operation is null) return;
        Finish(WebOutcome.Failed(WebRequestResult.ConnectionError, WebErrors.Aborted));
    }
}
