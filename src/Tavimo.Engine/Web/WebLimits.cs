namespace Tavimo.Engine;

/// <summary>How much one world's web requests may receive.</summary>
public sealed class WebLimits
{
    private long _maxResponseBytes = 512L * 1024 * 1024;
    private long _maxPictureBytes = 64L * 1024 * 1024;

    /// <summary>The largest body a request accepts; a larger answer fails with a data-processing error.</summary>
    public long MaxResponseBytes
    {
        get => Interlocked.Read(ref _maxResponseBytes);
        set => Interlocked.Exchange(ref _maxResponseBytes, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value)));
    }

    /// <summary>The largest image body (after any content decoding) a texture request accepts.</summary>
    public long MaxPictureBytes
    {
        get => Interlocked.Read(ref _maxPictureBytes);
        set => Interlocked.Exchange(ref _maxPictureBytes, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value)));
    }
}
