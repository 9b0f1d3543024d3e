namespace Tavimo.Engine;

/// <summary>
/// Seeds of the app's random sequences, derived from one session seed by purpose, so that a recorded session's
/// seed gives a replay the same numbers.
/// </summary>
public static class RandomSeeds
{
    public const int DefaultSessionSeed = 1234;

    private static readonly PerWorld<int> PerWorldSessionSeed = new(() => DefaultSessionSeed);
    public static int SessionSeed
    {
        get => PerWorldSessionSeed.Value;
        set => PerWorldSessionSeed.Value = value;
    }

    /// <summary>The seed of one purpose's sequence ("ar-noise", …); stable across runs and platforms.</summary>
    public static int For(string purpose)
    {
        unchecked
        {
            var h = (uint)SessionSeed * 2654435761u;
            foreach (var c in purpose) h = (h ^ c) * 16777619u;
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
