namespace Tavimo.Engine;

/// <summary>
/// The date and time of day as the app reads them (status bar, file names, time stamps). Normally the system's;
/// while a session is recorded or replayed it is held for each frame at the recorded value, so every reader of a
/// frame sees the same time and a replay sees the recorded one. Held per world: another world in the process keeps
/// its own time.
/// </summary>
public static class WallClock
{
    private sealed class Held
    {
        public long UtcTicks;
        public long OffsetTicks;
    }

    private static readonly PerWorld<Held> Slot = new(() => new Held());

    public static DateTime UtcNow
    {
        get
        {
            var held = Interlocked.Read(ref Slot.Value.UtcTicks);
            return held == 0 ? DateTime.UtcNow : new DateTime(held, DateTimeKind.Utc);
        }
    }

    public static DateTime Now
    {
        get
        {
            var h = Slot.Value;
            var held = Interlocked.Read(ref h.UtcTicks);
            return held == 0 ? DateTime.Now : new DateTime(held + Interlocked.Read(ref h.OffsetTicks), DateTimeKind.Local);
        }
    }

    public static DateTime Today => Now.Date;

    /// <summary>Holds the clock at a UTC time, with a fixed offset for local time.</summary>
    internal static void Hold(long utcTicks, long localOffsetTicks)
    {
        var h = Slot.Value;
        Interlocked.Exchange(ref h.OffsetTicks, localOffsetTicks);
        Interlocked.Exchange(ref h.UtcTicks, utcTicks);
    }

    internal static void Release() => Interlocked.Exchange(ref Slot.Value.UtcTicks, 0);
}
