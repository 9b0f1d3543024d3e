namespace Tavimo.Engine;

/// <summary>What the transport found, handed from the worker to the main thread in one piece.</summary>
internal sealed record WebOutcome(
    WebRequestResult Result, string Error, long ResponseCode, IReadOnlyDictionary<string, string> Headers,
    byte[] Body, Texture2D? Texture)
{
    public static WebOutcome Failed(WebRequestResult result, string error, long code = 0,
        IReadOnlyDictionary<string, string>? headers = null) =>
        new(result, error, code, headers ?? new Dictionary<string, string>(), Array.Empty<byte>(), null);
}
