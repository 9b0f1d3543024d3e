using System.Globalization;
using System.Reflection;
using Tavimo.App;
using Tavimo.Desktop.Settings;

namespace Tavimo.Desktop.Hosting;

/// <summary>
/// The settings a recording carries: every app setting (the embedded server's addresses among them) and the
/// program settings that change what a session does. Secrets stay out of the file; a replay gets a stand-in
/// (nothing it does reaches a server that would check them).
/// </summary>
internal static class RecordedSettings
{
    private const string AppPrefix = "App.", DesktopPrefix = "Desktop.";
    public const string SecretStandIn = "(not recorded)";

    private static readonly HashSet<string> Secrets = new(StringComparer.Ordinal)
    {
        nameof(AppSettings.StorageAccessKeySecret), nameof(AppSettings.WeChatProviderKey), nameof(AppSettings.LocationGatewayCredential),
    };

    private static readonly string[] DesktopNames =
    {
        nameof(DesktopSettings.MaxResponseBytes), nameof(DesktopSettings.WindowWidth), nameof(DesktopSettings.WindowHeight),
        nameof(DesktopSettings.SimulatedNorthDegrees), nameof(DesktopSettings.SimulatedLatitude), nameof(DesktopSettings.SimulatedLongitude),
        nameof(DesktopSettings.SimulatedLocationEnabled), nameof(DesktopSettings.SimulatedTrackingNoise),
        nameof(DesktopSettings.SimulatedCameraNoise), nameof(DesktopSettings.SimulatedCameraVignette), nameof(DesktopSettings.SimulatedCameraExposure),
        nameof(DesktopSettings.ArCameraSource), nameof(DesktopSettings.ArCameraFieldOfView),
    };

    public static Dictionary<string, string> Capture(AppSettings app, DesktopSettings desktop)
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in Properties(typeof(AppSettings)))
            all[AppPrefix + p.Name] = Secrets.Contains(p.Name) ? (Text(p.GetValue(app)).Length > 0 ? SecretStandIn : "") : Text(p.GetValue(app));
        foreach (var name in DesktopNames)
            all[DesktopPrefix + name] = Text(typeof(DesktopSettings).GetProperty(name)!.GetValue(desktop));
        return all;
    }

    /// <summary>Sets what the recording holds; names it does not know are left as they are. The AR camera source is
    /// the recorded one too: a replay shows the pictures kept beside the recording and opens no file or device.</summary>
    public static void Apply(IReadOnlyDictionary<string, string> recorded, AppSettings app, DesktopSettings desktop)
    {
        foreach (var (key, value) in recorded)
        {
            if (key.StartsWith(AppPrefix, StringComparison.Ordinal)) Set(app, key[AppPrefix.Length..], value);
            else if (key.StartsWith(DesktopPrefix, StringComparison.Ordinal) && DesktopNames.Contains(key[DesktopPrefix.Length..]))
                Set(desktop, key[DesktopPrefix.Length..], value);
        }
    }

    private static IEnumerable<PropertyInfo> Properties(Type t) =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0);

    private static void Set(object target, string name, string value)
    {
        var p = target.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (p is null || !p.CanWrite) return;
        var type = Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType;
        try { p.SetValue(target, type == typeof(string) ? value : Convert.ChangeType(value, type, CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { }
    }

    private static string Text(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
