/*
 * Plays Easy and Challenge levels on the headless host with the relaxed setting on or off, then
 * checks the clock, the score, the saved preferences and the leaderboard calls. Each test goes
 * through Start, which sets the switch, and if asked the leaderboard service, during the harness's
 * set-up, so the level already opens with them. Wins are made by PlayByTaps, whose returned pair
 * count gives the expected score. The leaderboard service sits in a shared static instance, so a
 * test that replaces it has to put a neutral one back.
 */
using VANTIR.DUOK.Tests.services.leaderboards;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Relaxed play of the classic difficulties: no clock, no time bonus, and scores kept apart from the timed ones.</summary>
public class RelaxedModeTests
{
    /// <summary>
    /// The relaxed caption hangs under the same node as the clock's parts, so the tests append a
    /// child's name and check each one separately.
    /// </summary>
    private const string Bar = "Canvas/GamePlayUI/MarginTop/TimeBar";

    private static GamePlayHarness Start(DUOKGameMode mode, int level, bool relaxed, ILeaderboardService? leaderboards = null) =>
        GamePlayHarness.Start(mode, level, setUp: d =>
        {
            d.Relaxed.IsOn = relaxed;
            if (leaderboards != null)
                DUOKGameService.Instance.Service = leaderboards;
        });

    [Fact]
    public void A_relaxed_level_shows_no_time_bar_never_times_out_and_adds_no_time_bonus()
    {
        var h = Start(DUOKGameMode.Easy, 1, relaxed: true);
        h.WaitBoardReady();
        Assert.True(h.GamePlay.IsRelaxed);
        Assert.False(h.IsActive(Bar + "/Frame"));
        Assert.False(h.IsActive(Bar + "/TimeText"));
        Assert.True(h.IsActive(Bar + "/RelaxedCaption"));

        // Well past the 300 s a timed level has.
        h.Host.RunFor(330f);
        Assert.False(h.GamePlay.IsLevelEnded);
        Assert.False(h.IsActive("Canvas/TimesUp"));
        // Exact equality holds only if the clock was not ticked at all during the 332 seconds run
        // so far.
        Assert.Equal(DUOKDefine.TIME.TIME_PLAY, h.Data.TimeGamePlay);

        // Even with time left that a timed win would turn into 300 points, the win adds none.
        h.Data.FixUpdateTime(123.7f - h.Data.TimeGamePlay);
        // FixUpdateTime takes a change, not a new value, so the difference brings the clock to
        // 123.7 seconds.
        Assert.Equal(300, DUOKGamePlay.TimeBonus(h.Data.TimeGamePlay));
        int pairs = h.PlayByTaps();
        Assert.True(h.GamePlay.IsLevelEnded);
        Assert.Equal(0, h.GamePlay.LevelTimeBonus);
        Assert.Equal(20 * pairs, h.GamePlay.CurrenScore);
        h.Host.RunFor(1f);
        // The popup shows no time bonus row at all, not one of +0.
        Assert.True(h.IsActive("Canvas/CongratsPopup/Panel/Total"));
        Assert.False(h.IsActive("Canvas/CongratsPopup/Panel/TimeBonus"));
        Assert.False(h.IsActive("Canvas/CongratsPopup/Panel/TimeBonusCaption"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_level_writes_the_score_keys_of_its_own_kind_only_and_only_timed_play_reaches_the_leaderboards(bool relaxed)
    {
        var service = new RecordingLeaderboardService { SignedIn = true };
        try
        {
            var h = Start(DUOKGameMode.Easy, 1, relaxed, service);
            h.WaitBoardReady();
            IPreferencesStore prefs = h.Data.Preferences;
            h.PlayByTaps();
            h.Host.RunFor(1f);
            int score = h.GamePlay.CurrenScore;
            Assert.True(score > 0);
            h.ClickUI("Canvas/CongratsPopup/Panel/BtnNext");
            Assert.True(h.Host.RunUntil(() => h.LabelText("Canvas/GamePlayUI/MarginTop/LevelText") == "2/28", 5f), "the next level did not open");

            // Both arrays keep the same order, because the checks below read index 0 as the
            // current score, 1 as the high score and 2 as the level. The last two keys are only
            // checked for absence, in the run of the other kind.
            string[] timed =
            [
                DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_SCORE_EASY, DUOKDefine.KEY_SAVE.KEY_SAVE_HIGH_SCORE_EASY,
                DUOKDefine.KEY_SAVE.KEY_SAVE_CURRENT_LEVEL_EASY, DUOKGamePlay.KEY_CURREN_SCORE, DUOKGamePlay.KEY_SCORE,
            ];
            string[] own =
            [
                DUOKRelaxedMode.ScoreKey(DUOKGameMode.Easy), DUOKRelaxedMode.HighScoreKey(DUOKGameMode.Easy),
                DUOKRelaxedMode.LevelKey(DUOKGameMode.Easy), DUOKRelaxedMode.KEY_CURREN_SCORE_RELAXED, DUOKRelaxedMode.KEY_SCORE_RELAXED,
            ];
            string[] written = relaxed ? own : timed, untouched = relaxed ? timed : own;
            Assert.All(untouched, key => Assert.False(prefs.HasKey(key), key + " was written"));
            // The fallback of -1 can match neither a positive score nor level 2, so a missing key
            // fails here.
            Assert.Equal(score, prefs.GetInt(written[0], -1));
            Assert.Equal(score, prefs.GetInt(written[1], -1));
            Assert.Equal(2, prefs.GetInt(written[2], -1));
            Assert.Equal(score, h.Data.CurrentScore);
            Assert.Equal(score, h.Data.HightScore);

            // Other calls to the service are ignored; only scores, level scores and achievements
            // count as submissions.
            string[] submitted = service.Calls.Where(c => c.StartsWith("Easy=", StringComparison.Ordinal) || c.StartsWith("LevelEasy=", StringComparison.Ordinal) || c.StartsWith("achievement", StringComparison.Ordinal)).ToArray();
            if (relaxed)
                Assert.Empty(submitted);
            else
                Assert.Contains("Easy=" + score, submitted);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not report to this recorder.
            DUOKGameService.Instance.Service = new NullLeaderboardService();
        }
    }

    [Fact]
    public void Challenge_levels_stay_timed_with_the_setting_on()
    {
        var h = Start(DUOKGameMode.Challenge, 1, relaxed: true);
        h.WaitBoardReady();
        Assert.False(h.GamePlay.IsRelaxed);
        Assert.True(h.IsActive(Bar + "/Frame"));
        float before = h.Data.TimeGamePlay;
        h.Host.RunFor(2f);
        // Two seconds of play must take more than 1.5 off the clock, which leaves half a second of
        // slack.
        Assert.True(h.Data.TimeGamePlay < before - 1.5f);
    }
}
