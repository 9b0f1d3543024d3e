namespace Tavimo.App;

/// <summary>One post category.</summary>
public sealed class ArticleType
{
    public string id = "";
    public string name = "";
}
