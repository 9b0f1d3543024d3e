namespace Tavimo.Engine;

/// <summary>The operation of a sent request; done when the request's outcome is known.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public override float progress => webRequest.downloadProgress;

    internal void Finish() => Complete();
}
