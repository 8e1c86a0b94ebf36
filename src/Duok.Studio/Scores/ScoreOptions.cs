namespace Duok.Studio.Scores;

/// <summary>The score service's configuration (section "Scores"): where results are kept and the limits on what players send.</summary>
public sealed class ScoreOptions
{
    /// <summary>Configuration section name.</summary>
    public const string Section = "Scores";

    /// <summary>PostgreSQL connection string; when empty the service keeps its results in the SQLite file.</summary>
    public string Postgres { get; set; } = "";

    /// <summary>SQLite database file; empty means scores.db in <see cref="DataFolder"/>.</summary>
    public string SqliteFile { get; set; } = "";

    /// <summary>The server's data folder; empty means Duok.Studio in the user's local application data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Largest replay record accepted, bytes after decoding.</summary>
    public int MaxReplayBytes { get; set; } = 16 * 1024;

    /// <summary>Largest request body accepted, bytes (a replay in base64 with its envelope fits well inside).</summary>
    public int MaxBodyBytes { get; set; } = 32 * 1024;

    /// <summary>Time one replay may take to verify, milliseconds; a replay over it is refused.</summary>
    public int VerifyBudgetMs { get; set; } = 100;

    /// <summary>Hours after the end of a UTC day during which that day's deal is still ranked (plays finished offline just before midnight).</summary>
    public int DailyGraceHours { get; set; } = 24;

    /// <summary>Requests one install may make per minute to the score service.</summary>
    public int PerInstallPerMinute { get; set; } = 120;

    /// <summary>
    /// Addresses of the load balancers in front of the server, comma-separated: only a request from one of them has its
    /// X-Forwarded-For taken as the player's address (for the per-address limit). Empty: the header is ignored.
    /// </summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>Requests one address may make per minute to the whole server (many players can share an address).</summary>
    public int PerAddressPerMinute { get; set; } = 1200;

    /// <summary>Seconds an instance may answer a public top list or page from memory (0: never); a submission's own answer and /me are never cached.</summary>
    public int PublicCacheSeconds { get; set; } = 1;

    /// <summary>Entries a top list answers when the request names no count.</summary>
    public int TopDefault { get; set; } = 10;

    /// <summary>Most entries a top list or a public page answers.</summary>
    public int TopMax { get; set; } = 100;

    /// <summary>The SQLite file in effect.</summary>
    public string SqlitePath()
    {
        if (!string.IsNullOrEmpty(SqliteFile))
            return Path.GetFullPath(SqliteFile);
        string folder = string.IsNullOrEmpty(DataFolder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Duok.Studio")
            : DataFolder;
        return Path.GetFullPath(Path.Combine(folder, "scores.db"));
    }
}
