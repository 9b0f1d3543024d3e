/*
 * Answers requests about the caller's own account, with the uid that Api.SignedIn yields as the
 * key to the data. Profile updates check the whole form before the database is opened, then
 * replace all the editable fields in one statement, so a client sends all eight even to change
 * one. The collect and follow lists go through the answer cache, whose callbacks build a body on a
 * connection of their own. Deleting the account asks for more than a session: the session must
 * also have been proven recently.
 */
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Data;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

/// <summary>The signed-in user's own data: profile, follow and collect lists, account deletion.</summary>
internal static class UserEndpoints
{
    public static void Map(WebApplication app)
    {
        // The same path serves two handlers, chosen by verb: GET reads the profile, POST writes
        // it.
        app.MapGet("/index.php/index/user/upuserdata", Profile);
        app.MapPost("/index.php/index/user/upuserdata", UpdateProfileAsync);
        app.MapGet("/index.php/index/user/collectlist", Collects);
        app.MapGet("/index.php/index/user/followlist", Follows);
        // Despite its path, this route deletes the account and does not just end a session.
        app.MapGet("/index.php/index/user/signout", DeleteAccount);
    }

    private static IResult Profile(HttpContext ctx, ServerRuntime rt)
    {
        if (Api.SignedIn(ctx, rt, out var uid) is { } denied) return denied;
        using var c = rt.Db.Open();
        var user = UserQueries.ById(c, uid);
        // A session can name an account that has no row; the caller is then told to sign in.
        return user is null ? Api.NeedSignIn() : Api.Ok(Shapes.OwnProfile(user, rt.MediaUrls));
    }

    private static async Task<IResult> UpdateProfileAsync(HttpContext ctx, ServerRuntime rt)
    {
        if (Api.SignedIn(ctx, rt, out var uid) is { } denied) return denied;
        var form = await Api.FormAsync(ctx.Request);
        // The order matters: the tuple below takes the values by position, so a field added or
        // moved here must change there too.
        string[] fields = ["username", "head", "info", "sex", "birthday", "region", "email", "job"];
        var values = fields.Select(f => Api.Field(form, f)).ToArray();
        // IndexOf gives the first null, or -1 when there is none. With "sex" missing it gives 3,
        // and the reply names fields[3]. An empty text is not missing and goes on to the checks
        // below.
        if (Array.IndexOf(values, null) is var missing and >= 0) return Api.BadParameter(fields[missing]);
        // sexText stays untrimmed, so " 1" fails its check; the e-mail is trimmed where it is
        // checked.
        var (name, head, info, sexText, birthday, region, emailText, job) =
            (values[0]!.Trim(), values[1]!.Trim(), values[2]!.Trim(), values[3]!, values[4]!.Trim(), values[5]!.Trim(), values[6]!, values[7]!.Trim());

        // Measured after trimming, so a name of nothing but spaces has length 0 and is refused.
        if (name.Length is 0 or > 20) return Api.Fail(Api.BadInput, "昵称长度应为1到20个字");
        if (sexText is not ("0" or "1" or "2")) return Api.BadParameter("sex");
        if (info.Length > 200 || birthday.Length > 20 || region.Length > 50 || job.Length > 30) return Api.Fail(Api.BadInput, "资料内容过长");
        // A blank e-mail leaves this null, and the UPDATE then clears the stored address. Any
        // other text must pass ProfileRules.Email, which also lower-cases it, so the look-up and
        // the stored value use the same form.
        string? email = null;
        if (emailText.Trim().Length > 0 && (email = ProfileRules.Email(emailText)) is null) return Api.Fail(Api.BadInput, "邮箱格式错误");
        if (head.Length > 0 && !IsOwnAvatar(rt, head)) return Api.Fail(Api.BadInput, "头像地址无效");

        using var c = rt.Db.Open();
        var user = UserQueries.ById(c, uid);
        if (user is null) return Api.NeedSignIn();
        // Finding the address on the caller's own row is no clash, or saving a profile with its
        // e-mail unchanged would fail.
        if (email is not null && UserQueries.ByEmail(c, email) is { } other && other.id != uid)
            return Api.Fail(Api.BadInput, "该邮箱已被其他账号使用");
        // One name fills both username and nickname. An empty head keeps the stored avatar, unlike
        // the other texts, which overwrite even when empty. int.Parse cannot fail here, as sexText
        // is "0", "1" or "2".
        c.Execute("""
            UPDATE users SET username = @name, nickname = @name, head = @head, info = @info, sex = @sex, birthday = @birthday,
                             region = @region, email = @email, job = @job WHERE id = @uid
            """, new
        {
            name, head = head.Length == 0 ? user.head : rt.MediaUrls.Store(head), info, sex = int.Parse(sexText), birthday, region,
            email, job, uid,
        });
        // Read again, so the reply shows the row as stored and not the form as sent.
        return Api.Ok(Shapes.OwnProfile(UserQueries.ById(c, uid)!, rt.MediaUrls), "保存成功");
    }

