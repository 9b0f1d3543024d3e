/*
 * Builds the SQL that reads content and maps it to rows through Dapper. Post queries share one
 * column list and differ in the tables they start from, their filter and their order. Every method
 * runs on the caller's open connection and keeps no state, and values travel as parameters. Lists
 * come back fully read, and empty when nothing matches.
 */
using Dapper;
using System.Data.Common;

namespace Tavimo.Server.Data;

/// <summary>Reads of categories, posts, details, links and reviews.</summary>
internal static class ContentQueries
{
    /// <summary>
    /// Stops before FROM, so each query must join posts as p and users as u, and begin its own text
    /// with a space or a comma. The comma form adds an entry_id column.
    /// </summary>
    private const string PostSelect = """
        SELECT p.id, p.uid, p.category_id, p.type, p.t_type, p.y_type, p.title, p.image, p.poster_info, p.android_ar, p.ios_ar,
               p.applet_ar, p.ar_type, p.ar_version, p.poster_version, p.video, p.article_images, u.username, u.head
        """;

    public static List<(long Position, string Name)> Categories(DbConnection c) =>
        c.Query<(long, string)>("SELECT position, name FROM categories ORDER BY position").ToList();

    /// <summary>
    /// Null when no category has this position. Feed and FeedPage read a null category as no
    /// filter, so the two meanings must be kept apart.
    /// </summary>
    public static int? CategoryAt(DbConnection c, int position) =>
        c.ExecuteScalar<int?>("SELECT id FROM categories WHERE position = @position", new { position });

    /// <summary>
    /// With a null categoryId the first half of the WHERE is true for every row, so posts of all
    /// categories are returned.
    /// </summary>
    public static List<PostRow> Feed(DbConnection c, int? categoryId) =>
        c.Query<PostRow>(PostSelect + " FROM posts p JOIN users u ON u.id = p.uid WHERE @cat IS NULL OR p.category_id = @cat ORDER BY p.sort, p.id",
            new { cat = categoryId }).AsList();

    /// <summary>One page of the feed, in the feed's order (standard LIMIT/OFFSET, ordered by a unique key so pages never overlap).</summary>
    public static List<PostRow> FeedPage(DbConnection c, int? categoryId, int offset, int limit) =>
        c.Query<PostRow>(PostSelect + " FROM posts p JOIN users u ON u.id = p.uid WHERE @cat IS NULL OR p.category_id = @cat ORDER BY p.sort, p.id LIMIT @limit OFFSET @offset",
            new { cat = categoryId, offset, limit }).AsList();

    /// <summary>
    /// Posts whose title or author name contains every word of the text (LIKE wildcards in the text are matched literally).
    /// </summary>
    /// <remarks>A limit above 0 answers that page of the matches.</remarks>
    public static List<PostRow> Search(DbConnection c, string text, string like = "LIKE", int offset = 0, int limit = 0)
    {
        // Splits on any whitespace and keeps the first five distinct words; later ones do not
        // narrow the result.
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Distinct().Take(5).ToList();
        var args = new DynamicParameters();
        var where = new List<string>();
        for (var i = 0; i < words.Count; i++)
        {
            // Backslashes are doubled first, or the ones added before % and _ would be doubled
            // too. The word 50% becomes %50\%%, which matches a literal "50%" anywhere. The
            // operator in like goes into the SQL as text, so it must come from code, not from user
            // input.
            args.Add("w" + i, "%" + words[i].Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%");
            where.Add($"(p.title {like} @w{i} ESCAPE '\\' OR u.username {like} @w{i} ESCAPE '\\' OR u.nickname {like} @w{i} ESCAPE '\\')");
        }
        args.Add("offset", offset);
        args.Add("limit", limit);
        // With limit 0 all matches are returned and offset has no effect.
        return c.Query<PostRow>(PostSelect + " FROM posts p JOIN users u ON u.id = p.uid WHERE " + string.Join(" AND ", where) +
                                " ORDER BY p.sort, p.id" + (limit > 0 ? " LIMIT @limit OFFSET @offset" : ""), args).AsList();
    }

    public static PostRow? Post(DbConnection c, long id) =>
        c.QuerySingleOrDefault<PostRow>(PostSelect + " FROM posts p JOIN users u ON u.id = p.uid WHERE p.id = @id", new { id });

    public static List<PostRow> Works(DbConnection c, long uid) =>
        c.Query<PostRow>(PostSelect + " FROM posts p JOIN users u ON u.id = p.uid WHERE p.uid = @uid ORDER BY p.sort, p.id", new { uid }).AsList();

    public static List<PostRow> Links(DbConnection c, long parentId) =>
        c.Query<PostRow>(PostSelect + ", l.seq AS entry_id FROM post_links l JOIN posts p ON p.id = l.child_id JOIN users u ON u.id = p.uid WHERE l.parent_id = @parentId ORDER BY l.seq",
            new { parentId }).AsList();

    /// <summary>
    /// Newest first, with k.id settling equal times; entry_id is the id of the collects row, not of
    /// the post.
    /// </summary>
    public static List<PostRow> Collected(DbConnection c, long uid) =>
        c.Query<PostRow>(PostSelect + ", k.id AS entry_id FROM collects k JOIN posts p ON p.id = k.post_id JOIN users u ON u.id = p.uid WHERE k.uid = @uid ORDER BY k.created_ms DESC, k.id DESC",
            new { uid }).AsList();

    /// <summary>
    /// Likes made in the same millisecond are ordered by p.id, which keeps paging stable.
    /// </summary>
    public static List<PostRow> Liked(DbConnection c, long uid, int offset, int limit) =>
        c.Query<PostRow>(PostSelect + " FROM likes l JOIN posts p ON p.id = l.post_id JOIN users u ON u.id = p.uid WHERE l.uid = @uid ORDER BY l.created_ms DESC, p.id LIMIT @limit OFFSET @offset",
            new { uid, offset, limit }).AsList();

    public static List<DetailRow> Details(DbConnection c, long postId) =>
        c.Query<DetailRow>("SELECT type, data, width, height FROM post_details WHERE post_id = @postId ORDER BY seq", new { postId }).AsList();

    public static int ReviewCount(DbConnection c, long postId) =>
        c.ExecuteScalar<int>("SELECT COUNT(*) FROM reviews WHERE post_id = @postId", new { postId });

    /// <summary>
    /// The LEFT JOINs keep reviews that answer no other review; their p_username and p_content are
    /// null.
    /// </summary>
    public static List<ReviewRow> Reviews(DbConnection c, long postId, int offset, int limit) =>
        c.Query<ReviewRow>("""
            SELECT r.id, r.uid, u.username, r.content, r.created_ms, pu.username AS p_username, pr.content AS p_content, r.like_num
              FROM reviews r JOIN users u ON u.id = r.uid
              LEFT JOIN reviews pr ON pr.id = r.reply_to LEFT JOIN users pu ON pu.id = pr.uid
             WHERE r.post_id = @postId ORDER BY r.created_ms, r.id LIMIT @limit OFFSET @offset
            """, new { postId, offset, limit }).AsList();
}
