using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tavimo.Server.Data;

/// <summary>
/// Opens pooled connections to the server's database, the SQLite file of one server or the PostgreSQL database
/// that several share, and brings its schema up to date. The queries are the same on both where the dialects agree.
/// </summary>
internal sealed partial class Database
{
    private readonly string _connectionString;
    private readonly NpgsqlDataSource? _postgres;
    private readonly SqliteWriter? _writer;

    static Database() => DefaultTypeMap.MatchNamesWithUnderscores = false;

    public Database(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 10,
        }.ToString();
        _writer = new SqliteWriter(_connectionString);
    }

    private Database(NpgsqlDataSource postgres)
    {
        _connectionString = postgres.ConnectionString;
        _postgres = postgres;
    }

    /// <summary>A PostgreSQL database ("Host=…;Username=…;Database=…"), shared by every instance.</summary>
    public static Database Postgres(string connectionString)
    {
        try { return new Database(NpgsqlDataSource.Create(connectionString)); }
        catch (ArgumentException e) { throw new ServerConfigurationException($"the PostgreSQL connection string is not valid: {e.Message}"); }
    }

    public bool IsPostgres => _postgres is not null;

    /// <summary>Case-insensitive matching: SQLite's LIKE is, PostgreSQL's is not.</summary>
    public string Like => IsPostgres ? "ILIKE" : "LIKE";

    /// <summary>The column that keeps rows without an id in the order they were inserted.</summary>
    public string InsertionOrder => IsPostgres ? "pos" : "rowid";

    public DbConnection Open()
    {
        if (_postgres is not null) return _postgres.OpenConnection();
        var c = new SqliteConnection(_connectionString);
        c.Open();
        Tune(c);
        return c;
    }

    /// <summary>A unique or primary-key constraint refused the write (two requests racing for one name).</summary>
    public static bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteErrorCode: 19 } || e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    /// <summary>Closes this database's pooled connections, so its files can be moved or deleted after a stop.</summary>
    public void ClearPool()
    {
        if (_postgres is not null)
        {
            _postgres.Dispose();
            return;
        }
        _writer?.Close();
        using var c = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(c);
    }

    /// <summary>
    /// Refuses, with one line, a database that cannot serve: a folder in its place, a file that is not SQLite, a
    /// damaged one. A missing file is made for the owner only. True when an existing file was empty (it is seeded anew).
    /// </summary>
    public static bool Check(string path)
    {
        if (Directory.Exists(path)) throw new ServerConfigurationException($"the database {path} is a folder, not a file: move it away");
        var wasEmpty = File.Exists(path) && new FileInfo(path).Length == 0;
        try
        {
            Hosting.PrivateFile.CreateEmpty(path);
            // SQLite gives its journal files the database file's mode.
            foreach (var file in new[] { path, path + "-wal", path + "-shm" }) Hosting.PrivateFile.Restrict(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerConfigurationException($"the database {path} cannot be created: {e.Message}");
        }
        CheckWritable(path);
        string verdict;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            c.Open();
            verdict = c.ExecuteScalar<string>("PRAGMA quick_check;") ?? "no answer";
        }
        catch (SqliteException e)
        {
            throw Refusal(path, e);
        }
        if (verdict != "ok") throw Damaged(path, verdict.Split('\n')[0]);
        return wasEmpty;
    }

    public void Migrate()
    {
        if (IsPostgres)
        {
            MigratePostgres();
            return;
        }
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
