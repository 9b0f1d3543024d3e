using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The local time that names photos, screenshots and saved pictures; tests set their own.</summary>
public static class CaptureClock
{
    public static Func<DateTime> Now { get; set; } = () => WallClock.Now;
}
