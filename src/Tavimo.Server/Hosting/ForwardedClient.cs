using System.Net;
using Microsoft.AspNetCore.Http;

namespace Tavimo.Server.Hosting;

/// <summary>
/// Behind a balancer every request comes from the balancer: the client's address is the last one it added to
/// X-Forwarded-For. Only the configured balancers are believed, or anybody could pick the address that limits count.
/// </summary>
internal sealed class ForwardedClient(IReadOnlySet<string> proxies)
{
    public static IReadOnlySet<string> Parse(IEnumerable<string> addresses)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in addresses)
        {
            if (!IPAddress.TryParse(a, out var ip)) throw new ServerConfigurationException($"the trusted proxy {a} is not an IP address");
            set.Add(ClientAddress.Of(ip));
        }
        return set;
    }

    public Task Apply(HttpContext ctx, RequestDelegate next)
    {
        if (ctx.Connection.RemoteIpAddress is { } peer && proxies.Contains(ClientAddress.Of(peer))
            && ctx.Request.Headers["X-Forwarded-For"].ToString() is { Length: > 0 } chain)
        {
            // Walk back past our own balancers; the first address they did not add themselves is the client.
            foreach (var hop in chain.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Reverse())
            {
                if (!IPAddress.TryParse(hop, out var ip)) break;
                ctx.Connection.RemoteIpAddress = ip;
                if (!proxies.Contains(ClientAddress.Of(ip))) break;
            }
        }
        return next(ctx);
    }
}
