/*
 * Holds one comment's values as plain mutable fields for the Reviews list of ReviewInfo; text
 * starts empty, numbers at zero.
 */
namespace Tavimo.App;

/// <summary>One comment.</summary>
public sealed class ReviewDetail
{
    public int Id;
    public int Uid;
    public string Username = "";
    public string Content = "";
    public long CreateTime;
    public string PUsername = "";
    public string PContent = "";
    public int LikeNum;
    public int IsLike;
    public int IsAuthor;
}
