/*
 * Answers the feed's public reads: handlers check the request, open a connection for the call,
 * query through ContentQueries and shape the rows with Shapes. The article list and post details
 * go through rt.Answers, so their parameters are checked on every request, while the queries in
 * the closure run only when no current entry exists. Those closures return envelope objects rather
 * than IResult, because the cache serialises the body itself. Search and categories query the
 * database each time. List and search share one set of paging rules, in which a limit of 0 stands
 * for no page.
 */
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Data;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

/// <summary>Public reads of the feed: categories, article list, search and post details.</summary>
internal static class ArticleEndpoints
{
    public const int ReviewsPerPage = 10;

    /// <summary>The most posts one page of the list holds.</summary>
    public const int MaxPage = 100;
    private const int MaxKeyword = 50;

    /// <summary>
    /// The articlelist and articledetails paths also stand in AnswerCache.CachedRoutes. Changing
    /// one only here would make its requests count as writes, and each would start a new cache
    /// generation.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/index.php/index/index/category", Categories);
        app.MapPost("/index.php/index/index/articlelist", ArticleListAsync);
        app.MapPost("/index.php/index/search/search", SearchAsync);
        app.MapGet("/index.php/index/index/articledetails", Details);
    }

    private static IResult Categories(ServerRuntime rt)
    {
        using var c = rt.Db.Open();
        var data = ContentQueries.Categories(c).Select(x => new { id = x.Position.ToString(), name = x.Name });
        return Results.Json(new
        {
            code = 0, message = "获取成功", time = rt.Clock.GetUtcNow().ToUnixTimeSeconds().ToString(), data,
        }, ApiJson.Options);
    }

    /// <summary>
    /// "tid" is the category's position counted from 1; the empty text lists every post. With "offset" and
    /// "limit" the answer is that page of the list; without both, the whole list (for clients that send only "tid").
    /// </summary>
    private static async Task<IResult> ArticleListAsync(HttpRequest request, ServerRuntime rt)
    {
        var form = await Api.FormAsync(request);
        var tid = Api.Field(form, "tid");
        if (tid is null) return Api.BadParameter("tid");
        long position = 0;
        // An empty tid skips the check and leaves position at 0; "0", "-1" and "abc" are refused
        // by TryId. The upper bound keeps the cast to int in the closure from overflowing.
        if (tid.Length > 0 && (!Api.TryId(tid, out position) || position > int.MaxValue)) return Api.BadParameter("tid");
        var paging = Paging(form, out var offset, out var limit);
        if (paging is not null) return paging;
        // The key holds all that shapes the answer: "list|3" is the whole of category 3,
        // "list|3|20|10" its page of 10 from offset 20. The not-found envelope is kept under its
        // key too, until the generation moves on.
        return rt.Answers.Answer(limit > 0 ? $"list|{tid}|{offset}|{limit}" : "list|" + tid, () =>
        {
            using var c = rt.Db.Open();
            int? category = null;
            if (tid.Length > 0)
            {
                category = ContentQueries.CategoryAt(c, (int)position);
                if (category is null) return Api.FailBody(Api.NotFound, "分类不存在");
            }
            var posts = limit > 0 ? ContentQueries.FeedPage(c, category, offset, limit) : ContentQueries.Feed(c, category);
            return Api.OkBody(posts.Select(p => Shapes.ListItem(p, rt.MediaUrls)).ToList());
        });
    }

    /// <summary>
    /// Null when the request asks for no page (neither field) or a sound one; otherwise the error answer.
    /// A limit of 0 means no page.
    /// </summary>
    private static IResult? Paging(IFormCollection? form, out int offset, out int limit)
    {
        offset = 0;
        limit = 0;
        // A field sent twice makes Field return null; turning that into empty text gets it refused
        // below, while an absent field stays null and counts as not sent.
        var o = form is not null && form.ContainsKey("offset") ? Api.Field(form, "offset") ?? "" : null;
        var l = form is not null && form.ContainsKey("limit") ? Api.Field(form, "limit") ?? "" : null;
        if (o is null && l is null) return null;
        // A limit alone starts at offset 0, but an offset alone is refused for its missing limit.
        // An explicit limit of 0 is refused as well, so callers see 0 only when neither field was
        // sent.
        if (!Count(o ?? "0", int.MaxValue, out offset)) return Api.BadParameter("offset");
        if (l is null || !Count(l, MaxPage, out limit) || limit == 0) return Api.BadParameter("limit");
        return null;
    }

    /// <summary>
    /// Parses 0 to max. TryId refuses zero, so "0" is accepted first, and only in that spelling:
    /// "00" fails. The range check comes before the cast, and n stays 0 on failure.
    /// </summary>
    private static bool Count(string text, int max, out int n)
    {
        n = 0;
        if (text == "0") return true;
        if (!Api.TryId(text, out var v) || v > max) return false;
        n = (int)v;
        return true;
    }

    /// <summary>"keyword", then optionally "offset" and "limit" as for the list.</summary>
    private static async Task<IResult> SearchAsync(HttpRequest request, ServerRuntime rt)
    {
        var form = await Api.FormAsync(request);
        var keyword = Api.Field(form, "keyword");
        if (keyword is null) return Api.BadParameter("keyword");
        keyword = keyword.Trim();
        // Measured after trimming, so surrounding spaces don't count towards the limit.
        if (keyword.Length > MaxKeyword) return Api.Fail(Api.BadInput, "搜索内容过长");
        var paging = Paging(form, out var offset, out var limit);
        if (paging is not null) return paging;
        using var c = rt.Db.Open();
        // A blank keyword lists the feed as the article list does without a category. Search
        // receives offset and limit as 0 when no page was asked for.
        var posts = keyword.Length == 0
            ? limit > 0 ? ContentQueries.FeedPage(c, null, offset, limit) : ContentQueries.Feed(c, null)
            : ContentQueries.Search(c, keyword, rt.Db.Like, offset, limit);
        return Api.Ok(posts.Select(p => Shapes.ListItem(p, rt.MediaUrls)), posts.Count == 0 ? "没有找到相关内容" : "获取成功");
    }

    private static IResult Details(HttpContext ctx, ServerRuntime rt)
    {
        if (!Api.TryId(Api.Query(ctx.Request, "id"), out var id)) return Api.BadParameter("id");
        var caller = rt.Auth.Optional(ctx);
        // The caller is part of the key because the like, collect and follow flags differ per
        // user; requests with caller 0 share one entry.
        return rt.Answers.Answer($"detail|{id}|{caller}", () => DetailsBody(rt, id, caller));
    }

    private static object DetailsBody(ServerRuntime rt, long id, long caller)
    {
        using var c = rt.Db.Open();
        var post = ContentQueries.Post(c, id);
        if (post is null) return Api.FailBody(Api.NotFound, "帖子不存在");
        // Posts of type 2 answer in another shape, an image with linked posts, and return before
        // flags and reviews are read.
        if (post.type == 2)
        {
            var lists = ContentQueries.Links(c, post.id).Select(p => Shapes.LinkedItem(p, post.id, rt.MediaUrls)).ToList();
            return Api.OkBody(new { articleimage = post.article_images, lists });
        }

        var flags = Flags(c, caller, post);
        var article = Shapes.Article(post, ContentQueries.Details(c, post.id), flags, rt.MediaUrls);
        var total = ContentQueries.ReviewCount(c, post.id);
        var reviews = ContentQueries.Reviews(c, post.id, 0, ReviewsPerPage).Select(r => Shapes.Review(r, post.uid)).ToList();
        // last_page rounds up: 21 reviews give (21 + 9) / 10 = 3 and 10 give 1. With none the
        // division gives 0, which Max raises to 1.
        var review = new
        {
            total, per_page = ReviewsPerPage, current_page = 1,
            last_page = Math.Max(1, (total + ReviewsPerPage - 1) / ReviewsPerPage),
            data = reviews,
        };
        return Api.OkBody(new { article, review });
    }

    internal static (int Like, int Collect, int Follow) Flags(System.Data.Common.DbConnection c, long caller, PostRow post)
    {
        if (caller == 0) return (0, 0, 0);
        // One round trip for three flags. The columns map to the tuple by position, so their order
        // must stay like, collect, follow. The SELECT has no outer FROM and yields exactly one
        // row, as QuerySingle requires. Follow is looked up by the post's author, the other two by
        // the post.
        var row = c.QuerySingle<(long, long, long)>("""
            SELECT CASE WHEN EXISTS(SELECT 1 FROM likes WHERE uid = @caller AND post_id = @post) THEN 1 ELSE 0 END,
                   CASE WHEN EXISTS(SELECT 1 FROM collects WHERE uid = @caller AND post_id = @post) THEN 1 ELSE 0 END,
                   CASE WHEN EXISTS(SELECT 1 FROM follows WHERE uid = @caller AND puid = @author) THEN 1 ELSE 0 END
            """, new { caller, post = post.id, author = post.uid });
        return ((int)row.Item1, (int)row.Item2, (int)row.Item3);
    }
}
