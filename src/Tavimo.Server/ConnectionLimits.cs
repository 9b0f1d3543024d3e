namespace Tavimo.Server;

/// <summary>
/// How many connections the server holds open: in total, per client address, and how long one may sit idle. One
/// address can then never take the server's file handles, and idle keep-alive connections go.
/// </summary>
public sealed record ConnectionLimits
{
    public static ConnectionLimits Default { get; } = new();

    /// <summary>Open connections of all clients together.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>Open connections of one client address (an IPv6 /64 counts as one address).</summary>
    public int MaxConnectionsPerAddress { get; init; } = 256;

    /// <summary>How long a connection may wait for its next request before the server closes it.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>How long the headers of a request may take to arrive.</summary>
    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(15);
}
