using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>What each kind of request may receive: JSON and text at the JSON reader's limit; API calls stay on their origin.</summary>
public static class RequestKinds
{
    /// <summary>A JSON or text answer: its body, however it was compressed, may not grow past the JSON limit.</summary>
    public static WebRequest AsJson(this WebRequest request)
    {
        request.maxBodyBytes = JsonLimits.Current.MaxBytes;
        return request;
    }

    /// <summary>A request to the API server: a JSON answer, and no redirect to another origin is followed.</summary>
    public static WebRequest AsApi(this WebRequest request)
    {
        request.sameOriginRedirectsOnly = true;
        return request.AsJson();
    }
}
