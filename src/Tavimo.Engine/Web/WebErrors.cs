/*
 * Holds the error texts for failed web requests, as constants where the text is fixed and as
 * methods where it carries details of the failure.
 */
namespace Tavimo.Engine;

/// <summary>The error texts of failed requests, worded as engines have long worded them.</summary>
internal static class WebErrors
{
    public const string CannotConnect = "Cannot connect to destination host";
    public const string CannotResolve = "Cannot resolve destination host";
    public const string ReceiveFailed = "Failed to receive data";
    public const string SslFailed = "Unable to complete SSL connection";
    public const string MalformedUrl = "Malformed URL";
    public const string Aborted = "Request aborted";
    public const string Unknown = "Unknown Error";

    public const string TooManyRedirects = "Too many redirects";

    /// <summary>
    /// Only scheme and authority of the target are shown, so its path and query stay out of the
    /// message; the URI must be absolute.
    /// </summary>
    public static string RedirectRefused(Uri to, string why) => $"Redirect refused ({why}): {to.GetLeftPart(UriPartial.Authority)}";

    public static string TooLarge(long bytes, long limit) =>
        $"Response too large: {bytes} bytes exceed the limit of {limit} bytes";
}
