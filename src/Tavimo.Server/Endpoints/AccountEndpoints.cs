/*
 * Serves the forms that prove an e-mail address or phone number with a code and then change an
 * account. A send handler has rt.Codes issue a code for a purpose and a target; the matching
 * handler later checks it under the same pair, so the two must agree on both. Registration and
 * reset share CheckedEmailForm, while the phone change also needs a session with a recent proof.
 * Handlers check the form first, then the code, and only then open the database, where unique
 * columns settle races between requests.
 */
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Auth;
using Tavimo.Server.Data;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

/// <summary>
/// E-mail code, registration and password reset (these two answer a non-zero "code" on success, 0 with "msg" on failure),
/// and the change of the bound phone number.
/// </summary>
internal static class AccountEndpoints
{
    public const string MobileBound = "手机号码绑定成功";

    public static void Map(WebApplication app)
    {
        app.MapPost("/api/account_api/sendMail", SendMailAsync);
        app.MapPost("/api/Login/register", RegisterAsync);
        app.MapPost("/api/account_api/unsetPwd", ResetPasswordAsync);
        app.MapPost("/api/sms/send", SendChangeCodeAsync);
        app.MapPost("/api/account_api/changemobile", ChangeMobileAsync);
    }

    /// <summary>
    /// Sent with HTTP status 200: the client tells failure from success by "code" alone.
    /// </summary>
    private static IResult Refused(string msg) => Results.Json(new { code = 0, msg, data = new { } }, ApiJson.Options);

    // Registration and reset read the same form: an address, a new password and the code sent to the address.
    private static async Task<(string Email, string Password, IResult? Refusal)> CheckedEmailForm(HttpRequest request, ServerRuntime rt)
    {
        var form = await Api.FormAsync(request);
        // The code is trimmed but the password is not, so spaces around a password count as part
        // of it.
        var (email, password, code) = (ProfileRules.Email(Api.Field(form, "email")), Api.Field(form, "password"), Api.Field(form, "code")?.Trim());
        if (email is null) return ("", "", Refused("请填写正确的邮箱地址"));
        if (!ProfileRules.Password(password)) return ("", "", Refused("密码长度应为6到64位"));
        if (!ProfileRules.Code(code)) return ("", "", Refused("请填写验证码"));
        // Asked last, so a form with a bad address or password is refused before the code is
        // looked at.
        var check = rt.Codes.Check(CodePurpose.Email, email, code!);
        // A null Refusal is the sign that the other two values are usable; with a refusal they are
        // empty strings, so callers must test it first.
        return check != CodeCheck.Accepted ? ("", "", Refused(CodeAnswers.Refusal(check))) : (email, password!, null);
    }

    private static async Task<IResult> SendMailAsync(HttpRequest request, ServerRuntime rt)
    {
        var email = ProfileRules.Email(Api.Field(await Api.FormAsync(request), "email"));
        if (email is null) return Api.Fail(Api.BadInput, "请填写正确的邮箱地址", "");
        // One purpose covers both registration and reset, so the code sent here fits either form.
        // Whether the address has an account is not looked up.
        var (key, wait) = rt.Codes.Issue(CodePurpose.Email, email, ClientAddress.Of(request.HttpContext));
        return CodeAnswers.Sent(key, wait);
    }

    private static async Task<IResult> RegisterAsync(HttpRequest request, ServerRuntime rt)
    {
        var (email, password, refusal) = await CheckedEmailForm(request, rt);
        if (refusal is not null) return refusal;

        using var c = rt.Db.Open();
        // Three cases: no holder, go on; a holder with a password, refuse; a holder without one,
        // take the address off that account, which otherwise stays as it is.
        if (UserQueries.ByEmail(c, email) is { } holder)
        {
            // Only a code proves an address. One typed into somebody's profile does not keep its owner from registering.
            if (holder.password_hash is not null) return Refused("该邮箱已注册");
            // The address must be freed first, or the UNIQUE column would make Create answer null.
            // The condition on password_hash is repeated so that an account given a password since
            // the look-up keeps its address, and Create then refuses.
            c.Execute("UPDATE users SET email = NULL WHERE id = @id AND password_hash IS NULL", new { id = holder.id });
            rt.Log($"unverified address {CodeService.Shorten(email)} taken off account {holder.id} by a registration");
        }
        var now = rt.NowMs;
        if (UserQueries.Create(c, email[..email.IndexOf('@')], null, email, PasswordHashing.Hash(password), now) is not { } id)
            return Refused("该邮箱已注册");
        rt.Log($"account {id} registered for {CodeService.Shorten(email)}");
        // Shown at a fixed UTC+8, whatever the server's time zone: 0 ms would read 1970-01-01
        // 08:00:00.
        var created = DateTimeOffset.FromUnixTimeMilliseconds(now).ToOffset(TimeSpan.FromHours(8)).ToString("yyyy-MM-dd HH:mm:ss");
        return Results.Json(new
        {
            code = 1, msg = "注册成功",
            data = new { username = email[..email.IndexOf('@')], email, create_time = created, update_time = created, id = id.ToString() },
        }, ApiJson.Options);
    }

