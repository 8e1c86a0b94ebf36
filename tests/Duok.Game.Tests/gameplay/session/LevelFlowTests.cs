/*
 * Plays a level session to the end its row asks for, makes the session calls that stand for the
 * button pressed, and compares the data store with values worked out from the row. The score and
 * shuffle count are read between the end of play and the button, because the button may reset
 * them. The order of the calls matters: a win is committed before the next level or the replay is
 * prepared.
 */
using System.Globalization;

namespace VANTIR.DUOK.Tests.gameplay.session;

/// <summary>
/// What the end of a level and the button after it write to the data store, as a table over (mode, level, outcome,
/// button), on plain sessions: the next level and its counters, the last level of each mode (the win scene instead of
/// the congratulations), replays, leaving for the menu, a challenge's stars and its reset counters, and relaxed runs.
/// </summary>
public class LevelFlowTests
{
    public enum Button
    {
        // The congratulations are shown and nothing is pressed (the mode's last level: the win scene takes over).
        None,
        Next,
        Replay,
        // Home from the pause popup, the level unfinished.
        Home,
    }

    /// <summary>One row: the level and how it ends, the counters it starts with, and what must be stored after the button.</summary>
    public sealed record Row(string Name, DUOKGameMode Mode, int Level, LevelEnd Outcome, Button Press, bool Last = false,
        int StartShuffles = 3, int StartHints = 3, bool Relaxed = false, float TimeShareAtWin = 0.9f)
    {
        /// <summary>
        /// The row's name is what identifies the case in the test results, in place of a dump of
        /// its values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Easy, Normal and Hard end at level 28 and Challenge at 50. The rows for 27 and 49 check that
    /// the level before still leads on to the last one, and does not itself count as last.
    /// </summary>
    public static TheoryData<Row> Rows() => new()
    {
        new Row("Easy 1 won, next: level 2, a shuffle more, hints back to 3", DUOKGameMode.Easy, 1, LevelEnd.Won, Button.Next, StartShuffles: 1, StartHints: 0),
        new Row("Easy 27 won, next: level 28 is played", DUOKGameMode.Easy, 27, LevelEnd.Won, Button.Next),
        new Row("Easy 28 won: the last level, the win scene", DUOKGameMode.Easy, 28, LevelEnd.Won, Button.None, Last: true),
        new Row("Normal 27 won, next: level 28 is played", DUOKGameMode.Normal, 27, LevelEnd.Won, Button.Next),
        new Row("Normal 28 won: the last level, the win scene", DUOKGameMode.Normal, 28, LevelEnd.Won, Button.None, Last: true),
        new Row("Hard 27 won, next: level 28 is played", DUOKGameMode.Hard, 27, LevelEnd.Won, Button.Next),
        new Row("Hard 28 won: the last level, the win scene", DUOKGameMode.Hard, 28, LevelEnd.Won, Button.None, Last: true),
        new Row("Hard 12 won, replay: the same level, counters kept", DUOKGameMode.Hard, 12, LevelEnd.Won, Button.Replay, StartShuffles: 2),
        new Row("Challenge 1 won, next: level 2, score 0, shuffles back to 3", DUOKGameMode.Challenge, 1, LevelEnd.Won, Button.Next, StartShuffles: 1),
        new Row("Challenge 49 won, next: level 50 is played", DUOKGameMode.Challenge, 49, LevelEnd.Won, Button.Next, StartShuffles: 0),
        new Row("Challenge 50 won: the last level, the win scene", DUOKGameMode.Challenge, 50, LevelEnd.Won, Button.None, Last: true),
        new Row("Challenge 7 won with half the time left, replay: 2 stars, score 0, shuffles back to 3", DUOKGameMode.Challenge, 7, LevelEnd.Won, Button.Replay, StartShuffles: 1, TimeShareAtWin: 0.5f),
        new Row("Challenge 3 won with a fifth of the time left: 1 star", DUOKGameMode.Challenge, 3, LevelEnd.Won, Button.Next, TimeShareAtWin: 0.2f),
        new Row("Tutorial won: not a mode's last level, no level recorded", DUOKGameMode.Tutorial, 1, LevelEnd.Won, Button.None),
        new Row("Easy 4 out of time: the score key to 0, the running score kept", DUOKGameMode.Easy, 4, LevelEnd.TimeUp, Button.None),
        new Row("Normal 9 left for the menu: counted as left, level unchanged", DUOKGameMode.Normal, 9, LevelEnd.None, Button.Home),
        new Row("Relaxed Easy 5 won, next: no time bonus, the relaxed keys", DUOKGameMode.Easy, 5, LevelEnd.Won, Button.Next, Relaxed: true),
        new Row("Relaxed Hard 28 won: the last level, the win scene", DUOKGameMode.Hard, 28, LevelEnd.Won, Button.None, Last: true, Relaxed: true),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_level_end_and_the_button_after_it_write_what_the_next_start_reads(Row row)
    {
        // The relaxed switch and the starting counters are handed over as callbacks, so they are
        // set before the deal and not patched into a running level.
        LevelSession s = LevelReplay.Prepare(row.Mode, row.Level,
            settings: d => d.Relaxed.IsOn = row.Relaxed,
            beforeSession: d =>
            {
                d.ShuffleCount = row.StartShuffles;
                d.HintCount = row.StartHints;
            });
        DUOKGameData data = s.Data;
        // The seed depends on the level alone, so a row gets the same seed on every run: level 27
        // deals from 127.
        s.Deal(100 + row.Level);
        float maxTime = data.GetMaxTime();
        // Read before play, since winning may raise it; the star check below needs the old value.
        int bestBefore = data.BestLevelChallenges;

        Play(s, row);
        Assert.Equal(row.Outcome, s.End);
        // Kept now, because preparing the next level or a replay sets a Challenge's current score
        // back to 0.
        int running = s.Score;
        int shufflesAtEnd = data.ShuffleCount;

        switch (row.Press)
        {
            // The level has moved on as soon as the win is committed, before the next one is
            // prepared.
            case Button.Next:
                s.CommitNextLevel();
                Assert.Equal(row.Level + 1, data.CurrentLevel);
                s.PrepareNextLevel();
                break;
            // The win is committed here as well, yet the level must end up where it was: Hard 12
            // is 12 again after the replay is prepared.
            case Button.Replay:
                s.CommitNextLevel();
                s.ChooseReplay();
                s.PrepareReplay();
                break;
            case Button.Home:
                s.LeaveForMenu();
                break;
            // The won tutorial comes through here. A won last level matches no case, so nothing is
            // committed and Easy 28 stays at 28.
            case Button.None when s.End == LevelEnd.Won && !s.IsLastLevel:
                s.CommitNextLevel();
                break;
            case Button.None when s.End != LevelEnd.Won:
                s.FinishLoss();
                break;
        }

        if (s.End == LevelEnd.Won)
            Assert.Equal(row.Last, s.IsLastLevel);
        // Next on level 27 expects 28. A replay, leaving, running out of time and a won last level
        // keep the row's level, and the tutorial reads as 0.
        int expectedLevel = row.Press switch
        {
            Button.Next => row.Level + 1,
            Button.None when s.End == LevelEnd.Won && !row.Last && row.Mode != DUOKGameMode.Tutorial => row.Level + 1,
            _ => row.Mode == DUOKGameMode.Tutorial ? 0 : row.Level,
        };
        Assert.Equal(expectedLevel, data.CurrentLevel);

        bool challenge = row.Mode == DUOKGameMode.Challenge;
        switch (row.Press)
        {
            case Button.Next:
                // Compared with the count at the end of play, so only the button's effect is
                // measured: one more shuffle, or a flat 3 in Challenge.
                Assert.Equal(challenge ? 3 : shufflesAtEnd + 1, data.ShuffleCount);
                Assert.Equal(3, data.HintCount);
                Assert.Equal(challenge ? 0 : running, data.CurrentScore);
                break;
            case Button.Replay:
                // A replay earns no extra shuffle, unlike Next; only Challenge refills, from 1 to
                // 3 in the row for level 7.
                Assert.Equal(challenge ? 3 : shufflesAtEnd, data.ShuffleCount);
                Assert.Equal(challenge ? 0 : running, data.CurrentScore);
                break;
            case Button.Home:
                Assert.True(data.IsGameRuned);
                Assert.Equal(row.StartShuffles, data.ShuffleCount);
                break;
        }

        string scoreKey = row.Relaxed ? DUOKRelaxedMode.KEY_CURREN_SCORE_RELAXED : LevelSession.KEY_CURREN_SCORE;
        if (s.End == LevelEnd.Won)
        {
            // The stored score key keeps the winning score even where the current score has gone
            // back to 0, as in Challenge.
            Assert.Equal(running, data.Preferences.GetInt(scoreKey));
            // The bonus follows from the time set just before the last pair; relaxed runs and the
            // tutorial get none.
            Assert.Equal(row.Relaxed || row.Mode == DUOKGameMode.Tutorial ? 0 : LevelSession.TimeBonus(row.TimeShareAtWin * maxTime), s.LevelTimeBonus);
            Assert.Equal(s.LevelMatchPoints + s.LevelTimeBonus, running);
            if (row.Relaxed)
                Assert.False(data.Preferences.HasKey(LevelSession.KEY_CURREN_SCORE), "a relaxed run wrote the timed score");
        }
        if (challenge && s.End == LevelEnd.Won)
        {
            // The stars are worked out from the same share of time that Play set: 0.5 gives 2
            // stars and 0.2 gives 1. The best level may only rise, hence the maximum with the
            // earlier value.
            int stars = DUOKGameData.StarCount(row.TimeShareAtWin * maxTime, maxTime);
            Assert.Equal(stars, data.Preferences.GetInt("KEY_MAP_CHALLENGE_" + row.Level.ToString(CultureInfo.InvariantCulture), 0));
            Assert.Equal(Math.Max(bestBefore, row.Level), data.BestLevelChallenges);
        }
        if (s.End == LevelEnd.TimeUp)
        {
            // The default of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, data.Preferences.GetInt(LevelSession.KEY_SCORE, -1));
            Assert.Equal(running, data.CurrentScore);
        }
    }

    // Plays the row's outcome: a win by taps (the clock set to the row's share before the last pair), the clock run out,
    // or a few pairs before leaving.
    private static void Play(LevelSession s, Row row)
    {
        // Twenty minutes of session time, in ticks. A board that never finishes leaves the loop
        // here, and the caller's check of the end then fails.
        long limit = LevelSession.ToTicks(1200f);
        if (row.Outcome == LevelEnd.TimeUp)
        {
            // Half a second left and a whole second played takes the clock past zero.
            s.SetTimeLeft(0.5f);
            s.Advance(1f);
            return;
        }
        int pairs = 0;
        while (!s.IsEnded && s.Now < limit && !(row.Outcome == LevelEnd.None && pairs == 3))
        {
            s.Advance(1f / 60f);
            // Taps wait until the board has entered and no shuffle is running; until then only
            // time passes.
            if (!s.TakesTaps || s.IsBoardEntering || s.IsShuffling)
                continue;
            if (s.IsTutorial)
            {
                // The tutorial dictates which tile comes next, so each pass taps the one tile of
                // the current step instead of looking for a pair.
                Point step = s.Rule.GetMonterMapPoint(s.TutorialStepTile(s.CurentTurn));
                s.Tap(step.x, step.y);
                continue;
            }
            if (!s.Rule.IsContainMonterConnect(out Point p, out Point q))
                continue;
            // Plain copies keep the second tap on the pair found here, whatever the first tap does
            // to the points.
            int ax = p.x, ay = p.y, bx = q.x, by = q.y;
            // Two tiles left means the last pair. Time does not advance between setting the clock
            // and the two taps, so the win falls at the row's share. Relaxed rows leave the clock
            // alone, as the check at the end expects it still full.
            if (s.Rule.Count() == 2 && !row.Relaxed)
                s.SetTimeLeft(row.TimeShareAtWin * s.Data.GetMaxTime());
            s.Tap(ax, ay);
            s.Tap(bx, by);
            pairs++;
        }
        // Relaxed play has no clock: however long it lasts, it does not run out.
        if (row.Relaxed)
            Assert.Equal(s.Data.GetMaxTime(), s.TimeLeft);
    }
}
