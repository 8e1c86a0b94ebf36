namespace Duok.Studio.Scores;

/// <summary>The database a score store runs on; only the schema differs between them, every query is shared.</summary>
public enum SqlDialect
{
    /// <summary>An embedded SQLite file (one server).</summary>
    Sqlite,
    /// <summary>A PostgreSQL server (any number of instances).</summary>
    Postgres,
}
