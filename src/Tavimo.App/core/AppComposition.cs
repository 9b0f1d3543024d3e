using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Fills a world's services: the one place where a run's settings, limits and platform pieces are chosen. The
/// program composes its world with the desktop's pieces; a test composes its own world with what it needs, so
/// two worlds in one process share nothing.
/// </summary>
public sealed class AppComposition
{
    public AppSettings Settings { get; init; } = new();

    public JsonLimits Json { get; init; } = new();

    /// <summary>The largest web answer the world accepts; the engine's default when unset.</summary>
    public long? MaxResponseBytes { get; init; }

    /// <summary>The largest picture the world accepts; the engine's default when unset.</summary>
    public long? MaxPictureBytes { get; init; }

    /// <summary>Installs the run's platform pieces (sign-in, gallery, camera…) into the world's platform.</summary>
    public Action<PlatformServices>? Platform { get; init; }

    /// <summary>Fills the world's services and makes it the current world of the caller.</summary>
    public AppServices Compose(World world)
    {
        var services = AppServices.Of(world);
        services.Settings = Settings;
        services.Json = Json;
        if (MaxResponseBytes is long r) world.Services.Web.MaxResponseBytes = r;
        if (MaxPictureBytes is long p) world.Services.Web.MaxPictureBytes = p;
        Platform?.Invoke(services.Platform);
        world.MakeCurrent();
        return services;
    }
}
