namespace Tavimo.App;

/// <summary>The details answer of a post.</summary>
public sealed class ArticleDetailsResponse
{
    public int Code;
    public string Message = "";
    public ArticleDetails Data = new();
}
