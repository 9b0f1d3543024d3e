using Tavimo.Engine;
namespace Tavimo.App;

/// <summary>The records parsed from answers, for the pages; each is replaced by the next answer of its kind.</summary>
public sealed class DataManager
{
    private static readonly PerWorld<DataManager?> PerWorldInstance = new();
    private static DataManager? _instance
    {
        get => PerWorldInstance.Value;
        set => PerWorldInstance.Value = value;
    }

    public static DataManager Instance => _instance ??= new DataManager();

    public ApiResponse? Data_ApiResponse;
    public List<ArticlePost> list_ArticlePost = new();
    public ArticleDetailsResponse? Data_ArticleDetailsResponse;
    public CooperativePostApiResponse? Data_CooperativePostApiResponse;
    public UserDetails? CurrentUser;
    public List<AttentionListItemInfo> l_Attention = new();
    public List<ArticlePost> l_Collect = new();
    public List<ArticlePost> l_OtherCollect = new();
    public List<ArticlePost> l_OtherWork = new();
}
