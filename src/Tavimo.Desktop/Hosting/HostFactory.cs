using Tavimo.Desktop.Settings;
using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

/// <summary>Chooses the host: headless when asked, otherwise the window.</summary>
internal static class HostFactory
{
    public static IDesktopHost Create(DesktopSettings settings, string dataDir, TextWriter stderr)
    {
        if (!settings.Headless)
            Log.Warning("the window is not available in this build; running headless");
        return new HeadlessDesktopHost(dataDir, settings.FixedStep);
    }
}
