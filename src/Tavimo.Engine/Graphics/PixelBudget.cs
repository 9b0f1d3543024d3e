namespace Tavimo.Engine;

/// <summary>
/// Pixels that may still be decoded for one purpose (a bundle, say): every decode takes its pixels before it
/// starts, so a set of images that would be too large together is refused before any of them costs memory.
/// </summary>
public sealed class PixelBudget(long limit)
{
    private long _taken;

    public long Limit { get; } = limit;

    /// <summary>Pixels taken so far: the most that was ever decoded under this budget.</summary>
    public long Taken => Interlocked.Read(ref _taken);

    /// <summary>Takes <paramref name="pixels"/> if they fit; false, taking nothing, when they do not.</summary>
    public bool TryTake(long pixels)
    {
        while (true)
        {
            var now = Interlocked.Read(ref _taken);
            if (pixels < 0 || now + pixels > Limit) return false;
            if (Interlocked.CompareExchange(ref _taken, now + pixels, now) == now) return true;
        }
    }
}
