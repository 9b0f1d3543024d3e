using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// What the app's static names (<see cref="AppSettings.Current"/>, <see cref="JsonLimits.Current"/>,
/// <see cref="Platform"/>) read: one per world, filled by <see cref="AppComposition"/>.
/// </summary>
public sealed class AppServices
{
    /// <summary>The services of a world.</summary>
    public static AppServices Of(World world) => world.Services.Get<AppServices>();

    /// <summary>The services of the current world.</summary>
    public static AppServices Current => Of(World.Current);

    /// <summary>The settings of this run; the program sets them before the scene after the launch scene loads.</summary>
    public AppSettings Settings { get; set; } = new();

    /// <summary>The limits the app's JSON readers use unless a caller passes others.</summary>
    public JsonLimits Json { get; set; } = new();

    public PlatformServices Platform { get; } = new();
}
