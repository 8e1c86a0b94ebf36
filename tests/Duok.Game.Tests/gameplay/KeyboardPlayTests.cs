using System.Numerics;
using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Playing a level with the keyboard alone: the board's cursor, the header keys and the popups.</summary>
public class KeyboardPlayTests
{
    private const string ExitPopup = "Canvas/POPUP_PAUSE_GAME";

    private static void Key(GamePlayHarness h, Key key)
    {
        h.Host.PressKey(key);
        h.Host.RunFrames(2);
    }

    // Steps the cursor to a cell with the arrow keys (the first key only calls the cursor up).
    private static void CursorTo(GamePlayHarness h, int row, int column)
    {
        if (!h.GamePlay.IsCursorShown)
            Key(h, Duok.Engine.Input.Key.Right);
        for (int guard = 0; guard < 64 && h.GamePlay.CursorCell != (row, column); guard++)
        {
            var (r, c) = h.GamePlay.CursorCell;
            Key(h, r < row ? Duok.Engine.Input.Key.Down : r > row ? Duok.Engine.Input.Key.Up : c < column ? Duok.Engine.Input.Key.Right : Duok.Engine.Input.Key.Left);
        }
        Assert.Equal((row, column), h.GamePlay.CursorCell);
    }

    [Fact]
    public void A_whole_Easy_level_is_played_with_key_presses_alone_and_the_next_level_is_chosen_by_key()
    {
        // Level 2 slides the tiles down after every match, so the cursor keeps crossing emptied cells.
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 2);
        int pairs = 0;
        while (h.Rule.Count() > 0 && !h.GamePlay.IsLevelEnded)
        {
            Assert.True(h.Host.RunUntil(() => !h.GamePlay.IsBoardBusy && h.Rule.IsContainMonterConnect(), 15f), "no joinable pair came back");
            Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
            Point a = p.Clone(), b = q.Clone();
            int before = h.Rule.Count();
            CursorTo(h, a.x, a.y);
            Key(h, Duok.Engine.Input.Key.Enter);
            CursorTo(h, b.x, b.y);
            Key(h, Duok.Engine.Input.Key.Space);
            Assert.Equal(before - 2, h.Rule.Count());
            pairs++;
        }
        Assert.Equal(h.Rule.MaxCount() / 2, pairs);