    private static async Task<IResult> ResetPasswordAsync(HttpRequest request, ServerRuntime rt)
    {
        var (email, password, refusal) = await CheckedEmailForm(request, rt);
        if (refusal is not null) return refusal;

        // The code was accepted before this look-up, so only someone who holds a code for the
        // address learns whether it is registered.
        using var c = rt.Db.Open();
        var user = UserQueries.ByEmail(c, email);
        // An address only typed into a profile was never proven: it gets no password.
        if (user is null || user.password_hash is null) return Refused("该邮箱未注册");
        c.Execute("UPDATE users SET password_hash = @hash WHERE id = @id", new { hash = PasswordHashing.Hash(password), id = user.id });
        return Results.Json(new { code = 1, msg = "密码重置成功", data = new { } }, ApiJson.Options);
    }

    private static async Task<IResult> SendChangeCodeAsync(HttpRequest request, ServerRuntime rt)
    {
        var mobile = ProfileRules.Mobile(Api.Field(await Api.FormAsync(request), "mobile"));
        if (mobile is null) return Api.Fail(Api.BadInput, "请填写正确的手机号码", "");
        // The code goes to the new number, under its own purpose, and so proves that the caller
        // can read messages there. Whether the number is free is decided in ChangeMobileAsync.
        var (key, wait) = rt.Codes.Issue(CodePurpose.ChangeMobile, mobile, ClientAddress.Of(request.HttpContext));
        return CodeAnswers.Sent(key, wait);
    }

    // The page shows "data" as its toast, so every refusal carries its reason there too.
    private static IResult ChangeRefused(int code, string reason) => Api.Fail(code, reason, reason);

    private static async Task<IResult> ChangeMobileAsync(HttpContext ctx, ServerRuntime rt)
    {
        if (!rt.Auth.ResolveSession(ctx, out var session) || session is null) return ChangeRefused(Api.Unauthorized, "登录已失效，请重新登录");
        // A valid session is not enough to move the account to another number: its last proof of
        // identity must be recent too.
        if (!rt.Sessions.ProvenRecently(session)) return ChangeRefused(Api.Forbidden, SessionStore.NeedsRecentProof);
        var uid = session.UserId;
        var form = await Api.FormAsync(ctx.Request);
        var mobile = ProfileRules.Mobile(Api.Field(form, "mobile"));
        var captcha = Api.Field(form, "captcha")?.Trim();
        if (mobile is null) return ChangeRefused(Api.BadInput, "请填写正确的手机号码");
        if (!ProfileRules.Code(captcha)) return ChangeRefused(Api.BadInput, "请输入验证码");
        var check = rt.Codes.Check(CodePurpose.ChangeMobile, mobile, captcha!);
        if (check != CodeCheck.Accepted) return ChangeRefused(Api.BadInput, CodeAnswers.Refusal(check));

        using var c = rt.Db.Open();
        // Looked up only to give the precise reason: the caller's own number and somebody else's
        // get different messages.
        var owner = UserQueries.ByMobile(c, mobile);
        if (owner is not null)
            return ChangeRefused(Api.BadInput, owner.id == uid ? "新手机号与当前手机号相同" : "该手机号已被其他账号绑定");
        // Another account may take the number between the look-up and here: the database has the last word.
        try
        {
            // Zero rows means that no account has this id any more, for instance after a deletion
            // since the session was resolved.
            if (c.Execute("UPDATE users SET mobile = @mobile WHERE id = @uid", new { mobile, uid }) == 0)
                return ChangeRefused(Api.BadInput, "该手机号已被其他账号绑定");
        }
        catch (System.Data.Common.DbException e) when (Data.Database.IsUniqueViolation(e))
        {
            // If two accounts pass the look-up with the same free number, the first update wins
            // and the second breaks the UNIQUE rule on users.mobile and ends here. Other database
            // errors pass the filter by and propagate.
            return ChangeRefused(Api.BadInput, "该手机号已被其他账号绑定");
        }
        rt.Log($"account {uid} moved to {CodeService.Shorten(mobile)}");
        return Api.Ok(MobileBound, "操作成功");
    }
}
