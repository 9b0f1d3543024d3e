using Tavimo.Server.Endpoints;

namespace Tavimo.Server.State;

/// <summary>The answer cache's generation as one Redis counter: a write through any instance makes every instance's answers stale.</summary>
internal sealed class RedisGeneration(RedisState redis) : IGeneration
{
    public long Current => (long?)redis.Db.StringGet(redis.Key("generation")) ?? 0;

    public void Bump() => redis.Db.StringIncrement(redis.Key("generation"));
}
