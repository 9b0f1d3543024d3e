using Microsoft.AspNetCore.Http;
using Tavimo.Server.Auth;
using Tavimo.Server.Data;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

// Sign-in with the e-mail address and password of a registered account.
internal static partial class LoginEndpoints
{
    public const string EmailLoginPath = "/index.php/index/login/emaillogin";

    /// <summary>One answer for an unknown address, an address without a password and a wrong password alike.</summary>
    public const string EmailRefused = "登录失败，邮箱或密码错误";

    // Checked against when the address has no password, so a refusal takes as long either way.
    private static readonly string NoAccountHash = PasswordHashing.Hash(Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));

    private static async Task<IResult> EmailLoginAsync(HttpContext ctx, ServerRuntime rt)
    {
        var form = await Api.FormAsync(ctx.Request);
        var email = ProfileRules.Email(Api.Field(form, "email"));
        var password = Api.Field(form, "password");
        if (email is null) return Api.Fail(Api.BadInput, "请填写正确的邮箱地址");
        if (string.IsNullOrEmpty(password)) return Api.Fail(Api.BadInput, "请填写密码");
        // Longer than any password registration accepts: refused without hashing it.
        if (!ProfileRules.Password(password)) return Api.Fail(Api.BadInput, EmailRefused);
        var address = ClientAddress.Of(ctx);
        if (rt.SignInTries.Blocked(address, email)) return Api.Fail(Api.BadInput, TooManyTries);

        using var c = rt.Db.Open();
        var user = UserQueries.ByEmail(c, email);
        var hash = user?.password_hash;
        if (!PasswordHashing.Verify(password, hash ?? NoAccountHash) || hash is null)
        {
            rt.SignInTries.Failed(address, email);
            return Api.Fail(Api.BadInput, EmailRefused);
        }
        return SignedIn(c, rt, user!);
    }
}
