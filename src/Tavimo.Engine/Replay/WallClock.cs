namespace Tavimo.Engine;

/// <summary>
/// The date and time of day as the app reads them (status bar, file names, time stamps). Normally the system's;
/// while a session is recorded or replayed it is held for each frame at the recorded value, so every reader of a
/// frame sees the same time and a replay sees the recorded one.
/// </summary>
public static class WallClock
{
    private static long _heldUtcTicks;
    private static long _offsetTicks;

    public static DateTime UtcNow
    {
        get
        {
            var held = Interlocked.Read(ref _heldUtcTicks);
            return held == 0 ? DateTime.UtcNow : new DateTime(held, DateTimeKind.Utc);
        }
    }

    public static DateTime Now
    {
        get
        {
            var held = Interlocked.Read(ref _heldUtcTicks);
            return held == 0 ? DateTime.Now : new DateTime(held + Interlocked.Read(ref _offsetTicks), DateTimeKind.Local);
        }
    }

    public static DateTime Today => Now.Date;

    /// <summary>Holds the clock at a UTC time, with a fixed offset for local time.</summary>
    internal static void Hold(long utcTicks, long localOffsetTicks)
    {
        Interlocked.Exchange(ref _offsetTicks, localOffsetTicks);
        Interlocked.Exchange(ref _heldUtcTicks, utcTicks);
    }

    internal static void Release() => Interlocked.Exchange(ref _heldUtcTicks, 0);
}
