using Dapper;
using Microsoft.Data.Sqlite;
using Tavimo.Server.Data;

namespace Tavimo.Server.Tests;

/// <summary>The writer's batched commits on a real SQLite file: one failing write fails alone, and a closed writer opens again.</summary>
public sealed class SqliteWriterTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N") + ".db");

    public SqliteWriterTests()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        using var c = new SqliteConnection($"Data Source={_path};Pooling=False");
        c.Open();
        c.Execute("PRAGMA journal_mode=WAL; CREATE TABLE t (k INTEGER PRIMARY KEY, v TEXT NOT NULL);");
    }

    private long Count()
    {
        using var c = new SqliteConnection($"Data Source={_path};Pooling=False");
        c.Open();
        return c.ExecuteScalar<long>("SELECT COUNT(*) FROM t");
    }

    [Fact]
    public async Task A_write_the_database_refuses_fails_alone_among_the_writes_queued_with_it()
    {
        var writer = new SqliteWriter($"Data Source={_path}");
        const string insert = "INSERT INTO t(k, v) VALUES (@k, @v)";
        // Queued all at once, so they share commits; key 7 comes twice and its second insert breaks the primary key.
        var writes = Enumerable.Range(0, 500).Select(i => writer.ExecuteAsync(insert, [("@k", (long)i), ("@v", "x")]))
            .Append(writer.ExecuteAsync(insert, [("@k", 7L), ("@v", "again")]))
            .Concat(Enumerable.Range(500, 500).Select(i => writer.ExecuteAsync(insert, [("@k", (long)i), ("@v", "x")])))
            .ToList();
        var failed = 0;
        foreach (var w in writes)
        {
            try { Assert.Equal(1, await w); }
            catch (SqliteException e) when (e.SqliteErrorCode == 19) { failed++; }
        }
        Assert.Equal(1, failed);
        Assert.Equal(1000, Count());
        writer.Close();
        // Closed at a stop, the writer opens its connection again for the next write.
        Assert.Equal(1, await writer.ExecuteAsync("DELETE FROM t WHERE k = @k", [("@k", 7L)]));
        writer.Close();
        Assert.Equal(999, Count());
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        foreach (var f in new[] { _path, _path + "-wal", _path + "-shm" }) File.Delete(f);
    }
}
