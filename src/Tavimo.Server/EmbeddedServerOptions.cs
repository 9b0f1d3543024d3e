namespace Tavimo.Server;

/// <summary>Settings for <see cref="EmbeddedServer.StartAsync"/>.</summary>
public sealed class EmbeddedServerOptions
{
    /// <summary>Directory that holds the database, the keys, the credentials and the buckets. Created when missing.</summary>
    public required string DataDir { get; init; }

    /// <summary>Loopback port; 0 picks a free one. Ignored when <see cref="Urls"/> is set.</summary>
    public int Port { get; init; }

    /// <summary>Kestrel URLs ("http://127.0.0.1:5000;http://..."), as given with --urls. Null listens on 127.0.0.1:<see cref="Port"/>.</summary>
    public string? Urls { get; init; }

    /// <summary>A code accepted for every SMS and e-mail code. Refused unless every listening address is loopback.</summary>
    public string? DevCode { get; init; }

    /// <summary>Exposes the code outbox at /dev/outbox (loopback only). Implied by <see cref="DevCode"/>.</summary>
    public bool DevMode { get; init; }

    /// <summary>Receives every server log line.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Clock for tokens and codes; tests pass a manual one.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Limits of open connections, in total and per client address, and of idle time.</summary>
    public ConnectionLimits Connections { get; init; } = ConnectionLimits.Default;

    /// <summary>Limits of avatar uploads: a rate per client address and the bucket's quota.</summary>
    public UploadLimits Uploads { get; init; } = UploadLimits.Default;

    /// <summary>Shared database, state and secrets of a cluster of instances; null runs alone on the data directory.</summary>
    public ClusterSettings? Cluster { get; init; }

    /// <summary>How long to wait for another server on the same data directory to stop before refusing to start.</summary>
    public TimeSpan DataDirectoryPatience { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Renders the seeded images and the video in the background after start (they are rendered on demand otherwise).</summary>
    public bool PrerenderMedia { get; init; } = true;
}
