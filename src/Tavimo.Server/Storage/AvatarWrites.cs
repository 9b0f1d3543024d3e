/*
 * Rate buckets, owners and the byte count live in memory behind one lock, so each check and the
 * change it allows are one step. TryReserve adds an upload's room to the count, TryCommit
 * subtracts the object being replaced, and Finish gives back what was not kept. MayWrite records
 * no owner, so TryCommit checks again before it claims the key.
 */
namespace Tavimo.Server.Storage;

/// <summary>
/// Who may write avatars now, in this process: a token bucket of uploads per client address, the bucket's byte quota,
/// and for an avatar in its first minute the address that created it, so no other client can replace it while it is new.
/// </summary>
internal sealed class AvatarWrites : IAvatarWrites
{
    public static readonly TimeSpan OwnedFor = TimeSpan.FromMinutes(1);

    private readonly UploadLimits _limits;
    private readonly TimeProvider _clock;
    private readonly object _lock = new();
    private readonly Dictionary<string, (double Tokens, DateTimeOffset At)> _rates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Address, DateTimeOffset Created)> _owners = new(StringComparer.Ordinal);
    /// <summary>
    /// In order of creation, so Forget can stop at the first young entry; a later write by the
    /// owner does not extend its minute.
    /// </summary>
    private readonly Queue<(string Key, DateTimeOffset Created)> _byAge = new();
    private long _used;

    public AvatarWrites(UploadLimits limits, TimeProvider clock, long usedBytes)
    {
        _limits = limits;
        _clock = clock;
        _used = usedBytes;
    }

    public long UsedBytes { get { lock (_lock) return _used; } }

    public bool TryStartUpload(string address)
    {
        lock (_lock)
        {
            var now = _clock.GetUtcNow();
            var capacity = (double)_limits.UploadsPerMinute;
            var (tokens, at) = _rates.GetValueOrDefault(address, (capacity, now));
            // At a rate of 6, an empty bucket holds 0 + 0.5 * 6 = 3 tokens after 30 seconds, and
            // this upload leaves 2.
            tokens = Math.Min(capacity, tokens + (now - at).TotalMinutes * capacity);
            // This address's values are already read and are written back below, so pruning its
            // entry loses nothing.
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

    public bool MayWrite(string key, string address)
    {
        lock (_lock)
        {
            Forget(_clock.GetUtcNow());
            return !_owners.TryGetValue(key, out var owner) || owner.Address == address;
        }
    }

    public AvatarReservation? TryReserve(long bytes, long replacing)
    {
        lock (_lock)
        {
            // Only the growth is checked, but the full size is added, because the old object
            // counts until TryCommit. With quota 100 and 90 used, 20 bytes replacing 15 pass as
            // 95, and the count reads 110 meanwhile.
            if (_used + bytes - replacing > _limits.AvatarQuotaBytes) return null;
            _used += bytes;
            return new AvatarReservation("", bytes);
        }
    }

    public void Finish(AvatarReservation reservation, long keptBytes)
    {
        // Of 100 reserved bytes with 40 kept, 60 leave the count. Call it once per reservation:
        // nothing here remembers which have ended.
        lock (_lock) _used = Math.Max(0, _used - (reservation.Bytes - keptBytes));
    }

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
            // The times must match, so a queue entry ends only the ownership it was queued for.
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
