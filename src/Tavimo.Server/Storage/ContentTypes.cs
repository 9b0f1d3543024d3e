/*
 * Picks the Content-Type for an object from its key's extension, ignoring case: "a/B.JPG" gives
 * image/jpeg, an unknown or missing extension application/octet-stream.
 */
namespace Tavimo.Server.Storage;

internal static class ContentTypes
{
    public static string For(string key) => Path.GetExtension(key).ToLowerInvariant() switch
    {
        ".jpg" or ".jpeg" => "image/jpeg",
        ".png" => "image/png",
        ".webp" => "image/webp",
        ".gif" => "image/gif",
        ".mp4" => "video/mp4",
        ".json" => "application/json",
        ".txt" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };
}