        // The congratulations open on "next" for a keyboard player; Enter takes it.
        var nav = FocusNavigator.For(h.Runtime);
        Assert.True(h.Host.RunUntil(() => nav.Focused?.Name == "BtnNext", 6f), "the congratulations never took the focus");
        Assert.StartsWith("Canvas/CongratsPopup", nav.Focused!.SceneObject.Path);
        Key(h, Duok.Engine.Input.Key.Enter);
        Assert.True(h.Host.RunUntil(() => h.LabelText("Canvas/GamePlayUI/MarginTop/LevelText") == "3/28", 5f), "the next level did not open");
        // The new level leaves no ring on a header button: the keys belong to the board again.
        h.Host.RunFor(1f);
        Assert.Null(nav.Focused);
    }

    [Fact]
    public void The_cursor_shows_on_the_first_key_steps_one_cell_over_empty_ones_stops_at_the_edge_and_goes_with_the_mouse()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        h.WaitBoardReady();
        Assert.False(h.GamePlay.IsCursorShown);

        // The first key only shows the cursor, on the first tile in reading order; it taps nothing.
        Key(h, Duok.Engine.Input.Key.Enter);
        Assert.True(h.GamePlay.IsCursorShown);
        Assert.Equal((1, 1), h.GamePlay.CursorCell);
        Assert.DoesNotContain(h.Rule.monterTypeListHelper.Values.SelectMany(s => s.Keys), m => m.CheckSelectState);

        // At the edge it stays; then one cell per key; it sits over its cell's tile, above the selection mark.
        Key(h, Duok.Engine.Input.Key.Up);
        Key(h, Duok.Engine.Input.Key.Left);
        Assert.Equal((1, 1), h.GamePlay.CursorCell);
        Key(h, Duok.Engine.Input.Key.Right);
        Key(h, Duok.Engine.Input.Key.Down);
        Assert.Equal((2, 2), h.GamePlay.CursorCell);
        var cursor = h.Runtime.FindObject("BoardCursor")!;
        Assert.Equal(h.GamePlay.GetMonterPos(2, 2).X, cursor.Transform.Position.X, 3);
        Assert.Equal(h.GamePlay.GetMonterPos(2, 2).Y, cursor.Transform.Position.Y, 3);

        // Empty a cell next to the cursor: the cursor still stops on it, and Enter there chooses nothing.
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        Point a = p.Clone(), b = q.Clone();
        CursorTo(h, a.x, a.y);
        Key(h, Duok.Engine.Input.Key.Enter);
        CursorTo(h, b.x, b.y);
        Key(h, Duok.Engine.Input.Key.Enter);
        h.WaitBoardReady();
        Assert.Equal(DUOKMonter.EmptyType, h.Rule.GetMonterTypeAt(a.x, a.y));
        CursorTo(h, a.x, a.y);
        Key(h, Duok.Engine.Input.Key.Enter);
        Assert.DoesNotContain(h.Rule.monterTypeListHelper.Values.SelectMany(s => s.Keys), m => m.CheckSelectState);

        // The last column and row are the board's edge (the free ring is not a stop).
        for (int i = 0; i < 20; i++)
            Key(h, Duok.Engine.Input.Key.Right);
        for (int i = 0; i < 10; i++)
            Key(h, Duok.Engine.Input.Key.Down);
        Assert.Equal((h.Rule.MaxRow - 2, h.Rule.MaxColumn - 2), h.GamePlay.CursorCell);

        // Reaching for the mouse sends it away; the next key brings it back where it was, without moving it.
        h.Host.MovePointer(new Vector2(300, 300));
        h.Host.RunFrames(2);
        Assert.False(h.GamePlay.IsCursorShown);
        Key(h, Duok.Engine.Input.Key.Left);
        Assert.True(h.GamePlay.IsCursorShown);
        Assert.Equal((h.Rule.MaxRow - 2, h.Rule.MaxColumn - 2), h.GamePlay.CursorCell);
    }

    [Fact]
    public void A_held_arrow_repeats_its_step_after_a_short_wait()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 1);
        h.WaitBoardReady();
        Key(h, Duok.Engine.Input.Key.Right);
        Assert.Equal((1, 1), h.GamePlay.CursorCell);
        h.Host.KeyDown(Duok.Engine.Input.Key.Right);
        h.Host.RunFor(0.3f);
        // The press moved it once; the wait before repeating is not over yet.
        Assert.Equal((1, 2), h.GamePlay.CursorCell);
        h.Host.RunFor(DUOKGamePlay.ARROW_REPEAT_DELAY - 0.3f + 3.5f * DUOKGamePlay.ARROW_REPEAT_STEP);
        h.Host.KeyUp(Duok.Engine.Input.Key.Right);
        h.Host.RunFor(0.5f);
        int column = h.GamePlay.CursorCell.Column;
        Assert.InRange(column, 5, 7);
    }

    [Fact]
    public void P_pauses_on_the_resume_button_Enter_resumes_and_the_keys_come_back_to_the_board()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 3);
        h.WaitBoardReady();
        var nav = FocusNavigator.For(h.Runtime);
        Key(h, Duok.Engine.Input.Key.Down);
        Key(h, Duok.Engine.Input.Key.Down);
        Assert.Equal((2, 1), h.GamePlay.CursorCell);

        Key(h, Duok.Engine.Input.Key.P);
        h.Host.RunFor(0.5f);
        Assert.True(h.GamePlay.IsGamePause);
        Assert.True(h.IsActive(ExitPopup));
        Assert.False(h.GamePlay.IsCursorShown);
        Assert.Equal("BtnNo", nav.Focused?.Name);
        // The arrows stay in the popup while it is open.
        Key(h, Duok.Engine.Input.Key.Left);
        Assert.Equal("BtnYes", nav.Focused?.Name);
        Key(h, Duok.Engine.Input.Key.Right);
        Key(h, Duok.Engine.Input.Key.Enter);
        h.Host.RunFor(1f);
        Assert.False(h.GamePlay.IsGamePause);
        Assert.False(h.IsActive(ExitPopup));
        Assert.Null(nav.Focused);
        Assert.True(h.GamePlay.IsCursorShown);
        Key(h, Duok.Engine.Input.Key.Right);
        Assert.Equal((2, 2), h.GamePlay.CursorCell);

        // Escape pauses and closes the popup again, like P.
        Key(h, Duok.Engine.Input.Key.Escape);
        h.Host.RunFor(0.5f);
        Assert.Equal("BtnNo", nav.Focused?.Name);
        Key(h, Duok.Engine.Input.Key.P);
        h.Host.RunFor(1f);
        Assert.False(h.GamePlay.IsGamePause);
        Assert.Null(nav.Focused);
    }

    [Fact]
    public void Tab_reaches_the_header_buttons_and_Down_from_there_comes_back_to_the_board()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 4);
        h.WaitBoardReady();
        var nav = FocusNavigator.For(h.Runtime);
        Key(h, Duok.Engine.Input.Key.Right);
        Key(h, Duok.Engine.Input.Key.Right);
        var cell = h.GamePlay.CursorCell;

        Key(h, Duok.Engine.Input.Key.Tab);
        Assert.NotNull(nav.Focused);
        Assert.StartsWith("Canvas/GamePlayUI/MarginTop", nav.Focused!.SceneObject.Path);
        // With a button focused the board's cursor gives way, and the arrows move along the header.
        Assert.False(h.GamePlay.IsCursorShown);
        Key(h, Duok.Engine.Input.Key.Right);
        Assert.StartsWith("Canvas/GamePlayUI/MarginTop", nav.Focused!.SceneObject.Path);
        Assert.Equal(cell, h.GamePlay.CursorCell);

        Key(h, Duok.Engine.Input.Key.Down);
        Assert.Null(nav.Focused);
        Assert.True(h.GamePlay.IsCursorShown);
        Assert.Equal(cell, h.GamePlay.CursorCell);
        Key(h, Duok.Engine.Input.Key.Down);
        Assert.Equal((cell.Row + 1, cell.Column), h.GamePlay.CursorCell);
    }

    [Fact]
    public void Escape_closes_an_open_drop_down_before_it_pauses()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        h.WaitBoardReady();
        Key(h, Duok.Engine.Input.Key.M);
        h.Host.RunFor(0.4f);
        Assert.True(h.IsActive("Canvas/DropDownHolder/DropDown"));
        Key(h, Duok.Engine.Input.Key.Escape);
        h.Host.RunFor(0.4f);
        Assert.False(h.IsActive("Canvas/DropDownHolder/DropDown"));
        Assert.False(h.GamePlay.IsGamePause);
        Key(h, Duok.Engine.Input.Key.Escape);
        h.Host.RunFor(0.5f);
        Assert.True(h.IsActive(ExitPopup));
    }

    [Fact]
    public void The_tutorial_is_played_with_keys_too_and_its_congratulations_open_on_next()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Tutorial, 0);
        foreach (var (row, column) in DUOKGameplayTutorial.STEP_CELLS)
        {
            h.WaitBoardReady();
            h.Host.RunFor(0.3f);
            CursorTo(h, row, column);
            Key(h, Duok.Engine.Input.Key.Enter);
        }
        Assert.Equal(0, h.Rule.Count());
        var nav = FocusNavigator.For(h.Runtime);
        Assert.True(h.Host.RunUntil(() => nav.Focused != null, 8f), "the tutorial's congratulations never took the focus");
        Assert.Equal("Canvas/CongratsTutorialPopup/Panel/BtnNext", nav.Focused!.SceneObject.Path);
    }
}
