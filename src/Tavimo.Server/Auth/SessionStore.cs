using Dapper;
using System.Data.Common;
using Tavimo.Server.Data;

namespace Tavimo.Server.Auth;

/// <summary>
/// Sign-ins kept on the server. A sign-in is a chain of tokens: renewing hands out the next one and the one it
/// replaces stops working; a replaced token presented again means a copy is in other hands, and the whole chain ends.
/// A chain also ends at sign-out, and <see cref="ChainLifetime"/> after its last proof, however often it is renewed.
/// </summary>
internal sealed class SessionStore(TokenService tokens, Database db, TimeProvider clock, Action<string> log)
{
    public static readonly TimeSpan ChainLifetime = TimeSpan.FromDays(90);

    /// <summary>How recent the proof of a sign-in must be for a number change or an account deletion.</summary>
    public static readonly TimeSpan RecentProof = TimeSpan.FromMinutes(10);

    /// <summary>The answer when the proof is older: a token alone (it may be a copy) moves or deletes no account.</summary>
    public const string NeedsRecentProof = "为了账号安全，请退出后用验证码重新登录，并在10分钟内完成此操作";
    private static readonly TimeSpan PurgeEvery = TimeSpan.FromHours(1);
    private long _lastPurgeMs;

    private long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A new chain for a sign-in that proved who the person is just now.</summary>
    public string Start(DbConnection c, UserRow user)
    {
        Purge(c);
        var now = NowMs;
        var id = c.ExecuteScalar<long>("INSERT INTO sign_ins(user_id, proven_ms) VALUES (@uid, @now) RETURNING id", new { uid = user.id, now });
        return Append(c, id, user, now);
    }

    /// <summary>
    /// The next token of the session's chain; the presented one stops working. Null when that token was replaced
    /// meanwhile (two renewals with one token): that counts as reuse and ends the chain.
    /// </summary>
    public string? Renew(DbConnection c, Session session, UserRow user)
    {
        var replaced = c.Execute("UPDATE session_tokens SET replaced_ms = @now WHERE jti = @jti AND replaced_ms IS NULL",
            new { now = NowMs, jti = session.TokenId });
        if (replaced == 0)
        {
            End(c, session.SignInId, "a replaced token was renewed again");
            return null;
        }
        return Append(c, session.SignInId, user, session.ProvenMs);
    }

    /// <summary>The live session of a token; null for a forged, expired, replaced or ended one. A replaced one ends its chain.</summary>
    public Session? Resolve(string? token)
    {
        if (tokens.Read(token) is not var (uid, jti)) return null;
        using var c = db.Open();
        var row = c.QuerySingleOrDefault<(long SignInId, long? Replaced, long UserId, long Proven, long? Ended)?>("""
            SELECT t.sign_in_id, t.replaced_ms, s.user_id, s.proven_ms, s.ended_ms
              FROM session_tokens t JOIN sign_ins s ON s.id = t.sign_in_id WHERE t.jti = @jti
            """, new { jti });
        if (row is not { } r || r.UserId != uid || r.Ended is not null) return null;
        if (r.Replaced is not null)
        {
            End(c, r.SignInId, "a replaced token was presented again");
            return null;
        }
        if (NowMs - r.Proven >= (long)ChainLifetime.TotalMilliseconds) return null;
        return new Session(uid, r.SignInId, jti, r.Proven);
    }

    public bool ProvenRecently(Session session) => NowMs - session.ProvenMs <= (long)RecentProof.TotalMilliseconds;

    /// <summary>Ends every token of the chain (sign-out, reuse).</summary>
    public void End(DbConnection c, long signInId, string why)
    {
        if (c.Execute("UPDATE sign_ins SET ended_ms = @now WHERE id = @id AND ended_ms IS NULL", new { now = NowMs, id = signInId }) > 0)
            log($"sign-in {signInId} ended: {why}");
    }

    private string Append(DbConnection c, long signInId, UserRow user, long provenMs)
    {
        var now = clock.GetUtcNow();
        var chainEnd = DateTimeOffset.FromUnixTimeMilliseconds(provenMs) + ChainLifetime;
        var expires = now + TokenService.Lifetime < chainEnd ? now + TokenService.Lifetime : chainEnd;
        var jti = TokenService.NewId();
        c.Execute("INSERT INTO session_tokens(jti, sign_in_id, issued_ms, expires_ms) VALUES (@jti, @signInId, @now, @exp)",
            new { jti, signInId, now = now.ToUnixTimeMilliseconds(), exp = expires.ToUnixTimeMilliseconds() });
        return tokens.Issue(user.id, user.username, jti, expires);
    }

    // Expired tokens can no longer be presented (their signature check fails), so neither they nor chains left
    // without tokens need keeping. A chain begun in the last minute may be one whose first token another
    // sign-in's request is about to add.
    private void Purge(DbConnection c)
    {
        var now = NowMs;
        if (now - Interlocked.Read(ref _lastPurgeMs) < (long)PurgeEvery.TotalMilliseconds) return;
        Interlocked.Exchange(ref _lastPurgeMs, now);
        c.Execute("""
            DELETE FROM session_tokens WHERE expires_ms < @now;
            DELETE FROM sign_ins WHERE proven_ms < @recent AND NOT EXISTS (SELECT 1 FROM session_tokens t WHERE t.sign_in_id = sign_ins.id);
            """, new { now, recent = now - 60_000 });
    }
}
