using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Hosting;

namespace Tavimo.Server.Endpoints;

/// <summary>The code outbox for scripts and tests; it exists only in dev mode and only for loopback callers.</summary>
internal static class DevEndpoints
{
    public static void Map(WebApplication app) => app.MapGet("/dev/outbox", Outbox);

    private static IResult Outbox(HttpContext ctx, ServerRuntime rt)
    {
        var remote = ctx.Connection.RemoteIpAddress;
        if (!rt.DevMode || remote is null || !IPAddress.IsLoopback(remote))
            return Results.Json(new { code = Api.NotFound, message = "接口不存在", data = (object?)null }, ApiJson.Options, statusCode: 404);
        return Api.Ok(rt.Codes.Outbox());
    }
}
