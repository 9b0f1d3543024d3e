namespace Tavimo.Engine;

/// <summary>
/// The small steady wander of a real compass at rest: within ±<see cref="Amplitude"/> degrees, drifting smoothly
/// between random values a second apart, and never exactly 0. A pure function of the session seed
/// and app time, so a replay reads the same headings however often the sensors are read.
/// </summary>
public static class CompassNoise
{
    public const float Amplitude = 0.3f;

    /// <summary>Seconds between two of the random values the noise drifts between.</summary>
    public const double Period = 1.0;

    /// <summary>The smallest size the noise takes, so that a device at rest never reads exactly its yaw.</summary>
    public const float Least = 0.02f;

    public static float At(double seconds, int seed)
    {
        var s = Math.Max(0, seconds) / Period;
        var k = (long)Math.Floor(s);
        var t = (float)(s - k);
        t = t * t * (3 - 2 * t);
        var v = Amplitude * (Knot(seed, k) + (Knot(seed, k + 1) - Knot(seed, k)) * t);
        return MathF.Abs(v) >= Least ? v : v < 0 ? -Least : Least;
    }

    // A value in [−1, 1] for each knot, from a hash of the seed and the knot's number.
    private static float Knot(int seed, long k)
    {
        unchecked
        {
            var h = (ulong)seed * 0x9E3779B97F4A7C15UL ^ (ulong)k * 0xBF58476D1CE4E5B9UL;
            h ^= h >> 31;
            h *= 0x94D049BB133111EBUL;
            h ^= h >> 29;
            return (float)((h >> 40) / (double)(1UL << 24) * 2 - 1);
        }
    }
}
