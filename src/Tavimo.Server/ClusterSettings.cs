namespace Tavimo.Server;

/// <summary>
/// What several instances of the server share. Each piece left null stays as the embedded server has it: SQLite in
/// the data directory, state in the process. Set any of them and the secrets must come from here too, so every
/// instance signs and checks with the same keys.
/// </summary>
public sealed class ClusterSettings
{
    /// <summary>Npgsql connection string of the shared PostgreSQL database.</summary>
    public string? Postgres { get; init; }

    /// <summary>StackExchange.Redis configuration ("127.0.0.1:6379") of the shared Redis.</summary>
    public string? Redis { get; init; }

    /// <summary>Prefix of every Redis key, so one Redis can hold several clusters.</summary>
    public string RedisPrefix { get; init; } = "tavimo:";

    /// <summary>The token signing key, base64 of at least 32 bytes.</summary>
    public string? TokenKey { get; init; }

    /// <summary>The object-storage credential the app signs its uploads with.</summary>
    public string? AccessKeyId { get; init; }
    public string? AccessKeySecret { get; init; }

    /// <summary>The URL clients reach the cluster at (the balancer), named in every answer in place of the instance's own.</summary>
    public string? PublicUrl { get; init; }

    /// <summary>Addresses of the balancers whose X-Forwarded-For is believed; from anyone else it is ignored.</summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    /// <summary>The shared S3-compatible object store; null keeps the buckets in the data directory.</summary>
    public Storage.S3Settings? S3 { get; init; }

    public bool SharesAnything => Postgres is not null || Redis is not null || S3 is not null;

    /// <summary>
    /// Reads TAVIMO_POSTGRES, TAVIMO_REDIS, TAVIMO_REDIS_PREFIX, TAVIMO_S3_ENDPOINT, TAVIMO_S3_ACCESS_KEY,
    /// TAVIMO_S3_SECRET_KEY, TAVIMO_S3_BUCKET_PREFIX, TAVIMO_TOKEN_KEY, TAVIMO_ACCESS_KEY_ID,
    /// TAVIMO_ACCESS_KEY_SECRET, TAVIMO_PUBLIC_URL and TAVIMO_TRUSTED_PROXIES (comma-separated); null when none is set.
    /// </summary>
    public static ClusterSettings? FromEnvironment(string prefix = "TAVIMO_")
    {
        string? Get(string name) => Environment.GetEnvironmentVariable(prefix + name) is { Length: > 0 } v ? v : null;
        var s = new ClusterSettings
        {
            Postgres = Get("POSTGRES"), Redis = Get("REDIS"), RedisPrefix = Get("REDIS_PREFIX") ?? "tavimo:",
            TokenKey = Get("TOKEN_KEY"), AccessKeyId = Get("ACCESS_KEY_ID"), AccessKeySecret = Get("ACCESS_KEY_SECRET"),
            PublicUrl = Get("PUBLIC_URL"),
            S3 = Get("S3_ENDPOINT") is { } endpoint
                ? new Storage.S3Settings
                {
                    Endpoint = endpoint, AccessKey = Get("S3_ACCESS_KEY") ?? "", SecretKey = Get("S3_SECRET_KEY") ?? "",
                    BucketPrefix = Get("S3_BUCKET_PREFIX") ?? "",
                }
                : null,
            TrustedProxies = (Get("TRUSTED_PROXIES") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
        };
        return s.SharesAnything || s.PublicUrl is not null || s.TrustedProxies.Count > 0 ? s : null;
    }
}
