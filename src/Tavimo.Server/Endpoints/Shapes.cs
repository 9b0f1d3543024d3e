/*
 * Turns database rows into anonymous objects that the endpoint groups put into their answers.
 * ApiJson sets no naming policy, so member names are the JSON keys, and renaming a row property
 * used in short form, such as p.t_type, changes the answer. Nothing here queries the database;
 * stored avatars pass through MediaUrls.Head on the way out.
 */
using System.Globalization;
using Tavimo.Server.Data;
using Tavimo.Server.Storage;

namespace Tavimo.Server.Endpoints;

/// <summary>The JSON shapes of posts and users, with exactly the keys and kinds the app reads.</summary>
internal static class Shapes
{
    public static object ListItem(PostRow p, MediaUrls urls) => new
    {
        p.id, p.type, p.t_type, p.y_type, p.title, p.image, p.uid, head = urls.Head(p.head), p.username,
    };

    /// <summary>
    /// Here id is the linked post and aid2 the link entry, the reverse of CollectItem, where id is
    /// the entry.
    /// </summary>
    public static object LinkedItem(PostRow p, int parentId, MediaUrls urls) => new
    {
        p.id, aid1 = parentId, aid2 = p.entry_id, p.type, p.t_type, p.y_type, p.title, p.image, p.uid,
        head = urls.Head(p.head), p.username,
    };

    /// <summary>A collection entry: "id" is the entry, "aid" the collected post.</summary>
    public static object CollectItem(PostRow p, MediaUrls urls) => new
    {
        id = p.entry_id, aid = p.id, p.type, p.t_type, p.y_type, p.title, p.image, p.uid, head = urls.Head(p.head), p.username,
    };

    /// <summary>
    /// A null t_type becomes 0 here, though ListItem passes it on as null. The details projection
    /// runs only at serialisation, when DetailsBody has already closed its connection, so details
    /// must hold rows that are already read. The three empty image texts keep their keys present.
    /// </summary>
    public static object Article(PostRow p, IEnumerable<DetailRow> details, (int Like, int Collect, int Follow) flags, MediaUrls urls) => new
    {
        p.uid, p.username, head = urls.Head(p.head), p.id, p.type, t_type = p.t_type ?? 0, p.y_type, p.title,
        details = details.Select(d => new { d.type, d.data, d.height, d.width }),
        AndroidARUrl = urls.Content(p.android_ar),
        IosARUrl = urls.Content(p.ios_ar),
        AppletARUrl = p.applet_ar,
        ARGuideImage = "",
        ARLoopImage = "",
        ar_type = p.ar_type,
        DistinImage = "",
        islike = flags.Like, iscollect = flags.Collect, isfollow = flags.Follow,
    };

    /// <summary>
    /// authorId is the post's author, so isauthor marks reviews the author wrote; islike is a
    /// constant 0, and a null p_username or p_content becomes an empty text.
    /// </summary>
    public static object Review(ReviewRow r, int authorId) => new
    {
        r.id, r.uid, r.username, r.content,
        create_time = r.created_ms,
        p_username = r.p_username ?? "",
        p_content = r.p_content ?? "",
        LikeNum = r.like_num,
        islike = 0,
        isauthor = r.uid == authorId ? 1 : 0,
    };

    /// <summary>The signed-in user's own record (upuserdata).</summary>
    public static object OwnProfile(UserRow u, MediaUrls urls) => new
    {
        u.id, u.group_id, u.sex, showfollow = u.show_follow, showcollect = u.show_collect, showworks = u.show_works,
        u.username, u.nickname, mobile = u.mobile ?? "", email = u.email ?? "", openid = u.openid ?? "",
        head = urls.Head(u.head), u.region, u.info, u.birthday, u.job,
    };

    /// <summary>The "data" of a sign-in answer: session fields plus the profile keys the client copies.</summary>
    public static object SignIn(UserRow u, string token, MediaUrls urls) => new
    {
        u.id, token, mobile = u.mobile ?? "", u.username, u.nickname, head = urls.Head(u.head), u.info, u.sex, u.birthday,
        u.region, email = u.email ?? "", u.job, groupID = u.group_id.ToString(CultureInfo.InvariantCulture), openid = u.openid ?? "",
    };

    /// <summary>
    /// Leaves out the mobile, email, openid, birthday and job that OwnProfile carries, since this
    /// record describes the user to others. isfollow is text here but a number in Article.
    /// </summary>
    public static object OtherProfile(UserRow u, bool followed, MediaUrls urls) => new
    {
        u.id, u.username, u.nickname, u.group_id, head = urls.Head(u.head), u.sex, u.region, u.info,
        showfollow = u.show_follow, showcollect = u.show_collect, showworks = u.show_works,
        isfollow = followed ? "1" : "0", cid = "",
    };
}
