namespace Tavimo.Server.State;

internal sealed partial class RedisAvatarWrites
{
    // Reservations that lapsed are dropped, then stored bytes and live reservations are added up.
    private const string LiveUsed = """
        local now = tonumber(ARGV[1])
        for _, id in ipairs(redis.call('ZRANGEBYSCORE', KEYS[2], '-inf', now)) do redis.call('HDEL', KEYS[3], id) end
        redis.call('ZREMRANGEBYSCORE', KEYS[2], '-inf', now)
        local used = tonumber(redis.call('GET', KEYS[1]) or '0')
        for _, b in ipairs(redis.call('HVALS', KEYS[3])) do used = used + tonumber(b) end
        """;

    private const string UsedScript = LiveUsed + "\nreturn used";

    // ARGV: now, bytes, replacing, quota, id, lapse (ms).
    private const string ReserveScript = LiveUsed + """

        if used + tonumber(ARGV[2]) - tonumber(ARGV[3]) > tonumber(ARGV[4]) then return 0 end
        redis.call('HSET', KEYS[3], ARGV[5], ARGV[2])
        redis.call('ZADD', KEYS[2], now + tonumber(ARGV[6]), ARGV[5])
        return 1
        """;

    // ARGV: id, kept bytes. What was stored counts even when the reservation had lapsed meanwhile.
    private const string FinishScript = """
        redis.call('HDEL', KEYS[3], ARGV[1])
        redis.call('ZREM', KEYS[2], ARGV[1])
        redis.call('INCRBY', KEYS[1], ARGV[2])
        return 1
        """;

    // A token bucket per address: the rate per minute is also the most it may start at once. ARGV: now, rate.
    private const string RateScript = """
        local now, cap = tonumber(ARGV[1]), tonumber(ARGV[2])
        local h = redis.call('HMGET', KEYS[1], 't', 'at')
        local t, at = tonumber(h[1]) or cap, tonumber(h[2]) or now
        t = math.min(cap, t + math.max(0, now - at) / 60000 * cap)
        local ok = 0
        if t >= 1 then t = t - 1; ok = 1 end
        redis.call('HSET', KEYS[1], 't', tostring(t), 'at', ARGV[1])
        redis.call('PEXPIRE', KEYS[1], 120000)
        return ok
        """;

    // The owner is "created|address"; past its first minute an avatar has none. ARGV: now, address, owned for (ms).
    private const string OwnerOf = """
        local now, owned = tonumber(ARGV[1]), tonumber(ARGV[3])
        local owner = nil
        local v = redis.call('GET', KEYS[1])
        if v then
          local sep = string.find(v, '|', 1, true)
          if now - tonumber(string.sub(v, 1, sep - 1)) < owned then owner = string.sub(v, sep + 1) end
        end
        """;

    private const string MayWriteScript = OwnerOf + """

        if owner and owner ~= ARGV[2] then return 0 end
        return 1
        """;

    // ARGV: now, address, owned for (ms), replaced bytes.
    private const string CommitScript = OwnerOf + """

        if owner then
          if owner ~= ARGV[2] then return 0 end
        else
          redis.call('SET', KEYS[1], ARGV[1] .. '|' .. ARGV[2], 'PX', owned + 60000)
        end
        local s = tonumber(redis.call('GET', KEYS[2]) or '0') - tonumber(ARGV[4])
        if s < 0 then s = 0 end
        redis.call('SET', KEYS[2], s)
        return 1
        """;
}
