namespace Tavimo.App;

/// <summary>A post's page of comments.</summary>
public sealed class ReviewInfo
{
    public int Total;
    public int PerPage;
    public int CurrentPage;
    public int LastPage;
    public List<ReviewDetail> Reviews = new();
}
