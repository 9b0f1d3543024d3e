/*
 * Forwards to the clock of World.Current on each access, so values follow the current world.
 */
namespace Tavimo.Engine;

/// <summary>Frame time of the current world, with the names game code expects.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    /// <summary>
    /// Float loses detail in long runs: past 65,536 seconds its steps are about 0.008, which
    /// timeAsDouble avoids.
    /// </summary>
    public static float time => (float)C.time;
    public static double timeAsDouble => C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
    public static int frameCount => (int)C.frameCount;

    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = value;
    }
}
