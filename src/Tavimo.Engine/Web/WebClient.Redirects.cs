namespace Tavimo.Engine;

// Redirects, followed hop by hop so that the caller's identity never reaches another origin.
public static partial class WebClient
{
    private const int MaxRedirects = 10;

    /// <summary>
    /// Sends the request and follows redirects: a hop to another origin carries only neutral headers (never the
    /// caller's identity), is refused for requests that ask so, and so is a step down from https to http. Null
    /// after too many hops; a refused hop comes back as its redirect answer, marked with the reason.
    /// </summary>
    private static async Task<(HttpResponseMessage? Response, string? Refusal)> SendFollowingAsync(WebRequest request, Uri origin, CancellationToken ct)
    {
        var current = origin;
        var method = request.method;
        var withBody = true;
        for (var hop = 0; ; hop++)
        {
            var sameOrigin = SameOrigin(origin, current);
            var message = BuildMessage(request, current, method, withBody, sameOrigin);
            HttpResponseMessage response;
            try { response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false); }
            catch
            {
                message.Dispose();
                throw;
            }
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return (response, null);
            if (hop == MaxRedirects)
            {
                response.Dispose();
                return (null, null);
            }
            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            var refusal = next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps ? WebErrors.RedirectRefused(next, "not http")
                : current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp ? WebErrors.RedirectRefused(next, "from https to http")
                : !SameOrigin(origin, next) && request.sameOriginRedirectsOnly ? WebErrors.RedirectRefused(next, "another origin")
                : null;
            if (refusal is not null) return (response, refusal);
            // 303 always, and 301/302 after a POST, continue as a GET without the body, as browsers do.
            if (status == 303 || (status is 301 or 302 && method == "POST"))
            {
                if (method != "HEAD") method = "GET";
                withBody = false;
            }
            response.Dispose();
            current = next;
        }
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);

    // Headers that say nothing about who asks; only these go along to another origin.
    private static readonly HashSet<string> NeutralHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Accept", "Accept-Language", "Accept-Encoding", "Range", "User-Agent", "Content-Type",
    };
}