    // Every client downloads avatars, so only objects of our own avatar bucket are accepted, never outside addresses.
    private static bool IsOwnAvatar(ServerRuntime rt, string url) =>
        url.Length <= 512 && url.StartsWith(rt.Urls.AvatarBucketUrl, StringComparison.Ordinal)
                          && Storage.ObjectKey.IsValid(url[rt.Urls.AvatarBucketUrl.Length..]);

    private static IResult Collects(HttpContext ctx, ServerRuntime rt)
    {
        if (Api.SignedIn(ctx, rt, out var uid) is { } denied) return denied;
        // The key carries uid because the body is one caller's list; without it callers would
        // share an entry.
        return rt.Answers.Answer("collects|" + uid, () =>
        {
            using var c = rt.Db.Open();
            var rows = ContentQueries.Collected(c, uid);
            // ToList maps the rows here, so the body holds finished items and not a deferred
            // query.
            return Api.OkBody(new { data = rows.Select(p => Shapes.CollectItem(p, rt.MediaUrls)).ToList(), total = rows.Count });
        });
    }

    /// <summary>Own follow list; with "id", another user's, when that user shows it.</summary>
    private static IResult Follows(HttpContext ctx, ServerRuntime rt)
    {
        if (Api.SignedIn(ctx, rt, out var uid) is { } denied) return denied;
        // Without "id" the caller is the target; TryId replaces it when "id" is given.
        var target = uid;
        var idText = Api.Query(ctx.Request, "id");
        if (idText is not null && !Api.TryId(idText, out target)) return Api.BadParameter("id");
        // Both ids are in the key because the answer depends on who asks: with show_follow 0, user
        // 7 still gets the list of 7, while user 8 is refused it.
        return rt.Answers.Answer($"follows|{uid}|{target}", () => FollowsBody(rt, uid, target));
    }

    private static object FollowsBody(ServerRuntime rt, long uid, long target)
    {
        using var c = rt.Db.Open();
        // The caller's own list skips both checks, so hiding it from others does not hide it from
        // its owner.
        if (target != uid)
        {
            var other = UserQueries.ById(c, target);
            if (other is null) return Api.FailBody(Api.NotFound, "用户不存在");
            if (other.show_follow == 0) return Api.FailBody(Api.Forbidden, "该用户未公开关注列表", new { data = Array.Empty<object>() });
        }
        // The join leaves out follows whose followed user has no row, and total counts what is
        // left. Newest come first, with the row id deciding between equal times.
        var rows = c.Query("""
            SELECT f.id, f.puid, u.nickname, u.username, u.head FROM follows f JOIN users u ON u.id = f.puid
             WHERE f.uid = @target ORDER BY f.created_ms DESC, f.id DESC
            """, new { target }).Select(r => new
        {
            id = (int)(long)r.id, puid = (int)(long)r.puid, nickname = (string)r.nickname, username = (string)r.username,
            head = rt.MediaUrls.Head((string)r.head),
        }).ToList();
        return Api.OkBody(new { data = rows, total = rows.Count });
    }

    private static IResult DeleteAccount(HttpContext ctx, ServerRuntime rt)
    {
        if (Api.SignedIn(ctx, rt, out var uid) is { } denied) return denied;
        // SignedIn yields just the uid, so the session itself is resolved here for the
        // recent-proof check. A null session gets the same refusal as one without recent proof.
        rt.Auth.ResolveSession(ctx, out var session);
        if (session is null || !rt.Sessions.ProvenRecently(session)) return Api.Fail(Api.Forbidden, Auth.SessionStore.NeedsRecentProof);
        using var c = rt.Db.Open();
        UserQueries.Delete(c, uid);
        rt.Log($"account {uid} deleted");
        return Api.Ok(new { }, "账号已注销");
    }
}
