/*
 * Tests schema migration on both backends. One test migrates a new database from four instances at
 * once, then starts a server on it twice to see that the data stays. The other records a version
 * above the latest and expects the next migration to throw.
 */
using Duok.Studio.Scores;

namespace Duok.Studio.Tests.Scores;

/// <summary>Migrations at start: applied once, safe when instances start together, refused by an older server.</summary>
[Collection(ScoreCollection.Name)]
public sealed class ScoreSchemaTests(ScoreDatabases databases)
{
    /// <summary>
    /// Turns the one command-line setting into options, so ScoreDatabase can be opened without a
    /// server.
    /// </summary>
    private static ScoreOptions Options(string[] settings)
    {
        string s = Assert.Single(settings);
        return s.StartsWith("--Scores:Postgres=", StringComparison.Ordinal)
            ? new ScoreOptions { Postgres = s["--Scores:Postgres=".Length..] }
            : new ScoreOptions { SqliteFile = s["--Scores:SqliteFile=".Length..] };
    }

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task Instances_starting_together_migrate_once_and_a_restart_keeps_the_data(string backend)
    {
        // Taken once and reused below, because each call to Settings names a new, empty database.
        ScoreOptions options = Options(databases.Settings(backend));
        // Each task opens its own ScoreDatabase, as separate server instances would.
        var starts = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            await using ScoreDatabase db = ScoreDatabase.Open(options);
            return await db.MigrateAsync(TimeProvider.System);
        })).ToArray();
        IReadOnlyList<int>[] applied = await Task.WhenAll(starts);
        // Joins what the four instances report having applied: a migration run twice would show
        // its version twice, and one left out would be absent.
        Assert.Equal(ScoreSchema.Migrations.Select(m => m.Version), applied.SelectMany(a => a).Order());

        string[] settings = backend == "sqlite" ? ["--Scores:SqliteFile=" + options.SqliteFile] : ["--Scores:Postgres=" + options.Postgres];
        await using (var server = ScoreServer.Start(settings))
        {
            var p = server.NewInstall();
            await p.RegisterAsync("Keeper");
            // Level 4 needs the levels before it, so the helper first wins 1 to 3 with totals 80,
            // 160 and 240.
            await p.WinAsync("Easy", 4, 321);
        }
        await using (var again = ScoreServer.Start(settings))
        {
            // One row for each migration shows that neither server start applied any again.
            Assert.Equal(ScoreSchema.Migrations.Count, await ScoreRows.CountAsync(again, "schema_version"));
            Assert.Equal(321, (await again.GetAsync("api/v1/boards/Easy")).Body.GetProperty("entries")[0].GetProperty("value").GetInt64());
        }
    }

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task A_database_migrated_by_a_newer_server_is_refused_at_start(string backend)
    {
        ScoreOptions options = Options(databases.Settings(backend));
        await using ScoreDatabase db = ScoreDatabase.Open(options);
        await db.MigrateAsync(TimeProvider.System);
        await using (var conn = await db.OpenAsync())
        {
            await using var cmd = ScoreDatabase.Command(conn, null, "INSERT INTO schema_version (version, name, applied_at) VALUES (@v, 'from the future', 0)");
            // One above the latest is the smallest version this server does not know.
            ScoreDatabase.Add(cmd, "v", (long)ScoreSchema.Latest + 1);
            await cmd.ExecuteNonQueryAsync();
        }
        // The same call succeeded above, so the added row alone causes the refusal.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => db.MigrateAsync(TimeProvider.System));
        Assert.Contains($"schema version {ScoreSchema.Latest + 1}, newer than this server's {ScoreSchema.Latest}", e.Message);
    }
}
