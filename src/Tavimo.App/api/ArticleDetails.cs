namespace Tavimo.App;

/// <summary>A post with its comments.</summary>
public sealed class ArticleDetails
{
    public ArticleInfo? Article;
    public ReviewInfo? Review;
}
