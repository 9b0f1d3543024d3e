using Microsoft.AspNetCore.Http;
using Tavimo.Server.Auth;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

// Sign-out: the sign-in the token belongs to ends here, every token of its chain with it.
internal static partial class LoginEndpoints
{
    public const string LogoutPath = "/index.php/index/login/logout";

    private static IResult LogoutAsync(HttpContext ctx, ServerRuntime rt)
    {
        var session = rt.Sessions.Resolve(CallerAuth.TokenOf(ctx));
        // Nothing to end is no error: the client signs out either way.
        if (session is null) return Api.Ok(new { }, "已退出登录");
        using var c = rt.Db.Open();
        rt.Sessions.End(c, session.SignInId, "signed out");
        return Api.Ok(new { }, "已退出登录");
    }
}
