namespace Tavimo.Engine;

/// <summary>Sends web requests with one shared HttpClient and hands outcomes to the main thread.</summary>
internal static class WebClient
{
    public static WebRequestOperation Send(WebRequest request) =>
        throw new NotImplementedException("web requests are not wired yet");

    public static void Abort(WebRequest request) { }
}
