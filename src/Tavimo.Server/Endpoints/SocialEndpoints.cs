/*
 * Three toggles share one handler: ToggleAsync checks the session, reads "id" and "state", and
 * passes them on through the Toggle delegate to Like, Collect or Follow. A toggle first looks its
 * target up on a read connection, then writes through rt.Db.WriteAsync, and returns null on
 * success or the failure to send. MyLikesAsync stands apart: it reads one page of the caller's
 * likes and the count over all of them.
 */
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Data;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

/// <summary>Like, collect and follow, each with "state" "1" (do) or "2" (undo); and the caller's liked posts.</summary>
internal static class SocialEndpoints
{
    public const string Saved = "保存成功";
    public const string Cancelled = "取消成功";

    public static void Map(WebApplication app)
    {
        app.MapPost("/index.php/index/user/upvote", (HttpContext ctx, ServerRuntime rt) => ToggleAsync(ctx, rt, Like));
        app.MapPost("/index.php/index/user/collect", (HttpContext ctx, ServerRuntime rt) => ToggleAsync(ctx, rt, Collect));
        app.MapPost("/index.php/index/user/follow", (HttpContext ctx, ServerRuntime rt) => ToggleAsync(ctx, rt, Follow));
        app.MapPost("/api/account_api/myLike", MyLikesAsync);
    }

    /// <summary>
    /// Null means the toggle is done and ToggleAsync words the success; any other result goes to
    /// the client as it is. "id" is a post for Like and Collect, a user for Follow.
    /// </summary>
    private delegate Task<IResult?> Toggle(ServerRuntime rt, long uid, long id, bool on);

    private static async Task<IResult> ToggleAsync(HttpContext ctx, ServerRuntime rt, Toggle toggle)
    {
        if (Api.SignedIn(ctx, rt, out var uid) is { } denied) return denied;
        var form = await Api.FormAsync(ctx.Request);
        if (!Api.TryId(Api.Field(form, "id"), out var id)) return Api.BadParameter("id");
        if (!Api.TryState(Api.Field(form, "state"), out var on)) return Api.BadParameter("state");
        return await toggle(rt, uid, id, on) ?? Api.Ok(new { }, on ? Saved : Cancelled);
    }

    // The look-ups that answer "not found" are reads before the write's turn; the write checks again in the same
    // statement, so a post or an account deleted meanwhile gets no row.
    private const string PostExists = "EXISTS (SELECT 1 FROM posts p JOIN users u ON u.id = p.uid WHERE p.id = @id)";
    private const string UserExists = "EXISTS (SELECT 1 FROM users WHERE id = @uid)";

    private static async Task<IResult?> Like(ServerRuntime rt, long uid, long id, bool on)
    {
        // Asked for undo as well, so taking a like off a deleted post answers "not found" and not
        // success.
        if (!Exists(rt, "SELECT " + PostExists, id)) return Api.Fail(Api.NotFound, "帖子不存在");
        // An insert that conflicts with a stored row is skipped and leaves that row's created_ms
        // as it was; a delete without a matching row changes nothing. Both still answer success,
        // so a client may repeat a request.
        await rt.Db.WriteAsync(on
            ? $"INSERT INTO likes(uid, post_id, created_ms) SELECT @uid, @id, @now WHERE {PostExists} AND {UserExists} ON CONFLICT DO NOTHING"
            : "DELETE FROM likes WHERE uid = @uid AND post_id = @id", Args(rt, uid, id, on));
        return null;
    }

    private static async Task<IResult?> Collect(ServerRuntime rt, long uid, long id, bool on)
    {
        if (!Exists(rt, "SELECT " + PostExists, id)) return Api.Fail(Api.NotFound, "帖子不存在");
        await rt.Db.WriteAsync(on
            ? $"INSERT INTO collects(uid, post_id, created_ms) SELECT @uid, @id, @now WHERE {PostExists} AND {UserExists} ON CONFLICT DO NOTHING"
            : "DELETE FROM collects WHERE uid = @uid AND post_id = @id", Args(rt, uid, id, on));
        return null;
    }

    private static async Task<IResult?> Follow(ServerRuntime rt, long uid, long id, bool on)
    {
        // Compared before any database read, and for "state" "2" too.
        if (id == uid) return Api.Fail(Api.BadInput, "不能关注自己");
        const string followedExists = "EXISTS (SELECT 1 FROM users WHERE id = @id)";
        if (!Exists(rt, "SELECT " + followedExists, id)) return Api.Fail(Api.NotFound, "用户不存在");
        await rt.Db.WriteAsync(on
            ? $"INSERT INTO follows(uid, puid, created_ms) SELECT @uid, @id, @now WHERE {followedExists} AND {UserExists} ON CONFLICT DO NOTHING"
            : "DELETE FROM follows WHERE uid = @uid AND puid = @id", Args(rt, uid, id, on));
        return null;
    }

    /// <summary>
    /// Opens and closes its own connection, so none is held while the write waits.
    /// </summary>
    private static bool Exists(ServerRuntime rt, string sql, long id)
    {
        using var c = rt.Db.Open();
        return c.ExecuteScalar<bool>(sql, new { id });
    }

    private static (string, object)[] Args(ServerRuntime rt, long uid, long id, bool on) =>
        on ? [("@uid", uid), ("@id", id), ("@now", rt.NowMs)] : [("@uid", uid), ("@id", id)];

    private static async Task<IResult> MyLikesAsync(HttpContext ctx, ServerRuntime rt)
    {
        if (Api.SignedIn(ctx, rt, out var uid) is { } denied) return denied;
        var form = await Api.FormAsync(ctx.Request);
        // NumberStyles.None takes bare digits: "0" passes, while "-1", "+5", " 5" and a missing
        // field are refused, so offset cannot be negative.
        if (!int.TryParse(Api.Field(form, "offset"), System.Globalization.NumberStyles.None, null, out var offset)) return Api.BadParameter("offset");
        if (!int.TryParse(Api.Field(form, "limit"), System.Globalization.NumberStyles.None, null, out var limit) || limit is < 1 or > 50)
            return Api.BadParameter("limit");
        using var c = rt.Db.Open();
        var rows = ContentQueries.Liked(c, uid, offset, limit);
        // Counts all of the caller's likes, not the page: with 120 likes, total is 120 whatever
        // offset and limit are.
        var total = c.ExecuteScalar<int>("SELECT COUNT(*) FROM likes WHERE uid = @uid", new { uid });
        return Api.Ok(new { data = rows.Select(p => Shapes.ListItem(p, rt.MediaUrls)), total, offset, limit });
    }
}
