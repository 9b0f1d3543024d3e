namespace Tavimo.App;

/// <summary>The payload of a next-page request.</summary>
public sealed class CNewPagePosts
{
    public int Offset;
    /// <summary>0: the feed's page size.</summary>
    public int Limit;
    public string Type = "";
    public string Key = "";
}
