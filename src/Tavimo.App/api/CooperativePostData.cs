namespace Tavimo.App;

/// <summary>A linked post: its header images and the posts it links.</summary>
public sealed class CooperativePostData
{
    public List<string> ArticleImages = new();
    public List<ArticlePost> Lists = new();
}
