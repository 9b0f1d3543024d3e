using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The local time that names photos, screenshots and saved pictures; tests set their own.</summary>
public static class CaptureClock
{
    private static readonly PerWorld<Func<DateTime>> PerWorldNow = new(() => () => WallClock.Now);
    public static Func<DateTime> Now
    {
        get => PerWorldNow.Value;
        set => PerWorldNow.Value = value;
    }
}
