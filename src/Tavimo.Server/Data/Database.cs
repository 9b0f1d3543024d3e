using Dapper;
using Microsoft.Data.Sqlite;

namespace Tavimo.Server.Data;

/// <summary>Opens pooled connections to the server's SQLite file and brings its schema up to date.</summary>
internal sealed class Database
{
    private readonly string _connectionString;

    static Database() => DefaultTypeMap.MatchNamesWithUnderscores = false;

    public Database(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 10,
        }.ToString();
    }

    public SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    /// <summary>Closes this database's pooled connections, so its files can be moved or deleted after a stop.</summary>
    public void ClearPool()
    {
        using var c = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(c);
    }

    public void Migrate()
    {
        using var c = Open();
        c.Execute("PRAGMA journal_mode=WAL;");
        var version = c.ExecuteScalar<long>("PRAGMA user_version;");
        for (var v = (int)version; v < Schema.Migrations.Length; v++)
        {
            using var tx = c.BeginTransaction();
            c.Execute(Schema.Migrations[v], transaction: tx);
            c.Execute($"PRAGMA user_version = {v + 1};", transaction: tx);
            tx.Commit();
        }
    }
}
