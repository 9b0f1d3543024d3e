/*
 * Returns one post with its author, media addresses and the caller's flags as a flat record,
 * reusing ArticleEndpoints.Flags so both post views agree on them. Guests are served too, with
 * flags of 0. The record is read for each request instead of going through rt.Answers.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Data;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

/// <summary>The post record of a shared link. This endpoint answers "code" 1 on success, so its errors use 400/404.</summary>
internal static class PostDetailEndpoints
{
    public static void Map(WebApplication app) => app.MapPost("/api/article_api/detail", DetailAsync);

    private static async Task<IResult> DetailAsync(HttpContext ctx, ServerRuntime rt)
    {
        // Api.BadParameter would send code 1, which means success here, so the refusal is written
        // out with 400.
        if (!Api.TryId(Api.Field(await Api.FormAsync(ctx.Request), "articleId"), out var id))
            return Api.Fail(400, "参数错误: articleId");
        var caller = rt.Auth.Optional(ctx);
        using var c = rt.Db.Open();
        var p = ContentQueries.Post(c, id);
        if (p is null) return Api.Fail(Api.NotFound, "帖子不存在");
        var flags = ArticleEndpoints.Flags(c, caller, p);
        var urls = rt.MediaUrls;
        // Api.Ok sends code 0, hence the envelope by hand; the keys' mixed casing goes out exactly
        // as written.
        return Results.Json(new
        {
            code = 1, message = "获取成功",
            data = new
            {
                p.id, UserId = p.uid, NickName = p.username, Type = p.type.ToString(), Title = p.title, PosterInfo = p.poster_info,
                AndroidARUrl = urls.Content(p.android_ar), IosARUrl = urls.Content(p.ios_ar), ARVersion = p.ar_version,
                UserIconUrl = urls.Head(p.head), PosterUrl = urls.Content(p.image), PosterUrlVersion = p.poster_version,
                VideoUrl = urls.Content(p.video), like = flags.Like, concern = flags.Follow, collect = flags.Collect,
            },
        }, ApiJson.Options);
    }
}
