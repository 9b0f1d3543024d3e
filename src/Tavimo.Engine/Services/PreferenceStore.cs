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
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            // Values of another kind (a number written by hand, say) are kept as their text.
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind != JsonValueKind.Null) _values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            Log.Warning($"preferences file {path} could not be read ({e.Message}); starting with empty preferences");
            KeepUnreadable(path);
        }
    }

    // The unreadable file stays next to the new one, so a later save does not destroy what it held.
    private static void KeepUnreadable(string path)
    {
        try { File.Copy(path, path + ".unreadable", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public string? FilePath => _path;

    /// <summary>Seals the values of the keys it protects; installed by the app, shared by every store.</summary>
    public static IPreferenceProtector? Protector { get; set; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (Protector is not { } p || !p.Protects(key)) return v;
        var open = p.Open(key, v, _path);
        // A value an earlier version kept in clear is sealed on its first read, so it leaves the disk at the next save.
        if (open.Length > 0 && open == v && _path is not null)
        {
            var sealedValue = p.Seal(key, v, _path);
            if (sealedValue != v)
            {
                _values[key] = sealedValue;
                _dirty = true;
            }
        }
        return open;
    }

    public void SetString(string key, string value)
    {
        _values[key] = Protector is { } p && p.Protects(key) ? p.Seal(key, value, _path) : value;
        _dirty = true;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        HasKey(key) && int.TryParse(GetString(key), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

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
            PrivateFile.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            // It holds the sealed session: the owner's only, and never left half written.
            PrivateFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(_values, new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences could not be saved to {_path}: {e.Message}");
        }
    }
}
