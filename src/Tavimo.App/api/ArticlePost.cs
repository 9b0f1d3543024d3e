namespace Tavimo.App;

/// <summary>A post in a list.</summary>
public sealed class ArticlePost
{
    public int Id;
    public int Type;
    public int? TType;
    public int YType;
    public string Title = "";
    /// <summary>Object key of the poster in the content bucket.</summary>
    public string Image = "";
    public int Uid;
    public string Head = "";
    public string Username = "";
    public int Aid1;
    public int Aid2;
}
