/*
 * Turns the settings into one of two hosts, which share the data directory, step, limits and
 * screenshot path; only the window takes a size.
 */
using Tavimo.Desktop.Settings;
using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

/// <summary>Chooses the host: headless when asked, otherwise the window.</summary>
internal static class HostFactory
{
    public static IDesktopHost Create(DesktopSettings s, string dataDir)
    {
        // An empty path becomes null, because the headless host warns about a missing screenshot
        // whenever the path is not null.
        var screenshot = s.Screenshot.Length > 0 ? s.Screenshot : null;
        if (s.Headless) return new HeadlessDesktopHost(dataDir, s.FixedStep, s.MaxFrames, s.MaxSeconds, screenshot);
        return new WindowDesktopHost(dataDir, new WindowHostOptions
        {
            Width = s.WindowWidth,
            Height = s.WindowHeight,
            FixedStep = s.FixedStep,
            MaxFrames = s.MaxFrames,
            MaxSeconds = s.MaxSeconds,
            ScreenshotOnExit = screenshot,
        });
    }
}
