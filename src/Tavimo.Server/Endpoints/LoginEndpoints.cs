using Dapper;
using System.Data.Common;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Auth;
using Tavimo.Server.Data;
using Tavimo.Server.Hosting;
using Tavimo.Server.Storage;

namespace Tavimo.Server.Endpoints;

/// <summary>SMS code, phone sign-in and WeChat sign-in; e-mail sign-in and sign-out in their own files.</summary>
internal static partial class LoginEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/index.php/index/yzm/LoginsmsCode", SendCodeAsync);
        app.MapPost("/index.php/index/login/mobilelogin", MobileLoginAsync);
        app.MapPost("/index.php/index/login/wxlogin", WeChatLoginAsync);
        app.MapPost(EmailLoginPath, EmailLoginAsync);
        app.MapPost(LogoutPath, LogoutAsync);
    }

    private static async Task<IResult> SendCodeAsync(HttpRequest request, ServerRuntime rt)
    {
        var mobile = ProfileRules.Mobile(Api.Field(await Api.FormAsync(request), "tel"));
        if (mobile is null) return Api.Fail(Api.BadInput, "请填写正确的手机号码", "");
        var (key, wait) = rt.Codes.Issue(CodePurpose.SignIn, mobile, ClientAddress.Of(request.HttpContext));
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
        return SignedIn(c, rt, user);
    }

    private static IResult SignedIn(DbConnection c, ServerRuntime rt, UserRow user, Session? renewing = null)
    {
        var token = renewing is null ? rt.Sessions.Start(c, user) : rt.Sessions.Renew(c, renewing, user);
        return token is null ? Api.Fail(Api.BadInput, Refused) : Api.Ok(Shapes.SignIn(user, token, rt.MediaUrls), "登录成功");
    }

    /// <summary>One answer for every refused pair, so refusals tell nothing about which openids or numbers are bound.</summary>
    public const string Refused = "登录失败，请使用手机号登录";

    public const string TooManyTries = "尝试次数过多，请稍后再试";

    /// <summary>
    /// Signs in an account, with one of two proofs: a live session token of that account ("token", after "openid" and
    /// "mobile"), which is renewed (the presented token stops working), or, for the openid bound to it, the access
    /// token the WeChat stand-in handed this device with that openid minutes ago ("access_token", after "token").
    /// Binding an openid nobody has bound yet takes both. An openid or a phone number alone never signs in. A live
    /// token renews its own account whatever number is sent beside it (an e-mail account has none, a changed
    /// number is not the stored one).
    /// </summary>
    private static async Task<IResult> WeChatLoginAsync(HttpContext ctx, ServerRuntime rt)
    {
        var form = await Api.FormAsync(ctx.Request);
        var openid = Api.Field(form, "openid")?.Trim() ?? "";
        var mobileText = Api.Field(form, "mobile")?.Trim() ?? "";
        var mobile = ProfileRules.Mobile(mobileText);
        var session = rt.Sessions.Resolve(Api.Field(form, "token")?.Trim());
        var access = Api.Field(form, "access_token")?.Trim();
        var address = ClientAddress.Of(ctx);

        using var c = rt.Db.Open();
        // A live token names its account: the number beside it may be the one before a change of number, or none.
        // Without a number, a fresh authorisation names the account its openid is bound to (a WeChat sign-in after a sign-out).
        var holder = mobile is not null ? UserQueries.ByMobile(c, mobile)
            : session is null && mobileText.Length == 0 && openid.Length is > 0 and <= 128
              && rt.WeChatAccess.Holds(access, openid, WeChatAccessTokens.SignInValidity) ? UserQueries.ByOpenId(c, openid) : null;
        // A number of another account beside the token is a mixed-up session: that account is not the token's to renew.
        var user = session is null ? holder : holder is null ? UserQueries.ById(c, session.UserId) : holder.id == session.UserId ? holder : null;
        // A live token is no guess: its owner is never held up by somebody else's failed tries.
        var tokenOk = user is not null && session?.UserId == user.id;
        if (!tokenOk && rt.SignInTries.Blocked(address, mobile)) return Api.Fail(Api.BadInput, TooManyTries);

        var signedIn = user is null ? null : Decide(c, rt, user, openid, tokenOk, access);
        if (signedIn is null)
        {
            rt.SignInTries.Failed(address, mobile);
            return Api.Fail(Api.BadInput, Refused);
        }
        if (!tokenOk) rt.WeChatAccess.Spend(access);
        return SignedIn(c, rt, signedIn, tokenOk ? session : null);
    }

    private static UserRow? Decide(DbConnection c, ServerRuntime rt, UserRow user, string openid, bool tokenOk, string? access)
    {
        if (openid.Length == 0) return tokenOk ? user : null;
        if (openid.Length > 128) return null;
        var account = c.QuerySingleOrDefault<(string Key, long? UserId, long? Issued, string Nickname, string Head, long Sex)>(
            "SELECT account_key, user_id, issued_ms, nickname, head, sex FROM wechat_accounts WHERE openid = @openid", new { openid });
        if (account.Key is null || account.Issued is null) return null;
        if (account.UserId is { } bound)
            return bound == user.id && (tokenOk || rt.WeChatAccess.Holds(access, openid, WeChatAccessTokens.SignInValidity)) ? user : null;
        // Binding happens only in the sign-in this device's WeChat authorisation started, by the person who just signed in.
        if (!tokenOk || user.openid is not null || !rt.WeChatAccess.Holds(access, openid, WeChatAccessTokens.BindingValidity)) return null;

        using (var tx = c.BeginTransaction())
        {
            int changed;
            // Two bindings racing for one account: the second meets the unique user_id and is refused.
            try
            {
                changed = c.Execute("UPDATE wechat_accounts SET user_id = @uid, bound_ms = @now WHERE openid = @openid AND user_id IS NULL",
                    new { uid = user.id, now = rt.NowMs, openid }, tx);
            }
            catch (DbException e) when (Database.IsUniqueViolation(e)) { return null; }
            if (changed == 0) return null;
            // A fresh account takes the WeChat name and avatar instead of the placeholders.
            if (user.head.Length == 0)
                c.Execute("UPDATE users SET head = @head, username = @name, nickname = @name, sex = @sex WHERE id = @uid",
                    new { head = account.Head, name = account.Nickname, sex = account.Sex, uid = user.id }, tx);
            tx.Commit();
        }
        rt.WeChatAccess.Spend(access);
        rt.Log($"wechat {account.Key} bound to account {user.id}");
        return UserQueries.ById(c, user.id);
    }
}
