namespace Tavimo.Engine;

/// <summary>The preference store of the current world, with the calls game code makes.</summary>
public static class Preferences
{
    private static PreferenceStore S => World.Current.Devices.Preferences;

    public static bool HasKey(string key) => S.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Flushes the store to disk.</summary>
    public static void Save() => S.Save();
}
