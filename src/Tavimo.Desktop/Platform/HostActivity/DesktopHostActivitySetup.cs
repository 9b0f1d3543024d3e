using Tavimo.App;

namespace Tavimo.Desktop.Platform.HostActivity;

/// <summary>Lets the host activity setting name the program's own activity, and names it when the setting is empty.</summary>
public static class DesktopHostActivitySetup
{
    public static void Install(PlatformServices platform, AppSettings settings)
    {
        platform.AddHostActivityAssembly(typeof(DesktopHostActivity).Assembly);
        if (string.IsNullOrWhiteSpace(settings.HostActivityClass)) settings.HostActivityClass = typeof(DesktopHostActivity).FullName!;
    }
}
