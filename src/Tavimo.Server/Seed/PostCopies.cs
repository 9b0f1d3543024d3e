using Microsoft.Data.Sqlite;

namespace Tavimo.Server.Seed;

/// <summary>
/// Grows a seeded SQLite database to a number of posts by inserting copies of the seeded posts, in turn, at the end
/// of the list (each title numbered): the data of the benchmarks and the window tests of long feeds.
/// </summary>
public static class PostCopies
{
    /// <summary>Seeds <paramref name="dataDir"/> as the server does (if it is not yet), then inserts rows up to <paramref name="posts"/>.</summary>
    public static async Task FillAsync(string dataDir, int posts)
    {
        await (await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDir = dataDir, Port = 0, PrerenderMedia = false }))
            .DisposeAsync();
        using var c = new SqliteConnection("Data Source=" + Path.Combine(dataDir, "tavimo.db") + ";Pooling=False");
        c.Open();
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = """
            WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i + 1 < @more),
                 seed AS (SELECT p.*, ROW_NUMBER() OVER (ORDER BY p.id) - 1 AS k FROM posts p),
                 top AS (SELECT MAX(sort) AS s, COUNT(*) AS c FROM posts)
            INSERT INTO posts (uid, category_id, type, t_type, y_type, title, image, poster_info, android_ar, ios_ar, applet_ar,
                               ar_type, ar_version, poster_version, video, article_images, sort, created_ms)
            SELECT seed.uid, seed.category_id, seed.type, seed.t_type, seed.y_type, seed.title || ' ' || n.i, seed.image, seed.poster_info,
                   seed.android_ar, seed.ios_ar, seed.applet_ar, seed.ar_type, seed.ar_version, seed.poster_version, seed.video,
                   seed.article_images, top.s + 1 + n.i, seed.created_ms
              FROM n, top JOIN seed ON seed.k = n.i % top.c
             WHERE @more > 0
            """;
        cmd.Parameters.AddWithValue("@more", Math.Max(0, posts - Count(c, tx)));
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    private static long Count(SqliteConnection c, SqliteTransaction tx)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT COUNT(*) FROM posts";
        return (long)cmd.ExecuteScalar()!;
    }
}
