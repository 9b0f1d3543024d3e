namespace Tavimo.Engine;

/// <summary>
/// Seals chosen preference values before they reach the store's file and opens them when read, so a secret
/// is never kept in the clear. The app installs one through <see cref="PreferenceStore.Protector"/>.
/// </summary>
public interface IPreferenceProtector
{
    /// <summary>Whether values under <paramref name="key"/> are sealed.</summary>
    bool Protects(string key);

    /// <summary>The form kept in the store of the file at <paramref name="storePath"/> (none for a store in memory).</summary>
    string Seal(string key, string value, string? storePath);

    /// <summary>The value of a kept form; a value that was never sealed comes back as it is.</summary>
    string Open(string key, string stored, string? storePath);
}
