namespace VANTIR.DUOK.Tests.gameplay.session;

/// <summary>
/// Every level of every mode, played on a plain session by automatic play and by scripted taps (with wrong pairs, hints,
/// a shuffle, undo, a pause), gives a record that plays back on a fresh session — in its own service registry, from the
/// rule factory, the seed and the inputs alone, its time cut from input to input instead of frame by frame — to the very
/// same events, score, time left and end; and so it does when the record's proofs are taken as given.
/// </summary>
public class LevelRecordReplayTests
{
    public static TheoryData<DUOKGameMode, int> EveryLevel()
    {
        var data = new TheoryData<DUOKGameMode, int> { { DUOKGameMode.Tutorial, 1 } };
        foreach (DUOKGameMode mode in new[] { DUOKGameMode.Easy, DUOKGameMode.Normal, DUOKGameMode.Hard })
            for (int level = 1; level <= 28; level++)
                data.Add(mode, level);
        for (int level = 1; level <= 50; level++)
            data.Add(DUOKGameMode.Challenge, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void A_level_played_by_taps_and_by_automatic_play_replays_to_the_same_end(DUOKGameMode mode, int level)
    {
        foreach (bool auto in new[] { false, true })
        {
            int seed = 1000 + level * 7 + (int)mode * 131 + (auto ? 1 : 0);
            LevelSession played = LevelReplay.Prepare(mode, level, beforeSession: d => d.AutoCompleteCount = 1);
            var player = new SessionPlayer(played, seed);
            played.Deal(seed);
            if (auto)
                player.PlayByAuto();
            else
                player.PlayByTaps();
            string how = $"{mode} {level} by {(auto ? "automatic play" : "taps")}";
            Assert.True(played.IsEnded, how + " did not end");
            if (!auto && mode != DUOKGameMode.Tutorial)
            {
                // The script reached what it is meant to try.
                foreach (string seen in new[] { " hint ", " shuffled ", " picked " })
                    Assert.True(player.Events.Exists(e => e.Contains(seen, StringComparison.Ordinal)), how + " never had a" + seen);
                if (mode != DUOKGameMode.Challenge)
                    Assert.Contains(player.Events, e => e.EndsWith(" undone", StringComparison.Ordinal));
            }

            // Through its bytes, as a server would get it.
            LevelRecord record = LevelRecord.Decode(played.Record.Encode());
            List<string>? events = null;
            LevelReplayResult replay = LevelReplay.Run(record, s => events = SessionLog.Attach(s));

            Assert.Equal(played.End, replay.End);
            Assert.Equal(played.Score, replay.Score);
            Assert.Equal(played.TimeLeftTicks, replay.TimeLeftTicks);
            Assert.Equal(played.LevelMatchPoints, replay.MatchPoints);
            Assert.Equal(played.Rule.Count(), replay.TilesLeft);
            Assert.Equal(player.Events, events);

            // Taking the record's proofs as given instead of proving again deals and shuffles the very same boards.
            Assert.Equal(played.Record.Proofs, replay.Session.Record.Proofs);
            List<string>? planned = null;
            LevelReplayResult fast = LevelReplay.Run(record, s => planned = SessionLog.Attach(s), recordedProofs: true);
            Assert.Equal(player.Events, planned);
            Assert.Equal(played.Score, fast.Score);
            Assert.Equal(played.TimeLeftTicks, fast.TimeLeftTicks);
        }
    }
}
