using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Auth;
using Tavimo.Server.Data;
using Tavimo.Server.Hosting;
using Tavimo.Server.Storage;

namespace Tavimo.Server.Endpoints;

/// <summary>SMS code, phone sign-in and WeChat sign-in.</summary>
internal static class LoginEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/index.php/index/yzm/LoginsmsCode", SendCodeAsync);
        app.MapPost("/index.php/index/login/mobilelogin", MobileLoginAsync);
        app.MapPost("/index.php/index/login/wxlogin", WeChatLoginAsync);
    }

    private static async Task<IResult> SendCodeAsync(HttpRequest request, ServerRuntime rt)
    {
        var mobile = ProfileRules.Mobile(Api.Field(await Api.FormAsync(request), "tel"));
        if (mobile is null) return Api.Fail(Api.BadInput, "请填写正确的手机号码", "");
        var (key, wait) = rt.Codes.Issue(CodePurpose.SignIn, mobile);
        return CodeAnswers.Sent(key, wait);
    }

    /// <summary>Signs in with an SMS code; an unknown number gets a new account.</summary>
    private static async Task<IResult> MobileLoginAsync(HttpRequest request, ServerRuntime rt)
    {
        var form = await Api.FormAsync(request);
        var mobile = ProfileRules.Mobile(Api.Field(form, "mobile"));
        var code = Api.Field(form, "code")?.Trim();
        var key = Api.Field(form, "key")?.Trim();
        if (mobile is null) return Api.Fail(Api.BadInput, "请填写正确的手机号码");
        if (!ProfileRules.Code(code)) return Api.Fail(Api.BadInput, "请填写验证码");
        var check = rt.Codes.Check(CodePurpose.SignIn, mobile, code!, key);
        if (check != CodeCheck.Accepted) return Api.Fail(Api.BadInput, CodeAnswers.Refusal(check));

        using var c = rt.Db.Open();
        var user = UserQueries.ByMobile(c, mobile);
        if (user is null)
        {
            // A sign-in racing this one may create the account first: then both sign in to that one account.
            if (UserQueries.Create(c, "用户" + mobile[^4..], mobile, null, null, rt.NowMs) is { } id)
                rt.Log($"account {id} created for {CodeService.Shorten(mobile)}");
            user = UserQueries.ByMobile(c, mobile)!;
        }
        rt.RecentSignIns.Record(mobile);
        return Api.Ok(Shapes.SignIn(user, rt.Tokens.Issue(user.id, user.username), rt.MediaUrls), "登录成功");
    }

    /// <summary>
    /// A bound (openid, mobile) pair signs in. An openid that this provider issued and nobody has bound yet is bound to the
    /// mobile only right after that mobile's phone sign-in; everything else is refused.
    /// </summary>
    private static async Task<IResult> WeChatLoginAsync(HttpRequest request, ServerRuntime rt)
    {
        var form = await Api.FormAsync(request);
        var openid = Api.Field(form, "openid")?.Trim() ?? "";
        var mobileText = Api.Field(form, "mobile")?.Trim() ?? "";
        if (openid.Length == 0) return Api.Fail(Api.BadInput, "请先完成微信授权");
        var mobile = ProfileRules.Mobile(mobileText);
        if (mobile is null) return Api.Fail(Api.BadInput, "请先使用手机号登录");

        using var c = rt.Db.Open();
        var account = c.QuerySingleOrDefault<(string Key, long? UserId, long? Issued, string Nickname, string Head, long Sex)>(
            "SELECT account_key, user_id, issued_ms, nickname, head, sex FROM wechat_accounts WHERE openid = @openid", new { openid });
        if (account.Key is null || account.Issued is null) return Api.Fail(Api.BadInput, "微信授权无效，请重新授权");

        if (account.UserId is { } bound)
        {
            var owner = UserQueries.ById(c, bound);
            if (owner is null || owner.mobile != mobile) return Api.Fail(Api.BadInput, "该微信已绑定其他手机号，请使用手机号登录");
            return Api.Ok(Shapes.SignIn(owner, rt.Tokens.Issue(owner.id, owner.username), rt.MediaUrls), "登录成功");
        }

        var user = UserQueries.ByMobile(c, mobile);
        if (user is null || !rt.RecentSignIns.TryConsume(mobile)) return Api.Fail(Api.BadInput, "请先使用手机号登录以绑定微信");
        if (user.openid is not null) return Api.Fail(Api.BadInput, "该手机号已绑定其他微信");
        using (var tx = c.BeginTransaction())
        {
            c.Execute("UPDATE wechat_accounts SET user_id = @uid, bound_ms = @now WHERE openid = @openid AND user_id IS NULL",
                new { uid = user.id, now = rt.NowMs, openid }, tx);
            // A fresh account takes the WeChat name and avatar instead of the placeholders.
            if (user.head.Length == 0)
                c.Execute("UPDATE users SET head = @head, username = @name, nickname = @name, sex = @sex WHERE id = @uid",
                    new { head = account.Head, name = account.Nickname, sex = account.Sex, uid = user.id }, tx);
            tx.Commit();
        }
        rt.Log($"wechat {account.Key} bound to account {user.id}");
        user = UserQueries.ById(c, user.id)!;
        return Api.Ok(Shapes.SignIn(user, rt.Tokens.Issue(user.id, user.username), rt.MediaUrls), "登录成功");
    }
}
