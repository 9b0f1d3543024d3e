using System.Text.Json;

namespace Tavimo.Engine;

/// <summary>
/// Text keys and values kept in a file of the persistent data directory. Changes live in memory until
/// <see cref="Save"/>; the file is replaced atomically, and a missing or unreadable file starts an empty store.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private bool _dirty;

    /// <summary>A store backed by a file; none gives a store that lives in memory only.</summary>
    public PreferenceStore(string? path)
    {
        _path = path;
        if (path is null || !File.Exists(path)) return;
        try
        {
            var data = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (data is not null)
                foreach (var (k, v) in data) if (k is not null && v is not null) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"preferences file {path} could not be read ({e.Message}); starting with empty preferences");
        }
    }

    public string? FilePath => _path;

    /// <summary>Seals the values of the keys it protects; installed by the app, shared by every store.</summary>
    public static IPreferenceProtector? Protector { get; set; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return Protector is { } p && p.Protects(key) ? p.Open(key, v, _path) : v;
    }

    public void SetString(string key, string value)
    {
        _values[key] = Protector is { } p && p.Protects(key) ? p.Seal(key, value, _path) : value;
        _dirty = true;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store to its file now: a temporary file renamed over the old one.</summary>
    public void Save()
    {
        if (_path is null || !_dirty) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _path, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences could not be saved to {_path}: {e.Message}");
        }
    }
}
