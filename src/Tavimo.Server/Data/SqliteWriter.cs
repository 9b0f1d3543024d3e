using Microsoft.Data.Sqlite;

namespace Tavimo.Server.Data;

/// <summary>
/// The one connection the busiest small writes go through, one at a time: SQLite lets one writer in at a time
/// anyway, and a queue in front of the connection is fairer and cheaper than connections racing for the file's
/// lock (a loser sleeps, and the driver's retry sleeps 150 ms). Each statement is prepared once and kept.
/// </summary>
internal sealed class SqliteWriter(string connectionString)
{
    private readonly SemaphoreSlim _turn = new(1, 1);
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;

    /// <summary>Runs one statement in its own short transaction once it is this caller's turn; answers the rows changed.</summary>
    public async Task<int> ExecuteAsync(string sql, (string Name, object Value)[] args)
    {
        await _turn.WaitAsync().ConfigureAwait(false);
        try
        {
            var command = Prepared(sql, args);
            for (var i = 0; i < args.Length; i++) command.Parameters[i].Value = args[i].Value;
            return command.ExecuteNonQuery();
        }
        finally { _turn.Release(); }
    }

    private SqliteCommand Prepared(string sql, (string Name, object Value)[] args)
    {
        if (_prepared.TryGetValue(sql, out var kept)) return kept;
        var command = Connection().CreateCommand();
        command.CommandText = sql;
        foreach (var (name, _) in args) command.Parameters.Add(new SqliteParameter(name, null));
        command.Prepare();
        _prepared[sql] = command;
        return command;
    }

    private SqliteConnection Connection()
    {
        if (_connection is not null) return _connection;
        // Not pooled: closing it at a stop really closes the file.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        c.Open();
        Database.Tune(c);
        return _connection = c;
    }

    /// <summary>Closes the connection once the write in progress, if any, is done; the next write opens it again.</summary>
    public void Close()
    {
        _turn.Wait();
        try
        {
            foreach (var command in _prepared.Values) command.Dispose();
            _prepared.Clear();
            _connection?.Dispose();
            _connection = null;
        }
        finally { _turn.Release(); }
    }
}
