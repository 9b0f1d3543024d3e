namespace Tavimo.Engine;

public sealed partial class WebRequest
{
    /// <summary>Starts the request; returns at once.</summary>
    public WebRequestOperation SendWebRequest() => WebClient.Send(this);

    public void Abort() => WebClient.Abort(this);

    public void Dispose() => Abort();
}
