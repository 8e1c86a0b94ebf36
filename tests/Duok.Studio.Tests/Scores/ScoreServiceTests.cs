/*
 * Drives the score service through HTTP requests and checks registration, boards, achievements,
 * the daily deal, resends and deletion. A test starts its own ScoreServer on the backend it is
 * given, makes installs, registers them, sends wins with WinAsync or SubmitAsync, then reads the
 * JSON answers and in places counts table rows. Registration has to come before a win, since a
 * submission from an unknown install is refused. Time comes from server.Clock, which the tests
 * move by hand, so exact dates can be compared. Totals and row counts hold only if the server
 * starts on empty tables.
 */
using System.Net;
using System.Text.Json;

namespace Duok.Studio.Tests.Scores;

/// <summary>The score service end to end over HTTP, each case on SQLite and on the run's PostgreSQL.</summary>
[Collection(ScoreCollection.Name)]
public sealed class ScoreServiceTests(ScoreDatabases databases)
{
    /// <summary>
    /// Keeps the order of the answer, which the ranking checks rely on. GetProperty throws when
    /// "entries" is missing, so a refusal body passed here fails the test instead of looking like
    /// an empty board.
    /// </summary>
    private static string[] Names(JsonElement board) => board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToArray();

    /// <summary>
    /// Ranks are read as sent and not worked out from the position, because a player's own place
    /// can start at a rank other than 1.
    /// </summary>
    private static long[] Ranks(JsonElement board) => board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()).ToArray();

    /// <summary>
    /// SkippableTheory lets a case end as skipped while it runs, which a plain Theory does not.
    /// Backends supplies the names that are passed on to Settings.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task Register_sign_in_and_rename_with_tags_that_tell_equal_names_apart(string backend)
    {
        // The await using stops the server at the end of the test, also when an assertion throws
        // halfway.
        await using var server = ScoreServer.Start(databases.Settings(backend));
        var ada = server.NewInstall();
        var other = server.NewInstall();

        var (status, body) = await ada.GetAsync("api/v1/player");
        // Credentials of an install that has not registered are answered with 404, not 401: they
        // are well formed, but no player belongs to them. Comparing a tuple puts both status and
        // code into the failure message.
        Assert.Equal((HttpStatusCode.NotFound, "not_registered"), (status, body.GetProperty("code").GetString()));

        JsonElement first = await ada.RegisterAsync("  Ada   Lovelace ");
        // Outer spaces are dropped and inner runs shrink to one, so "  Ada   Lovelace " is stored
        // as "Ada Lovelace".
        Assert.Equal("Ada Lovelace", first.GetProperty("name").GetString());
        string tag = first.GetProperty("tag").GetString()!;
        Assert.Matches("^[2-9A-HJ-NP-Z]{4}$", tag);
        Assert.Equal("Ada Lovelace #" + tag, first.GetProperty("display").GetString());

        // Signing in again (another start of the game) finds the same player.
        (status, body) = await ada.GetAsync("api/v1/player");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(tag, body.GetProperty("tag").GetString());

        // The same name in another case is the same name: it gets another tag.
        JsonElement twin = await other.RegisterAsync("ada lovelace");
        Assert.NotEqual(tag, twin.GetProperty("tag").GetString());

        // A rename keeps the tag and the player (one row, the same registration date).
        JsonElement renamed = await ada.RegisterAsync("Countess");
        // A second RegisterAsync from the same install renames its player instead of adding one,
        // which is why the tag survives.
        Assert.Equal(("Countess", tag), (renamed.GetProperty("name").GetString(), renamed.GetProperty("tag").GetString()));
        Assert.Equal(first.GetProperty("registered").GetDateTimeOffset(), renamed.GetProperty("registered").GetDateTimeOffset());

        (status, body) = await server.SendAsync(HttpMethod.Post, "api/v1/player", ada.Authorization, """{"name":"<b>x</b>"}""");
        // Markup in a name is refused as a whole; it is not stripped down to "x" and accepted.
        Assert.Equal((HttpStatusCode.BadRequest, "bad_name"), (status, body.GetProperty("code").GetString()));
    }

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task A_board_keeps_each_players_best_and_breaks_ties_by_the_earlier_result(string backend)
    {
        await using var server = ScoreServer.Start(databases.Settings(backend));
        var (a, b, c) = (server.NewInstall(), server.NewInstall(), server.NewInstall());
        await a.RegisterAsync("Anna");
        await b.RegisterAsync("Bert");
        await c.RegisterAsync("Cleo");

        // No time has passed on the clock yet, so this result is dated ScoreServer.Start0; the
        // check of "at" further down depends on that.
        JsonElement answer = await a.WinAsync("Normal", 3, 1000);
        Assert.Equal("accepted", answer.GetProperty("code").GetString());
        var boards = answer.GetProperty("boards").EnumerateArray().Select(x => (x.GetProperty("board").GetString(), x.GetProperty("value").GetInt64(), x.GetProperty("rank").GetInt64())).ToArray();
        // One win feeds two boards: the score goes to "Normal" (1000) and the level reached to
        // "LevelNormal" (3). The score board comes first, and later code reads boards[0] on that
        // basis.
        Assert.Equal([("Normal", 1000L, 1L), ("LevelNormal", 3L, 1L)], boards);
        // The minute between results is what makes a tie decidable. Without it Anna's and Cleo's
        // 1000 would carry the same time.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        await b.WinAsync("Normal", 5, 1200);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        await c.WinAsync("Normal", 3, 1000);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        // A lower score and an equal one change nothing: Anna keeps her place ahead of Cleo's later 1000.
        await a.WinAsync("Normal", 1, 900);
        await a.WinAsync("Normal", 2, 1000);

        var (status, top) = await server.GetAsync("api/v1/boards/Normal");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(3, top.GetProperty("total").GetInt64());
        string[] names = Names(top);
        // Only the first four characters are compared, so whatever an entry shows after the
        // player's name does not matter. The slice throws on a shorter name, so players in this
        // test need at least four letters.
        Assert.Equal(["Bert", "Anna", "Cleo"], names.Select(n => n[..4]));
        Assert.Equal([1L, 2, 3], Ranks(top));
        Assert.Equal([1200L, 1000, 1000], top.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("value").GetInt64()));
        // Entry 1 is Anna. Her second 1000 came three minutes later, yet the entry still bears the
        // first date; had it been dated anew, she would have dropped behind Cleo.
        Assert.Equal(ScoreServer.Start0, top.GetProperty("entries")[1].GetProperty("at").GetDateTimeOffset());
        // The time played is left out of the entry altogether on a score board, not sent as null
        // or 0. The daily board does carry it.
        Assert.False(top.GetProperty("entries")[0].TryGetProperty("timeMs", out _));

        // Level reached: Bert 5, then Anna and Cleo at 3 (Anna's level 3 came first).
        (_, top) = await server.GetAsync("api/v1/boards/levelnormal?count=2");
        // The board name is matched without regard to case, and count=2 shortens only the entries:
        // the total below still counts all three players.
        Assert.Equal(["Bert", "Anna"], Names(top).Select(n => n[..4]));
        Assert.Equal(3, top.GetProperty("total").GetInt64());

        // Beating the score moves Cleo up and dates her entry anew.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        // Cleo's new 1300 passes Bert's 1200, so the answer to the win itself already reports rank
        // 1.
        answer = await c.WinAsync("Normal", 4, 1300);
        Assert.Equal(1, answer.GetProperty("boards")[0].GetProperty("rank").GetInt64());
        (_, top) = await server.GetAsync("api/v1/boards/Normal");
        Assert.Equal(["Cleo", "Bert", "Anna"], Names(top).Select(n => n[..4]));

        (status, top) = await server.GetAsync("api/v1/boards/Hard");
        // A known board that nobody has played on answers 200 with a total of 0; 404 is kept for
        // names that are no board, tried in the loop below. These include a bare number, a mode
        // without a board and a date with month 13.
        Assert.Equal((HttpStatusCode.OK, 0L), (status, top.GetProperty("total").GetInt64()));
        foreach (string unknown in (string[])["Normal2", "3", "Tutorial", "daily/2026-13-01"])
            Assert.Equal(HttpStatusCode.NotFound, (await server.GetAsync("api/v1/boards/" + unknown)).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task A_players_place_shows_two_above_and_two_below(string backend)
    {
        await using var server = ScoreServer.Start(databases.Settings(backend));
        var players = new List<ScoreServer.Install>();
        for (int i = 0; i < 7; i++)
        {
            var p = server.NewInstall();
            await p.RegisterAsync("Player " + (i + 1));
            // Scores fall from 7000 to 1000 in steps of 1000, so player n ends up at rank n and
            // the expected names can be built from the ranks.
            await p.WinAsync("Hard", 1, 7000 - i * 1000); // Player 1 best
            players.Add(p);
        }
        var outsider = server.NewInstall();
        await outsider.RegisterAsync("Nobody");

        // Each pair is a player's index and the ranks that should be shown. Index 3 is rank 4 and
        // sees 2 to 6. At the ends the window is cut and not filled up from the other side: rank 1
        // sees 1 to 3, rank 7 sees 5 to 7, rank 2 sees 1 to 4.
        foreach (var (index, expected) in new[] { (3, new long[] { 2, 3, 4, 5, 6 }), (0, [1, 2, 3]), (6, [5, 6, 7]), (1, [1, 2, 3, 4]) })
        {
            var (status, place) = await players[index].GetAsync("api/v1/boards/Hard/me");
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(index + 1, place.GetProperty("rank").GetInt64());
            Assert.Equal(7, place.GetProperty("total").GetInt64());
            Assert.Equal(expected, Ranks(place));
            // Exactly one entry may be marked as the caller's own, and it must be the one whose
            // credentials were sent.
            var you = place.GetProperty("entries").EnumerateArray().Where(e => e.GetProperty("you").GetBoolean()).ToArray();
            Assert.Equal("Player " + (index + 1), Assert.Single(you).GetProperty("name").GetString()![..8]);
            Assert.Equal(expected.Select(r => "Player " + r), Names(place).Select(n => n[..8]));
        }

        var (_, none) = await outsider.GetAsync("api/v1/boards/Hard/me");
        // A registered player without a result on the board gets 200 with the total, but no "rank"
        // property and no neighbours.
        Assert.False(none.TryGetProperty("rank", out _));
        Assert.Equal((7L, 0), (none.GetProperty("total").GetInt64(), none.GetProperty("entries").GetArrayLength()));
        // Without an Authorization header there is no "me" to look up, so the answer is 401,
        // although the board itself is public.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("api/v1/boards/Hard/me")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task Wins_unlock_the_games_achievements_with_the_date_of_the_first_win(string backend)
    {
        await using var server = ScoreServer.Start(databases.Settings(backend));
        var p = server.NewInstall();
        await p.RegisterAsync("Winner");

        JsonElement answer = await p.WinAsync("Normal", 5, 800);
        // WinAsync wins the levels from 1 up and returns the answer to the last, so only NormalLv5
        // is listed here. Levels 1 to 4 were unlocked by the earlier submissions of the run, as
        // the full list shows below.
        Assert.Equal(["NormalLv5"], answer.GetProperty("unlocked").EnumerateArray().Select(x => x.GetString()));
        // Read before the clock moves on. The clock stands still between calls to Advance, so this
        // is exactly the date stored for the first win.
        DateTimeOffset first = server.Clock.Now;
        server.Clock.Advance(TimeSpan.FromDays(2));
        // Again: already unlocked, the first date stays.
        answer = await p.WinAsync("Normal", 5, 900);
        Assert.Equal(0, answer.GetProperty("unlocked").GetArrayLength());
        // Level 24 and up, challenges and the tutorial have no achievement; the tutorial ranks nowhere.
        Assert.Equal(0, (await p.WinAsync("Easy", 25, 500)).GetProperty("unlocked").GetArrayLength());
        answer = await p.WinAsync("Challenge", 7, 300);
        // Challenge has a level board but no score board, so its 300 points appear nowhere.
        Assert.Equal(["LevelChallenge"], answer.GetProperty("boards").EnumerateArray().Select(x => x.GetProperty("board").GetString()));
        Assert.Equal(0, answer.GetProperty("unlocked").GetArrayLength());
        answer = await p.WinAsync("Tutorial", 1, 100);
        Assert.Equal(("accepted", 0), (answer.GetProperty("code").GetString(), answer.GetProperty("boards").GetArrayLength()));
        await p.WinAsync("Hard", 23, 100);

        // Each level won on the way unlocked its own: Normal 1-5 on the first day, Easy 1-23 and Hard 1-23 now.
        var (status, list) = await p.GetAsync("api/v1/achievements");
        Assert.Equal(HttpStatusCode.OK, status);
        var got = list.GetProperty("achievements").EnumerateArray()
            .ToDictionary(a => a.GetProperty("name").GetString()!, a => a.GetProperty("unlocked").GetDateTimeOffset());
        // Easy was played up to 25 but counts only to 23, so the sum is 51. Had Challenge or
        // Tutorial unlocked something, the count would be higher.
        Assert.Equal(5 + 23 + 23, got.Count);
        Assert.Equal((first, first, server.Clock.Now, server.Clock.Now), (got["NormalLv1"], got["NormalLv5"], got["EasyLv23"], got["HardLv23"]));
        Assert.DoesNotContain("NormalLv6", got.Keys);
        // EasyLv1 leads although the Normal levels were unlocked two days earlier, so the list
        // does not run from the oldest unlock to the newest.
        Assert.Equal("EasyLv1", list.GetProperty("achievements")[0].GetProperty("name").GetString());
        (_, JsonElement top) = await server.GetAsync("api/v1/boards/LevelChallenge");
        Assert.Equal(7, top.GetProperty("entries")[0].GetProperty("value").GetInt64());
    }

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task The_daily_board_ranks_each_players_first_play_by_score_then_time_within_its_utc_day(string backend)
    {
        await using var server = ScoreServer.Start(databases.Settings(backend));
        // One minute before midnight UTC, so that the plays below fall on the last moments of
        // their day.
        server.Clock.Now = new DateTimeOffset(2026, 5, 1, 23, 59, 0, TimeSpan.Zero);
        var (a, b, c) = (server.NewInstall(), server.NewInstall(), server.NewInstall());
        await a.RegisterAsync("Anna");
        await b.RegisterAsync("Bert");
        await c.RegisterAsync("Cleo");

        // Anna plays first and slower. Bert's equal score in 80 seconds against her 90 must still
        // pass her, which shows that time played, not order of arrival, breaks a tie here.
        Assert.Equal("accepted", (await a.WinAsync("Normal", 1, 2000, timeMs: 90_000, daily: "2026-05-01")).GetProperty("code").GetString());
        await b.WinAsync("Normal", 1, 2000, timeMs: 80_000, daily: "2026-05-01"); // same score, faster
        await c.WinAsync("Normal", 1, 2500, timeMs: 200_000, daily: "2026-05-01");
        // A later play of the day is practice: kept out of the board, even when better.
        JsonElement practice = await a.WinAsync("Normal", 1, 9000, timeMs: 10_000, daily: "2026-05-01");
        // Scoring 9000 in 10 seconds would lead on both score and time, so the order checked below
        // also proves that the play was kept out.
        Assert.Equal("practice", practice.GetProperty("code").GetString());
        // A daily deal is not a Normal level: the Normal boards stay empty.
        Assert.Equal(0, (await server.GetAsync("api/v1/boards/Normal")).Body.GetProperty("total").GetInt64());

        var (_, today) = await server.GetAsync("api/v1/boards/daily");
        Assert.Equal(2, (await b.GetAsync("api/v1/boards/daily/me")).Body.GetProperty("rank").GetInt64());
        Assert.Equal("2026-05-01", today.GetProperty("day").GetString());
        Assert.Equal(["Cleo", "Bert", "Anna"], Names(today).Select(n => n[..4]));
        // Cleo took longest and still leads: time is compared only between equal scores.
        Assert.Equal([200_000L, 80_000, 90_000], today.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("timeMs").GetInt64()));

        // Midnight UTC: "daily" is the new day's board; the old day is still open for plays finished before it (grace).
        server.Clock.Now = new DateTimeOffset(2026, 5, 2, 0, 0, 0, TimeSpan.Zero);
        var (_, next) = await server.GetAsync("api/v1/boards/daily");
        Assert.Equal(("2026-05-02", 0L), (next.GetProperty("day").GetString(), next.GetProperty("total").GetInt64()));
        // Dora registers after midnight and can still hand in a play for the day before. Her 100
        // points go to the bottom, so that board grows to four while Bert stays second.
        var d = server.NewInstall();
        await d.RegisterAsync("Dora");
        await d.WinAsync("Normal", 1, 100, daily: "2026-05-01");
        var (_, yesterday) = await server.GetAsync("api/v1/boards/daily/2026-05-01");
        Assert.Equal(4, yesterday.GetProperty("total").GetInt64());
        var (_, mine) = await b.GetAsync("api/v1/boards/daily/2026-05-01/me");
        Assert.Equal(2, mine.GetProperty("rank").GetInt64());

        // Closed once the grace day has passed; a day that has not begun is not open.
        server.Clock.Now = new DateTimeOffset(2026, 5, 2, 23, 59, 59, TimeSpan.Zero);
        // One second before May 3 begins, its deal is still refused, so there is no allowance for
        // early plays.
        var (status, body) = await d.SubmitAsync(ClaimVerifier.Claim("Normal", 1, 50), daily: "2026-05-03");
        Assert.Equal((HttpStatusCode.UnprocessableEntity, "daily_not_open"), (status, body.GetProperty("code").GetString()));
        server.Clock.Now = new DateTimeOffset(2026, 5, 3, 0, 0, 0, TimeSpan.Zero);
        (status, body) = await c.SubmitAsync(ClaimVerifier.Claim("Normal", 1, 50), daily: "2026-05-01");
        // May 1 was open for 48 hours, from its own midnight to the start of May 3. Cleo has
        // already played that day, yet the answer is "daily_closed" and not "practice": the closed
        // day takes precedence.
        Assert.Equal((HttpStatusCode.UnprocessableEntity, "daily_closed"), (status, body.GetProperty("code").GetString()));
    }

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task The_same_result_sent_twice_is_stored_once_and_is_not_verified_again(string backend)
    {
        await using var server = ScoreServer.Start(databases.Settings(backend));
        var p = server.NewInstall();
        var q = server.NewInstall();
        await p.RegisterAsync("Sender");
        await q.RegisterAsync("Other");
        string id = Guid.NewGuid().ToString();

        Assert.Equal("accepted", (await p.WinAsync("Easy", 2, 400, resultId: id)).GetProperty("code").GetString());
        // The resend carries another claim: it must change nothing, and costs no replay.
        int calls = server.Verifier!.Calls;
        var (status, again) = await p.SubmitAsync(ClaimVerifier.Claim("Easy", 9, 9999), id, runId: "another");
        // Only the install and the result id decide that this is a resend. The different level,
        // score and run id are ignored, and the empty board list tells the caller that nothing was
        // ranked.
        Assert.Equal((HttpStatusCode.OK, "duplicate", 0), (status, again.GetProperty("code").GetString(), again.GetProperty("boards").GetArrayLength()));
        // Compared with the count taken just before the resend, because the wins above have
        // already used the verifier.
        Assert.Equal(calls, server.Verifier.Calls);
        // Ids belong to their install: another player's result under the same id is its own.
        Assert.Equal("accepted", (await q.WinAsync("Easy", 1, 100, resultId: id)).GetProperty("code").GetString());

        var (_, top) = await server.GetAsync("api/v1/boards/Easy");
        // The 9999 from the resend is absent, so the sender's best is still 400.
        Assert.Equal([400L, 100], top.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("value").GetInt64()));
        Assert.Equal(3, await ScoreRows.CountAsync(server, "results")); // Easy 1 and 2 of the sender's run, the other's 1
    }

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task Forget_me_deletes_everything_held_for_the_install_and_nothing_of_anyone_else(string backend)
    {
        await using var server = ScoreServer.Start(databases.Settings(backend));
        var gone = server.NewInstall();
        var stays = server.NewInstall();
        await gone.RegisterAsync("Leaving");
        await stays.RegisterAsync("Staying");
        // Both players get the same plays, so after the deletion each table must hold exactly one
        // player's share. Leftover rows or rows deleted too many would both change the counts.
        foreach (var p in new[] { gone, stays })
        {
            await p.WinAsync("Normal", 5, 1000);
            await p.WinAsync("Hard", 2, 500);
            await p.WinAsync("Normal", 1, 700, daily: "2026-05-01");
        }

        var (status, body) = await server.SendAsync(HttpMethod.Delete, "api/v1/player", gone.Authorization);
        Assert.Equal((HttpStatusCode.OK, "forgotten"), (status, body.GetProperty("code").GetString()));

        // What the other player holds: one player, eight results (Normal 1-5, Hard 1-2, the day's), five board entries,
        // seven achievements (Normal 1-5, Hard 1-2), two runs.
        foreach (var (table, rows) in new[] { ("players", 1), ("results", 8), ("entries", 5), ("achievements", 7), ("runs", 2) })
            Assert.Equal(rows, await ScoreRows.CountAsync(server, table));
        Assert.Equal(HttpStatusCode.NotFound, (await gone.GetAsync("api/v1/player")).Status);
        // The same credentials are sent again: with the player gone they are treated like those of
        // an install that never registered.
        Assert.Equal(HttpStatusCode.NotFound, (await gone.GetAsync("api/v1/achievements")).Status);
        Assert.Equal(["Staying"], Names((await server.GetAsync("api/v1/boards/Normal")).Body).Select(n => n[..7]));
        foreach (string board in (string[])["Normal", "LevelHard", "daily/2026-05-01"])
            Assert.Equal(1, (await stays.GetAsync($"api/v1/boards/{board}/me")).Body.GetProperty("total").GetInt64());
        // Submitting answers 403 where reading answers 404, so callers have to handle both as "not
        // registered".
        Assert.Equal(HttpStatusCode.Forbidden, (await gone.SubmitAsync(ClaimVerifier.Claim("Easy", 1, 1))).Status);

        // Forgetting again is not an error, and the install can start over as a new player.
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Delete, "api/v1/player", gone.Authorization)).Status);
        await gone.RegisterAsync("Back");
        // The install returns with the same id and token. An empty list shows that nothing from
        // before was kept under them and picked up again.
        Assert.Equal(0, (await gone.GetAsync("api/v1/achievements")).Body.GetProperty("achievements").GetArrayLength());
    }
}
