/*
 * Carries one post as mutable fields, filled either one by one after the empty constructor or in
 * one call.
 */
namespace Tavimo.App;

/// <summary>A post as the detail-by-id endpoint and the share window know it.</summary>
public sealed class PostsData
{
    /// <summary>
    /// Ids and versions start at -1, so an unset one differs from 0.
    /// </summary>
    public int ID = -1;
    public int UploaderID = -1;
    public string Title = "";
    public string Type = "";
    public string PosterURL = "";
    public int PosterVersion = -1;
    public string PosterInfo = "";
    public string PosterVideoURL = "";
    public string NickName = "";
    public string UserIconURL = "";
    public int UserIconVersion = -1;
    public string AndroidARURL = "";
    public string IOSARURL = "";
    public int ARVersion = -1;
    public int IsLike;
    public int IsAttention;
    public int IsCollect;

    /// <summary>
    /// Must be declared because the constructor below suppresses the implicit one; leaves the field
    /// defaults standing.
    /// </summary>
    public PostsData() { }

    /// <summary>
    /// Arguments are stored unchecked, and neighbours often share a type, so swapped ones still
    /// compile. UserIconVersion has no parameter and stays -1 until set separately.
    /// </summary>
    public PostsData(int id, int uploaderId, string title, string type, string posterUrl, int posterVersion, string posterInfo,
        string posterVideoUrl, string nickName, string userIconUrl, string androidArUrl, string iosArUrl, int arVersion,
        int isLike, int isAttention, int isCollect)
    {
        ID = id;
        UploaderID = uploaderId;
        Title = title;
        Type = type;
        PosterURL = posterUrl;
        PosterVersion = posterVersion;
        PosterInfo = posterInfo;
        PosterVideoURL = posterVideoUrl;
        NickName = nickName;
        UserIconURL = userIconUrl;
        AndroidARURL = androidArUrl;
        IOSARURL = iosArUrl;
        ARVersion = arVersion;
        IsLike = isLike;
        IsAttention = isAttention;
        IsCollect = isCollect;
    }
}
