using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

/// <summary>
/// Stand-in for WeChat's authorisation: lists the simulated accounts and, for the chosen one, answers the profile the
/// social sign-in SDK would hand the app (openid, nickname, headimgurl, sex). Only openids handed out here can be bound.
/// </summary>
internal static class WeChatProviderEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/wechat/oauth/accounts", Accounts);
        app.MapGet("/wechat/oauth/authorize", Authorize);
    }

    private static IResult Accounts(ServerRuntime rt)
    {
        using var c = rt.Db.Open();
        var data = c.Query<(string Key, string Nickname, string Head, long Sex)>(
                "SELECT account_key, nickname, head, sex FROM wechat_accounts ORDER BY rowid")
            .Select(a => new { account = a.Key, nickname = a.Nickname, headimgurl = rt.MediaUrls.Head(a.Head), sex = (int)a.Sex });
        return Api.Ok(data);
    }

    private static IResult Authorize(HttpRequest request, ServerRuntime rt)
    {
        var key = Api.Query(request, "account");
        if (string.IsNullOrEmpty(key) || key.Length > 64) return Api.BadParameter("account");
        using var c = rt.Db.Open();
        var a = c.QuerySingleOrDefault<(string OpenId, string Nickname, string Head, long Sex)>(
            "SELECT openid, nickname, head, sex FROM wechat_accounts WHERE account_key = @key", new { key });
        if (a.OpenId is null) return Api.Fail(Api.NotFound, "微信账号不存在");
        c.Execute("UPDATE wechat_accounts SET issued_ms = COALESCE(issued_ms, @now) WHERE account_key = @key", new { now = rt.NowMs, key });
        return Api.Ok(new { openid = a.OpenId, nickname = a.Nickname, headimgurl = rt.MediaUrls.Head(a.Head), sex = (int)a.Sex }, "授权成功");
    }
}
