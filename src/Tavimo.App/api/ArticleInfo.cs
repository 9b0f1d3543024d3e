/*
 * Carries the article that ParseArticleInfo reads from a details answer. Its fields are read
 * strictly there, so one unreadable value rejects the whole answer, and HandleArticleDetails also
 * demands an Id above zero.
 */
namespace Tavimo.App;

/// <summary>A post's full record.</summary>
public sealed class ArticleInfo
{
    public int Uid;
    public string Username = "";
    public string Head = "";
    public int Id;
    public int Type;
    public int TType;
    public int YType;
    public string Title = "";
    public List<ArticleDetail> Details = new();
    public string AndroidARUrl = "";
    public string IosARUrl = "";
    public string AppletARUrl = "";
    public string ARGuideImage = "";
    public string ARLoopImage = "";
    public int ArType;
    public string DistinImage = "";
    public int IsLike;
    public int IsCollect;
    public int IsFollow;
}
