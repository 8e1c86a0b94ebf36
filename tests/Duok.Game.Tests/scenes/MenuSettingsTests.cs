/*
 * Drives the menu scene headlessly through GameFlow, clicking and pressing keys by object path and
 * then reading labels, active flags and the stored data. Most tests start from GameFlow.AtMenu,
 * whose callback seeds the data or statistics the menu will show. They follow a choice from the
 * screen to the store: a settings row to its preference, starting over to the relaxed run's level
 * and score, recorded levels to table cells. The last test calls the duration formatter directly
 * and needs no game.
 */
using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>The menu's relaxed and play-statistics settings rows, the relaxed runs it offers, and the statistics screen.</summary>
public class MenuSettingsTests
{
    private const string Drop = "Canvas/DropDownHolder/DropDown/";
    private const string Stats = "Canvas/POPUP_STATISTICS";

    private static void OpenDropDown(GameFlow f)
    {
        f.Click("Canvas/BtnSetting");
        // The rows are checked and clicked only after 0.4 s of game time, so the drop-down has had
        // time to open.
        f.Host.RunFor(0.4f);
        Assert.True(f.IsActive("Canvas/DropDownHolder/DropDown"));
    }

    [Fact]
    public void The_relaxed_and_share_statistics_rows_flip_their_stored_switches_and_show_how_they_stand()
    {
        var f = GameFlow.AtMenu();
        DUOKAnalyticsManager analytics = DUOKAnalyticsManager.Instance;
        Assert.False(analytics.ShareStatistics);
        Assert.False(f.Data.Relaxed.IsOn);
        OpenDropDown(f);
        // A row is two buttons named for what a click does, so the On button is the one showing
        // while the switch is off.
        Assert.True(f.IsActive(Drop + "ShareOnButton"));
        Assert.False(f.IsActive(Drop + "ShareOffButton"));
        Assert.True(f.IsActive(Drop + "RelaxedOnButton"));
        Assert.False(f.IsActive(Drop + "RelaxedOffButton"));

        f.Click(Drop + "ShareOnButton");
        Assert.True(analytics.ShareStatistics);
        // The default of -1 tells a missing key from a stored 0, so this proves the switch was
        // written.
        Assert.Equal(1, f.Data.Preferences.GetInt(DUOKAnalyticsManager.KEY_SHARE_PLAY_STATISTICS, -1));
        Assert.True(f.IsActive(Drop + "ShareOffButton"));
        f.Click(Drop + "RelaxedOnButton");
        Assert.True(f.Data.Relaxed.IsOn);
        Assert.True(f.IsActive(Drop + "RelaxedOffButton"));

        // Both survive a restart of the data store; the share row turns collection off again.
        var reread = new DUOKGameData(f.Data.Preferences);
        Assert.True(reread.Relaxed.IsOn);
        f.Click(Drop + "ShareOffButton");
        Assert.False(analytics.ShareStatistics);
        Assert.Equal(0, f.Data.Preferences.GetInt(DUOKAnalyticsManager.KEY_SHARE_PLAY_STATISTICS, -1));
        Assert.True(f.IsActive(Drop + "ShareOnButton"));
    }

    [Fact]
    public void With_relaxed_on_the_menu_offers_the_relaxed_run_and_starting_over_leaves_the_timed_run_alone()
    {
        var f = GameFlow.AtMenu(d =>
        {
            d.CurrentLevelEasy = 9;
            d.CurrentScoreEasy = 900;
            d.Relaxed.IsOn = true;
            d.Relaxed.SetCurrentLevel(DUOKGameMode.Easy, 5);
            d.Relaxed.SetCurrentScore(DUOKGameMode.Easy, 500);
        });
        f.Click("Canvas/BtnClassic/Button");
        f.WaitOpen("Canvas/POPUP_CHOOSE_MODE_CLASSIC");
        f.Click("Canvas/POPUP_CHOOSE_MODE_CLASSIC/Panel/BtnEasy");
        f.WaitOpen("Canvas/POPUP_NEW_GAMEPLAY");
        // The relaxed run stands at level 5 and the timed one at 9, so the text shows which of the
        // two is offered.
        Assert.Contains("level 5", f.Get<Label>("Canvas/POPUP_NEW_GAMEPLAY/Panel/Text").Text);
        f.Click("Canvas/POPUP_NEW_GAMEPLAY/Panel/BtnNo");
        f.RunUntilScene(GameFlow.Play);
        Assert.True(f.GamePlay.IsRelaxed);
        Assert.Equal("1/28", f.Get<Label>("Canvas/GamePlayUI/MarginTop/LevelText").Text);
        Assert.Equal((1, 0), (f.Data.Relaxed.CurrentLevel(DUOKGameMode.Easy), f.Data.Relaxed.CurrentScore(DUOKGameMode.Easy)));
        // No high score was seeded: the 500 comes from the relaxed run's current score and must
        // outlast the reset to level 1, score 0.
        Assert.Equal(500, f.Data.Relaxed.HighScore(DUOKGameMode.Easy));
        Assert.Equal((9, 900), (f.Data.CurrentLevelEasy, f.Data.CurrentScoreEasy));
    }

