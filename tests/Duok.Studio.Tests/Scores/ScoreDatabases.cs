namespace Duok.Studio.Tests.Scores;

/// <summary>
/// The two databases every score test runs on: a SQLite file, and the run's PostgreSQL cluster (started on first use,
/// stopped when the collection ends). Each call to <see cref="Settings"/> gives a new, empty database.
/// </summary>
public sealed class ScoreDatabases : IDisposable
{
    /// <summary>The backends a storage test's table runs over.</summary>
    public static TheoryData<string> Backends => new() { "sqlite", "postgres" };

    private readonly Lazy<(PostgresCluster? Cluster, string? Missing)> _postgres = new(() =>
    {
        PostgresCluster? c = PostgresCluster.Start(out string? missing);
        return (c, missing);
    });

    /// <summary>Server settings naming a fresh database on <paramref name="backend"/>; skips (fails under CI) when PostgreSQL is missing.</summary>
    public string[] Settings(string backend)
    {
        if (backend == "sqlite")
            return ["--Scores:SqliteFile=" + Path.Combine(TestFolders.New("scores"), "scores.db")];
        var (cluster, missing) = _postgres.Value;
        if (cluster is null)
        {
            if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
                Assert.Fail("CI=true, and the PostgreSQL cases cannot run: " + missing + " (.ci/run installs it)");
            Skip.If(true, "no " + missing);
        }
        return ["--Scores:Postgres=" + cluster!.NewDatabase()];
    }

    public void Dispose()
    {
        if (_postgres.IsValueCreated)
            _postgres.Value.Cluster?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class ScoreCollection : ICollectionFixture<ScoreDatabases>
{
    public const string Name = "score databases";
}
