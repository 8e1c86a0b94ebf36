using Duok.Engine.Core;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Whole levels played on the real scene: winning by taps, losing on time, pausing over the congratulations.</summary>
public class GamePlayLevelTests
{
    private const string Congrats = "Canvas/CongratsPopup";
    private const string ExitPopup = "Canvas/POPUP_PAUSE_GAME";

    [Fact]
    public void An_easy_level_played_by_taps_ends_with_the_congratulations_and_the_time_bonus()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        Assert.Equal("1/28", h.LabelText("Canvas/GamePlayUI/MarginTop/LevelText"));
        Assert.Equal("Easy", h.LabelText("Canvas/GamePlayUI/MarginTop/ModeText"));
        int tiles = h.Rule.Count();
        Assert.Equal(40, tiles);

        // Taps during the entry wave are refused.
        Assert.True(h.GamePlay.IsBoardBusy);
        Assert.True(h.Rule.IsContainMonterConnect(out Point p0, out Point q0));
        h.TapCell(p0.Clone());
        h.TapCell(q0.Clone());
        Assert.Equal(tiles, h.Rule.Count());

        h.WaitBoardReady();
        h.Host.RunFor(3f);
        Assert.Null(DUOKAudioManager.Instance.GetPlayer("correct"));
        int pairs = h.PlayByTaps();
        Assert.NotNull(DUOKAudioManager.Instance.GetPlayer("correct"));
        Assert.Equal(0, h.Rule.Count());
        Assert.True(h.GamePlay.IsLevelEnded);
        Assert.True(h.GamePlay.IsGamePause);

