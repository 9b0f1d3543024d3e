namespace Tavimo.Server.Storage;

/// <summary>
/// Who may write avatars now: a token bucket of uploads per client address, the bucket's byte quota, and for an
/// avatar in its first minute the address that created it, so no other client can replace it while it is new.
/// </summary>
internal sealed class AvatarWrites
{
    public static readonly TimeSpan OwnedFor = TimeSpan.FromMinutes(1);

    private readonly UploadLimits _limits;
    private readonly TimeProvider _clock;
    private readonly object _lock = new();
    private readonly Dictionary<string, (double Tokens, DateTimeOffset At)> _rates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Address, DateTimeOffset Created)> _owners = new(StringComparer.Ordinal);
    private readonly Queue<(string Key, DateTimeOffset Created)> _byAge = new();
    private long _used;

    public AvatarWrites(UploadLimits limits, TimeProvider clock, long usedBytes)
    {
        _limits = limits;
        _clock = clock;
        _used = usedBytes;
    }

    /// <summary>Bytes the uploaded avatars take now.</summary>
    public long UsedBytes { get { lock (_lock) return _used; } }

    /// <summary>Takes one upload of the address's rate; false when it has none left this minute.</summary>
    public bool TryStartUpload(string address)
    {
        lock (_lock)
        {
            var now = _clock.GetUtcNow();
            var capacity = (double)_limits.UploadsPerMinute;
            var (tokens, at) = _rates.GetValueOrDefault(address, (capacity, now));
            tokens = Math.Min(capacity, tokens + (now - at).TotalMinutes * capacity);
            if (_rates.Count > 10_000) PruneRates(now, capacity);
            if (tokens < 1)
            {
                _rates[address] = (tokens, now);
                return false;
            }
            _rates[address] = (tokens - 1, now);
            return true;
        }
    }

    /// <summary>Whether <paramref name="address"/> may write <paramref name="key"/> now: nobody else's avatar in its first minute.</summary>
    public bool MayWrite(string key, string address)
    {
        lock (_lock)
        {
            Forget(_clock.GetUtcNow());
            return !_owners.TryGetValue(key, out var owner) || owner.Address == address;
        }
    }

    /// <summary>
    /// Reserves room for an upload of up to <paramref name="bytes"/> that would replace <paramref name="replacing"/>
    /// bytes; false when the quota has no room for the difference.
    /// </summary>
    public bool TryReserve(long bytes, long replacing)
    {
        lock (_lock)
        {
            if (_used + bytes - replacing > _limits.AvatarQuotaBytes) return false;
            _used += bytes;
            return true;
        }
    }

    /// <summary>Gives back what a reservation did not use.</summary>
    public void Release(long bytes)
    {
        lock (_lock) _used = Math.Max(0, _used - bytes);
    }

    /// <summary>
    /// Checked and recorded in one step, just before the stored object replaces <paramref name="replacedBytes"/>:
    /// the owner rule holds at that moment, and a new avatar becomes the address's for its first minute.
    /// </summary>
    public bool TryCommit(string key, string address, long replacedBytes)
    {
        lock (_lock)
        {
            var now = _clock.GetUtcNow();
            Forget(now);
            if (_owners.TryGetValue(key, out var owner))
            {
                if (owner.Address != address) return false;
            }
            else
            {
                _owners[key] = (address, now);
                _byAge.Enqueue((key, now));
            }
            _used = Math.Max(0, _used - replacedBytes);
            return true;
        }
    }

    private void Forget(DateTimeOffset now)
    {
        while (_byAge.TryPeek(out var oldest) && now - oldest.Created >= OwnedFor)
        {
            _byAge.Dequeue();
            if (_owners.TryGetValue(oldest.Key, out var o) && o.Created == oldest.Created) _owners.Remove(oldest.Key);
        }
    }

    // Addresses whose bucket is full again need no entry.
    private void PruneRates(DateTimeOffset now, double capacity)
    {
        foreach (var (address, (tokens, at)) in _rates.ToList())
            if (tokens + (now - at).TotalMinutes * capacity >= capacity) _rates.Remove(address);
    }
}
