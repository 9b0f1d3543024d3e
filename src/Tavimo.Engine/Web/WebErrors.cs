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

    /// <summary>The start of the error of a download whose local file could not be written.</summary>
    public const string WriteFailedPrefix = "Failed to write the downloaded file";

    public const string DiskFull = "disk full";

    public static string WriteFailed(bool diskFull, string why) => $"{WriteFailedPrefix}: {(diskFull ? DiskFull : why)}";

    /// <summary>
    /// Only scheme and authority of the target are shown, so its path and query stay out of the
    /// message; the URI must be absolute.
    /// </summary>
    public static string RedirectRefused(Uri to, string why) => $"Redirect refused ({why}): {to.GetLeftPart(UriPartial.Authority)}";

    public static string TooLarge(long bytes, long limit) =>
        $"Response too large: {bytes} bytes exceed the limit of {limit} bytes";
}
