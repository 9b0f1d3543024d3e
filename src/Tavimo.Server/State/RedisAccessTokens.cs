using System.Security.Cryptography;
using System.Text;
using Tavimo.Server.Auth;

namespace Tavimo.Server.State;

/// <summary>The WeChat stand-in's access tokens in Redis: handed out by one instance, honoured and spent by any.</summary>
internal sealed class RedisAccessTokens(RedisState redis, TimeProvider clock) : IAccessTokenStore
{
    public string Issue(string openid)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        var at = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Redis forgets it after the longest validity in its own time; the server's clock decides before that.
        redis.Db.StringSet(redis.Key("wechat-access:" + token), $"{at}|{openid}", WeChatAccessTokens.BindingValidity + TimeSpan.FromMinutes(1));
        return token;
    }

    public bool Holds(string? token, string openid, TimeSpan within)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 64) return false;
        var value = (string?)redis.Db.StringGet(redis.Key("wechat-access:" + token));
        var bar = value?.IndexOf('|') ?? -1;
        if (bar < 0 || !long.TryParse(value![..bar], out var at)) return false;
        return clock.GetUtcNow().ToUnixTimeMilliseconds() - at <= within.TotalMilliseconds
               && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(value[(bar + 1)..]), Encoding.UTF8.GetBytes(openid));
    }

    public void Spend(string? token)
    {
        if (!string.IsNullOrEmpty(token) && token.Length <= 64) redis.Db.KeyDelete(redis.Key("wechat-access:" + token));
    }
}
