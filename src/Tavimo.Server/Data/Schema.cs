/*
 * Holds the database layout as SQL scripts, which the SQLite branch of Database.Migrate works
 * through from the position stored in user_version. Each script shares a transaction with the
 * update of that number, so one that fails leaves neither half its tables nor a wrong count, and
 * the next run starts with it again. The tables declare no foreign keys, so nothing cascades:
 * UserQueries.Delete clears dependent rows itself, and a new table that refers to users or posts
 * needs a statement there. Uniqueness is left to the database, and the account code relies on it
 * when requests race.
 */
namespace Tavimo.Server.Data;

/// <summary>Schema steps in order; PRAGMA user_version counts the steps already applied.</summary>
internal static class Schema
{
    /// <summary>
    /// The index is the version: a new file reports 0, runs both scripts and ends at 2; one at 1
    /// runs only the sign-in script; one at 2 runs none. Add steps at the end only, since a changed
    /// or moved script does not reach a database whose number has passed it. UNIQUE columns that
    /// allow NULL (mobile, email, wechat_accounts.user_id) accept many NULLs, so accounts without a
    /// phone number or address do not collide. AUTOINCREMENT keeps a deleted row's id from being
    /// given out again, so an old id cannot come to mean a newer account.
    /// </summary>
    public static readonly string[] Migrations =
    [
        """
        CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE users (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            username TEXT NOT NULL, nickname TEXT NOT NULL,
            mobile TEXT UNIQUE, email TEXT UNIQUE, password_hash TEXT,
            head TEXT NOT NULL DEFAULT '', sex INTEGER NOT NULL DEFAULT 1,
            birthday TEXT NOT NULL DEFAULT '', region TEXT NOT NULL DEFAULT '', info TEXT NOT NULL DEFAULT '',
            job TEXT NOT NULL DEFAULT '', group_id INTEGER NOT NULL DEFAULT 1,
            show_follow INTEGER NOT NULL DEFAULT 1, show_collect INTEGER NOT NULL DEFAULT 1, show_works INTEGER NOT NULL DEFAULT 1,
            created_ms INTEGER NOT NULL);
        CREATE TABLE categories (id INTEGER PRIMARY KEY, position INTEGER NOT NULL UNIQUE, name TEXT NOT NULL);
        CREATE TABLE posts (
            id INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL, category_id INTEGER NOT NULL,
            type INTEGER NOT NULL, t_type INTEGER, y_type INTEGER NOT NULL DEFAULT 0,
            title TEXT NOT NULL, image TEXT NOT NULL, poster_info TEXT NOT NULL DEFAULT '',
            android_ar TEXT NOT NULL DEFAULT '', ios_ar TEXT NOT NULL DEFAULT '', applet_ar TEXT NOT NULL DEFAULT '',
            ar_type INTEGER NOT NULL DEFAULT 0, ar_version INTEGER NOT NULL DEFAULT 1, poster_version INTEGER NOT NULL DEFAULT 1,
            video TEXT NOT NULL DEFAULT '', article_images TEXT NOT NULL DEFAULT '',
            sort INTEGER NOT NULL, created_ms INTEGER NOT NULL);
        CREATE INDEX posts_sort ON posts(sort);
        CREATE INDEX posts_uid ON posts(uid);
        CREATE TABLE post_details (post_id INTEGER NOT NULL, seq INTEGER NOT NULL, type TEXT NOT NULL, data TEXT NOT NULL,
            width INTEGER NOT NULL, height INTEGER NOT NULL, PRIMARY KEY (post_id, seq));
        CREATE TABLE post_links (parent_id INTEGER NOT NULL, seq INTEGER NOT NULL, child_id INTEGER NOT NULL, PRIMARY KEY (parent_id, seq));
        CREATE TABLE reviews (id INTEGER PRIMARY KEY AUTOINCREMENT, post_id INTEGER NOT NULL, uid INTEGER NOT NULL,
            content TEXT NOT NULL, reply_to INTEGER, like_num INTEGER NOT NULL DEFAULT 0, created_ms INTEGER NOT NULL);
        CREATE INDEX reviews_post ON reviews(post_id);
        CREATE TABLE likes (uid INTEGER NOT NULL, post_id INTEGER NOT NULL, created_ms INTEGER NOT NULL, PRIMARY KEY (uid, post_id));
        CREATE TABLE collects (id INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL, post_id INTEGER NOT NULL,
            created_ms INTEGER NOT NULL, UNIQUE (uid, post_id));
        CREATE TABLE follows (id INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL, puid INTEGER NOT NULL,
            created_ms INTEGER NOT NULL, UNIQUE (uid, puid));
        CREATE TABLE notifications (id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER, title TEXT NOT NULL,
            content TEXT NOT NULL, app INTEGER NOT NULL DEFAULT 0, applet INTEGER NOT NULL DEFAULT 0, image TEXT NOT NULL,
            created_ms INTEGER NOT NULL, updated_ms INTEGER NOT NULL);
        CREATE TABLE wechat_accounts (account_key TEXT PRIMARY KEY, openid TEXT NOT NULL UNIQUE, nickname TEXT NOT NULL,
            head TEXT NOT NULL, sex INTEGER NOT NULL, issued_ms INTEGER, user_id INTEGER UNIQUE, bound_ms INTEGER);
        """,
        // A sign-in is a chain of tokens, each replacing the one before; proven_ms is the last proof (a code or a
        // password, or a WeChat authorisation), which bounds the chain however often it is renewed.
        """
        CREATE TABLE sign_ins (id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL, proven_ms INTEGER NOT NULL,
            ended_ms INTEGER);
        CREATE INDEX sign_ins_user ON sign_ins(user_id);
        CREATE TABLE session_tokens (jti TEXT PRIMARY KEY, sign_in_id INTEGER NOT NULL, issued_ms INTEGER NOT NULL,
            expires_ms INTEGER NOT NULL, replaced_ms INTEGER);
        CREATE INDEX session_tokens_sign_in ON session_tokens(sign_in_id);
        CREATE INDEX session_tokens_expiry ON session_tokens(expires_ms);
        """,
    ];
}
