/*
 * Builds one configuration from three sources and binds its "Tavimo" section to both the app's
 * settings and the program's. Load calls Build, binds the two objects, then normalizes and checks
 * a few values. Unreadable files, failed conversions and values out of range surface as
 * SettingsException, so callers have one type to catch for them.
 */
using Microsoft.Extensions.Configuration;
using Tavimo.App;

namespace Tavimo.Desktop.Settings;

/// <summary>
/// Reads the settings: appsettings.json beside the program, then environment variables with the prefix TAVIMO_
/// (TAVIMO_APIBASEURL sets Tavimo:ApiBaseUrl), then the command line. Later sources win.
/// </summary>
public static class SettingsLoader
{
    public const string Section = "Tavimo";
    public const string EnvironmentPrefix = "TAVIMO_";
    public const string FileName = "appsettings.json";

    public static LoadedSettings Load(string programDir, IReadOnlyDictionary<string, string?> commandLine)
    {
        var config = Build(programDir, commandLine);
        var section = config.GetSection(Section);
        var app = new AppSettings();
        var desktop = new DesktopSettings();
        try
        {
            // Both objects bind from the same section, so a property name present in both classes
            // would receive the same value.
            section.Bind(app);
            section.Bind(desktop);
        }
        catch (InvalidOperationException e)
        {
            throw new SettingsException($"bad setting: {e.Message} ({e.InnerException?.Message})");
        }
        app.ApiBaseUrl = app.ApiBaseUrl.Trim().TrimEnd('/');
        if (app.ApiBaseUrl.Length > 0 && !Cli.CommandLine.IsHttpUrl(app.ApiBaseUrl))
            throw new SettingsException($"bad setting ApiBaseUrl: '{app.ApiBaseUrl}' is no http:// or https:// URL");
        if (desktop.ServerPort is < 0 or > 65535) throw new SettingsException($"bad setting ServerPort: {desktop.ServerPort}");
        if (desktop.MaxResponseBytes <= 0) throw new SettingsException($"bad setting MaxResponseBytes: {desktop.MaxResponseBytes}");
        return new LoadedSettings(app, desktop);
    }

    public static IConfigurationRoot Build(string programDir, IReadOnlyDictionary<string, string?> commandLine)
    {
        IConfigurationRoot environment = new ConfigurationBuilder().AddEnvironmentVariables(EnvironmentPrefix).Build();
        // Entries without a value are section nodes, not settings. Keys lacking the section name
        // get it: TAVIMO_SERVERPORT arrives as SERVERPORT and becomes Tavimo:SERVERPORT.
        // Command-line keys are added unchanged, so they must already carry "Tavimo:" for Load to
        // see them.
        var fromEnvironment = environment.AsEnumerable(makePathsRelative: true)
            .Where(kv => kv.Value is not null)
            .ToDictionary(kv => kv.Key.StartsWith(Section + ":", StringComparison.OrdinalIgnoreCase) ? kv.Key : Section + ":" + kv.Key,
                kv => kv.Value, StringComparer.OrdinalIgnoreCase);
        try
        {
            return new ConfigurationBuilder()
                .SetBasePath(programDir)
                .AddJsonFile(FileName, optional: true, reloadOnChange: false)
                .AddInMemoryCollection(fromEnvironment)
                .AddInMemoryCollection(commandLine)
                .Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            throw new SettingsException($"{Path.Combine(programDir, FileName)} cannot be read: {e.InnerException?.Message ?? e.Message}");
        }
    }
}
