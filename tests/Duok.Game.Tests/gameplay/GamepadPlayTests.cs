using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Playing with a game controller alone, its buttons fed as the window's polling feeds them.</summary>
public class GamepadPlayTests
{
    private const string Pause = "Canvas/POPUP_PAUSE_GAME";

    private static void Pad(GamePlayHarness h, GamepadButton button)
    {
        h.Host.PressGamepad(button);
        h.Host.RunFrames(2);
    }

    // The D-pad steps the cursor to a cell (its first press only calls the cursor up).
    private static void CursorTo(GamePlayHarness h, int row, int column)
    {
        if (!h.GamePlay.IsCursorShown)
            Pad(h, GamepadButton.DPadRight);
        for (int guard = 0; guard < 64 && h.GamePlay.CursorCell != (row, column); guard++)
        {
            var (r, c) = h.GamePlay.CursorCell;
            Pad(h, r < row ? GamepadButton.DPadDown : r > row ? GamepadButton.DPadUp : c < column ? GamepadButton.DPadRight : GamepadButton.DPadLeft);
        }
        Assert.Equal((row, column), h.GamePlay.CursorCell);
    }

    private static int PlayPair(GamePlayHarness h)
    {
        Assert.True(h.Host.RunUntil(() => !h.GamePlay.IsBoardBusy && h.Rule.IsContainMonterConnect(), 15f));
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        Point a = p.Clone(), b = q.Clone();
        int before = h.Rule.Count();
        CursorTo(h, a.x, a.y);
        Pad(h, GamepadButton.A);
        CursorTo(h, b.x, b.y);
        Pad(h, GamepadButton.A);
        return before - h.Rule.Count();
    }

    [Fact]
    public void The_pad_picks_pairs_presses_hint_shuffle_and_undo_and_pauses_and_resumes()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 3);
        h.WaitBoardReady();
        h.Host.ConnectGamepad();
        h.Host.RunFrame();
        Assert.Equal(2, PlayPair(h));
        // The stick moves the cursor as the D-pad does.
        var (row, column) = h.GamePlay.CursorCell;
        h.Host.SetGamepadAxis(GamepadAxis.LeftX, column < h.GamePlay.MaxColumn - 2 ? 0.9f : -0.9f);
        h.Host.RunFrames(2);
        h.Host.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        h.Host.RunFrames(2);
        Assert.Equal(row, h.GamePlay.CursorCell.Row);
        Assert.NotEqual(column, h.GamePlay.CursorCell.Column);
        Assert.Equal(2, PlayPair(h));
        int score = h.GamePlay.Session!.Score;

        // Y takes the last match back; the shoulders press hint and shuffle.
        Pad(h, GamepadButton.Y);
        Assert.True(h.Host.RunUntil(() => h.GamePlay.Session!.Score == score - 20 && h.GamePlay.Session.UndoCount == 1, 3f), "Y did not take the match back");
        int hints = h.Data.HintCount, shuffles = h.Data.ShuffleCount;
        Pad(h, GamepadButton.LeftShoulder);
        Assert.Equal(hints - 1, h.Data.HintCount);
        Assert.True(h.Host.RunUntil(() => !h.GamePlay.IsBoardBusy, 5f));
        Pad(h, GamepadButton.RightShoulder);
        Assert.Equal(shuffles - 1, h.Data.ShuffleCount);

        // Start pauses, B resumes.
        Assert.True(h.Host.RunUntil(() => !h.GamePlay.IsBoardBusy, 5f));
        Pad(h, GamepadButton.Start);
        Assert.True(h.Host.RunUntil(() => h.IsActive(Pause), 2f));
        Assert.True(h.GamePlay.IsGamePause);
        h.Host.RunFor(1f);
        Pad(h, GamepadButton.B);
        Assert.True(h.Host.RunUntil(() => !h.IsActive(Pause), 2f));
        Assert.False(h.GamePlay.IsGamePause);
    }

    [Fact]
    public void The_tooltips_name_the_pad_s_buttons_while_the_pad_was_used_last_and_back_goes_to_the_header()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        h.WaitBoardReady();
        h.Host.ConnectGamepad();
        // Back (View, Select) takes the focus to the header's buttons as Tab does; the one focused shows its tooltip.
        Pad(h, GamepadButton.Back);
        var nav = FocusNavigator.For(h.Runtime);
        Assert.NotNull(nav.Focused);
        string Tip() => h.Runtime.FindObjectsOfType<DUOKHeaderButtonHint>().Single(b => b.GetComponent<Button>() == nav.Focused).TooltipText;
        for (int guard = 0; guard < 8 && nav.Focused?.Name != "BtnHint"; guard++)
            Pad(h, GamepadButton.Back);
        Assert.Equal("BtnHint", nav.Focused?.Name);
        Assert.Equal("Hint (LB)", Tip());
        Assert.True(h.IsActive("Canvas/Tooltip"), "the focused button shows no tooltip");
        // A key used next: the tooltip says the key again.
        h.Host.KeyDown(Key.Shift);
        h.Host.RunFrames(2);
        h.Host.KeyUp(Key.Shift);
        h.Host.RunFrames(2);
        Assert.Equal("Hint (H)", Tip());
        // Down from the header gives the board back, as with the keys.
        Pad(h, GamepadButton.DPadDown);
        Assert.Null(nav.Focused);
        Assert.True(h.GamePlay.IsCursorShown);
    }
}
