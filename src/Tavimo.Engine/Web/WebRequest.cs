namespace Tavimo.Engine;

/// <summary>
/// An HTTP request sent with the engine's one shared client. Sending returns an operation that a frame task can
/// yield; the outcome (success, connection error, HTTP error with status ≥ 400) is set on the main thread, and the
/// waiting task resumes on the next frame. No time-out or retry is added.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    public WebRequest(string url, string method)
    {
        this.url = url;
        this.method = method;
    }

    public string url { get; }

    public string method { get; }

    public byte[]? UploadBody { get; set; }

    public string? UploadContentType { get; set; }

    public DownloadKind Download { get; set; } = DownloadKind.Buffer;

    /// <summary>Where a <see cref="DownloadKind.File"/> request writes the body; removed again when the request fails.</summary>
    public string? DownloadPath { get; set; }

    /// <summary>A GET whose body is written to <paramref name="path"/> as it arrives, never held whole in memory.</summary>
    public static WebRequest GetFile(string url, string path) => new(url, "GET") { Download = DownloadKind.File, DownloadPath = path };

    /// <summary>
    /// The most body bytes this request takes, counted after content decoding as they arrive; 0 for its kind's
    /// limit (<see cref="WebClient.MaxPictureBytes"/> for textures, else <see cref="WebClient.MaxResponseBytes"/>).
    /// </summary>
    public long maxBodyBytes { get; set; }

    /// <summary>For API requests: a redirect to another origin ends the request instead of being followed.</summary>
    public bool sameOriginRedirectsOnly { get; set; }

    public IReadOnlyDictionary<string, string> RequestHeaders => _headers;

    public void SetRequestHeader(string name, string value)
    {
        WebHeaders.Validate(name, value);
        _headers[name] = value;
    }

    public static WebRequest Get(string url) => new(url, "GET");

    public static WebRequest Head(string url) => new(url, "HEAD");

    /// <summary>A GET whose body is decoded into a texture.</summary>
    public static WebRequest GetTexture(string url) => new(url, "GET") { Download = DownloadKind.Texture };

    /// <summary>A GET decoded into a texture no larger than needed to fill a box of this many pixels
    /// (JPEGs decode at a reduced scale; never below the box).</summary>
    public static WebRequest GetTexture(string url, int maxWidth, int maxHeight) =>
        new(url, "GET") { Download = DownloadKind.Texture, DecodeWidth = Math.Max(0, maxWidth), DecodeHeight = Math.Max(0, maxHeight) };

    /// <summary>The box a texture download is decoded for; 0 × 0: full size.</summary>
    public int DecodeWidth { get; private init; }

    public int DecodeHeight { get; private init; }

    /// <summary>A POST of a body that is already encoded.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new(url, "POST") { UploadBody = body, UploadContentType = contentType };

    /// <summary>A PUT of a body that is already encoded.</summary>
    public static WebRequest Put(string url, byte[] body, string contentType) =>
        new(url, "PUT") { UploadBody = body, UploadContentType = contentType };

    /// <summary>A POST of form fields, encoded as application/x-www-form-urlencoded.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        Post(url, System.Text.Encoding.UTF8.GetBytes(string.Join("&",
                fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)))),
            "application/x-www-form-urlencoded");

    // ---- outcome, set on the main thread ----

    public WebRequestResult result { get; internal set; } = WebRequestResult.InProgress;

    public bool isDone => result != WebRequestResult.InProgress;

    /// <summary>HTTP status code, 0 when no answer came.</summary>
    public long responseCode { get; internal set; }

    /// <summary>A short text for a failed request; empty on success.</summary>
    public string error { get; internal set; } = "";

    /// <summary>Body bytes received over the expected length (0 while unknown), 1 once done.</summary>
    public float downloadProgress => isDone ? 1f : LiveProgress();

    public ulong downloadedBytes => (ulong)Math.Max(ReceivedBytes, 0);

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; internal set; } = new Dictionary<string, string>();

    public byte[] data { get; internal set; } = Array.Empty<byte>();

    /// <summary>The body as UTF-8 text.</summary>
    public string text => System.Text.Encoding.UTF8.GetString(data);

    /// <summary>The decoded texture for <see cref="DownloadKind.Texture"/>; none when decoding failed.</summary>
    public Texture2D? texture { get; internal set; }

    public string? GetResponseHeader(string name) => ResponseHeaders.TryGetValue(name, out var v) ? v : null;
}