    [Fact]
    public void The_statistics_screen_is_reached_by_keys_shows_the_counts_and_Escape_closes_it()
    {
        var stats = DUOKStatistics.InMemory();
        stats.LevelStarted(DUOKStatisticsTrack.Easy);
        stats.LevelWon(DUOKStatisticsTrack.Easy, 65.4, 65.4);
        stats.LevelStarted(DUOKStatisticsTrack.Easy);
        stats.LevelWon(DUOKStatisticsTrack.Easy, 90, 90);
        stats.LevelStarted(DUOKStatisticsTrack.Easy);
        stats.LevelLost(DUOKStatisticsTrack.Easy, 3600);
        stats.LevelStarted(DUOKStatisticsTrack.HardRelaxed);

        var f = GameFlow.AtMenu(_ => DUOKStatistics.Install(stats));
        var nav = FocusNavigator.For(f.Runtime);
        // Twelve Tabs bound the search; if the button is never reached, the assertion below names
        // what held the focus instead.
        for (int i = 0; i < 12 && nav.Focused?.Name != "BtnStatistics"; i++)
            f.Key(Key.Tab);
        Assert.Equal("BtnStatistics", nav.Focused?.Name);
        f.Key(Key.Enter);
        f.WaitOpen(Stats);

        string Cell(string row, string column) => f.Get<Label>(Stats + "/Panel/Table/" + row + "/" + column).Text;
        // Worked from the calls above: 2 wins of 3 starts give 67%, the wins average (65.4 + 90) /
        // 2 = 77.7 s or 1:17, and play time with the loss is 3755.4 s or 1:02:35. The streak still
        // reads 2 after the loss.
        Assert.Equal(["3", "2", "1", "67%", "1:05", "1:17", "1:02:35", "2"],
            new[] { "Started", "Won", "Lost", "WinRate", "Best", "Average", "Played", "Streak" }.Select(c => Cell("Easy", c)));
        // One start without a result gives a rate of 0%, while a row with no start at all, as
        // Normal below, shows the None text.
        Assert.Equal(["1", "0", "0", "0%", DUOKStatisticsScreen.None], new[] { "Started", "Won", "Lost", "WinRate", "Best" }.Select(c => Cell("HardRelaxed", c)));
        Assert.Equal(["0", DUOKStatisticsScreen.None], new[] { "Started", "WinRate" }.Select(c => Cell("Normal", c)));
        Assert.Equal(["4", "2", "1:02:35"], new[] { "Started", "Won", "Played" }.Select(c => Cell("Total", c)));

        // Only the close button can be reached behind the screen's dim.
        Assert.True(f.Host.RunUntil(() => nav.Focused != null, 1f));
        Assert.All(nav.Candidates(), b => Assert.StartsWith(Stats, b.SceneObject.Path));
        f.Key(Key.Escape);
        f.WaitClosed(Stats);
        // The same Escape must not also reach the menu and open its exit question.
        Assert.False(f.IsActive("Canvas/POPUP_EXIT_GAME"));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 45296.5 s is 12 h, 34 min and 56.5 s, shown as 12:34:56.
    /// From 1000 hours on only whole hours are shown, and NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.9, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(45296.5, "12:34:56")]
    [InlineData(3599999, "999:59:59")]
    [InlineData(3600000, "1000 h")]
    [InlineData(double.NaN, "0:00")]
    public void Durations_read_as_minutes_and_seconds_and_hours_from_an_hour_on(double seconds, string shown) =>
        Assert.Equal(shown, DUOKStatisticsScreen.Duration(seconds));
}
