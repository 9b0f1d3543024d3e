using System.Security.Cryptography;
using System.Text;

namespace Tavimo.Server.Auth;

/// <summary>
/// One-time SMS and e-mail codes: 6 random digits, valid 5 minutes, one per number or address per minute and
/// <see cref="PerTargetPerHour"/> an hour, at most <see cref="PerClientWindow"/> per client address in ten minutes,
/// and void after 5 wrong tries. Codes live in memory only; a restart asks users for a new code.
/// </summary>
internal sealed class CodeService(TimeProvider clock, Action<string> log, string? devCode, bool keepOutbox, int maxLiveCodes = CodeService.MaxLiveCodes)
    : ICodeService
{
    public static readonly TimeSpan Validity = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan ResendInterval = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan ClientWindow = TimeSpan.FromMinutes(10);
    public const int MaxWrongTries = 5;
    public const int PerTargetPerHour = 10;
    public const int PerClientWindow = 20;
    /// <summary>Bounds memory when many clients ask codes for many different numbers.</summary>
    public const int MaxLiveCodes = 10_000;

    private readonly Lock _gate = new();
    private readonly Dictionary<(CodePurpose, string), Entry> _codes = new();
    private readonly Dictionary<string, DateTimeOffset> _lastSent = new();
    private readonly Dictionary<string, int> _liveByClient = new();
    private readonly AttemptLimiter _perTarget = new(clock, PerTargetPerHour, TimeSpan.FromHours(1));
    private readonly AttemptLimiter _perClient = new(clock, PerClientWindow, ClientWindow);
    private readonly LinkedList<OutboxEntry> _outbox = new();

    /// <summary>
    /// Issues a code; null with the seconds to wait when the target had one less than a minute ago, or when the
    /// target or the asking client has used up its codes. A full store makes room from the client that holds most.
    /// </summary>
    public (string? Key, int WaitSeconds) Issue(CodePurpose purpose, string target, string client = "")
    {
        var now = clock.GetUtcNow();
        string code, key;
        lock (_gate)
        {
            Purge(now);
            if (_lastSent.TryGetValue(target, out var last) && now - last < ResendInterval)
                return (null, (int)Math.Ceiling((ResendInterval - (now - last)).TotalSeconds));
            if (_perClient.IsBlocked(client)) return (null, (int)ClientWindow.TotalSeconds);
            if (_perTarget.IsBlocked(target)) return (null, 3600);
            if (_codes.Count >= maxLiveCodes && !MakeRoom(client)) return (null, (int)ResendInterval.TotalSeconds);
            _perClient.Count(client);
            _perTarget.Count(target);
            code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6");
            key = Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
            if (_codes.Remove((purpose, target), out var replaced)) Release(replaced.Client);
            _codes[(purpose, target)] = new Entry(code, key, now, client);
            _liveByClient[client] = _liveByClient.GetValueOrDefault(client) + 1;
            _lastSent[target] = now;
            if (keepOutbox)
            {
                _outbox.AddFirst(new OutboxEntry(target, purpose.ToString(), code, now.ToUnixTimeMilliseconds()));
                while (_outbox.Count > 50) _outbox.RemoveLast();
            }
        }
        log($"code for {Shorten(target)}: {code}");
        return (key, 0);
    }

    public int LiveCodes
    {
        get { lock (_gate) return _codes.Count; }
    }

    // The flood pays for the flood: the oldest code of the client holding the most goes, unless that is the asker
    // with as few codes as anybody (then nobody floods and the store is simply full).
    private bool MakeRoom(string asking)
    {
        var (client, count) = _liveByClient.MaxBy(p => p.Value);
        if (client == asking && count <= 1) return false;
        var oldest = _codes.Where(p => p.Value.Client == client).MinBy(p => p.Value.IssuedAt);
        Remove(oldest.Key);
        return true;
    }

    private void Remove((CodePurpose, string) k)
    {
        if (_codes.Remove(k, out var e)) Release(e.Client);
    }

    private void Release(string client)
    {
        if (!_liveByClient.TryGetValue(client, out var n)) return;
        if (n <= 1) _liveByClient.Remove(client);
        else _liveByClient[client] = n - 1;
    }

    /// <summary>Checks a code and consumes it when it matches. A non-empty key must be the one handed out with the code.</summary>
    public CodeCheck Check(CodePurpose purpose, string target, string code, string? key = null)
    {
        if (devCode is not null && FixedEquals(code, devCode)) return CodeCheck.Accepted;
        var now = clock.GetUtcNow();
        lock (_gate)
        {
            if (!_codes.TryGetValue((purpose, target), out var entry)) return CodeCheck.Missing;
            if (now - entry.IssuedAt > Validity)
            {
                Remove((purpose, target));
                return CodeCheck.Missing;
            }
            var keyOk = string.IsNullOrEmpty(key) || FixedEquals(key, entry.Key);
            if (keyOk && FixedEquals(code, entry.Code))
            {
                Remove((purpose, target));
                return CodeCheck.Accepted;
            }
            entry.WrongTries++;
            if (entry.WrongTries < MaxWrongTries) return CodeCheck.Wrong;
            Remove((purpose, target));
            return CodeCheck.TooManyTries;
        }
    }

    public IReadOnlyList<OutboxEntry> Outbox()
    {
        lock (_gate) return _outbox.ToList();
    }

    public static string Shorten(string target) => target.Length <= 3 ? target + "…" : target[..3] + "…";

    private void Purge(DateTimeOffset now)
    {
        foreach (var k in _codes.Where(p => now - p.Value.IssuedAt > Validity).Select(p => p.Key).ToList()) Remove(k);
        foreach (var k in _lastSent.Where(p => now - p.Value >= ResendInterval).Select(p => p.Key).ToList()) _lastSent.Remove(k);
    }

    private static bool FixedEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    private sealed class Entry(string code, string key, DateTimeOffset issuedAt, string client)
    {
        public string Client { get; } = client;
        public string Code { get; } = code;
        public string Key { get; } = key;
        public DateTimeOffset IssuedAt { get; } = issuedAt;
        public int WrongTries { get; set; }
    }
}
