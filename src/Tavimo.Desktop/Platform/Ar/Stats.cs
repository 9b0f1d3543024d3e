namespace Tavimo.Desktop.Platform.Ar;

/// <summary>The last few hundred samples of a figure, for benchmarks and diagnostics; medians on request.</summary>
public sealed class Stats
{
    private const int Capacity = 512;
    private readonly double[] _ring = new double[Capacity];
    private long _count;

    public long Count => Interlocked.Read(ref _count);

    public void Add(double value)
    {
        var n = Interlocked.Increment(ref _count) - 1;
        _ring[n % Capacity] = value;
    }

    public void Clear() => Interlocked.Exchange(ref _count, 0);

    public double Median()
    {
        var n = (int)Math.Min(Count, Capacity);
        if (n == 0) return double.NaN;
        var copy = _ring[..n];
        Array.Sort(copy);
        return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) / 2;
    }
}
