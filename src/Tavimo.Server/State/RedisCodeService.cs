using System.Security.Cryptography;
using System.Text.Json;
using StackExchange.Redis;
using Tavimo.Server.Auth;

namespace Tavimo.Server.State;

/// <summary>
/// The codes of <see cref="CodeService"/> in Redis, with the same rules: a code sent through one instance is checked
/// by any other, the resend interval and the limits per number and per client count across instances, and wrong tries
/// add up wherever they land. Each step is one script, so racing instances cannot both use a code. Times are the
/// server's clock; Redis's own expiry only clears what is long dead.
/// </summary>
internal sealed class RedisCodeService(RedisState redis, TimeProvider clock, Action<string> log, string? devCode, bool keepOutbox) : ICodeService
{
    private const int OutboxLength = 50;

    // KEYS: last sent, client window, target window, code, outbox.
    // ARGV: now, resend ms, client window ms, client limit, target window ms, target limit, code, key, client, keep ms, outbox entry.
    private const string IssueScript = """
        local now = tonumber(ARGV[1])
        local last = redis.call('GET', KEYS[1])
        if last and now - tonumber(last) < tonumber(ARGV[2]) then return {0, tonumber(ARGV[2]) - (now - tonumber(last))} end
        redis.call('ZREMRANGEBYSCORE', KEYS[2], '-inf', now - ARGV[3])
        if redis.call('ZCARD', KEYS[2]) >= tonumber(ARGV[4]) then return {0, -1} end
        redis.call('ZREMRANGEBYSCORE', KEYS[3], '-inf', now - ARGV[5])
        if redis.call('ZCARD', KEYS[3]) >= tonumber(ARGV[6]) then return {0, -2} end
        redis.call('ZADD', KEYS[2], now, now .. ':' .. ARGV[8])
        redis.call('PEXPIRE', KEYS[2], ARGV[3])
        redis.call('ZADD', KEYS[3], now, now .. ':' .. ARGV[8])
        redis.call('PEXPIRE', KEYS[3], ARGV[5])
        redis.call('DEL', KEYS[4])
        redis.call('HSET', KEYS[4], 'code', ARGV[7], 'key', ARGV[8], 'at', now, 'wrong', 0)
        redis.call('PEXPIRE', KEYS[4], ARGV[10])
        redis.call('SET', KEYS[1], now, 'PX', ARGV[2])
        if ARGV[11] ~= '' then
          redis.call('LPUSH', KEYS[5], ARGV[11])
          redis.call('LTRIM', KEYS[5], 0, 49)
        end
        return {1, 0}
        """;

    // KEYS: code. ARGV: now, validity ms, code, key, max wrong tries. Answers a CodeCheck.
    private const string CheckScript = """
        local e = redis.call('HMGET', KEYS[1], 'code', 'key', 'at', 'wrong')
        if not e[1] then return 2 end
        if tonumber(ARGV[1]) - tonumber(e[3]) > tonumber(ARGV[2]) then redis.call('DEL', KEYS[1]) return 2 end
        if (ARGV[4] == '' or ARGV[4] == e[2]) and ARGV[3] == e[1] then redis.call('DEL', KEYS[1]) return 0 end
        local wrong = redis.call('HINCRBY', KEYS[1], 'wrong', 1)
        if wrong < tonumber(ARGV[5]) then return 1 end
        redis.call('DEL', KEYS[1])
        return 3
        """;

    public (string? Key, int WaitSeconds) Issue(CodePurpose purpose, string target, string client = "")
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6");
        var key = Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
        var entry = keepOutbox ? JsonSerializer.Serialize(new OutboxEntry(target, purpose.ToString(), code, now)) : "";
        var r = (RedisResult[])redis.Db.ScriptEvaluate(IssueScript,
            [redis.Key("sent:" + target), redis.Key("codes-client:" + client), redis.Key("codes-target:" + target),
             redis.Key($"code:{purpose}:{target}"), redis.Key("outbox")],
            [now, (long)CodeService.ResendInterval.TotalMilliseconds, (long)CodeService.ClientWindow.TotalMilliseconds,
             CodeService.PerClientWindow, 3_600_000, CodeService.PerTargetPerHour, code, key, client,
             (long)(CodeService.Validity + TimeSpan.FromMinutes(1)).TotalMilliseconds, entry])!;
        if ((long)r[0] == 0)
        {
            var wait = (long)r[1];
            return (null, wait switch
            {
                -1 => (int)CodeService.ClientWindow.TotalSeconds,
                -2 => 3600,
                _ => (int)Math.Ceiling(wait / 1000.0),
            });
        }
        log($"code for {CodeService.Shorten(target)}: {code}");
        return (key, 0);
    }

    public CodeCheck Check(CodePurpose purpose, string target, string code, string? key = null)
    {
        if (devCode is not null && CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.UTF8.GetBytes(code), System.Text.Encoding.UTF8.GetBytes(devCode))) return CodeCheck.Accepted;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var r = (long)redis.Db.ScriptEvaluate(CheckScript, [redis.Key($"code:{purpose}:{target}")],
            [now, (long)CodeService.Validity.TotalMilliseconds, code, key ?? "", CodeService.MaxWrongTries]);
        return r switch { 0 => CodeCheck.Accepted, 1 => CodeCheck.Wrong, 3 => CodeCheck.TooManyTries, _ => CodeCheck.Missing };
    }

    public IReadOnlyList<OutboxEntry> Outbox()
    {
        if (!keepOutbox) return [];
        return redis.Db.ListRange(redis.Key("outbox"), 0, OutboxLength - 1)
            .Select(v => JsonSerializer.Deserialize<OutboxEntry>((string)v!)!)
            .ToList();
    }
}
