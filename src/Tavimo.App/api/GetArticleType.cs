/*
 * Starts with empty texts and an empty list, so unfilled fields aren't null.
 */
namespace Tavimo.App;

/// <summary>The category list answer.</summary>
public sealed class GetArticleType
{
    public int code;
    public string message = "";
    public string time = "";
    public List<ArticleType> data = new();
}
