using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using VANTIR.DUOK;

namespace Duok.Studio.Scores;

/// <summary>
/// Players, results, boards and achievements in the score database. Every statement is parameterised and the same on
/// SQLite and PostgreSQL. Boards keep one entry per player (the best value; on the daily board the first play), and
/// order by value, then, on the daily board, the shorter time, then the earlier result.
/// </summary>
public sealed class ScoreStore
{
    // How often a new player's random tag is drawn again when it is taken for that name.
    private const int TagAttempts = 16;

    private const string RowOrder = "e.rank_key, e.time_ms, e.achieved_at, e.player_id";
    private const string RowDescending = "e.rank_key DESC, e.time_ms DESC, e.achieved_at DESC, e.player_id DESC";
    private const string RowSelect =
        "SELECT e.rank_key, e.time_ms, e.achieved_at, e.player_id, p.name, p.tag FROM entries e JOIN players p ON p.player_id = e.player_id ";

    private const string Before = "(e.rank_key, e.time_ms, e.achieved_at, e.player_id) < (@k, @t, @a, @player)";
    private const string FromHere = "(e.rank_key, e.time_ms, e.achieved_at, e.player_id) >= (@k, @t, @a, @player)";

    private readonly ScoreDatabase _db;
    private readonly TimeProvider _time;

    /// <summary>A store over <paramref name="db"/> stamping rows with <paramref name="time"/>.</summary>
    public ScoreStore(ScoreDatabase db, TimeProvider time)
    {
        _db = db;
        _time = time;
    }

