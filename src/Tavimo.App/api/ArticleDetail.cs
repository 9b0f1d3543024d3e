namespace Tavimo.App;

/// <summary>One block of a post's body (text, image or video).</summary>
public sealed class ArticleDetail
{
    public string Type = "";
    public string Data = "";
    public string Height = "";
    public string Width = "";
}
