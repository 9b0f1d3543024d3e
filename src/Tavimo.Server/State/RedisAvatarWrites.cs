using StackExchange.Redis;
using Tavimo.Server.Storage;

namespace Tavimo.Server.State;

/// <summary>
/// The avatar limits shared by every instance: the upload rate per client address, the quota's stored bytes and
/// reservations, and a new avatar's owner, all in Redis and changed by scripts that check and write in one step.
/// Times are the server's clock; a reservation that its instance never finished (the instance died) lapses.
/// </summary>
internal sealed partial class RedisAvatarWrites : IAvatarWrites
{
    // Long enough for the slowest upload of the largest object.
    private static readonly TimeSpan ReservationLapse = TimeSpan.FromMinutes(10);

    private readonly RedisState _redis;
    private readonly UploadLimits _limits;
    private readonly TimeProvider _clock;
    private readonly RedisKey _stored, _reservationEnds, _reservationBytes;

    /// <summary><paramref name="storedBytes"/> lists the store: only when Redis has no count yet (the cluster's first instance).</summary>
    public RedisAvatarWrites(RedisState redis, UploadLimits limits, TimeProvider clock, Func<long> storedBytes)
    {
        _redis = redis;
        _limits = limits;
        _clock = clock;
        _stored = redis.Key("avatar:stored");
        _reservationEnds = redis.Key("avatar:reservation-ends");
        _reservationBytes = redis.Key("avatar:reservation-bytes");
        if (!redis.Db.KeyExists(_stored)) redis.Db.StringSet(_stored, storedBytes(), when: When.NotExists);
    }

    private long Now => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    private RedisKey Owner(string key) => _redis.Key("avatar:owner:" + key);

    public long UsedBytes => (long)_redis.Db.ScriptEvaluate(UsedScript, [_stored, _reservationEnds, _reservationBytes], [Now]);

    public bool TryStartUpload(string address) =>
        (int)_redis.Db.ScriptEvaluate(RateScript, [_redis.Key("avatar:rate:" + address)], [Now, _limits.UploadsPerMinute]) == 1;

    public bool MayWrite(string key, string address) =>
        (int)_redis.Db.ScriptEvaluate(MayWriteScript, [Owner(key)], [Now, address, (long)AvatarWrites.OwnedFor.TotalMilliseconds]) == 1;

    public AvatarReservation? TryReserve(long bytes, long replacing)
    {
        var id = Guid.NewGuid().ToString("N");
        var taken = (int)_redis.Db.ScriptEvaluate(ReserveScript, [_stored, _reservationEnds, _reservationBytes],
            [Now, bytes, replacing, _limits.AvatarQuotaBytes, id, (long)ReservationLapse.TotalMilliseconds]) == 1;
        return taken ? new AvatarReservation(id, bytes) : null;
    }

    public void Finish(AvatarReservation reservation, long keptBytes) =>
        _redis.Db.ScriptEvaluate(FinishScript, [_stored, _reservationEnds, _reservationBytes], [reservation.Id, keptBytes]);

    public bool TryCommit(string key, string address, long replacedBytes) =>
        (int)_redis.Db.ScriptEvaluate(CommitScript, [Owner(key), _stored],
            [Now, address, (long)AvatarWrites.OwnedFor.TotalMilliseconds, replacedBytes]) == 1;
}
