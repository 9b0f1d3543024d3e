/*
 * Start prepares the folders and walks the URL list; an entry counts once its file is found on
 * disk, or once a frame task has downloaded and saved it. Both routes meet in Count, which keeps
 * its tally in m_Index across the tasks and calls Ready when the tally reaches the list's length.
 * Picture and plain downloads are both written through SaveUnder, whose callback runs only after
 * the file has its final name. With NoImage set, the list is skipped and Ready runs at once.
 */
using System.Collections;
using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Fetches the files an AR scene needs before it can run (its target pictures) into P/"Images", then
/// activates the scene's AR content and announces that the files are ready (event 20010), once. P is the
/// persistent data directory itself. A relative URL is a key of the content bucket.
/// </summary>
public sealed class CLoadTargetImage : Component
{
    public const string DirectoryName = "Images";
    public const string DirectoryFileName = "File";

    public bool NoImage;
    public List<string> m_DownLoadURLList = new();
    public SceneObject? m_ARScene;

    /// <summary>
    /// Entries whose file is on disk, found there or just saved; DownLoadImage does not reset it.
    /// </summary>
    public int m_Index;
    public List<string> m_ResPath = new();

    private bool _announced;

    protected override void Start()
    {
        Platform.StatusBar.SetHidden();
        CreatImageDirectory();
        DownLoadImage();
    }

    public void CreatImageDirectory()
    {
        // A folder that cannot be created is only logged here; SaveUnder creates the target's
        // folder again before writing.
        foreach (var dir in new[] { PathForFile(DirectoryFileName), PathForFile(DirectoryName) })
        {
            if (Directory.Exists(dir)) continue;
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error(e.Message); }
        }
    }

    public static string PathForFile(string filename) => Path.Combine(Application.persistentDataPath, filename);

    public static string GetUrlFileName(string url) => CDownLoadManager.GetUrlFileName(url);

    public void DownLoadImage()
    {
        if (NoImage)
        {
            Ready();
            return;
        }
        var urls = m_DownLoadURLList ?? new List<string>();
        foreach (var raw in urls)
        {
            var url = Resolve(raw ?? "");
            var name = GetUrlFileName(url);
            // The name comes from the scene's list: it must not pick a place outside "Images".
            if (!CDownLoadManager.IsSafeFileName(name))
            {
                Log.Error("Failed to download url:" + url + " (refused file name \"" + name + "\")");
                continue;
            }
            var relative = string.Format(CultureInfo.InvariantCulture, "/{0}/{1}", DirectoryName, name);
            // A file already present is taken as complete, which holds because SaveUnder gives a
            // file this name only after writing it whole.
            if (File.Exists(Path.Combine(PathForFile(DirectoryName), name)))
            {
                Count(urls.Count);
                continue;
            }
            var ext = Path.GetExtension(name).ToLowerInvariant();
            // The callbacks read urls.Count when a file has been saved, not when its download
            // starts, so changing the list meanwhile changes the total.
            if (ext is ".png" or ".jpg")
                HttpDownLoadImage(url, tex => SaveImageToLocalPath(tex, relative, path => Saved(path, urls.Count)));
            else
                HttpDownLoadFile(url, bytes => SaveFileToLocalPath(bytes, relative, path => Saved(path, urls.Count)));
        }
    }

    private void Saved(string path, int total)
    {
        Log.Info(path);
        Count(total);
    }

    /// <summary>
    /// With three entries and one already on disk, the loop counts 1 and the two saves bring it to
    /// 3, which calls Ready. A URL listed twice counts twice, as the total is the list's length.
    /// </summary>
    private void Count(int total)
    {
        m_Index++;
        if (m_Index >= total) Ready();
    }

    private void Ready()
    {
        m_ARScene?.SetActive(true);
        // Reaching this again activates the content again, but listeners get the event only once.
        if (_announced) return;
        _announced = true;
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ARScene_DownLoadFileOver);
    }

    /// <summary>
    /// The key is appended as it stands, with no slash put between it and the bucket URL.
    /// </summary>
    private static string Resolve(string url) =>
        url.Contains("://", StringComparison.Ordinal) ? url : AppSettings.Current.ContentBucketUrl + url;

    public void HttpDownLoadImage(string url, Action<Texture2D> callback) => StartFrameTask(DownLoadImage(url, callback));

    public void HttpDownLoadFile(string url, Action<byte[]> callback) => StartFrameTask(DownloadFile(url, callback));

    public IEnumerator DownLoadImage(string url, Action<Texture2D> callback)
    {
        using var request = WebRequest.GetTexture(url);
        yield return request.SendWebRequest();
        if (request.result == WebRequestResult.Success && request.texture is { } tex) callback(tex);
        else Log.Info("Failed to download url:" + url);
    }

    public IEnumerator DownloadFile(string url, Action<byte[]> callback)
    {
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        if (request.result == WebRequestResult.Success) callback(request.data);
        else Log.Error("File download failed: " + request.error);
    }

    public void SaveImageToLocalPath(Texture2D texture, string respath, Action<string>? callback) =>
        SaveUnder(respath, callback, () =>
        {
            // The data is PNG whatever extension the name has, so a picture saved as .jpg holds
            // PNG bytes.
            var png = texture.EncodeToPNG();
            Destroy(texture);
            return png;
        });

    public void SaveFileToLocalPath(byte[] bytes, string respath, Action<string>? callback) => SaveUnder(respath, callback, () => bytes);

    public static void SaveNativeFile(byte[] bytes, string path) => CDownLoadManager.SaveNativeFile(bytes, path);

    /// <summary>
    /// Content is a delegate so that encoding waits until the path has been accepted.
    /// </summary>
    private static void SaveUnder(string respath, Action<string>? callback, Func<byte[]> content)
    {
        var root = Path.GetFullPath(Application.persistentDataPath);
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Application.persistentDataPath, respath.TrimStart('/'));
        var full = Path.GetFullPath(path);
        // The separator at the end matters: without it, a sibling such as "/data2/x" would pass as
        // lying inside "/data".
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error("refused path \"" + respath + "\": it leads outside the data directory");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Written beside the target and then renamed, so an interrupted write cannot leave a
            // partial file under the name DownLoadImage looks for.
            var partial = full + ".partial";
            SaveNativeFile(content(), partial);
            File.Move(partial, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            // Returning before the callback keeps an unsaved file out of the count.
            return;
        }
        callback?.Invoke(path);
    }
}