        // The clock stops with the win; the bonus is 100 x the units digit of the whole seconds left.
        float left = h.Data.TimeGamePlay;
        Assert.True(left < 297f && left > 200f, "time left " + left);
        h.Host.RunFor(1f);
        Assert.Equal(left, h.Data.TimeGamePlay);
        int expected = 20 * pairs + DUOKGamePlay.TimeBonus(left);
        Assert.Equal(20, pairs);
        Assert.Equal(expected, h.GamePlay.CurrenScore);
        Assert.Equal(expected, h.Data.Preferences.GetInt(DUOKGamePlay.KEY_CURREN_SCORE));
        Assert.Equal(expected, h.Data.CurrentScore);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), h.LabelText("Canvas/GamePlayUI/MarginTop/ScoreBlock/ScoreText"));

        Assert.True(h.IsActive(Congrats));
        Assert.Equal("You have completed \n level 1 !", h.LabelText(Congrats + "/Panel/Message"));

        // Next: the following level in a fresh scene, with one more shuffle and three hints.
        int shuffles = h.Data.ShuffleCount;
        h.Host.RunFor(1f);
        h.ClickUI(Congrats + "/Panel/BtnNext");
        // The next level was recorded when the popup opened; Next loads it.
        Assert.Equal(2, h.Data.CurrentLevel);
        Assert.True(h.Host.RunUntil(() => h.LabelText("Canvas/GamePlayUI/MarginTop/LevelText") == "2/28", 3f));
        h.Host.RunFrames(3);
        Assert.Equal(shuffles + 1, h.Data.ShuffleCount);
        Assert.Equal(3, h.Data.HintCount);
        Assert.Equal(expected, h.GamePlay.CurrenScore);
        Assert.False(h.GamePlay.IsLevelEnded);
    }

    [Theory]
    [InlineData(123.7f, 300)]
    [InlineData(130.2f, 0)]
    [InlineData(9.99f, 900)]
    [InlineData(120f, 0)]
    public void The_time_bonus_is_the_units_digit_of_the_seconds_left_times_100(float left, int bonus)
    {
        Assert.Equal(bonus, DUOKGamePlay.TimeBonus(left));
    }

    [Fact]
    public void Time_out_starts_the_game_over_once_and_stops_taps_and_the_clock()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 3);
        h.WaitBoardReady();
        Assert.True(h.TapNextPair());
        Assert.Equal(20, h.GamePlay.CurrenScore);

        h.Data.FixUpdateTime(-(h.Data.TimeGamePlay - 0.5f));
        h.Host.RunFor(0.6f);
        Assert.True(h.GamePlay.IsLevelEnded);
        float frozen = h.Data.TimeGamePlay;
        Assert.True(frozen <= 0f);

        // Within the game-over wait the board refuses taps and the clock stays where it stopped.
        int count = h.Rule.Count();
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        h.TapCell(p.Clone());
        h.TapCell(q.Clone());
        Assert.Equal(count, h.Rule.Count());
        Assert.Equal(frozen, h.Data.TimeGamePlay);

        h.Data.Preferences.SetInt(DUOKGamePlay.KEY_SCORE, 77);
        Assert.True(h.Host.RunUntil(() => h.Runtime.Scenes.ActiveScene.Name == DUOKLevelLoader.OVERGAME, 2f));
        Assert.Equal(0, h.Data.Preferences.GetInt(DUOKGamePlay.KEY_SCORE));
        Assert.Equal(20, h.Data.CurrentScore);
    }

    // The running score another level left behind (a Normal run at 780) is not what a level lost before its first
    // match stores: the level's own score is.
    [Theory]
    [InlineData(DUOKGameMode.Easy, 4, 140)]
    [InlineData(DUOKGameMode.Challenge, 6, 0)]
    public void A_level_lost_before_any_match_keeps_its_own_score(DUOKGameMode mode, int level, int score)
    {
        var h = GamePlayHarness.Start(mode, level, setUp: d =>
        {
            d.Preferences.SetInt(DUOKGamePlay.KEY_CURREN_SCORE, 780);
            d.CurrentScore = score;
        });
        Assert.Equal(score, h.Data.Preferences.GetInt(DUOKGamePlay.KEY_CURREN_SCORE));
        h.WaitBoardReady();
        h.Data.FixUpdateTime(-h.Data.TimeGamePlay);
        Assert.True(h.Host.RunUntil(() => h.Scene == DUOKLevelLoader.OVERGAME, 3f));
        Assert.Equal(score, h.Data.CurrentScore);
    }

    [Fact]
    public void The_back_key_pauses_play_and_over_a_won_level_swaps_the_congratulations_for_the_leave_popup_without_resuming()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 5);
        h.WaitBoardReady();

        // During play: first press pauses with the popup, the second resumes.
        h.PressBack();
        Assert.True(h.GamePlay.IsGamePause);
        h.Host.RunFor(0.5f);
        Assert.True(h.IsActive(ExitPopup));
        float paused = h.Data.TimeGamePlay;
        h.Host.RunFor(1f);
        Assert.Equal(paused, h.Data.TimeGamePlay);
        h.PressBack();
        Assert.False(h.GamePlay.IsGamePause);
        h.Host.RunFor(0.6f);
        Assert.False(h.IsActive(ExitPopup));
        Assert.True(h.Data.TimeGamePlay < paused);

        h.PlayByTaps();
        Assert.True(h.Host.RunUntil(() => h.IsActive(Congrats) && !h.Runtime.FindObject(Congrats)!.GetComponent<DUOKPopupCongrats>()!.IsTransforming, 2f));
        float won = h.Data.TimeGamePlay;

        // Over the congratulations: the popup closes and the leave-level popup opens 0.5 s later.
        h.PressBack();
        h.Host.RunFor(1f);
        Assert.False(h.IsActive(Congrats));
        Assert.True(h.IsActive(ExitPopup));
        Assert.True(h.GamePlay.IsGamePause);

        // Closing it shows the congratulations again; the finished level stays paused and its clock stopped.
        h.PressBack();
        h.Host.RunFor(1.5f);
        Assert.False(h.IsActive(ExitPopup));
        Assert.True(h.IsActive(Congrats));
        Assert.True(h.GamePlay.IsGamePause);
        Assert.Equal(won, h.Data.TimeGamePlay);

        // The same through the popup's No button.
        h.PressBack();
        h.Host.RunFor(1f);
        Assert.True(h.IsActive(ExitPopup));
        h.ClickUI(ExitPopup + "/Panel/BtnNo");
        h.Host.RunFor(1.5f);
        Assert.True(h.IsActive(Congrats));
        Assert.True(h.GamePlay.IsGamePause);
        Assert.Equal(won, h.Data.TimeGamePlay);
    }

    // The back key at each moment of a win's flow: in the wait before the congratulations open, while they pop open,
    // once they stand. Each press shows the leave-level popup alone and the next one the congratulations alone; the
    // two are never on screen together, and the finished level never takes the clock up again.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1.2f)]
    public void The_back_key_at_any_moment_of_a_win_never_shows_both_popups(float after)
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 5);
        h.PlayByTaps();
        Assert.True(h.GamePlay.IsLevelEnded);
        Assert.False(h.IsActive(Congrats));
        h.Host.RunFor(after);
        float won = h.Data.TimeGamePlay;

        h.Host.PressKey(Duok.Engine.Input.Key.Escape);
        RunNeverBoth(h, 2f);
        Assert.True(h.IsActive(ExitPopup));
        Assert.False(h.IsActive(Congrats));

        h.Host.PressKey(Duok.Engine.Input.Key.Escape);
        RunNeverBoth(h, 2f);
        Assert.False(h.IsActive(ExitPopup));
        Assert.True(h.IsActive(Congrats));
        Assert.True(h.GamePlay.IsGamePause);
        Assert.Equal(won, h.Data.TimeGamePlay);
    }

    // Two quick presses (the second while the first is still swapping the popups) take the player back where they were.
    [Theory]
    [InlineData(0f)]
    [InlineData(1.2f)]
    public void Two_quick_back_presses_after_a_win_end_on_the_congratulations_alone(float after)
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 5);
        h.PlayByTaps();
        h.Host.RunFor(after);
        h.Host.PressKey(Duok.Engine.Input.Key.Escape);
        RunNeverBoth(h, 0.15f);
        h.Host.PressKey(Duok.Engine.Input.Key.Escape);
        RunNeverBoth(h, 2.5f);
        Assert.False(h.IsActive(ExitPopup));
        Assert.True(h.IsActive(Congrats));
        Assert.Equal(1f, h.Runtime.FindObject(Congrats)!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_back_key_after_the_time_ran_out_opens_nothing_before_the_game_over()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 3);
        h.WaitBoardReady();
        h.Data.FixUpdateTime(-h.Data.TimeGamePlay);
        h.Host.RunFrames(2);
        Assert.True(h.GamePlay.IsLevelEnded);
        h.PressBack();
        Assert.True(h.Host.RunUntil(() => h.IsActive(ExitPopup) || h.Scene == DUOKLevelLoader.OVERGAME, 3f));
        Assert.Equal(DUOKLevelLoader.OVERGAME, h.Scene);
    }

    // Frame by frame: the leave-level popup and the congratulations are never both on screen.
    private static void RunNeverBoth(GamePlayHarness h, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            h.Host.RunFrames(1);
            Assert.False(h.IsActive(ExitPopup) && h.IsActive(Congrats), $"both popups on screen at frame {i}");
        }
    }

    // The service's screens draw over any scene (a sign-in that finishes after the level opened shows them there).
    [Fact]
    public void Escape_over_a_service_screen_in_a_level_closes_the_screen_and_leaves_play_running()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 2);
        h.WaitBoardReady();
        DUOKGameService.Instance.OnLeaderboadsLogIn();
        // Signing in writes a file on the thread pool: the wait is the machine's, not a number of frames.
        Assert.True(h.Host.RunUntilWorkDone(() => DUOKGameServiceScreens.IsOpen));
        h.PressBack();
        h.Host.RunFor(0.6f);
        Assert.False(DUOKGameServiceScreens.IsOpen);
        Assert.False(h.GamePlay.IsGamePause);
        Assert.False(h.IsActive(ExitPopup));
    }

    [Fact]
    public void The_leave_popup_yes_button_goes_to_the_menu()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 22);
        h.WaitBoardReady();
        h.ClickUI("Canvas/GamePlayUI/MarginTop/BtnPause");
        h.Host.RunFor(0.5f);
        Assert.True(h.IsActive(ExitPopup));
        h.ClickUI(ExitPopup + "/Panel/BtnYes");
        h.Host.RunFrames(2);
        Assert.Equal(DUOKLevelLoader.MENU, h.Runtime.Scenes.ActiveScene.Name);
        Assert.True(h.Data.IsGameRuned);
    }
}
