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
    /// millisecond or so, instead of failing at once into the driver's retry, which sleeps 150 ms a time. In WAL
    /// mode the NORMAL level writes each commit to the log before answering, so a commit survives the process being
    /// killed; only a power cut can take back the last ones, never leaving the file damaged. FULL would add a
    /// flush to disk per commit with the file's write lock held, which every other writer would queue behind.
    /// </summary>
    internal static void Tune(SqliteConnection c)
    {
        if (Tuned.TryGetValue(c.Handle!, out _)) return;
        using (var command = c.CreateCommand())
        {
            command.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL;";
            command.ExecuteNonQuery();
        }
        Tuned.AddOrUpdate(c.Handle!, Tuned);
    }
}
