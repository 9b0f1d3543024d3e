/*
 * Finds, creates and deletes accounts on a connection the caller opens and owns. The look-ups
 * share one joined SELECT and answer null when no row matches. Callers that look up and then write
 * must still expect a lost race, which the UNIQUE columns of users settle.
 */
using Dapper;
using System.Data.Common;

namespace Tavimo.Server.Data;

/// <summary>Reads and writes of accounts.</summary>
internal static class UserQueries
{
    /// <summary>
    /// LEFT JOIN keeps accounts without a WeChat link, with a null openid. The UNIQUE user_id
    /// allows one link per account, so the join cannot double a row and make QuerySingleOrDefault
    /// throw.
    /// </summary>
    private const string Select = "SELECT u.*, w.openid FROM users u LEFT JOIN wechat_accounts w ON w.user_id = u.id";

    public static UserRow? ById(DbConnection c, long id, DbTransaction? tx = null) =>
        c.QuerySingleOrDefault<UserRow>(Select + " WHERE u.id = @id", new { id }, tx);

    public static UserRow? ByMobile(DbConnection c, string mobile, DbTransaction? tx = null) =>
        c.QuerySingleOrDefault<UserRow>(Select + " WHERE u.mobile = @mobile", new { mobile }, tx);

    /// <summary>
    /// Starts from users, so a WeChat account not bound to a user (user_id NULL) gives null, the
    /// same as an unknown openid.
    /// </summary>
    public static UserRow? ByOpenId(DbConnection c, string openid, DbTransaction? tx = null) =>
        c.QuerySingleOrDefault<UserRow>(Select + " WHERE w.openid = @openid", new { openid }, tx);

    public static UserRow? ByEmail(DbConnection c, string email, DbTransaction? tx = null) =>
        c.QuerySingleOrDefault<UserRow>(Select + " WHERE u.email = @email", new { email }, tx);

    /// <summary>
    /// Creates an account; null when another request created one with that phone number or address first. Sign-ins
    /// race (a double tap), so the database decides instead of a look-up before the insert.
    /// </summary>
    public static long? Create(DbConnection c, string name, string? mobile, string? email, string? passwordHash, long nowMs,
        DbTransaction? tx = null) =>
        c.ExecuteScalar<long?>("""
            INSERT INTO users(username, nickname, mobile, email, password_hash, created_ms)
            VALUES (@name, @name, @mobile, @email, @passwordHash, @nowMs)
            ON CONFLICT DO NOTHING
            RETURNING id;
            """, new { name, mobile, email, passwordHash, nowMs }, tx);

    /// <summary>Removes the account and everything that hangs on it: its posts, reviews, likes, follows and collections.</summary>
    public static void Delete(DbConnection c, long id)
    {
        using var tx = c.BeginTransaction();
        // Order matters: the subqueries find the account's posts and sign-ins, so those rows go
        // after whatever depends on them. If user 7 owns post 40, other users' likes of 40 go too.
        // The WeChat row stays, unlinked, and can be bound again.
        c.Execute("""
            DELETE FROM likes WHERE uid = @id OR post_id IN (SELECT id FROM posts WHERE uid = @id);
            DELETE FROM collects WHERE uid = @id OR post_id IN (SELECT id FROM posts WHERE uid = @id);
            DELETE FROM follows WHERE uid = @id OR puid = @id;
            DELETE FROM reviews WHERE uid = @id OR post_id IN (SELECT id FROM posts WHERE uid = @id);
            DELETE FROM post_details WHERE post_id IN (SELECT id FROM posts WHERE uid = @id);
            DELETE FROM post_links WHERE parent_id IN (SELECT id FROM posts WHERE uid = @id) OR child_id IN (SELECT id FROM posts WHERE uid = @id);
            DELETE FROM posts WHERE uid = @id;
            DELETE FROM notifications WHERE user_id = @id;
            UPDATE wechat_accounts SET user_id = NULL, bound_ms = NULL WHERE user_id = @id;
            DELETE FROM session_tokens WHERE sign_in_id IN (SELECT id FROM sign_ins WHERE user_id = @id);
            DELETE FROM sign_ins WHERE user_id = @id;
            DELETE FROM users WHERE id = @id;
            """, new { id }, tx);
        // An exception before this line disposes the transaction uncommitted, which rolls every
        // statement back.
        tx.Commit();
    }
}
