/*
 * Builds the XML error answer that the storage endpoints return for refused or failed requests,
 * escaping the caller-supplied texts and the host name so that they cannot break the markup.
 */
using System.Security;
using Microsoft.AspNetCore.Http;

namespace Tavimo.Server.Storage;

/// <summary>Errors in the object-storage service's XML form, which its SDKs parse into exceptions.</summary>
internal static class OssError
{
    public static IResult Xml(HttpContext ctx, int status, string code, string message, string? requestId = null)
    {
        // Without an explicit id the request's own is taken, so the body and the x-oss-request-id
        // header agree.
        requestId ??= StorageEndpoints.RequestId(ctx);
        var body = $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <Error>
              <Code>{SecurityElement.Escape(code)}</Code>
              <Message>{SecurityElement.Escape(message)}</Message>
              <RequestId>{requestId}</RequestId>
              <HostId>{SecurityElement.Escape(ctx.Request.Host.Host)}</HostId>
            </Error>
            """;
        return Results.Text(body, "application/xml", System.Text.Encoding.UTF8, status);
    }
}
