using System.Collections.Concurrent;
using System.Security.Cryptography;
using Npgsql;

namespace Tavimo.Server.Tests;

/// <summary>
/// The second storage set: when TAVIMO_CLUSTER_POSTGRES, TAVIMO_CLUSTER_REDIS and TAVIMO_CLUSTER_S3_* point at running
/// pieces (see scripts/cluster), every test server runs on PostgreSQL, Redis and the S3 store instead of SQLite,
/// in-process state and folders, each on a database, a key prefix and buckets of its own. A server restarted on the same data directory finds the same ones.
/// </summary>
internal static class SharedPieces
{
    public static string? Postgres => Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_POSTGRES") is { Length: > 0 } v ? v : null;
    public static string? Redis => Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_REDIS") is { Length: > 0 } v ? v : null;
    public static string? S3Endpoint => Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_S3_ENDPOINT") is { Length: > 0 } v ? v : null;
    public static bool InUse => Postgres is not null || Redis is not null || S3Endpoint is not null;

    private static readonly ConcurrentDictionary<string, (ClusterSettings Settings, string? Database)> ByDir = new();

    /// <summary>The shared settings for a server on this data directory; null when the tests run on the embedded set.</summary>
    public static ClusterSettings? For(string dataDir) => !InUse ? null : ByDir.GetOrAdd(Path.GetFullPath(dataDir), _ => Make()).Settings;

    private static (ClusterSettings, string?) Make()
    {
        var name = "t" + Guid.NewGuid().ToString("N");
        string? connection = null;
        if (Postgres is { } admin)
        {
            using (var c = new NpgsqlConnection(admin))
            {
                c.Open();
                using var create = new NpgsqlCommand($"CREATE DATABASE {name}", c);
                create.ExecuteNonQuery();
            }
            connection = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
        }
        return (new ClusterSettings
        {
            Postgres = connection, Redis = Redis, RedisPrefix = name + ":",
            S3 = S3Endpoint is { } endpoint
                ? new Storage.S3Settings
                {
                    Endpoint = endpoint, BucketPrefix = name + "-",
                    AccessKey = Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_S3_ACCESS_KEY") ?? "",
                    SecretKey = Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_S3_SECRET_KEY") ?? "",
                }
                : null,
            TokenKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            AccessKeyId = "LTAI" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)),
            AccessKeySecret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)),
        }, connection is null ? null : name);
    }

    /// <summary>Drops the database a test's own data directory had, once the test is over with it.</summary>
    public static void Forget(string dataDir)
    {
        if (!ByDir.TryRemove(Path.GetFullPath(dataDir), out var made) || made.Database is null || Postgres is null) return;
        NpgsqlConnection.ClearAllPools();
        using var c = new NpgsqlConnection(Postgres);
        c.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {made.Database} WITH (FORCE)", c);
        drop.ExecuteNonQuery();
    }
}
