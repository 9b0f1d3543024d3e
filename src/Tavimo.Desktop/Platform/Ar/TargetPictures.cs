using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

/// <summary>
/// The target pictures hung in the room, decoded once from their files. A file that is not there yet (its
/// download still running) is looked for again a second later; one that does not decode is logged once.
/// </summary>
internal sealed class TargetPictures
{
    private const int RetryFrames = 60;
    private const int MaxSide = 1024;

    private readonly Dictionary<string, (Texture2D? Texture, long RetryAt)> _cache = new(StringComparer.Ordinal);

    public Texture2D? Get(string path, long frame)
    {
        if (path.Length == 0) return null;
        if (_cache.TryGetValue(path, out var e) && (e.Texture is not null || frame < e.RetryAt)) return e.Texture;
        Texture2D? tex = null;
        var retry = frame + RetryFrames;
        if (File.Exists(path))
        {
            try
            {
                if (ImageCodec.TryDecode(File.ReadAllBytes(path), out var t, out var error, MaxSide, MaxSide)) tex = t;
                else
                {
                    Log.Warning($"target picture {path} does not decode: {error}");
                    retry = long.MaxValue;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"target picture {path} cannot be read: {ex.Message}");
            }
        }
        _cache[path] = (tex, retry);
        return tex;
    }
}
