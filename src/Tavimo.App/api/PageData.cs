namespace Tavimo.App;

/// <summary>One page of the feed.</summary>
public sealed class PageData
{
    public int Total;
    public int PerPage;
    public int CurrentPage;
    public int LastPage;
    public List<ArticlePost> Posts = new();
}
