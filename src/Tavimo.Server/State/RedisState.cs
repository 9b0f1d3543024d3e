using StackExchange.Redis;

namespace Tavimo.Server.State;

/// <summary>
/// The connection to the Redis that several instances share for codes, limits, grants and the cache generation.
/// Every key starts with the prefix, so one Redis can hold several clusters (and the tests' throwaway ones).
/// </summary>
internal sealed class RedisState : IDisposable
{
    private readonly ConnectionMultiplexer _redis;

    private RedisState(ConnectionMultiplexer redis, string prefix)
    {
        _redis = redis;
        Prefix = prefix;
    }

    public string Prefix { get; }
    public IDatabase Db => _redis.GetDatabase();

    public RedisKey Key(string name) => Prefix + name;

    /// <summary>Connects ("127.0.0.1:6379", StackExchange.Redis's configuration string); a clear line when it cannot.</summary>
    public static RedisState Connect(string configuration, string prefix)
    {
        try
        {
            var options = ConfigurationOptions.Parse(configuration);
            options.AbortOnConnectFail = true;
            return new RedisState(ConnectionMultiplexer.Connect(options), prefix);
        }
        catch (Exception e) when (e is RedisConnectionException or ArgumentException or RedisException)
        {
            throw new ServerConfigurationException($"Redis at {configuration} cannot be reached: {e.Message.Split('\n')[0]}");
        }
    }

    public void Dispose() => _redis.Dispose();
}
