namespace Tavimo.Engine;

/// <summary>Which header names belong to the body rather than the request.</summary>
internal static class WebHeaders
{
    private static readonly HashSet<string> Content = new(StringComparer.OrdinalIgnoreCase)
    {
        "Allow", "Content-Disposition", "Content-Encoding", "Content-Language", "Content-Length",
        "Content-Location", "Content-MD5", "Content-Range", "Content-Type", "Expires", "Last-Modified",
    };

    public static bool IsContentHeader(string name) => Content.Contains(name);

    /// <summary>A header name is a token; a value holds no line breaks (which would split the request).</summary>
    public static void Validate(string name, string value)
    {
        if (string.IsNullOrEmpty(name) || name.Any(c => c <= ' ' || c >= 127 || "()<>@,;:\\\"/[]?={}".Contains(c)))
            throw new ArgumentException($"invalid header name '{name}'", nameof(name));
        if (value.Any(c => c is '\r' or '\n' or '\0'))
            throw new ArgumentException($"the value of header '{name}' holds a line break", nameof(value));
    }
}
