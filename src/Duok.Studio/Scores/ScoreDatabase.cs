using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Duok.Studio.Scores;

/// <summary>
/// The database behind the score service: a PostgreSQL server when a connection string is configured, else a SQLite
/// file in the server's data folder. Opens pooled connections and brings the schema up to date at start.
/// </summary>
public sealed class ScoreDatabase : IAsyncDisposable
{
    private readonly DbDataSource _source;

    private ScoreDatabase(DbDataSource source, SqlDialect dialect, string description)
    {
        _source = source;
        Dialect = dialect;
        Description = description;
    }

    /// <summary>Which database this is.</summary>
    public SqlDialect Dialect { get; }

    /// <summary>Where the data is, for the log: a file path, or host, port and database (never a password).</summary>
    public string Description { get; }

    /// <summary>The database <paramref name="options"/> name; a SQLite file's folder is created.</summary>
    public static ScoreDatabase Open(ScoreOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.Postgres))
        {
            var pg = new NpgsqlConnectionStringBuilder(options.Postgres);
            return new ScoreDatabase(NpgsqlDataSource.Create(pg), SqlDialect.Postgres,
                $"PostgreSQL {pg.Host}:{pg.Port}/{pg.Database}");
        }
        string path = options.SqlitePath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var lite = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Also how long a writer waits for another one to finish.
            DefaultTimeout = 30,
        };
        return new ScoreDatabase(SqliteFactory.Instance.CreateDataSource(lite.ConnectionString), SqlDialect.Sqlite, "SQLite " + path);
    }

    /// <summary>An open connection from the pool.</summary>
    public ValueTask<DbConnection> OpenAsync(CancellationToken cancel = default) => _source.OpenConnectionAsync(cancel);

    /// <summary>
    /// Applies the migrations this database lacks, oldest first, in one transaction that other instances starting at
    /// the same moment wait for. Throws when the database was migrated by a newer server.
    /// </summary>
    /// <returns>The versions applied now.</returns>
    public async Task<IReadOnlyList<int>> MigrateAsync(TimeProvider time, CancellationToken cancel = default)
    {
        await using DbConnection conn = await OpenAsync(cancel);
        if (Dialect == SqlDialect.Sqlite)
        {
            // A write-ahead log lets readers go on while one result is written; kept in the file once set.
            await ExecuteAsync(conn, null, "PRAGMA journal_mode=WAL", cancel);
        }
        await using DbTransaction tx = await conn.BeginTransactionAsync(cancel);
        if (Dialect == SqlDialect.Postgres)
            await ExecuteAsync(conn, tx, "SELECT pg_advisory_xact_lock(2202202)", cancel);
        await ExecuteAsync(conn, tx,
            "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)", cancel);
        long current;
        await using (DbCommand read = Command(conn, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version"))
            current = Convert.ToInt64(await read.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
        if (current > ScoreSchema.Latest)
            throw new InvalidOperationException(
                $"The score database ({Description}) is at schema version {current}, newer than this server's {ScoreSchema.Latest}: run a newer server.");
        var applied = new List<int>();
        foreach (ScoreSchema.Migration m in ScoreSchema.Migrations)
        {
            if (m.Version <= current)
                continue;
            await ExecuteAsync(conn, tx, Dialect == SqlDialect.Sqlite ? m.Sqlite : m.Postgres, cancel);
            await using DbCommand mark = Command(conn, tx, "INSERT INTO schema_version (version, name, applied_at) VALUES (@v, @n, @t)");
            Add(mark, "v", (long)m.Version);
            Add(mark, "n", m.Name);
            Add(mark, "t", time.GetUtcNow().ToUnixTimeMilliseconds());
            await mark.ExecuteNonQueryAsync(cancel);
            applied.Add(m.Version);
        }
        await tx.CommitAsync(cancel);
        return applied;
    }

    /// <summary>A command on <paramref name="conn"/> within <paramref name="tx"/> (may be null).</summary>
    public static DbCommand Command(DbConnection conn, DbTransaction? tx, string sql)
    {
        DbCommand cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    /// <summary>Adds the parameter @<paramref name="name"/>.</summary>
    public static void Add(DbCommand cmd, string name, object value)
    {
        DbParameter p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    /// <summary>True when <paramref name="e"/> is a unique or primary key violation, on either database.</summary>
    public static bool IsUniqueViolation(DbException e)
        => e is SqliteException { SqliteErrorCode: 19 } || e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    private static async Task ExecuteAsync(DbConnection conn, DbTransaction? tx, string sql, CancellationToken cancel)
    {
        await using DbCommand cmd = Command(conn, tx, sql);
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>Closes the pool.</summary>
    public async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync();
        if (Dialect == SqlDialect.Sqlite)
            SqliteConnection.ClearAllPools();
    }
}
