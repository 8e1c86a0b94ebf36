/*
 * Plays levels headless, sends the recorded replays to a real server and checks the answers, the
 * boards and the stored rows. The first test follows one run through a win, a loss and a replayed
 * win, then adds single results. The second sends altered records made by Edit and EditInputs,
 * then shows that the unaltered one is accepted. The third sets the verification budget to zero.
 * The tests share the collection's databases object, but each asks it for a new database.
 */
using System.Net;
using System.Text.Json;
using Duok.Studio.Scores;
using Duok.TestKit.gameplay;
using VANTIR.DUOK;

namespace Duok.Studio.Tests.Scores;

/// <summary>
/// The server's own verifier on replays recorded by playing real levels headless: what it ranks is what the replay
/// made, a run's levels must follow one another, and every forgery is refused with its code and leaves nothing behind.
/// Each case on SQLite and on the run's PostgreSQL.
/// </summary>
[Collection(ScoreCollection.Name)]
public sealed class ReplayVerificationTests(ScoreDatabases databases)
{
    /// <summary>
    /// The UTC date of the server's fixed start time, so the daily deal does not depend on the day
    /// the tests run.
    /// </summary>
    private static readonly DateOnly Today = DateOnly.FromDateTime(ScoreServer.Start0.UtcDateTime);

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task A_run_is_ranked_by_the_total_its_replayed_levels_made_a_lost_level_carrying_it_on(string backend)
    {
        await using var server = ScoreServer.Start(databases.Settings(backend), ScoreServer.Verifying.Replays);
        var p = server.NewInstall();
        await p.RegisterAsync("Runner");
        // The same id goes with the next three submits, which is what joins them into one run.
        string run = Guid.NewGuid().ToString("N");

        var (one, total1) = RecordedPlays.Win(DUOKGameMode.Easy, 1, seed: 101);
        JsonElement answer = await AcceptedAsync(p, one.Base64(), run, "accepted");
        Assert.Equal(("Easy", 1, total1, true), Result(answer));
        // The second level is lost on time: its matches stay in the run's score, nothing is ranked.
        var (lost, total2) = RecordedPlays.Lose(DUOKGameMode.Easy, 2, seed: 102, start: total1);
        // Checks the recording: without points in the lost level, the next step could not tell a
        // carried score from a dropped one.
        Assert.True(total2 > total1, "the lost level made no points");
        answer = await AcceptedAsync(p, lost.Base64(), run, "carried", outcome: "lost");
        Assert.Equal(0, answer.GetProperty("boards").GetArrayLength());
        // Played again from there and won.
        var (two, total3) = RecordedPlays.Win(DUOKGameMode.Easy, 2, seed: 103, start: total2);
        // This level starts from total2, not total1, so it is accepted only if the server kept the
        // lost level's points.
        answer = await AcceptedAsync(p, two.Base64(), run, "accepted");
        Assert.Equal(["EasyLv2"], answer.GetProperty("unlocked").EnumerateArray().Select(a => a.GetString()));

        var (_, top) = await server.GetAsync("api/v1/boards/Easy");
        // The Easy board holds the run's total, not the points of its last level.
        Assert.Equal(total3, top.GetProperty("entries")[0].GetProperty("value").GetInt32());
        (_, top) = await server.GetAsync("api/v1/boards/LevelEasy");
        // Here the value is the highest level won, 2.
        Assert.Equal(2, top.GetProperty("entries")[0].GetProperty("value").GetInt32());

        // A challenge level and the day's deal stand alone; the daily board keeps the replay's play time.
        var (challenge, _) = RecordedPlays.Win(DUOKGameMode.Challenge, 3, seed: 104);
        await AcceptedAsync(p, challenge.Base64(), null, "accepted");
        var (daily, dailyScore) = RecordedPlays.WinDaily(Today);
        answer = await AcceptedAsync(p, daily.Base64(), null, "accepted", daily: Today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(dailyScore, answer.GetProperty("result").GetProperty("score").GetInt32());
        (_, top) = await server.GetAsync("api/v1/boards/daily");
        JsonElement row = top.GetProperty("entries")[0];
        Assert.Equal(dailyScore, row.GetProperty("value").GetInt32());
        // A range from 5 seconds to 5 minutes, since the exact time depends on how the deal was
        // played.
        Assert.InRange(row.GetProperty("timeMs").GetInt64(), 5_000, 300_000);
        // Two wins, the lost level, the challenge and the daily make five: a carried loss is
        // stored too, though no board shows it.
        Assert.Equal(5, await ScoreRows.CountAsync(server, "results"));
    }

    [SkippableTheory]
    [MemberData(nameof(ScoreDatabases.Backends), MemberType = typeof(ScoreDatabases))]
    public async Task A_forged_result_is_refused_with_its_code_and_leaves_nothing(string backend)
    {
        // Real replays: a won Easy 1 (a new run from 0), a lost one, a won Hard 1 (over the size cap set here), today's deal.
        var (win, _) = RecordedPlays.Win(DUOKGameMode.Easy, 1, seed: 201);
        var (loss, _) = RecordedPlays.Lose(DUOKGameMode.Easy, 1, seed: 202);
        var (hard, _) = RecordedPlays.Win(DUOKGameMode.Hard, 1, seed: 203);
        var (daily, _) = RecordedPlays.WinDaily(Today);
        // The 16 spare bytes let records that grow, such as the one with a byte appended, stay
        // under the cap and be refused for their own reason.
        int cap = Math.Max(win.Encode().Length, daily.Encode().Length) + 16;
        // Without this check, a shorter Hard record would quietly stop testing the size limit.
        Assert.True(hard.Encode().Length > cap, "the Hard record fits under the cap: " + hard.Encode().Length);
        string today = Today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        string tomorrow = Today.AddDays(1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

        // Each row departs from a valid submit in one respect and names the code expected for it.
        // RulesVersion is what the request says, apart from the version inside the record: a
        // request for 2 is unknown, while a record of 2 under a request for 1 is a mismatch. Input
        // times are in microseconds, so adding 1,000 puts two inputs 1 ms apart. A SetTime input
        // carries its float as raw bits.
        var forgeries = new (string Label, string Code, Func<byte[]> Bytes, string? Daily, string? Outcome, int RulesVersion)[]
        {
            ("score changed", ScoreCodes.RunBroken, () => Edit(win, r => r.Score = 500), null, null, 1),
            ("inputs edited: a tap moved", ScoreCodes.NotWon, () => EditInputs(win, i => MoveTap(i, 5)), null, null, 1),
            ("inputs edited: a pair left out", ScoreCodes.NotWon, () => EditInputs(win, i => i.RemoveRange(4, 2)), null, null, 1),
            ("seed swapped", ScoreCodes.NotWon, () => Edit(win, r => r.Seed += 1), null, null, 1),
            ("a replay that loses", ScoreCodes.NotWon, () => loss.Encode(), null, null, 1),
            ("a win sent as a lost level", ScoreCodes.ReplayMismatch, () => win.Encode(), null, "lost", 1),
            ("a future rules version", ScoreCodes.RulesVersionUnknown, () => win.Encode(), null, null, 2),
            ("a record of a future rules version sent as today's", ScoreCodes.ReplayMismatch, () => Edit(win, r => r.RulesVersion = 2), null, null, 1),
            ("one too large", ScoreCodes.ReplayTooLarge, () => hard.Encode(), null, null, 1),
            ("inputs 1 ms apart", ScoreCodes.InputsTooFast, () => EditInputs(win, i => i[3] = i[3] with { Time = i[2].Time + 1_000 }), null, null, 1),
            ("the clock set by hand", ScoreCodes.ReplayMismatch,
                () => EditInputs(win, i => i.Insert(2, new LevelInput(i[2].Time, LevelInputKind.SetTime, BitConverter.SingleToInt32Bits(999f)))), null, null, 1),
            ("more time on the clock at the start", ScoreCodes.ReplayMismatch, () => Edit(win, r => r.TimeLeft += 100f), null, null, 1),
            ("played relaxed", ScoreCodes.ReplayMismatch, () => Edit(win, r => r.Relaxed = true), null, null, 1),
            ("a proof left out", ScoreCodes.ReplayMismatch, () => Edit(win, r => r.Proofs.RemoveAt(r.Proofs.Count - 1)), null, null, 1),
            ("today's deal sent as tomorrow's", ScoreCodes.ReplayMismatch, () => daily.Encode(), tomorrow, null, 1),
            ("a level sent as today's deal", ScoreCodes.ReplayMismatch, () => win.Encode(), today, null, 1),
            ("bytes after the record", ScoreCodes.ReplayMismatch, () => [.. win.Encode(), 0], null, null, 1),
        };

        await using var server = ScoreServer.Start(databases.Settings(backend), ScoreServer.Verifying.Replays, settings: ["--Scores:MaxReplayBytes=" + cap]);
        // With the clock a day on, tomorrow's deal is already open, so its row tests the mismatch
        // and not a date out of range.
        server.Clock.Now = ScoreServer.Start0.AddDays(1); // tomorrow has begun, today is in its grace day
        var p = server.NewInstall();
        await p.RegisterAsync("Forger");
        foreach (var f in forgeries)
        {
            string replay = Convert.ToBase64String(f.Bytes());
            // Labels of equal length share a run id: "score changed" and "one too large" both give
            // run13. That works because a refused submit leaves no run behind.
            var (status, body) = await p.SubmitAsync(replay, rulesVersion: f.RulesVersion, runId: "run" + f.Label.Length, daily: f.Daily, outcome: f.Outcome);
            Assert.True(body.TryGetProperty("code", out JsonElement code), f.Label + ": " + body);
            Assert.True(f.Code == code.GetString(), $"{f.Label}: {status} {body}");
            // Either status passes here; the code checked above is what tells the refusals apart.
            Assert.True((int)status is 413 or 422, $"{f.Label}: {status}");
            Assert.False(string.IsNullOrEmpty(body.GetProperty("message").GetString()), f.Label);
        }
        // Counted once after the loop, so a row left by any of the forgeries fails the test.
        Assert.Equal(0, await ScoreRows.CountAsync(server, "results"));
        Assert.Equal(0, await ScoreRows.CountAsync(server, "entries"));
        Assert.Equal(0, await ScoreRows.CountAsync(server, "runs"));

        // The untouched replay goes through, once; a run's later level must start from what the run made.
        await AcceptedAsync(p, win.Base64(), "mine", "accepted");
        // The run "mine" stands at the total its first level made, so a second level starting from
        // 10 does not follow it.
        var (next, _) = RecordedPlays.Win(DUOKGameMode.Easy, 2, seed: 204, start: 10);
        var (s, b) = await p.SubmitAsync(next.Base64(), runId: "mine");
        Assert.Equal((HttpStatusCode.UnprocessableEntity, ScoreCodes.RunBroken), (s, b.GetProperty("code").GetString()));
        // The start of 0 suits a new run, but its first level may not be 3.
        var (skip, _) = RecordedPlays.Win(DUOKGameMode.Easy, 3, seed: 205, start: 0);
        (s, b) = await p.SubmitAsync(skip.Base64(), runId: "fresh");
        Assert.Equal((HttpStatusCode.UnprocessableEntity, ScoreCodes.RunBroken), (s, b.GetProperty("code").GetString()));
        // Only the accepted win is stored; neither refused level added a row.
        Assert.Equal(1, await ScoreRows.CountAsync(server, "results"));
    }

    [Fact]
    public async Task A_replay_over_its_cpu_budget_is_refused()
    {
        var (hard, _) = RecordedPlays.Win(DUOKGameMode.Hard, 1, seed: 301);
        // A budget of 0 ms is used up by any real replay, so the outcome does not hang on the
        // machine's speed.
        await using var server = ScoreServer.Start(databases.Settings("sqlite"), ScoreServer.Verifying.Replays, settings: ["--Scores:VerifyBudgetMs=0"]);
        var p = server.NewInstall();
        await p.RegisterAsync("Slowpoke");
        var (status, body) = await p.SubmitAsync(hard.Base64(), runId: "r");
        Assert.Equal((HttpStatusCode.UnprocessableEntity, ScoreCodes.OverBudget), (status, body.GetProperty("code").GetString()));
        Assert.Equal(0, await ScoreRows.CountAsync(server, "results"));
    }

    private static async Task<JsonElement> AcceptedAsync(ScoreServer.Install p, string replay, string? run, string code, string? daily = null, string? outcome = null)
    {
        var (status, body) = await p.SubmitAsync(replay, runId: run, daily: daily, outcome: outcome);
        // A carried loss also answers 200, so the code must be compared as well as the status.
        Assert.True(status == HttpStatusCode.OK && body.GetProperty("code").GetString() == code, $"{status} {body}");
        return body;
    }

    private static (string, int, int, bool) Result(JsonElement answer)
    {
        JsonElement r = answer.GetProperty("result");
        return (r.GetProperty("mode").GetString()!, r.GetProperty("level").GetInt32(), r.GetProperty("score").GetInt32(), r.GetProperty("won").GetBoolean());
    }

    // The record's bytes after the forger changed its header.
    private static byte[] Edit(LevelRecord original, Action<LevelRecord> change)
    {
        // Encoding and decoding gives a separate record, so the original stays intact for the
        // other rows that use it.
        LevelRecord copy = LevelRecord.Decode(original.Encode());
        change(copy);
        return copy.Encode();
    }

    // The record's bytes after the forger changed its inputs.
    private static byte[] EditInputs(LevelRecord original, Action<List<LevelInput>> change)
    {
        // The change works on a list of its own, leaving the shared record's inputs alone.
        var inputs = original.Inputs.ToList();
        change(inputs);
        // Proofs and inputs are put back by hand after the header is copied; without the proofs
        // every edited record would also lack them and could be refused for that.
        LevelRecord copy = original.HeaderCopy();
        copy.Proofs.AddRange(original.Proofs);
        foreach (LevelInput input in inputs)
            copy.Add(input);
        // Keeps the later end, so a record whose inputs now stop sooner still lasts as long as the
        // original.
        copy.EndTime = Math.Max(copy.EndTime, original.EndTime);
        return copy.Encode();
    }

    // The n-th tap lands one column over.
    private static void MoveTap(List<LevelInput> inputs, int n)
    {
        // n counts taps only, from 0, so 5 means the sixth tap; the index found is its place among
        // all inputs. ElementAt throws when there are too few taps.
        int k = inputs.Select((input, index) => (input, index)).Where(x => x.input.Kind == LevelInputKind.Tap).ElementAt(n).index;
        // The new value differs from the old in every case: 1 becomes 2 and anything else becomes
        // 1.
        inputs[k] = inputs[k] with { B = inputs[k].B == 1 ? 2 : 1 };
    }
}
