using System.Data.Common;
using Dapper;

namespace Tavimo.Server.Data;

internal sealed partial class Database
{
    // Any fixed number: every instance of this server takes the same advisory lock.
    private const long SetupLockKey = 0x7461_7669_6d6f;

    /// <summary>
    /// Holds the database's setup lock until disposed: the instance that has it migrates and seeds, the others
    /// wait and then find everything done. On SQLite the data directory's lock does this already.
    /// </summary>
    public IDisposable SetupLock(Action<string> log)
    {
        if (!IsPostgres) return new Released(null);
        var c = Open();
        try
        {
            if (!c.ExecuteScalar<bool>("SELECT pg_try_advisory_lock(@k)", new { k = SetupLockKey }))
            {
                log("another instance is setting up the database: waiting for it");
                c.Execute("SELECT pg_advisory_lock(@k)", new { k = SetupLockKey }, commandTimeout: 0);
            }
        }
        catch
        {
            c.Dispose();
            throw;
        }
        return new Released(c);
    }

    private void MigratePostgres()
    {
        using var c = Open();
        c.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var version = c.ExecuteScalar<int?>("SELECT MAX(version) FROM schema_version") ?? 0;
        for (var v = version; v < PostgresSchema.Migrations.Length; v++)
        {
            using var tx = c.BeginTransaction();
            c.Execute(PostgresSchema.Migrations[v], transaction: tx);
            c.Execute("INSERT INTO schema_version(version) VALUES (@v)", new { v = v + 1 }, tx);
            tx.Commit();
        }
    }

    private sealed class Released(DbConnection? c) : IDisposable
    {
        public void Dispose()
        {
            if (c is null) return;
            try { c.Execute("SELECT pg_advisory_unlock(@k)", new { k = SetupLockKey }); }
            finally { c.Dispose(); }
        }
    }
}
