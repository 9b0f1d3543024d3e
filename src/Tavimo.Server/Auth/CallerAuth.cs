using Dapper;
using Microsoft.AspNetCore.Http;
using Tavimo.Server.Data;

namespace Tavimo.Server.Auth;

/// <summary>Finds the signed-in user of a request from its "X-Token" or "Token" header.</summary>
internal sealed class CallerAuth(SessionStore sessions, Database db)
{
    /// <summary>The caller's user id; 0 when the request carries no token. Null when a token is present but not valid.</summary>
    public long? Resolve(HttpContext ctx) => ResolveSession(ctx, out var session) ? session?.UserId ?? 0 : null;

    /// <summary>
    /// False when the request carries a token that is not live; true otherwise, with the session (null without a token).
    /// </summary>
    public bool ResolveSession(HttpContext ctx, out Session? session)
    {
        session = null;
        var token = TokenOf(ctx);
        if (string.IsNullOrEmpty(token)) return true;
        var found = sessions.Resolve(token);
        if (found is null) return false;
        // "X-Adminid" carries the client's idea of who is signed in; a different id means a mixed-up session.
        var admin = Header(ctx, "X-Adminid");
        if (!string.IsNullOrEmpty(admin) && admin != "0" && admin != found.UserId.ToString()) return false;
        using var c = db.Open();
        if (c.ExecuteScalar<long?>("SELECT id FROM users WHERE id = @id", new { id = found.UserId }) is null) return false;
        session = found;
        return true;
    }

    /// <summary>The caller for public reads: an invalid token counts as anonymous.</summary>
    public long Optional(HttpContext ctx) => Resolve(ctx) ?? 0;

    public static string? TokenOf(HttpContext ctx)
    {
        var token = Header(ctx, "X-Token");
        return string.IsNullOrEmpty(token) ? Header(ctx, "Token") : token;
    }

    private static string? Header(HttpContext ctx, string name) =>
        ctx.Request.Headers.TryGetValue(name, out var v) ? v.ToString().Trim() : null;
}