    /// <summary>What the store keeps of an install id: its SHA-256, so the database alone cannot sign anyone in.</summary>
    public static string InstallKey(string installId) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(installId)));

    /// <summary>The player registered for <paramref name="installKey"/>, or null.</summary>
    public async Task<Player?> FindPlayerAsync(string installKey, CancellationToken cancel = default)
    {
        await using DbConnection conn = await _db.OpenAsync(cancel);
        return await FindPlayerAsync(conn, installKey, cancel);
    }

    /// <summary>
    /// Registers the install under <paramref name="name"/> (already normalised), or renames its player. A player keeps
    /// its tag through a rename unless the new name already has that tag.
    /// </summary>
    public async Task<Player> RegisterAsync(string installKey, string name, CancellationToken cancel = default)
    {
        string key = PlayerName.Key(name);
        await using DbConnection conn = await _db.OpenAsync(cancel);
        for (int attempt = 0; attempt < TagAttempts; attempt++)
        {
            Player? known = await FindPlayerAsync(conn, installKey, cancel);
            string tag = known is not null && attempt == 0 ? known.Tag : PlayerName.NewTag();
            try
            {
                if (known is not null)
                {
                    if (known.Name == name)
                        return known;
                    await using DbCommand rename = ScoreDatabase.Command(conn, null,
                        "UPDATE players SET name = @name, name_key = @key, tag = @tag WHERE player_id = @id");
                    ScoreDatabase.Add(rename, "name", name);
                    ScoreDatabase.Add(rename, "key", key);
                    ScoreDatabase.Add(rename, "tag", tag);
                    ScoreDatabase.Add(rename, "id", known.Id);
                    await rename.ExecuteNonQueryAsync(cancel);
                    return known with { Name = name, Tag = tag };
                }
                long now = Now();
                await using DbCommand insert = ScoreDatabase.Command(conn, null,
                    "INSERT INTO players (install_key, name, name_key, tag, created_at) VALUES (@install, @name, @key, @tag, @now) RETURNING player_id");
                ScoreDatabase.Add(insert, "install", installKey);
                ScoreDatabase.Add(insert, "name", name);
                ScoreDatabase.Add(insert, "key", key);
                ScoreDatabase.Add(insert, "tag", tag);
                ScoreDatabase.Add(insert, "now", now);
                long id = Convert.ToInt64(await insert.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
                return new Player(id, name, tag, DateTimeOffset.FromUnixTimeMilliseconds(now));
            }
            catch (DbException e) when (ScoreDatabase.IsUniqueViolation(e))
            {
                // The tag is taken for this name, or the same install registered at the same moment: look again.
            }
        }
        throw new InvalidOperationException($"No free tag found for a name after {TagAttempts} attempts.");
    }

    /// <summary>
    /// The player registered for <paramref name="installKey"/> (or null), and whether it already sent a result under
    /// <paramref name="resultId"/>: one query, as every submission asks both first.
    /// </summary>
    public async Task<(Player? Player, bool HasResult)> FindPlayerAndResultAsync(string installKey, string resultId, CancellationToken cancel = default)
    {
        await using DbConnection conn = await _db.OpenAsync(cancel);
        await using DbCommand cmd = ScoreDatabase.Command(conn, null,
            "SELECT p.player_id, p.name, p.tag, p.created_at, (SELECT COUNT(*) FROM results r WHERE r.player_id = p.player_id AND r.result_id = @result) " +
            "FROM players p WHERE p.install_key = @install");
        ScoreDatabase.Add(cmd, "install", installKey);
        ScoreDatabase.Add(cmd, "result", resultId);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel))
            return (null, false);
        return (new Player(r.GetInt64(0), r.GetString(1), r.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3))), r.GetInt64(4) > 0);
    }

    /// <summary>
    /// Stores a verified result of <paramref name="playerId"/> under its client-chosen <paramref name="resultId"/>: once
    /// only, then onto its boards and achievements, in one transaction.
    /// </summary>
    public async Task<StoredResult> StoreResultAsync(long playerId, string resultId, VerifiedResult result, string? runId = null, CancellationToken cancel = default)
    {
        if (IsRunPiece(result) && string.IsNullOrEmpty(runId))
            throw new ArgumentException("a level of a classic mode belongs to a run", nameof(runId));
        long now = Now();
        List<(ScoreBoard Board, long Value)> targets = result.Won ? Targets(result) : [];
        AchievementNames? achievement = result.Won ? AchievementOf(result) : null;
        string code = ScoreCodes.Accepted;
        var unlocked = new List<AchievementNames>();
        await using (DbConnection conn = await _db.OpenAsync(cancel))
        {
            await using DbTransaction tx = await conn.BeginTransactionAsync(cancel);
            await using (DbCommand log = ScoreDatabase.Command(conn, tx,
                """
                INSERT INTO results (player_id, result_id, received_at, mode, level, score, time_ms, daily, ranked)
                VALUES (@player, @result, @now, @mode, @level, @score, @time, @daily, @ranked)
                ON CONFLICT DO NOTHING
                """))
            {
                ScoreDatabase.Add(log, "player", playerId);
                ScoreDatabase.Add(log, "result", resultId);
                ScoreDatabase.Add(log, "now", now);
                ScoreDatabase.Add(log, "mode", (long)result.Mode);
                ScoreDatabase.Add(log, "level", (long)result.Level);
                ScoreDatabase.Add(log, "score", (long)result.Score);
                ScoreDatabase.Add(log, "time", (long)result.TimeMs);
                ScoreDatabase.Add(log, "daily", result.DailyDay is { } d ? (long)ScoreBoard.Daily(d).Period : 0L);
                ScoreDatabase.Add(log, "ranked", result.Won ? 1L : 0L);
                if (await log.ExecuteNonQueryAsync(cancel) == 0)
                    return new StoredResult(ScoreCodes.Duplicate, [], []);
            }
            if (IsRunPiece(result) && await ChainAsync(conn, tx, playerId, runId!, result, now, cancel) is { } broken)
            {
                await tx.RollbackAsync(cancel);
                return new StoredResult(ScoreCodes.RunBroken, [], [], broken);
            }
            if (!result.Won)
            {
                await tx.CommitAsync(cancel);
                return new StoredResult(ScoreCodes.Carried, [], []);
            }
            foreach (var (board, value) in targets)
            {
                if (board.IsDaily)
                {
                    await using DbCommand first = ScoreDatabase.Command(conn, tx,
                        "INSERT INTO entries (board, period, player_id, rank_key, time_ms, achieved_at) VALUES (@b, @p, @player, @k, @t, @now) ON CONFLICT DO NOTHING");
                    AddEntry(first, board, playerId, value, result.TimeMs, now);
                    if (await first.ExecuteNonQueryAsync(cancel) == 1)
                        continue;
                    // The daily board keeps each player's first play of the day.
                    code = ScoreCodes.Practice;
                    await using DbCommand practice = ScoreDatabase.Command(conn, tx, "UPDATE results SET ranked = 0 WHERE player_id = @player AND result_id = @result");
                    ScoreDatabase.Add(practice, "player", playerId);
                    ScoreDatabase.Add(practice, "result", resultId);
                    await practice.ExecuteNonQueryAsync(cancel);
                    continue;
                }
                // A leaderboard keeps the best value; an equal one keeps its earlier date, and so its place. (The board's
                // count follows its entries by a trigger.)
                await using DbCommand best = ScoreDatabase.Command(conn, tx,
                    "INSERT INTO entries (board, period, player_id, rank_key, time_ms, achieved_at) VALUES (@b, @p, @player, @k, @t, @now) " +
                    "ON CONFLICT (board, period, player_id) DO UPDATE SET rank_key = excluded.rank_key, achieved_at = excluded.achieved_at " +
                    "WHERE entries.rank_key > excluded.rank_key");
                AddEntry(best, board, playerId, value, 0, now);
                await best.ExecuteNonQueryAsync(cancel);
            }
            if (achievement is { } a)
            {
                await using DbCommand unlock = ScoreDatabase.Command(conn, tx,
                    "INSERT INTO achievements (player_id, achievement, unlocked_at) VALUES (@player, @a, @now) ON CONFLICT DO NOTHING");
                ScoreDatabase.Add(unlock, "player", playerId);
                ScoreDatabase.Add(unlock, "a", (long)a);
                ScoreDatabase.Add(unlock, "now", now);
                if (await unlock.ExecuteNonQueryAsync(cancel) == 1)
                    unlocked.Add(a);
            }
            // Where the player stands now on each board, read in the same transaction in one query.
            var places = new List<(ScoreBoard, long, long)>();
            if (targets.Count > 0)
            {
                var boards = new StringBuilder();
                for (int k = 0; k < targets.Count; k++)
                    boards.Append(k == 0 ? "" : " OR ").Append(CultureInfo.InvariantCulture, $"(m.board = @b{k} AND m.period = @p{k})");
                await using DbCommand rank = ScoreDatabase.Command(conn, tx,
                    "SELECT m.board, m.period, m.rank_key, (SELECT COUNT(*) FROM entries e WHERE e.board = m.board AND e.period = m.period AND " +
                    "(e.rank_key, e.time_ms, e.achieved_at, e.player_id) < (m.rank_key, m.time_ms, m.achieved_at, m.player_id)) " +
                    "FROM entries m WHERE m.player_id = @player AND (" + boards + ")");
                for (int k = 0; k < targets.Count; k++)
                {
                    ScoreDatabase.Add(rank, "b" + k.ToString(CultureInfo.InvariantCulture), (long)targets[k].Board.Id);
                    ScoreDatabase.Add(rank, "p" + k.ToString(CultureInfo.InvariantCulture), (long)targets[k].Board.Period);
                }
                ScoreDatabase.Add(rank, "player", playerId);
                var ranks = new Dictionary<ScoreBoard, (long Value, long Rank)>();
                await using (DbDataReader r = await rank.ExecuteReaderAsync(cancel))
                {
                    while (await r.ReadAsync(cancel))
                        ranks[new ScoreBoard((int)r.GetInt64(0), (int)r.GetInt64(1))] = (-r.GetInt64(2), r.GetInt64(3) + 1);
                }
                foreach (var (board, _) in targets)
                    if (ranks.TryGetValue(board, out var place))
                        places.Add((board, place.Value, place.Rank));
            }
            await tx.CommitAsync(cancel);
            return new StoredResult(code, places, unlocked);
        }
    }

    /// <summary>True for a level of Easy, Normal or Hard: a piece of a run, whose score goes on from the piece before.</summary>
    public static bool IsRunPiece(VerifiedResult result)
        => result.DailyDay is null && result.Mode is DUOKGameMode.Easy or DUOKGameMode.Normal or DUOKGameMode.Hard;

    // Takes a piece into its run, or says why it does not follow the run's last verified piece: a new run starts at level
    // 1 from 0; then each piece plays the same level again (a retry after a loss, a replay after a win) or the next one
    // after a win, from exactly the score the run has made. The update's condition is the check, so of two pieces sent at
    // once only one follows.
    private static async Task<string?> ChainAsync(DbConnection conn, DbTransaction tx, long playerId, string runId, VerifiedResult result,
        long now, CancellationToken cancel)
    {
        // A new run: one insert. Taken when the id is new; else the piece is the same run's level 1 again.
        if (result.Level == 1 && result.StartScore == 0)
        {
            await using DbCommand insert = ScoreDatabase.Command(conn, tx,
                "INSERT INTO runs (player_id, run_id, mode, level, won, total, updated_at) VALUES (@player, @run, @mode, @level, @won, @total, @now) ON CONFLICT DO NOTHING");
            AddRun(insert, playerId, runId, result, now);
            if (await insert.ExecuteNonQueryAsync(cancel) == 1)
                return null;
        }
        // A piece that follows moves the run on in one statement; only a refusal reads the row to say why.
        await using (DbCommand update = ScoreDatabase.Command(conn, tx,
            "UPDATE runs SET level = @level, won = @won, total = @total, updated_at = @now " +
            "WHERE player_id = @player AND run_id = @run AND mode = @mode AND total = @start AND (level = @level OR (won = 1 AND level = @previous))"))
        {
            AddRun(update, playerId, runId, result, now);
            ScoreDatabase.Add(update, "start", (long)result.StartScore);
            ScoreDatabase.Add(update, "previous", (long)result.Level - 1);
            if (await update.ExecuteNonQueryAsync(cancel) == 1)
                return null;
        }
        await using DbCommand read = ScoreDatabase.Command(conn, tx, "SELECT mode, level, won, total FROM runs WHERE player_id = @player AND run_id = @run");
        ScoreDatabase.Add(read, "player", playerId);
        ScoreDatabase.Add(read, "run", runId);
        await using DbDataReader r = await read.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel))
            return $"A new run starts at level 1 from a score of 0; this piece is level {result.Level} from {result.StartScore}.";
        var (mode, level, won, total) = (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3));
        if (mode != (long)result.Mode)
            return $"The run is of {(DUOKGameMode)mode}, this piece of {result.Mode}.";
        if (result.StartScore != total)
            return $"The run has made {total} points; this piece starts from {result.StartScore}.";
        return $"The run is at level {level} ({(won == 1 ? "won" : "lost")}); level {result.Level} does not follow it.";
    }

    private static void AddRun(DbCommand cmd, long playerId, string runId, VerifiedResult result, long now)
    {
        ScoreDatabase.Add(cmd, "player", playerId);
        ScoreDatabase.Add(cmd, "run", runId);
        ScoreDatabase.Add(cmd, "level", (long)result.Level);
        ScoreDatabase.Add(cmd, "won", result.Won ? 1L : 0L);
        ScoreDatabase.Add(cmd, "total", (long)result.Score);
        ScoreDatabase.Add(cmd, "now", now);
        ScoreDatabase.Add(cmd, "mode", (long)result.Mode);
    }

    /// <summary>
    /// The best <paramref name="count"/> rows of <paramref name="board"/>, best first, and the board's number of entries:
    /// one statement, as a public read is the service's most frequent request.
    /// </summary>
    public async Task<(IReadOnlyList<BoardRow> Rows, long Total)> TopAsync(ScoreBoard board, int count, CancellationToken cancel = default)
    {
        await using DbConnection conn = await _db.OpenAsync(cancel);
        await using DbCommand cmd = ScoreDatabase.Command(conn, null,
            "SELECT e.rank_key, e.time_ms, e.achieved_at, e.player_id, p.name, p.tag, " +
            "(SELECT c.entries FROM board_counts c WHERE c.board = @b AND c.period = @p) " +
            "FROM entries e JOIN players p ON p.player_id = e.player_id WHERE e.board = @b AND e.period = @p ORDER BY " + RowOrder + " LIMIT @n");
        AddBoard(cmd, board);
        ScoreDatabase.Add(cmd, "n", (long)count);
        var rows = new List<BoardRow>(count);
        long total = 0;
        await using DbDataReader r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
        {
            rows.Add(ReadRow(r, rows.Count + 1, -1));
            total = r.IsDBNull(6) ? 0 : r.GetInt64(6);
        }
        // The count row and the entries agree unless a board was written by hand; the rows read are a floor.
        return (rows, Math.Max(total, rows.Count));
    }

    /// <summary>Number of entries on <paramref name="board"/>.</summary>
    public async Task<long> CountAsync(ScoreBoard board, CancellationToken cancel = default)
    {
        await using DbConnection conn = await _db.OpenAsync(cancel);
        return await CountAsync(conn, board, cancel);
    }

    /// <summary>The player's rank on <paramref name="board"/> with two rows above and two below; null when the player has no entry there.</summary>
    public async Task<BoardPlace?> PlaceAsync(ScoreBoard board, long playerId, CancellationToken cancel = default)
    {
        await using DbConnection conn = await _db.OpenAsync(cancel);
        long key, time, at;
        await using (DbCommand mine = ScoreDatabase.Command(conn, null,
            "SELECT rank_key, time_ms, achieved_at FROM entries WHERE board = @b AND period = @p AND player_id = @player"))
        {
            AddBoard(mine, board);
            ScoreDatabase.Add(mine, "player", playerId);
            await using DbDataReader r = await mine.ExecuteReaderAsync(cancel);
            if (!await r.ReadAsync(cancel))
                return null;
            (key, time, at) = (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
        }
        long ahead;
        await using (DbCommand count = ScoreDatabase.Command(conn, null, "SELECT COUNT(*) FROM entries e WHERE e.board = @b AND e.period = @p AND " + Before))
        {
            AddPosition(count, board, playerId, key, time, at);
            ahead = Convert.ToInt64(await count.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
        }
        long rank = ahead + 1;
        var rows = new List<BoardRow>(5);
        await using (DbCommand above = ScoreDatabase.Command(conn, null,
            RowSelect + "WHERE e.board = @b AND e.period = @p AND " + Before + " ORDER BY " + RowDescending + " LIMIT 2"))
        {
            AddPosition(above, board, playerId, key, time, at);
            await using DbDataReader r = await above.ExecuteReaderAsync(cancel);
            while (await r.ReadAsync(cancel))
                rows.Insert(0, ReadRow(r, rank - 1 - rows.Count, playerId));
        }
        await using (DbCommand below = ScoreDatabase.Command(conn, null,
            RowSelect + "WHERE e.board = @b AND e.period = @p AND " + FromHere + " ORDER BY " + RowOrder + " LIMIT 3"))
        {
            AddPosition(below, board, playerId, key, time, at);
            await using DbDataReader r = await below.ExecuteReaderAsync(cancel);
            long next = rank;
            while (await r.ReadAsync(cancel))
                rows.Add(ReadRow(r, next++, playerId));
        }
        return new BoardPlace(rank, await CountAsync(conn, board, cancel), rows);
    }

    /// <summary>The player's achievements with the moment each was unlocked, in the game's order.</summary>
    public async Task<IReadOnlyList<(AchievementNames Achievement, DateTimeOffset Unlocked)>> AchievementsAsync(long playerId, CancellationToken cancel = default)
    {
        await using DbConnection conn = await _db.OpenAsync(cancel);
        await using DbCommand cmd = ScoreDatabase.Command(conn, null,
            "SELECT achievement, unlocked_at FROM achievements WHERE player_id = @player ORDER BY achievement");
        ScoreDatabase.Add(cmd, "player", playerId);
        var list = new List<(AchievementNames, DateTimeOffset)>();
        await using DbDataReader r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
            list.Add(((AchievementNames)r.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1))));
        return list;
    }

    /// <summary>Deletes everything held for <paramref name="installKey"/>; true when there was something.</summary>
    public async Task<bool> ForgetAsync(string installKey, CancellationToken cancel = default)
    {
        await using DbConnection conn = await _db.OpenAsync(cancel);
        await using DbTransaction tx = await conn.BeginTransactionAsync(cancel);
        Player? player = await FindPlayerAsync(conn, installKey, cancel, tx);
        if (player is null)
            return false;
        // Child rows first: SQLite enforces no foreign keys unless asked, so the cascade is not relied on.
        foreach (string table in (string[])["achievements", "entries", "runs", "results", "players"])
        {
            await using DbCommand delete = ScoreDatabase.Command(conn, tx, "DELETE FROM " + table + " WHERE player_id = @player");
            ScoreDatabase.Add(delete, "player", player.Id);
            await delete.ExecuteNonQueryAsync(cancel);
        }
        await tx.CommitAsync(cancel);
        return true;
    }

    /// <summary>The boards a verified result counts on, with the value it puts there.</summary>
    public static List<(ScoreBoard Board, long Value)> Targets(VerifiedResult result)
    {
        if (result.DailyDay is { } day)
            return [(ScoreBoard.Daily(day), result.Score)];
        return result.Mode switch
        {
            DUOKGameMode.Easy => [(ScoreBoard.Of(LeaderboardNames.Easy), result.Score), (ScoreBoard.Of(LeaderboardNames.LevelEasy), result.Level)],
            DUOKGameMode.Normal => [(ScoreBoard.Of(LeaderboardNames.Normal), result.Score), (ScoreBoard.Of(LeaderboardNames.LevelNormal), result.Level)],
            DUOKGameMode.Hard => [(ScoreBoard.Of(LeaderboardNames.Hard), result.Score), (ScoreBoard.Of(LeaderboardNames.LevelHard), result.Level)],
            DUOKGameMode.Challenge => [(ScoreBoard.Of(LeaderboardNames.LevelChallenge), result.Level)],
            _ => [],
        };
    }

    /// <summary>The achievement a won level unlocks: levels 1 to 23 of the classic modes.</summary>
    public static AchievementNames? AchievementOf(VerifiedResult result)
    {
        if (result.DailyDay is not null || result.Mode is not (DUOKGameMode.Easy or DUOKGameMode.Normal or DUOKGameMode.Hard)
            || result.Level is < 1 or > 23)
            return null;
        return (AchievementNames)(23 * (int)result.Mode + result.Level - 1);
    }

    private long Now() => _time.GetUtcNow().ToUnixTimeMilliseconds();

    private static async Task<Player?> FindPlayerAsync(DbConnection conn, string installKey, CancellationToken cancel, DbTransaction? tx = null)
    {
        await using DbCommand cmd = ScoreDatabase.Command(conn, tx, "SELECT player_id, name, tag, created_at FROM players WHERE install_key = @install");
        ScoreDatabase.Add(cmd, "install", installKey);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel))
            return null;
        return new Player(r.GetInt64(0), r.GetString(1), r.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3)));
    }

    private static async Task<long> CountAsync(DbConnection conn, ScoreBoard board, CancellationToken cancel)
    {
        await using DbCommand cmd = ScoreDatabase.Command(conn, null, "SELECT entries FROM board_counts WHERE board = @b AND period = @p");
        AddBoard(cmd, board);
        return await cmd.ExecuteScalarAsync(cancel) is { } n and not DBNull ? Convert.ToInt64(n, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    private static void AddEntry(DbCommand cmd, ScoreBoard board, long playerId, long value, long timeMs, long now)
    {
        AddBoard(cmd, board);
        ScoreDatabase.Add(cmd, "player", playerId);
        ScoreDatabase.Add(cmd, "k", -value);
        ScoreDatabase.Add(cmd, "t", timeMs);
        ScoreDatabase.Add(cmd, "now", now);
    }

    private static void AddBoard(DbCommand cmd, ScoreBoard board)
    {
        ScoreDatabase.Add(cmd, "b", (long)board.Id);
        ScoreDatabase.Add(cmd, "p", (long)board.Period);
    }

    private static void AddPosition(DbCommand cmd, ScoreBoard board, long playerId, long key, long time, long at)
    {
        AddBoard(cmd, board);
        ScoreDatabase.Add(cmd, "k", key);
        ScoreDatabase.Add(cmd, "t", time);
        ScoreDatabase.Add(cmd, "a", at);
        ScoreDatabase.Add(cmd, "player", playerId);
    }

    private static BoardRow ReadRow(DbDataReader r, long rank, long you)
        => new(rank, PlayerName.Display(r.GetString(4), r.GetString(5)), -r.GetInt64(0), r.GetInt64(1),
            DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2)), r.GetInt64(3) == you);
}
