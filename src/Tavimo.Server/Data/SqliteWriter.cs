using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Tavimo.Server.Data;

/// <summary>
/// The one connection the busiest small writes go through, on a thread of its own. SQLite lets one writer in at a
/// time anyway: a queue in front of one connection is fairer and cheaper than connections racing for the file's
/// lock (a loser sleeps, and the driver's retry sleeps 150 ms). Whatever queued up while one transaction committed
/// goes into the next one, so a burst of likes costs a few commits, not one each. Each statement is prepared once.
/// A write's task completes only after the transaction holding it has committed.
/// </summary>
internal sealed class SqliteWriter(string connectionString)
{
    // Enough to make a commit cheap per write, few enough that the first of them does not wait long for the last.
    private const int MaxBatch = 256;
    private readonly object _gate = new();
    private Channel<Pending>? _queue;
    private Thread? _thread;

    private sealed record Pending(string Sql, (string Name, object Value)[] Args, TaskCompletionSource<int> Done);

    /// <summary>Runs one statement once it is its turn; answers the rows it changed, once they are committed.</summary>
    public Task<int> ExecuteAsync(string sql, (string Name, object Value)[] args)
    {
        var pending = new Pending(sql, args, new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously));
        lock (_gate)
        {
            if (_queue is null)
            {
                _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
                var queue = _queue;
                _thread = new Thread(() => Run(queue)) { IsBackground = true, Name = "SQLite writer" };
                _thread.Start();
            }
            _queue.Writer.TryWrite(pending);
        }
        return pending.Done.Task;
    }

    /// <summary>Lets the queued writes finish, then closes the connection; the next write opens it again.</summary>
    public void Close()
    {
        Thread? thread;
        lock (_gate)
        {
            _queue?.Writer.TryComplete();
            (thread, _queue, _thread) = (_thread, null, null);
        }
        thread?.Join();
    }

    private void Run(Channel<Pending> queue)
    {
        // Not pooled: closing it at a stop really closes the file.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        var prepared = new Dictionary<string, SqliteCommand>(StringComparer.Ordinal);
        var batch = new List<Pending>(MaxBatch);
        try
        {
            c.Open();
            Database.Tune(c);
            while (queue.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                while (batch.Count < MaxBatch && queue.Reader.TryRead(out var next)) batch.Add(next);
                Commit(c, prepared, batch);
                batch.Clear();
            }
        }
        catch (Exception e)
        {
            // The connection itself failed (opening it, most often): every write waiting says so.
            foreach (var p in batch) p.Done.TrySetException(e);
            while (queue.Reader.TryRead(out var p)) p.Done.TrySetException(e);
            lock (_gate)
                if (_queue == queue) (_queue, _thread) = (null, null);
            queue.Writer.TryComplete();
        }
        finally
        {
            foreach (var command in prepared.Values) command.Dispose();
        }
    }

    private static void Commit(SqliteConnection c, Dictionary<string, SqliteCommand> prepared, List<Pending> batch)
    {
        var changed = new int[batch.Count];
        try
        {
            using (var tx = c.BeginTransaction())
            {
                for (var i = 0; i < batch.Count; i++) changed[i] = Execute(c, tx, prepared, batch[i]);
                tx.Commit();
            }
            for (var i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(changed[i]);
        }
        catch (SqliteException)
        {
            // One of them failed and took the transaction back: each again on its own, so only that one fails.
            foreach (var p in batch)
            {
                try { p.Done.TrySetResult(Execute(c, null, prepared, p)); }
                catch (Exception e) { p.Done.TrySetException(e); }
            }
        }
    }

    private static int Execute(SqliteConnection c, SqliteTransaction? tx, Dictionary<string, SqliteCommand> prepared, Pending p)
    {
        if (!prepared.TryGetValue(p.Sql, out var command))
        {
            command = c.CreateCommand();
            command.CommandText = p.Sql;
            foreach (var (name, _) in p.Args) command.Parameters.Add(new SqliteParameter(name, null));
            command.Prepare();
            prepared[p.Sql] = command;
        }
        command.Transaction = tx;
        for (var i = 0; i < p.Args.Length; i++) command.Parameters[i].Value = p.Args[i].Value;
        return command.ExecuteNonQuery();
    }
}
