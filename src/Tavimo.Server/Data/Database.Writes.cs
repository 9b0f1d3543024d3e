using System.Runtime.CompilerServices;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Tavimo.Server.Data;

internal sealed partial class Database
{
    // The connections already tuned: a pooled connection keeps its native handle, and with it its settings.
    private static readonly ConditionalWeakTable<SQLitePCL.sqlite3, object> Tuned = new();

    /// <summary>
    /// One short write of the busiest kind (a like, a follow, a collect): on SQLite it waits for its turn at the one
    /// writer connection; PostgreSQL takes concurrent writers as they come, on pooled connections.
    /// </summary>
    public async Task<int> WriteAsync(string sql, params (string Name, object Value)[] args)
    {
        if (_writer is not null) return await _writer.ExecuteAsync(sql, args);
        var parameters = new DynamicParameters();
        foreach (var (name, value) in args) parameters.Add(name, value);
        await using var c = Open();
        return await c.ExecuteAsync(sql, parameters);
    }

    /// <summary>
    /// Settings of every SQLite connection. A writer that finds the file locked waits inside SQLite, in steps of a
    /// millisecond or so, instead of failing at once into the driver's retry, which sleeps 150 ms a time. FULL
    /// flushes the log to disk at each commit, so an answered write survives a killed process and a power cut
    /// alike; the writer's commits carry many writes each, so the flush costs little per write.
    /// </summary>
    internal static void Tune(SqliteConnection c)
    {
        if (Tuned.TryGetValue(c.Handle!, out _)) return;
        using (var command = c.CreateCommand())
        {
            command.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = FULL;";
            command.ExecuteNonQuery();
        }
        Tuned.AddOrUpdate(c.Handle!, Tuned);
    }
}
