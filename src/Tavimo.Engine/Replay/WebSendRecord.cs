namespace Tavimo.Engine.Replay;

/// <summary>A request as it was sent: in which frame, and what identifies it.</summary>
internal sealed record WebSendRecord(int Seq, long Frame, string Method, string Url, string BodyHash)
{
    /// <summary>"GET …/articlelist?x=1": the method and the end of the URL, for one-line messages.</summary>
    public string Describe() => Describe(Method, Url);

    public static string Describe(string method, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return method + " " + url;
        var path = u.AbsolutePath.TrimEnd('/');
        var last = path.LastIndexOf('/');
        return method + " …" + (last >= 0 ? path[last..] : "/" + path) + u.Query;
    }
}
