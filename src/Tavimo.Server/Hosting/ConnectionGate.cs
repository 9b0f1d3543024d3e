using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tavimo.Server.Hosting;

/// <summary>
/// Counts open connections per client address and closes at once a connection past the address's share, before
/// any request of it is read: a flood from one address costs the server a handful of handles, not all of them.
/// </summary>
internal sealed class ConnectionGate
{
    private readonly int _perAddress;
    private readonly Action<string> _log;
    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);
    private long _refused;

    private readonly IReadOnlySet<string> _proxies;

    /// <summary>Connections from <paramref name="proxies"/> (the balancers, carrying everybody's requests) have no share.</summary>
    public ConnectionGate(int perAddress, Action<string> log, IReadOnlySet<string>? proxies = null)
    {
        _perAddress = perAddress;
        _log = log;
        _proxies = proxies ?? new HashSet<string>();
    }

    /// <summary>Connections of that client address open now.</summary>
    public int OpenFrom(string address) => _open.GetValueOrDefault(address);

    /// <summary>Connections refused for their address's share so far.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    public async Task Pass(ConnectionContext connection, Func<Task> next)
    {
        var address = connection.RemoteEndPoint is IPEndPoint ip ? ClientAddress.Of(ip.Address) : "?";
        if (_proxies.Contains(address))
        {
            await next();
            return;
        }
        var count = _open.AddOrUpdate(address, 1, (_, n) => n + 1);
        try
        {
            if (count > _perAddress)
            {
                // One line per thousand, so the flood does not become a flood of log lines.
                if (Interlocked.Increment(ref _refused) % 1000 == 1) _log($"connections from {address} past {_perAddress}: closed at once");
                connection.Abort(new ConnectionAbortedException("too many connections from one address"));
                return;
            }
            await next();
        }
        finally
        {
            // Removed at zero only if still zero, so the map does not grow with every address ever seen.
            if (_open.AddOrUpdate(address, 0, (_, n) => n - 1) == 0) _open.TryRemove(new KeyValuePair<string, int>(address, 0));
        }
    }
}
