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

    private delegate IResult? Toggle(ServerRuntime rt, long uid, long id, bool on);

    private static async Task<IResult> ToggleAsync(HttpContext ctx, ServerRuntime rt, Toggle toggle)
    {
        if (Api.SignedIn(ctx, rt, out var uid) is { } denied) return denied;
        var form = await Api.FormAsync(ctx.Request);
        if (!Api.TryId(Api.Field(form, "id"), out var id)) return Api.BadParameter("id");
        if (!Api.TryState(Api.Field(form, "state"), out var on)) return Api.BadParameter("state");
        return toggle(rt, uid, id, on) ?? Api.Ok(new { }, on ? Saved : Cancelled);
    }

    private static IResult? Like(ServerRuntime rt, long uid, long id, bool on)
    {
        using var c = rt.Db.Open();
        if (ContentQueries.Post(c, id) is null) return Api.Fail(Api.NotFound, "帖子不存在");
        c.Execute(on ? "INSERT INTO likes(uid, post_id, created_ms) VALUES (@uid, @id, @now) ON CONFLICT DO NOTHING"
            : "DELETE FROM likes WHERE uid = @uid AND post_id = @id", new { uid, id, now = rt.NowMs });
        return null;
    }

    private static IResult? Collect(ServerRuntime rt, long uid, long id, bool on)
    {
        using var c = rt.Db.Open();
        if (ContentQueries.Post(c, id) is null) return Api.Fail(Api.NotFound, "帖子不存在");
        c.Execute(on ? "INSERT INTO collects(uid, post_id, created_ms) VALUES (@uid, @id, @now) ON CONFLICT DO NOTHING"
            : "DELETE FROM collects WHERE uid = @uid AND post_id = @id", new { uid, id, now = rt.NowMs });
        return null;
    }

    private static IResult? Follow(ServerRuntime rt, long uid, long id, bool on)
    {
        if (id == uid) return Api.Fail(Api.BadInput, "不能关注自己");
        using var c = rt.Db.Open();
        if (UserQueries.ById(c, id) is null) return Api.Fail(Api.NotFound, "用户不存在");
        c.Execute(on ? "INSERT INTO follows(uid, puid, created_ms) VALUES (@uid, @id, @now) ON CONFLICT DO NOTHING"
            : "DELETE FROM follows WHERE uid = @uid AND puid = @id", new { uid, id, now = rt.NowMs });
        return null;
    }

    private static async Task<IResult> MyLikesAsync(HttpContext ctx, ServerRuntime rt)
    {
        if (Api.SignedIn(ctx, rt, out var uid) is { } denied) return denied;
        var form = await Api.FormAsync(ctx.Request);
        if (!int.TryParse(Api.Field(form, "offset"), System.Globalization.NumberStyles.None, null, out var offset)) return Api.BadParameter("offset");
        if (!int.TryParse(Api.Field(form, "limit"), System.Globalization.NumberStyles.None, null, out var limit) || limit is < 1 or > 50)
            return Api.BadParameter("limit");
        using var c = rt.Db.Open();
        var rows = ContentQueries.Liked(c, uid, offset, limit);
        var total = c.ExecuteScalar<int>("SELECT COUNT(*) FROM likes WHERE uid = @uid", new { uid });
        return Api.Ok(new { data = rows.Select(p => Shapes.ListItem(p, rt.MediaUrls)), total, offset, limit });
    }
}
