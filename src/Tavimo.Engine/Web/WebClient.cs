/*
 * Carries a web request from the caller's thread to a finished outcome. Send takes a ticket, lets
 * a session tap or an answer fetched ahead serve the request, and otherwise starts RunAsync in the
 * background. RunAsync calls ExchangeAsync, which sends hop by hop with a fresh message each time,
 * holds the body to its limit and decodes a texture if asked. What the answer decides comes back
 * as a WebOutcome, while transport, abort and file failures are thrown and become one in RunAsync.
 * The request is finished only through the ticket, which also keeps completions in order.
 */
using System.Net;
using System.Net.Sockets;

namespace Tavimo.Engine;

/// <summary>
/// Sends web requests with one shared HttpClient and hands outcomes to the main thread. No time-out or retry is
/// added: callers rely on a request ending only with its answer, a transport failure or an abort.
/// </summary>
public static partial class WebClient
{
    /// <summary>
    /// Bytes asked for per read when a body is buffered or streamed; each such download allocates
    /// one chunk and reuses it.
    /// </summary>
    private const int ChunkSize = 64 * 1024;

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        // Shorter than the embedded server's idle limit (20 s): the client lets a connection go before the
        // server closes it, so no request is sent into a closing connection.
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(15),
        // Redirects are followed here, hop by hop, so that no header crosses to another origin unchecked.
        AllowAutoRedirect = false,
        UseCookies = false,
        // Header values go out as UTF-8 bytes, as other engines send them, instead of failing on non-ASCII text.
        RequestHeaderEncodingSelector = (_, _) => System.Text.Encoding.UTF8,
    })
    {
        // The default of 100 seconds would cancel a request whose headers are slow to come,
        // without an abort or an answer.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The largest image body (after any content decoding) a texture request accepts, in the current world.</summary>
    public static long MaxPictureBytes => World.Current.Services.Web.MaxPictureBytes;

    /// <summary>What this request may receive: its own limit, else its kind's; never more than <see cref="MaxResponseBytes"/>.</summary>
    internal static long LimitFor(WebRequest request, World world)
    {
        var limits = world.Services.Web;
        var overall = limits.MaxResponseBytes;
        // Zero or less means the request sets no limit. With an overall limit of 100 and a picture
        // limit of 40, a texture request without its own limit gets 40, one that sets 60 gets 60,
        // and one that sets 250 is cut to 100.
        var own = request.maxBodyBytes > 0 ? request.maxBodyBytes : request.Download == DownloadKind.Texture ? limits.MaxPictureBytes : overall;
        return Math.Min(own, overall);
    }

    /// <summary>The largest body a request accepts in the current world; a larger answer fails with a data-processing error.</summary>
    public static long MaxResponseBytes => World.Current.Services.Web.MaxResponseBytes;

    internal static WebRequestOperation Send(WebRequest request)
    {
        var op = request.BeginSend();
        var world = World.Current;
        // The ticket is taken here, on the main thread, so completions keep the order requests were sent in.
        var ticket = world.BeginAsync("web");
        // A tap that returns true has taken the request and its ticket, so nothing is sent here
        // and no kept answer is used up.
        if (world.Tap is { } tap && tap.SendWeb(request, ticket)) return op;
        var kept = TakePrefetched(request);
        // Nobody awaits this task, so both runners have to turn failures into outcomes themselves;
        // an exception that escaped would leave the ticket unposted.
        _ = kept is null ? Task.Run(() => RunAsync(request, world, ticket)) : Task.Run(() => RunFromPrefetchAsync(request, world, ticket, kept));
        return op;
    }

    internal static void Abort(WebRequest request) => request.AbortNow();

    private static async Task RunAsync(WebRequest request, World world, MainThreadTicket ticket)
    {
        WebOutcome outcome;
        try
        {
            outcome = await ExchangeAsync(request, request.Cancellation.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Tested before anything else because the wrapped cause is often an IOException, which
            // Describe would find in the chain and report as a failed receive.
            if (Find<DownloadWriteException>(e) is { } local)
                outcome = WebOutcome.Failed(WebRequestResult.DataProcessingError, WebErrors.WriteFailed(DiskErrors.IsDiskFull(local), local.Message));
            else
            {
                // The flag decides, not the exception type: an abort can surface as a cancellation
                // or as a broken stream, and both should read as aborted.
                var error = request.Cancellation.IsCancellationRequested ? WebErrors.Aborted : Describe(e);
                outcome = WebOutcome.Failed(WebRequestResult.ConnectionError, error);
            }
        }
        world.Tap?.WebAnswered(request, outcome);
        ticket.Post(() => request.Finish(outcome));
    }

    /// <summary>
    /// Shared with Prefetch, which passes no cancellation. Callers must catch: only results that
    /// follow from the URL or the answer are returned as outcomes.
    /// </summary>
    private static async Task<WebOutcome> ExchangeAsync(WebRequest request, CancellationToken ct)
    {
        if (!Uri.TryCreate(request.url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebOutcome.Failed(WebRequestResult.ConnectionError, WebErrors.MalformedUrl);

        var (sent, refused) = await SendFollowingAsync(request, uri, ct).ConfigureAwait(false);
        // The last response is owned here, so each return below releases its connection, even when
        // the body was not read; earlier hops were disposed while following.
        using var response = sent;
        if (response is null)
            return WebOutcome.Failed(WebRequestResult.ConnectionError, WebErrors.TooManyRedirects);
        // The outcome carries the redirect's own status, such as 302, and its headers; its body is
        // not read.
        if (refused is not null)
            return WebOutcome.Failed(WebRequestResult.ProtocolError, refused, (long)response.StatusCode, CollectHeaders(response));
        var code = (long)response.StatusCode;
        var headers = CollectHeaders(response);
        var limit = LimitFor(request, World.Current);
        // Null for a chunked answer, and also for a decompressed one, since the handler drops the
        // compressed length. The comparison below is then false, and the limit is enforced while
        // reading instead.
        var length = response.Content.Headers.ContentLength;
        if (length > limit)
            return WebOutcome.Failed(WebRequestResult.DataProcessingError, WebErrors.TooLarge(length.Value, limit), code, headers);

        request.SetExpectedLength(length ?? -1);
        byte[] body;
        if (request.method == "HEAD") body = Array.Empty<byte>();
        else
        {
            var read = await ReadBodyAsync(request, response.Content, length, limit, ct).ConfigureAwait(false);
            if (read is null)
                return WebOutcome.Failed(WebRequestResult.DataProcessingError, WebErrors.TooLarge(request.ReceivedBytes, limit), code, headers);
            body = read;
        }

        // Checked after the body is read, so an error answer keeps its explanation. A 304, or a
        // 302 without a Location, is below 400 and continues as a success.
        if (code >= 400)
            return new WebOutcome(WebRequestResult.ProtocolError, StatusLine(response), code, headers, body, null);

        if (request.Download == DownloadKind.Texture)
        {
            var texture = WebTextureDecoder.Decode(body, request.url, request.DecodeWidth, request.DecodeHeight, out var decodeError);
            if (texture is null)
                return new WebOutcome(WebRequestResult.DataProcessingError, decodeError, code, headers, body, null);
            return new WebOutcome(WebRequestResult.Success, "", code, headers, body, texture);
        }
        return new WebOutcome(WebRequestResult.Success, "", code, headers, body, null);
    }

    /// <summary>
    /// Called for each hop, because an HttpRequestMessage can't be sent twice. sameOrigin compares
    /// with the first URL, not with the previous hop.
    /// </summary>
    private static HttpRequestMessage BuildMessage(WebRequest request, Uri uri, string method, bool withBody, bool sameOrigin)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        HttpContent? content = withBody && request.UploadBody is { } body ? new ByteArrayContent(body) : null;
        string? contentType = withBody ? request.UploadContentType : null;
        foreach (var (name, value) in request.RequestHeaders)
        {
            if (!sameOrigin && !NeutralHeaders.Contains(name)) continue;
            if (!withBody && WebHeaders.IsContentHeader(name)) continue;
            // HttpClient keeps content headers apart: added to message.Headers they would be
            // rejected without an error and be lost, so they need a content object to sit on.
            if (WebHeaders.IsContentHeader(name))
            {
                // Held back until the loop ends, so a header set by the caller replaces
                // UploadContentType.
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) { contentType = value; continue; }
                if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue; // the body decides
                content ??= EmptyContent(method);
                content?.Headers.TryAddWithoutValidation(name, value);
            }
            else message.Headers.TryAddWithoutValidation(name, value);
        }
        if (contentType is not null)
        {
            content ??= EmptyContent(method);
            if (content is not null)
            {
                // TryAddWithoutValidation appends to existing values, so removing first keeps it
                // to one. Skipping validation lets through values that .NET can't parse.
                content.Headers.Remove("Content-Type");
                content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            }
        }
        message.Content = content;
        return message;
    }

    // A content header without a body still goes out (an empty body carries it), except on HEAD.
    private static HttpContent? EmptyContent(string method) => method == "HEAD" ? null : new ByteArrayContent(Array.Empty<byte>());

    /// <summary>
    /// Returns null when the body passes the limit. Discarded and file bodies branch off first, as
    /// they need no array of the whole size.
    /// </summary>
    private static async Task<byte[]?> ReadBodyAsync(WebRequest request, HttpContent content, long? length, long limit, CancellationToken ct)
    {
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        if (request.Download is DownloadKind.Discard or DownloadKind.File) return await StreamBodyAsync(request, stream, limit, ct).ConfigureAwait(false);
        // The bound makes the cast to int lossless; a longer announced body takes the buffered
        // path, which gives up past Array.MaxLength.
        if (length is long n && n <= Array.MaxLength) return await ReadKnownLengthAsync(request, stream, (int)n, ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[ChunkSize];
        long total = 0;
        while (true)
        {
            var read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
            if (read == 0) break;
            total += read;
            request.AddReceived(read);
            // Checked before the write, so the buffer doesn't grow past the limit. With a limit of
            // 100,000 and two full chunks, 65,536 bytes are stored, then the total of 131,072
            // returns null.
            if (total > limit || total > Array.MaxLength) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // With a length announced (and already checked against the limit) the body goes straight into its array.
    private static async Task<byte[]> ReadKnownLengthAsync(WebRequest request, Stream stream, int length, CancellationToken ct)
    {
        var body = new byte[length];
        var total = 0;
        // A read may bring less than asked: for 10 bytes, 4 may come first and the next read asks
        // for 6 at offset 4. A length of 0 skips the loop and gives an empty array.
        while (total < length)
        {
            var read = await stream.ReadAsync(body.AsMemory(total, length - total), ct).ConfigureAwait(false);
            if (read == 0) throw new IOException("the answer ended before its announced length");
            total += read;
            request.AddReceived(read);
        }
        return body;
    }

    /// <summary>
    /// .NET splits an answer's headers into two collections; this merges them under
    /// case-insensitive names. Repeated values are joined, so two Set-Cookie headers a=1 and b=2
    /// become "a=1, b=2".
    /// </summary>
    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        // Without a phrase the enum name stands in, giving "HTTP/1.1 404 NotFound"; a code the
        // enum lacks prints as its number, as in "HTTP/1.1 599 599".
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
        return $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {reason}";
    }

    /// <summary>
    /// Goes from specific to general, and the order matters: the IOException and
    /// HttpRequestException test near the end would also match most wrapped name, connection and
    /// TLS failures.
    /// </summary>
    private static string Describe(Exception e)
    {
        var socket = Find<SocketException>(e);
        // The socket error usually lies beneath an HttpRequestException or IOException. A
        // connection reset in mid-body falls to the default and counts as a failed receive.
        if (socket is not null)
            return socket.SocketErrorCode switch
            {
                SocketError.ConnectionRefused or SocketError.HostUnreachable or SocketError.NetworkUnreachable or SocketError.TimedOut
                    => WebErrors.CannotConnect,
                SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData => WebErrors.CannotResolve,
                _ => WebErrors.ReceiveFailed,
            };
        if (e is HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError }) return WebErrors.CannotResolve;
        if (e is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError }) return WebErrors.CannotConnect;
        if (e is HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError }) return WebErrors.SslFailed;
        if (Find<System.Security.Authentication.AuthenticationException>(e) is not null) return WebErrors.SslFailed;
        if (Find<IOException>(e) is not null || e is HttpRequestException) return WebErrors.ReceiveFailed;
        return WebErrors.Unknown + ": " + e.Message;
    }

    /// <summary>
    /// Searches from the outermost exception inwards, starting with e itself, and returns the first
    /// match or null.
    /// </summary>
    private static T? Find<T>(Exception? e) where T : Exception
    {
        for (; e is not null; e = e.InnerException)
            if (e is T t) return t;
        return null;
    }
}
