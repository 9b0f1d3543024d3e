using System.Security.Cryptography;
using System.Text;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Auth;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

/// <summary>
/// Stand-in for WeChat's authorisation. The list names the simulated accounts (never their openids). Allowing one in
/// the dialog asks for a one-time code, which only the device's WeChat (it holds the device key) can get; the code is
/// exchanged once for the profile the social sign-in SDK would hand the app (openid, nickname, headimgurl, sex) and an
/// access token that proves the exchange to "wxlogin" for a few minutes.
/// </summary>
internal static class WeChatProviderEndpoints
{
    public const string DeviceKeyHeader = "X-WeChat-Device";

    public static void Map(WebApplication app)
    {
        app.MapGet("/wechat/oauth/accounts", Accounts);
        app.MapPost("/wechat/oauth/authorize", AuthorizeAsync);
        app.MapPost("/wechat/oauth/access_token", ExchangeAsync);
    }

    private static IResult Accounts(ServerRuntime rt)
    {
        using var c = rt.Db.Open();
        var data = c.Query<(string Key, string Nickname, string Head, long Sex)>(
                "SELECT account_key, nickname, head, sex FROM wechat_accounts ORDER BY " + rt.Db.InsertionOrder)
            .Select(a => new { account = a.Key, nickname = a.Nickname, headimgurl = rt.MediaUrls.Head(a.Head), sex = (int)a.Sex });
        return Api.Ok(data);
    }

    private static async Task<IResult> AuthorizeAsync(HttpContext ctx, ServerRuntime rt)
    {
        // Checked before the body is read, so a request without the key costs no form parsing and
        // no query.
        if (!HoldsDeviceKey(ctx, rt)) return Api.Fail(Api.Forbidden, "微信授权无效，请重新授权");
        var key = Api.Field(await Api.FormAsync(ctx.Request), "account");
        if (string.IsNullOrEmpty(key) || key.Length > 64) return Api.BadParameter("account");
        using var c = rt.Db.Open();
        // The row must exist before a code is issued, so an unknown account fails here and not at
        // the exchange.
        if (c.ExecuteScalar<string?>("SELECT account_key FROM wechat_accounts WHERE account_key = @key", new { key }) is null)
            return Api.Fail(Api.NotFound, "微信账号不存在");
        return Api.Ok(new { code = rt.WeChatGrants.Issue(key) }, "授权成功");
    }

    private static async Task<IResult> ExchangeAsync(HttpRequest request, ServerRuntime rt)
    {
        var key = rt.WeChatGrants.Redeem(Api.Field(await Api.FormAsync(request), "code"));
        if (key is null) return Api.Fail(Api.BadInput, "微信授权无效，请重新授权");
        using var c = rt.Db.Open();
        var a = c.QuerySingleOrDefault<(string OpenId, string Nickname, string Head, long Sex)>(
            "SELECT openid, nickname, head, sex FROM wechat_accounts WHERE account_key = @key", new { key });
        if (a.OpenId is null) return Api.Fail(Api.NotFound, "微信账号不存在");
        c.Execute("UPDATE wechat_accounts SET issued_ms = COALESCE(issued_ms, @now) WHERE account_key = @key", new { now = rt.NowMs, key });
        return Api.Ok(new
        {
            openid = a.OpenId, nickname = a.Nickname, headimgurl = rt.MediaUrls.Head(a.Head), sex = (int)a.Sex,
            access_token = rt.WeChatAccess.Issue(a.OpenId), expires_in = (int)WeChatAccessTokens.SignInValidity.TotalSeconds,
        }, "授权成功");
    }

    private static bool HoldsDeviceKey(HttpContext ctx, ServerRuntime rt)
    {
        // A missing header becomes an empty string, which the length test refuses. FixedTimeEquals
        // keeps the comparison time independent of where equally long values differ.
        var given = ctx.Request.Headers[DeviceKeyHeader].ToString();
        return given.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given),
            Encoding.UTF8.GetBytes(rt.Secrets.WeChatDeviceKey));
    }
}
