namespace Tavimo.App;

/// <summary>The payload of a next-page request.</summary>
public sealed class CNewPagePosts
{
    public int Offset;
    public int Limit = 10;
    public string Type = "";
    public string Key = "";
}
