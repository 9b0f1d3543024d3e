/*
 * Answers reads about another user's profile and lists, and the notification list. Collections and
 * works share UserPosts, which takes the visibility flag, refusal text and query as arguments and
 * keeps its answers in rt.Answers. The profile and the notifications depend on the individual
 * caller and are read from the database on each request.
 */
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Data;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

/// <summary>Public reads about other users (centre, works, collections) and the notification list.</summary>
internal static class OtherDataEndpoints
{
    /// <summary>
    /// The collectlist and workslist paths are repeated in AnswerCache.CachedRoutes and must change
    /// together with it, or reading them would invalidate the cache.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/index.php/index/other_data/othercenter", Centre);
        app.MapGet("/index.php/index/other_data/collectlist", Collects);
        app.MapGet("/index.php/index/other_data/workslist", Works);
        app.MapGet("/index.php/index/other_data/notify", Notifications);
    }

    private static IResult Centre(HttpContext ctx, ServerRuntime rt)
    {
        if (!Api.TryId(Api.Query(ctx.Request, "id"), out var id)) return Api.BadParameter("id");
        var caller = rt.Auth.Optional(ctx);
        using var c = rt.Db.Open();
        var user = UserQueries.ById(c, id);
        if (user is null) return Api.Fail(Api.NotFound, "用户不存在");
        // A caller of 0 skips the query and counts as not following.
        var followed = caller > 0 && c.ExecuteScalar<long>("SELECT CASE WHEN EXISTS(SELECT 1 FROM follows WHERE uid = @caller AND puid = @id) THEN 1 ELSE 0 END", new { caller, id }) == 1;
        return Api.Ok(Shapes.OtherProfile(user, followed, rt.MediaUrls));
    }

    // A refused list still carries an empty "data"."data", so the page shows nothing instead of the previous user's list.
    private static object Hidden(string message) => Api.FailBody(Api.Forbidden, message, new { data = Array.Empty<object>() });

    private static IResult Collects(HttpContext ctx, ServerRuntime rt) => UserPosts(ctx, rt, "collects", u => u.show_collect, "该用户未公开收藏", ContentQueries.Collected);

    private static IResult Works(HttpContext ctx, ServerRuntime rt) => UserPosts(ctx, rt, "works", u => u.show_works, "该用户未公开作品", ContentQueries.Works);

    // Another user's collections or works: shown when that user shows them, or to that user.
    private static IResult UserPosts(HttpContext ctx, ServerRuntime rt, string list, Func<UserRow, int> shown, string hidden,
        Func<System.Data.Common.DbConnection, long, List<PostRow>> query)
    {
        if (!Api.TryId(Api.Query(ctx.Request, "id"), out var id)) return Api.BadParameter("id");
        // TryId lets only positive ids through, so a caller of 0 never matches as the owner.
        var own = rt.Auth.Optional(ctx) == id;
        // The key holds whether the caller is the owner, not who the caller is: other visitors to
        // user 7's works share "other-works|7|False", and the owner gets a separate entry. Without
        // that part, an owner's view of a hidden list could be served to others.
        return rt.Answers.Answer($"other-{list}|{id}|{own}", () =>
        {
            using var c = rt.Db.Open();
            var user = UserQueries.ById(c, id);
            if (user is null) return Api.FailBody(Api.NotFound, "用户不存在", new { data = Array.Empty<object>() });
            // Checked before the query, so a hidden list is not read for other callers.
            if (shown(user) == 0 && !own) return Hidden(message: hidden);
            var rows = query(c, id);
            return Api.OkBody(new { data = rows.Select(p => Shapes.ListItem(p, rt.MediaUrls)).ToList(), total = rows.Count });
        });
    }

    /// <summary>Announcements for everyone, plus the caller's own notifications when signed in.</summary>
    private static IResult Notifications(HttpContext ctx, ServerRuntime rt)
    {
        var caller = rt.Auth.Optional(ctx);
        using var c = rt.Db.Open();
        // Announcements are the rows without a user_id. Both kinds compete for the same 50 places,
        // newest first, with id settling equal times. The rows are dynamic, so a renamed column
        // fails only at run time. Both times go out in milliseconds.
        var rows = c.Query("""
            SELECT id, title, content, app, applet, image, created_ms, updated_ms FROM notifications
             WHERE user_id IS NULL OR user_id = @caller ORDER BY created_ms DESC, id DESC LIMIT 50
            """, new { caller }).Select(r => new
        {
            id = (int)(long)r.id, title = (string)r.title, content = (string)r.content, app = (int)(long)r.app,
            applet = (int)(long)r.applet, image = (string)r.image, create_time = (long)r.created_ms, update_time = (long)r.updated_ms,
        }).ToList();
        // The total counts the rows returned here, so it never exceeds 50 even when more are
        // stored.
        return Api.Ok(new { data = rows, total = rows.Count });
    }
}
