using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace Tavimo.Server.Hosting;

/// <summary>The key that limits count a client under: its IPv4 address, or its IPv6 /64 (one host holds a whole /64).</summary>
internal static class ClientAddress
{
    public static string Of(HttpContext ctx) => ctx.Connection.RemoteIpAddress is { } ip ? Of(ip) : "?";

    public static string Of(IPAddress ip)
    {
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(ip)) return ip.ToString();
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
