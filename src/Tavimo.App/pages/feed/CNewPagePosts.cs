namespace Tavimo.App;

/// <summary>What a next-page request asks for.</summary>
public sealed class CNewPagePosts
{
    public int Offset;
    public int Limit = 10;
    public string Type = "";
    public string Key = "";
}
