using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CHttpManager
{
    public void HttpDownLoadImage(string url, Action<Texture2D>? callback) => StartFrameTask(DownLoadImage(url, callback));

    /// <summary>An image decoded for a box of this many reference pixels (a card's poster), not at its full size.</summary>
    public void HttpDownLoadImage(string url, int width, int height, Action<Texture2D>? callback) =>
        StartFrameTask(DownLoadImage(url, callback, width, height));

    public void HttpDownLoadFile(string url, Action<byte[]>? callback) => StartFrameTask(DownloadFile(url, callback));

    public void HttpGetJsonData(string url, Action<JsonNode>? callback) => StartFrameTask(GetJsonData(url, callback));

    public void GetGPSInfo(Action<JsonNode>? callback) => StartFrameTask(GetGPS(callback));

    /// <summary>The test data object of the avatar bucket.</summary>
    public void GetTestPostsInfo(Action<JsonNode>? callback) =>
        HttpGetJsonData(AppSettings.Current.AvatarBucketUrl.TrimEnd('/') + "/postfile/test1/testdata.json", callback);

    /// <summary>
    /// A card's picture: it waits its turn among <see cref="MaxImageDownloads"/> downloads, and is dropped unasked
    /// if <paramref name="wanted"/> says no by then (the card scrolled away or shows another post).
    /// </summary>
    public void HttpDownLoadImage(string url, int width, int height, Func<bool> wanted, Action<Texture2D>? callback) =>
        StartFrameTask(WaitTurn(url, callback, width, height, wanted));

    /// <summary>Card pictures downloading at once; the rest wait, so sockets and decode buffers stay bounded.</summary>
    public const int MaxImageDownloads = 6;

    // The downloads themselves, as tasks: a task that ends in any way (done, failed, stopped) frees its turn.
    private readonly List<FrameTask> _imageDownloads = new();

    /// <summary>Card pictures being downloaded or decoded now.</summary>
    public int ImagesInFlight
    {
        get
        {
            _imageDownloads.RemoveAll(t => t.IsDone);
            return _imageDownloads.Count;
        }
    }

    /// <summary>The most card pictures in flight at once since the count was last reset (for tests and the bench).</summary>
    public int MostImagesInFlight { get; set; }

    private IEnumerator WaitTurn(string url, Action<Texture2D>? callback, int width, int height, Func<bool> wanted)
    {
        yield return new WaitUntil(() => !wanted() || ImagesInFlight < MaxImageDownloads);
        if (!wanted()) yield break;
        var task = StartFrameTask(DownLoadImageNow(url, callback, width, height));
        if (!task.IsDone) _imageDownloads.Add(task);
        MostImagesInFlight = Math.Max(MostImagesInFlight, ImagesInFlight);
    }

    /// <summary>GET whose body is decoded into a texture; a failure leaves the caller's image as it was.</summary>
    public IEnumerator DownLoadImage(string url, Action<Texture2D>? callback, int width = 0, int height = 0) =>
        DownLoadImageNow(url, callback, width, height);

    private IEnumerator DownLoadImageNow(string url, Action<Texture2D>? callback, int width, int height)
    {
        // Kept whole as downloaded; a card's smaller decode is made from the same kept body.
        var keep = IsContent(url) ? ContentImages : null;
        if (keep is not null && keep.Has(url))
        {
            // Read and decoded off the main thread, and seen done through a main-thread post, so a recorded session
            // replays it in the same frame; a kept copy that no longer decodes is downloaded again.
            var ticket = World.Current.BeginAsync("kept image");
            Texture2D? kept = null;
            var done = false;
            _ = keep.DecodeLater(url, width, height).ContinueWith(t => ticket.Post(() =>
            {
                kept = t.IsCompletedSuccessfully ? t.Result : null;
                done = true;
            }), TaskScheduler.Default);
            yield return new WaitUntil(() => done);
            if (kept is not null)
            {
                Call(callback, kept, url);
                yield break;
            }
        }
        using var request = WebRequest.GetTexture(url, width, height);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success || request.texture is null)
        {
            Log.Error("Failed to download url:" + url);
            yield break;
        }
        keep?.StoreLater(url, request.data);
        Call(callback, request.texture, url);
    }

    /// <summary>Full-size content images kept as downloaded, under the data directory (64 MiB at most); none without one.</summary>
    public static ContentImageCache? ContentImages
    {
        get
        {
            if (string.IsNullOrEmpty(Application.persistentDataPath)) return null;
            var dir = Path.Combine(Application.persistentDataPath, "ImageCache");
            var cache = _contentImages;
            if (cache is null || cache.Directory != dir) _contentImages = cache = new ContentImageCache(dir, 64L * 1024 * 1024);
            return cache;
        }
    }

    private static readonly PerWorld<ContentImageCache?> PerWorldContentImages = new();
    private static ContentImageCache? _contentImages
    {
        get => PerWorldContentImages.Value;
        set => PerWorldContentImages.Value = value;
    }

    private static bool IsContent(string url)
    {
        var bucket = AppSettings.Current.ContentBucketUrl;
        return bucket.Length > 0 && url.StartsWith(bucket, StringComparison.Ordinal);
    }

    /// <summary>Plain GET whose body bytes go to the handler.</summary>
    public IEnumerator DownloadFile(string url, Action<byte[]>? callback)
    {
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Log.Error("File download failed: " + request.error);
            yield break;
        }
        Call(callback, request.data, url);
    }

    /// <summary>Plain GET (no identity headers) of a JSON document.</summary>
    public IEnumerator GetJsonData(string url, Action<JsonNode>? callback)
    {
        using var request = WebRequest.Get(url).AsJson();
        yield return request.SendWebRequest();
        DeliverPlainJson(request, url, callback);
    }

    /// <summary>The location gateway; its credential header comes from the settings.</summary>
    public IEnumerator GetGPS(Action<JsonNode>? callback)
    {
        var settings = AppSettings.Current;
        if (string.IsNullOrEmpty(settings.LocationGatewayUrl))
        {
            Log.Error("Failed to download Json:location gateway URL is not set");
            yield break;
        }
        using var request = WebRequest.Get(settings.LocationGatewayUrl).AsApi();
        request.SetRequestHeader("Content-Type", "application/json; charset=utf-8");
        request.SetRequestHeader("X-Bce-Signature", settings.LocationGatewayCredential);
        yield return request.SendWebRequest();
        DeliverPlainJson(request, settings.LocationGatewayUrl, callback);
    }

    private static void DeliverPlainJson(WebRequest request, string url, Action<JsonNode>? callback)
    {
        if (request.result != WebRequestResult.Success)
        {
            Log.Error("Failed to download Json:" + request.error);
            return;
        }
        Log.Info(LogRedaction.ForLog(request.text));
        if (Parse(request.data, url) is { } node) Call(callback, node, url);
    }
}
