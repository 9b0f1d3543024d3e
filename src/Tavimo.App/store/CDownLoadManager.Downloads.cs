using System.Collections;
using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

// Bundle downloads and size measurement.
public sealed partial class CDownLoadManager
{
    // Packages being downloaded now, by URL, with their progress: a page set up again for one of them shows it.
    private readonly Dictionary<string, float> _inFlight = new();

    /// <summary>Whether the package at <paramref name="url"/> is being downloaded now.</summary>
    public bool IsDownloading(string url) => _inFlight.ContainsKey(url);

    /// <summary>Progress (0 to 1) of the download of that package; 0 when none runs.</summary>
    public float ProgressOf(string url) => _inFlight.TryGetValue(url, out var p) ? p : 0;

    /// <summary>
    /// Downloads the bundle at <paramref name="url"/> and saves it in the package folder under its URL's file name;
    /// calls back with that name. A failed download writes nothing, keeps any older file of that name and tells <paramref name="failed"/>
    /// why, in words for the person.
    /// </summary>
    public IEnumerator DownloadAndSaveBundle(string url, Action<string>? callback, Action<string>? failed = null)
    {
        var name = GetUrlFileName(url);
        if (!IsPackageName(name))
        {
            // The name comes from outside: it must not pick a place outside the package folder.
            Log.Error("当前的下载发生错误" + $"refused file name \"{name}\" of {url}");
            failed?.Invoke(BadNameText);
            yield break;
        }
        string path;
        try { path = PackagePath(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("当前的下载发生错误" + e.Message);
            failed?.Invoke(SaveFailedText + e.Message);
            yield break;
        }
        _inFlight[url] = 0;
        LeftoverFiles.Hold(path + LeftoverFiles.DownloadSuffix);
        try
        {
            // Streamed to a file beside the target and renamed over it only when complete.
            using var request = WebRequest.GetFile(url, path + ".partial");
            var op = request.SendWebRequest();
            while (!op.isDone)
            {
                DownloadProgress = _inFlight[url] = request.downloadProgress;
                yield return null;
            }
            DownloadProgress = request.downloadProgress;
            if (request.result != WebRequestResult.Success)
            {
                Log.Error("当前的下载发生错误" + request.error);
                failed?.Invoke(NetworkFailureText.Describe(request));
                yield break;
            }
            if (!MoveIntoPlace(path + ".partial", path, out var why))
            {
                failed?.Invoke(SaveFailedText + why);
                yield break;
            }
            callback?.Invoke(name);
        }
        finally
        {
            _inFlight.Remove(url);
            LeftoverFiles.Release(path + LeftoverFiles.DownloadSuffix);
        }
    }

    public const string BadNameText = "AR 包的地址无效";
    public const string SaveFailedText = "无法保存到本机：";

    /// <summary>
    /// The size text of the bundle at <paramref name="url"/>: the length a HEAD answers, else the bytes of the body
    /// counted as it streams, keeping none of it. Nothing is called back when the size cannot be learnt.
    /// </summary>
    public IEnumerator GAssetBundleSize(string url, Action<string>? callback)
    {
        using (var head = WebRequest.Head(url))
        {
            yield return head.SendWebRequest();
            if (head.result == WebRequestResult.Success &&
                long.TryParse(head.GetResponseHeader("Content-Length"), NumberStyles.None, CultureInfo.InvariantCulture, out var length))
            {
                callback?.Invoke(GetFileSizeString(length));
                yield break;
            }
        }
        using var get = new WebRequest(url, "GET") { Download = DownloadKind.Discard };
        yield return get.SendWebRequest();
        if (get.result != WebRequestResult.Success)
        {
            Log.Warning("无法获取 AR 包大小：" + get.error);
            yield break;
        }
        callback?.Invoke(GetFileSizeString((long)get.downloadedBytes));
    }

    /// <summary>Fetches a bundle into memory only, publishing the progress.</summary>
    public IEnumerator DownloadAssetBundle(string url)
    {
        using var request = new WebRequest(url, "GET") { Download = DownloadKind.AssetBundle };
        var op = request.SendWebRequest();
        while (!op.isDone)
        {
            DownloadProgress = request.downloadProgress;
            yield return null;
        }
        DownloadProgress = request.downloadProgress;
        if (request.result != WebRequestResult.Success)
            Log.Error("Failed to download AssetBundle. Error: " + request.error);
    }

    // A failed move keeps the old file and drops the partial one.
    private static bool MoveIntoPlace(string partial, string path, out string why)
    {
        try
        {
            File.Move(partial, path, overwrite: true);
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("当前的下载发生错误" + e.Message);
            try { File.Delete(partial); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            why = e.Message;
            return false;
        }
    }
}
