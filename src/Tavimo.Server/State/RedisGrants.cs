using System.Security.Cryptography;
using StackExchange.Redis;
using Tavimo.Server.Auth;

namespace Tavimo.Server.State;

/// <summary>WeChat one-time grants in Redis: any instance may redeem what another issued, once.</summary>
internal sealed class RedisGrants(RedisState redis, TimeProvider clock) : IGrantStore
{
    public string Issue(string accountKey)
    {
        var code = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        var at = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Redis forgets it after the validity in its own time; the server's clock decides before that.
        redis.Db.StringSet(redis.Key("grant:" + code), $"{at}|{accountKey}", WeChatGrants.Validity + TimeSpan.FromMinutes(1));
        return code;
    }

    public string? Redeem(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length > 64) return null;
        var value = (string?)redis.Db.StringGetDelete(redis.Key("grant:" + code));
        if (value is null) return null;
        var bar = value.IndexOf('|');
        if (bar < 0 || !long.TryParse(value[..bar], out var at)) return null;
        var age = clock.GetUtcNow().ToUnixTimeMilliseconds() - at;
        return age <= WeChatGrants.Validity.TotalMilliseconds ? value[(bar + 1)..] : null;
    }
}
