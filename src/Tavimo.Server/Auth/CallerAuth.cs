using Dapper;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Data;

namespace Tavimo.Server.Auth;

/// <summary>Finds the signed-in user of a request from its "X-Token" or "Token" header.</summary>
internal sealed class CallerAuth(TokenService tokens, Database db)
{
    /// <summary>The caller's user id; 0 when the request carries no token. Null when a token is present but not valid.</summary>
    public long? Resolve(HttpContext ctx)
    {
        var token = Header(ctx, "X-Token");
        if (string.IsNullOrEmpty(token)) token = Header(ctx, "Token");
        if (string.IsNullOrEmpty(token)) return 0;
        var id = tokens.Validate(token);
        if (id is null) return null;
        // "X-Adminid" carries the client's idea of who is signed in; a different id means a mixed-up session.
        var admin = Header(ctx, "X-Adminid");
        if (!string.IsNullOrEmpty(admin) && admin != "0" && admin != id.Value.ToString()) return null;
        using var c = db.Open();
        return c.ExecuteScalar<long?>("SELECT id FROM users WHERE id = @id", new { id }) is null ? null : id;
    }

    /// <summary>The caller for public reads: an invalid token counts as anonymous.</summary>
    public long Optional(HttpContext ctx) => Resolve(ctx) ?? 0;

    private static string? Header(HttpContext ctx, string name) =>
        ctx.Request.Headers.TryGetValue(name, out var v) ? v.ToString().Trim() : null;
}
