namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>The window losing the focus (or being minimised) in the middle of a level.</summary>
public class GamePlayFocusTests
{
    private const string ExitPopup = "Canvas/POPUP_PAUSE_GAME";

    [Fact]
    public void Losing_the_focus_pauses_a_running_level_behind_the_popup_and_the_clock_waits_for_the_player()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 3);
        h.WaitBoardReady();
        h.Host.RunFor(0.5f);

        h.Runtime.NotifyFocusChanged(false);
        h.Host.RunFor(0.5f);
        Assert.True(h.GamePlay.IsGamePause);
        Assert.True(h.IsActive(ExitPopup));
        float paused = h.Data.TimeGamePlay;
        h.Host.RunFor(2f);
        Assert.Equal(paused, h.Data.TimeGamePlay);

        // Coming back leaves the popup up (the player decides); a second loss of focus does not close it again.
        h.Runtime.NotifyFocusChanged(true);
        h.Runtime.NotifyFocusChanged(false);
        h.Host.RunFor(0.5f);
        Assert.True(h.IsActive(ExitPopup));
        Assert.Equal(paused, h.Data.TimeGamePlay);

        // Resuming from the popup starts the clock again.
        h.Runtime.NotifyFocusChanged(true);
        h.ClickUI(ExitPopup + "/Panel/BtnNo");
        h.Host.RunFor(1f);
        Assert.False(h.GamePlay.IsGamePause);
        Assert.False(h.IsActive(ExitPopup));
        Assert.True(h.Data.TimeGamePlay < paused);
    }

    [Fact]
    public void Losing_the_focus_after_a_win_or_in_the_tutorial_opens_nothing()
    {
        var won = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        won.WaitBoardReady();
        won.PlayByTaps();
        won.Host.RunFor(1.5f);
        won.Runtime.NotifyFocusChanged(false);
        won.Host.RunFor(1f);
        Assert.False(won.IsActive(ExitPopup));
        Assert.True(won.IsActive("Canvas/CongratsPopup"));

        var tutorial = GamePlayHarness.Start(DUOKGameMode.Tutorial, 0);
        tutorial.Host.RunFor(3f);
        tutorial.Runtime.NotifyFocusChanged(false);
        tutorial.Host.RunFor(1f);
        Assert.False(tutorial.GamePlay.IsGamePause);
        Assert.False(tutorial.IsActive(ExitPopup));
    }
}
