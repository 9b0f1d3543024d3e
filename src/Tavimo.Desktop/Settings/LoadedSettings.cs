using Tavimo.App;

namespace Tavimo.Desktop.Settings;

/// <summary>The app's settings and the program's, read from one configuration.</summary>
public sealed record LoadedSettings(AppSettings App, DesktopSettings Desktop);
