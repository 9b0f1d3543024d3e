namespace Tavimo.Server.Auth;

/// <summary>
/// Counts events per key within a sliding window (client addresses, phone numbers). Memory stays bounded: past
/// <see cref="MaxKeys"/> keys the quietest ones are forgotten first.
/// </summary>
internal sealed class AttemptLimiter(TimeProvider clock, int limit, TimeSpan window, int maxKeys = 20_000) : IAttemptCounter
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> _events = new();

    public int MaxKeys => maxKeys;

    public bool IsBlocked(string key)
    {
        lock (_gate) return Live(key, clock.GetUtcNow()) >= limit;
    }

    /// <summary>Counts one event; false (and nothing counted) when the key has used up its window.</summary>
    public bool TryTake(string key)
    {
        lock (_gate)
        {
            var now = clock.GetUtcNow();
            if (Live(key, now) >= limit) return false;
            Add(key, now);
            return true;
        }
    }

    public void Count(string key)
    {
        lock (_gate) Add(key, clock.GetUtcNow());
    }

    /// <summary>Events of the key still inside the window.</summary>
    public int Live(string key)
    {
        lock (_gate) return Live(key, clock.GetUtcNow());
    }

    private int Live(string key, DateTimeOffset now)
    {
        if (!_events.TryGetValue(key, out var q)) return 0;
        while (q.Count > 0 && now - q.Peek() >= window) q.Dequeue();
        if (q.Count == 0) _events.Remove(key);
        return q.Count;
    }

    private void Add(string key, DateTimeOffset now)
    {
        if (!_events.TryGetValue(key, out var q))
        {
            if (_events.Count >= maxKeys) Forget(now);
            _events[key] = q = new Queue<DateTimeOffset>();
        }
        q.Enqueue(now);
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var k in _events.Keys.ToList()) Live(k, now);
        if (_events.Count < maxKeys) return;
        foreach (var k in _events.OrderBy(p => p.Value.Count).Take(_events.Count / 10 + 1).Select(p => p.Key).ToList()) _events.Remove(k);
    }
}
