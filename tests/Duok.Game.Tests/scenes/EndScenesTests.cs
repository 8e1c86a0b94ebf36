/*
 * Plays the win and game-over scenes through GameFlow, which boots the whole game headless and
 * sends clicks and keys as a player would. Open prepares the saved data, passes mode, level and
 * scene as developer options and runs until that scene is active. Popups open and close over
 * several frames, so the tests wait with WaitOpen or WaitClosed before they press again or read
 * what is shown. Saved progress is checked through f.Data.
 */
using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>The win and game-over scenes, opened as after the last level of a mode or a time-out: texts, back key both ways, Home, quit.</summary>
public sealed class EndScenesTests
{
    private const string WinPopup = "Canvas/POPUP_WIN_GAME", OverPopup = "Canvas/POPUP_OVER_GAME", Exit = "Canvas/POPUP_EXIT_GAME", Rate = "Canvas/POPUP_RATE";

    private static GameFlow Open(string scene, DUOKGameMode mode, int level, Action<DUOKGameData>? setUp = null)
    {
        // The first-start flag is cleared before setUp runs, so a test can still override it. Any
        // scene other than GameFlow.Win opens the game-over scene.
        var f = GameFlow.Boot(d => { d.SetOpenForTheFirstTime(false); setUp?.Invoke(d); },
            args: ["--mode", mode.ToString(), "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene == GameFlow.Win ? "WinGame" : "OverGame"]);
        f.RunUntilScene(scene);
        return f;
    }

    /// <summary>
    /// Looks at the popup's direct children and not at the popup itself. True needs all of them
    /// active, and one hidden child is enough for false; a popup without children would count as
    /// shown.
    /// </summary>
    private static bool ContentShown(GameFlow f, string popup) => f.Find(popup).Transform.Children.All(c => c.SceneObject.ActiveSelf);

    [Theory]
    [InlineData(DUOKGameMode.Hard, 28, false)]
    [InlineData(DUOKGameMode.Challenge, 50, true)]
    public void The_win_scene_shows_the_classic_score_or_the_challenge_message(DUOKGameMode mode, int level, bool challenge)
    {
        // The mode is set before the score because CurrentScore belongs to the mode selected at
        // that moment.
        var f = Open(GameFlow.Win, mode, level, d => { d.ModeGamePlay = mode; d.CurrentScore = 4321; });
        Assert.Equal(!challenge, f.Find(WinPopup + "/Panel/Stars").ActiveSelf);
        Assert.Equal(!challenge, f.Find(WinPopup + "/Panel/ScoreCaption").ActiveSelf);
        Assert.Equal(challenge, f.Find(WinPopup + "/Panel/Congratulations").ActiveSelf);
        // Both texts are read in either mode, also from the label that is hidden, since Find
        // returns inactive objects too. The leading space is part of the text.
        Assert.Equal(" FANTASTIC! All levels clear, we proud of you at all!", f.Get<Label>(WinPopup + "/Panel/Congratulations").Text);
        Assert.Equal("4321", f.Get<Label>(WinPopup + "/Panel/ScoreCaption/ScoreText").Text);
        // The background track may come first in the list, so it is skipped to find the first
        // effect.
        Assert.Equal("gamewin", f.Played.First(p => p != "main_bg"));
        // Nothing is written when the scene opens.
        Assert.Equal(level, f.Data.CurrentLevel);
    }

    [Fact]
    public void The_rate_button_of_the_win_scene_reports_itself_opens_the_store_page_and_brings_the_win_popup_back()
    {
        var f = Open(GameFlow.Win, DUOKGameMode.Normal, 28);
        // The rate popup opens by itself in this scene and hides the content of the win popup
        // while it is up.
        f.WaitOpen(Rate);
        Assert.False(ContentShown(f, WinPopup));

        f.Click(Rate + "/Panel/BtnRate");
        f.WaitClosed(Rate);
        // Gives the win popup one more frame after the rate popup is hidden, before its content is
        // read below.
        f.Host.RunFrames(1);

        // Compares the whole list, so a second opened page would fail too.
        Assert.Equal([DUOKRateController.RATING_URI], f.Host.Platform.OpenedUrls);
        Assert.Contains("SCENE_WINGAME_POPUP_RATE_BTN_RATE:PRESS=1", f.Analytics.Events);
        Assert.True(ContentShown(f, WinPopup));
    }

    [Fact]
    public void Back_in_the_win_scene_swaps_the_win_popup_for_the_exit_question_and_back_again()
    {
        var f = Open(GameFlow.Win, DUOKGameMode.Easy, 28);
        f.WaitOpen(Rate);
        // The rate popup has to be out of the way first, so that the back key reaches the win
        // popup.
        f.Click(Rate + "/Panel/BtnClose");
        f.WaitClosed(Rate);

        f.Key(Key.Escape);
        f.WaitOpen(Exit);
        // The question can be open while the win popup is still leaving, so both are awaited
        // before the next key press.
        f.WaitClosed(WinPopup);
        f.Key(Key.Escape);
        f.WaitClosed(Exit);
        f.WaitOpen(WinPopup);
        f.Host.RunFrames(1);
        Assert.True(ContentShown(f, WinPopup));

        // Yes quits without touching the classic progress.
        f.Key(Key.Escape);
        f.WaitOpen(Exit);
        f.Click(Exit + "/Panel/BtnYes");
        Assert.True(f.Host.Platform.QuitCalled);
        Assert.Equal(28, f.Data.CurrentLevelEasy);
    }

    [Fact]
    public void Back_twice_in_the_game_over_scene_opens_then_closes_the_exit_question_and_restores_the_popup()
    {
        var f = Open(GameFlow.Over, DUOKGameMode.Normal, 9, d => { d.ModeGamePlay = DUOKGameMode.Normal; d.CurrentScore = 800; });
        f.WaitOpen(OverPopup);
        Assert.Equal("800", f.Get<Label>(OverPopup + "/Panel/ScoreCaption/ScoreText").Text);
        // A classic mode shows the score caption and keeps the condolence text hidden.
        Assert.True(f.IsActive(OverPopup + "/Panel/ScoreCaption"));
        Assert.False(f.IsActive(OverPopup + "/Panel/Condolence"));
        Assert.Contains("SCENE_OVERGAME:OPEN=1", f.Analytics.Events);

        f.Key(Key.Escape);
        f.WaitOpen(Exit);
        f.WaitClosed(OverPopup);
        f.Key(Key.Escape);
        f.WaitClosed(Exit);
        f.WaitOpen(OverPopup);
        Assert.True(ContentShown(f, OverPopup));

        // No closes the question and brings the popup back too.
        f.Key(Key.Escape);
        f.WaitOpen(Exit);
        f.Click(Exit + "/Panel/BtnNo");
        f.WaitClosed(Exit);
        f.WaitOpen(OverPopup);
        Assert.True(ContentShown(f, OverPopup));
        Assert.Equal(9, f.Data.CurrentLevelNormal);

        // Back again as soon as the question has popped up, while the popup is still on its way out: it comes back all the same.
        f.Key(Key.Escape);
        f.WaitOpen(Exit);
        // Guards the case itself: if the popup had already gone, the next key press would only
        // repeat the sequence tested above.
        Assert.True(f.Get<DUOKPopupBase>(OverPopup).IsClosing);
        f.Key(Key.Escape);
        f.WaitClosed(Exit);
        f.WaitOpen(OverPopup);
        Assert.True(ContentShown(f, OverPopup));
    }

    [Fact]
    public void Home_after_losing_normal_level_nine_returns_to_the_menu_with_every_classic_mode_at_level_one()
    {
        var f = Open(GameFlow.Over, DUOKGameMode.Normal, 9, d =>
        {
            // Level and score go to the mode set just before them, so this line fills Easy and the
            // next one Normal. Normal comes last and stays the selected mode.
            d.ModeGamePlay = DUOKGameMode.Easy; d.CurrentScore = 300; d.CurrentLevel = 4;
            d.ModeGamePlay = DUOKGameMode.Normal; d.CurrentScore = 1200; d.CurrentLevel = 9;
        });
        f.WaitOpen(OverPopup);
        f.Click(OverPopup + "/Panel/BtnHome");
        f.RunUntilScene(GameFlow.Menu);
        // Easy falls from 4 to 1 although the lost game was in Normal, so Home resets the classic
        // modes together.
        Assert.Equal((1, 1, 1), (f.Data.CurrentLevelEasy, f.Data.CurrentLevelNormal, f.Data.CurrentLevelHard));
        Assert.Equal((0, 0), (f.Data.CurrentScoreEasy, f.Data.CurrentScoreNormal));
        // The current scores are cleared, but the best scores must survive the reset.
        Assert.Equal((300, 1200), (f.Data.HighScoreEasy, f.Data.HighScoreNormal));
    }
}
