using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Time stamps and file-name friendly date texts.</summary>
public static class FormatUtil
{
    /// <summary>Whole seconds since 1970-01-01 UTC, rounded to the nearest second.</summary>
    public static long getTimestamp() => getTimestamp(WallClock.UtcNow);

    internal static long getTimestamp(DateTime utc) =>
        (long)Math.Round((utc - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.AwayFromZero);

    /// <summary>The local time as yyyyMMdd-HHmmss.</summary>
    public static string formatTime() => formatTime(WallClock.Now);

    internal static string formatTime(DateTime t) =>
        string.Format("{3:D4}{4:D2}{5:D2}-{0:D2}{1:D2}{2:D2}", t.Hour, t.Minute, t.Second, t.Year, t.Month, t.Day);

    /// <summary>The local date as yyyyMMdd.</summary>
    public static string formatDay() => formatDay(WallClock.Now);

    internal static string formatDay(DateTime t) => string.Format("{0:D4}{1:D2}{2:D2}", t.Year, t.Month, t.Day);
}
