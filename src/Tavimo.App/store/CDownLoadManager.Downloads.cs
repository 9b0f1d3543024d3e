using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

// Bundle downloads and size measurement.
public sealed partial class CDownLoadManager
{
    /// <summary>
    /// Downloads the bundle at <paramref name="url"/> and saves it under its URL's file name; calls back with that
    /// name. A failed download writes nothing and calls nothing.
    /// </summary>
    public IEnumerator DownloadAndSaveBundle(string url, Action<string>? callback)
    {
        var name = GetUrlFileName(url);
        if (!IsSafeFileName(name))
        {
            // The name comes from outside: it must not pick a place outside the store root.
            Log.Error("当前的下载发生错误" + $"refused file name \"{name}\" of {url}");
            yield break;
        }
        using var request = WebRequest.Get(url);
        var op = request.SendWebRequest();
        while (!op.isDone)
        {
            DownloadProgress = request.downloadProgress;
            yield return null;
        }
        DownloadProgress = request.downloadProgress;
        if (request.result != WebRequestResult.Success)
        {
            Log.Error("当前的下载发生错误" + request.error);
            yield break;
        }
        if (!WriteWhole(PathForFile(name), request.data)) yield break;
        callback?.Invoke(name);
    }

    /// <summary>Receives the whole bundle once and reports the bytes that arrived, whatever the outcome.</summary>
    public IEnumerator GAssetBundleSize(string url, Action<string>? callback)
    {
        using var request = new WebRequest(url, "GET") { Download = DownloadKind.AssetBundle };
        yield return request.SendWebRequest();
        callback?.Invoke(GetFileSizeString((long)request.downloadedBytes));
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

    // Written beside the target and renamed over it only when complete: a failed write keeps the old file.
    private static bool WriteWhole(string path, byte[] bytes)
    {
        var partial = path + ".partial";
        try
        {
            SaveNativeFile(bytes, partial);
            File.Move(partial, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("当前的下载发生错误" + e.Message);
            try { File.Delete(partial); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
