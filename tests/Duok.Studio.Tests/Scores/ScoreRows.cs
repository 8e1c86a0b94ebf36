/*
 * Runs single-value queries on the database a test server is using, through that server's own
 * ScoreDatabase service.
 */
using System.Data.Common;
using Duok.Studio.Scores;
using Microsoft.Extensions.DependencyInjection;

namespace Duok.Studio.Tests.Scores;

/// <summary>Direct looks into a running server's score database, for what no answer shows.</summary>
internal static class ScoreRows
{
    /// <summary>
    /// The table name becomes part of the SQL, as a parameter cannot name a table; callers pass
    /// fixed names.
    /// </summary>
    public static async Task<long> CountAsync(ScoreServer server, string table)
        => Convert.ToInt64(await ScalarAsync(server, "SELECT COUNT(*) FROM " + table), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives the first column of the first row, or null when no row comes back.
    /// </summary>
    public static async Task<object?> ScalarAsync(ScoreServer server, string sql, params (string Name, object Value)[] parameters)
    {
        ScoreDatabase db = server.Services.GetRequiredService<ScoreDatabase>();
        await using DbConnection conn = await db.OpenAsync();
        await using DbCommand cmd = ScoreDatabase.Command(conn, null, sql);
        foreach (var (name, value) in parameters)
            ScoreDatabase.Add(cmd, name, value);
        return await cmd.ExecuteScalarAsync();
    }
}
