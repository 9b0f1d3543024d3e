using StackExchange.Redis;
using Tavimo.Server.Auth;

namespace Tavimo.Server.State;

/// <summary>A sliding window per key as a sorted set of event times (the server's clock), shared by every instance.</summary>
internal sealed class RedisAttemptCounter(RedisState redis, string name, TimeProvider clock, int limit, TimeSpan window) : IAttemptCounter
{
    // Drops the events that left the window, then counts one when there is room (ARGV[4] = 1) or only tells the count.
    private const string Script = """
        redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', ARGV[1] - ARGV[2])
        local n = redis.call('ZCARD', KEYS[1])
        if ARGV[4] == '1' and n < tonumber(ARGV[3]) or ARGV[4] == '2' then
          redis.call('ZADD', KEYS[1], ARGV[1], ARGV[1] .. ':' .. ARGV[5])
          redis.call('PEXPIRE', KEYS[1], ARGV[2])
          return {n, 1}
        end
        return {n, 0}
        """;

    public bool IsBlocked(string key) => Run(key, 0).Live >= limit;

    public bool TryTake(string key) => Run(key, 1).Taken;

    public void Count(string key) => Run(key, 2);

    public int Live(string key) => Run(key, 0).Live;

    private (int Live, bool Taken) Run(string key, int mode)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = (long)window.TotalMilliseconds;
        var r = (RedisResult[])redis.Db.ScriptEvaluate(Script, [redis.Key($"limit:{name}:{key}")],
            [now, windowMs, limit, mode, Guid.NewGuid().ToString("N")])!;
        return ((int)r[0], (int)r[1] == 1);
    }
}
