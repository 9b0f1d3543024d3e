using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

// Images and caller-named files in the store root.
public sealed partial class CDownLoadManager
{
    /// <summary>The file at <paramref name="path"/> decoded into a new texture; none on any read or decode error.</summary>
    public static Texture2D? GetNativeFile(string path)
    {
        byte[] bytes;
        try { bytes = ReadFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        var texture = new Texture2D(2, 2) { name = Path.GetFileName(path) };
        if (texture.LoadImage(bytes)) return texture;
        EngineObject.Destroy(texture);
        return null;
    }

    /// <summary>Calls back with a sprite of the stored image <paramref name="name"/>; nothing when it cannot be read.</summary>
    public void ShowNativeTexture(string name, Action<Sprite>? callback)
    {
        var texture = GetNativeFile(PathForFile(name));
        if (texture is null) return;
        callback?.Invoke(Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f)));
    }

    /// <summary>
    /// Saves the texture as PNG under <paramref name="name"/> unless that file exists; calls back with the name
    /// in every case, even when the write failed.
    /// </summary>
    public void SaveImageToLocal(Texture2D texture, string name, Action<string>? callback)
    {
        if (!IsSafeFileName(name))
        {
            Log.Error("保存图片失败: refused file name \"" + name + "\"");
            callback?.Invoke(name);
            return;
        }
        var path = PathForFile(name);
        if (File.Exists(path)) Log.Info("图片已存在于：" + path);
        else
        {
            var png = texture.EncodeToPNG();
            EngineObject.Destroy(texture);
            TryWrite(png, path);
            if (!File.Exists(path)) Log.Error("保存图片失败");
            else Log.Info("图片已保存到：" + path);
        }
        callback?.Invoke(name);
    }

    /// <summary>Saves the texture as PNG under a path relative to the store root, never over an existing file.</summary>
    public void SaveImageToLocalPath(Texture2D texture, string respath, Action<string>? callback) =>
        SaveUnder(respath, callback, () =>
        {
            var png = texture.EncodeToPNG();
            EngineObject.Destroy(texture);
            return png;
        });

    /// <summary>Saves bytes under a path relative to the store root, never over an existing file.</summary>
    public void SaveFileToLocalPath(byte[] bytes, string respath, Action<string>? callback) => SaveUnder(respath, callback, () => bytes);

    private static void SaveUnder(string respath, Action<string>? callback, Func<byte[]> content)
    {
        var path = InsideRoot(respath);
        if (path is null)
        {
            Log.Error("refused path \"" + respath + "\": it leads outside the store root");
            return;
        }
        Log.Info(path);
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SaveNativeFile(content(), path);
        }
        callback?.Invoke(path);
    }

    private static void TryWrite(byte[] bytes, string path)
    {
        try { SaveNativeFile(bytes, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
        }
    }
}
