/*
 * Plays real levels through a game harness by taps, clicks and key presses, and checks that undo
 * restores the board to what it was before the last match. Snapshot copies the type map, rule
 * order, direction and score ahead of a match, and AssertSame compares that copy with the live
 * game after an undo. CtrlZ and a click on the button reach undo by its two routes. The tests wait
 * for the board to be ready before they tap or take a snapshot, since a match sets off movement
 * that must end first. The last two tests cover where undo is refused, held back by a pause or
 * emptied by a shuffle.
 */
using System.Numerics;
using Duok.Engine.Rendering;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Taking the last match back: the exact board and rule state before it, for the points it gave, where undo is offered.</summary>
public class UndoTests
{
    private const string Features = "Canvas/GamePlayUI/MarginTop/FeatureButtons/";
    private const string Undo = Features + "BtnUndo";

    // What a match may change: the type map, the rule's per-type order (which picks hints), the direction and the score.
    private sealed record Board(int[,] Types, int[][] Order, bool Turned, int Score);

    /// <summary>
    /// The map is cloned so that later matches cannot alter a snapshot already taken; its elements
    /// are ints, so a shallow clone is a full copy.
    /// </summary>
    private static Board Snapshot(GamePlayHarness h) =>
        new((int[,])h.Rule.GetMonterTypeMap().Clone(), h.Rule.CaptureOrder(), h.GamePlay.IsDirectionTurned, h.GamePlay.CurrenScore);

    /// <summary>
    /// Compares by content, because the record's own equality would compare its arrays by
    /// reference. The lengths of the order lists are checked before Zip, which stops at the shorter
    /// one and would let a missing type pass.
    /// </summary>
    private static void AssertSame(Board expected, GamePlayHarness h, string when)
    {
        Board now = Snapshot(h);
        Assert.True(expected.Types.Cast<int>().SequenceEqual(now.Types.Cast<int>()), when + ": the type map differs");
        Assert.True(expected.Order.Length == now.Order.Length && expected.Order.Zip(now.Order).All(x => x.First.SequenceEqual(x.Second)), when + ": the rule's order differs");
        Assert.Equal((expected.Turned, expected.Score), (now.Turned, now.Score));
    }

    /// <summary>
    /// Control goes down before Z and stays down while two frames run, so the press is handled as a
    /// chord. It is released at the end so that a later plain Z is not taken for another undo.
    /// </summary>
    private static void CtrlZ(GamePlayHarness h)
    {
        h.Host.KeyDown(Key.Control);
        h.Host.PressKey(Key.Z);
        h.Host.RunFrames(2);
        h.Host.KeyUp(Key.Control);
        h.Host.RunFrames(1);
    }

    private static Button UndoButton(GamePlayHarness h) => h.Runtime.FindObject(Undo)!.GetComponent<Button>()!;

    [Fact]
    public void Undo_on_a_turning_level_puts_back_the_exact_board_direction_and_score_match_after_match_and_the_level_still_plays_to_the_win()
    {
        // Easy level 20: columns fall until half the tiles are gone, then rise; the match that leaves half turns the direction.
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 20, seed: 17);
        h.WaitBoardReady();
        // Half the cells inside the one-cell border: a 6 by 12 board has 4 * 10 = 40 inner cells,
        // so half is 20.
        int half = (h.Rule.MaxRow - 2) * (h.Rule.MaxColumn - 2) / 2;
        Assert.False(UndoButton(h).Interactable);
        // Stops three pairs short of the turn. With 40 tiles and half at 20 this plays (40 - 20) /
        // 2 - 3 = 7 pairs, leaving 26, which is half + 6.
        h.PlayByTaps((h.Rule.MaxCount() - half) / 2 - 3);
        Assert.Equal(half + 6, h.Rule.Count());

        var before = new List<Board>();
        for (int k = 0; k < 3; k++)
        {
            h.WaitBoardReady();
            // Taken before the tap, so before[k] is the board that undoing match k must bring
            // back; the undos below therefore walk from index 2 down to 0.
            before.Add(Snapshot(h));
            Assert.True(h.TapNextPair());
        }
        h.Host.RunFor(0.5f);
        Assert.Equal(half, h.Rule.Count());
        Assert.True(h.GamePlay.IsDirectionTurned);
        // Three matches at 20 points each; each undo must take its own 20 back for the snapshots'
        // scores to agree.
        Assert.Equal(before[0].Score + 60, h.GamePlay.CurrenScore);
        Assert.False(before[2].Types.Cast<int>().SequenceEqual(h.Rule.GetMonterTypeMap().Cast<int>()), "the match slid nothing; pick a deal that slides");
        Assert.True(UndoButton(h).Interactable);

        // Z alone does nothing; Ctrl+Z and the button each take one match back.
        h.Host.PressKey(Key.Z);
        h.Host.RunFrames(2);
        Assert.Equal(10, h.GamePlay.UndoCount);
        CtrlZ(h);
        AssertSame(before[2], h, "after the first undo");
        h.ClickUI(Undo);
        AssertSame(before[1], h, "after the second undo");
        h.ClickUI(Undo);
        AssertSame(before[0], h, "after the third undo");
        Assert.Equal(7, h.GamePlay.UndoCount);

        // The tiles are back on their cells, shown at full size.
        h.Host.RunFor(0.5f);
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
                if (h.Rule.GetMonterTypeAt(i, j) >= 0 && h.Rule.GetMonter(i, j)!.gameOBJ is SceneObject obj)
                {
                    Assert.True(obj.ActiveInHierarchy, $"the tile at ({i}, {j}) is hidden");
                    Assert.True(Vector3.Distance(obj.Transform.Position, h.GamePlay.GetMonterPos(i, j)) < 1e-3f, $"the tile at ({i}, {j}) is off its cell");
                    Assert.Equal(h.GamePlay.RatioScaleWidth, obj.Transform.LocalScale.X, 3);
                }

        // The rule goes on from the restored board: the same turn comes again and the level clears.
        h.PlayByTaps();
        Assert.Equal(0, h.Rule.Count());
        Assert.True(h.GamePlay.IsDirectionTurned);
        Assert.True(h.Host.RunUntil(() => h.GamePlay.IsCongrats, 5f));
    }

    [Fact]
    public void The_undo_button_shows_its_cost_and_names_its_keys_under_the_pointer()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 22, 1024, 768);
        h.WaitBoardReady();
        Assert.Equal("-20", h.LabelText(Undo + "/Count"));
        RectF r = h.Runtime.FindObject(Undo)!.GetComponent<RectTransform>()!.ScreenRect;
        h.Host.MovePointer(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        h.Host.RunFrames(2);
        Assert.True(h.IsActive(Undo + "/Hover"));
        // A new player learns from it what the -20 is.
        Assert.Equal("Undo the last match, -20 points (Ctrl+Z)", h.LabelText("Canvas/Tooltip/Text"));
        h.Host.RunFrames(1);
        // Single fails if the text is drawn twice or not at all, so this proves the tooltip
        // reaches the screen and not just its label.
        var line = h.Host.LastDrawList.Commands.Single(c => c.Kind == Duok.Engine.Rendering.DrawCommandKind.Text && c.Source == "Text" && c.Text!.StartsWith("Undo", StringComparison.Ordinal));
        Assert.Equal("Undo the last match, -20 points (Ctrl+Z)", line.Text);
        RectF t = h.Runtime.FindObject("Canvas/Tooltip")!.GetComponent<RectTransform>()!.ScreenRect;
        // Screen Y grows downwards, so a top edge at or past the button's YMax means below it.
        Assert.True(t.Y >= r.YMax && t.X >= 0 && t.XMax <= 1024, $"the tooltip {t} is not under {r} inside the window");

        // It stands left of automatic play, apart from it and from the time bar.
        RectF auto = h.Runtime.FindObject(Features + "BtnAuto")!.GetComponent<RectTransform>()!.ScreenRect;
        RectF bar = h.Runtime.FindObject("Canvas/GamePlayUI/MarginTop/TimeBar")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.XMax < auto.X && bar.XMax < r.X, $"undo {r} runs into automatic play {auto} or the time bar {bar}");
    }

    public static TheoryData<string> Refused() => new() { "challenge", "tutorial", "automatic play" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Undo_is_refused_in_challenge_levels_the_tutorial_and_during_automatic_play(string where)
    {
        // The default arm serves "automatic play": an ordinary easy level where undo is on offer
        // until automatic play starts.
        GamePlayHarness h = where switch
        {
            "challenge" => GamePlayHarness.Start(DUOKGameMode.Challenge, 4),
            "tutorial" => GamePlayHarness.Start(DUOKGameMode.Tutorial, 0),
            _ => GamePlayHarness.Start(DUOKGameMode.Easy, 3),
        };
        h.WaitBoardReady();
        h.Host.RunFor(0.5f);
        if (where == "tutorial")
        {
            // The tutorial accepts only its scripted tiles, so the first two steps make the match
            // here. One match is made in every case, so a refusal cannot be put down to having
            // nothing to undo.
            for (int step = 0; step < 2; step++)
            {
                var (row, column) = DUOKGameplayTutorial.STEP_CELLS[step];
                h.TapCell(new Point(row, column));
            }
        }
        else
        {
            Assert.True(h.TapNextPair());
        }
        h.Host.RunFor(0.5f);
        if (where == "automatic play")
        {
            Assert.True(UndoButton(h).Interactable);
            h.ClickUI(Features + "BtnAuto");
            Assert.True(h.GamePlay.IsAutoState);
            h.Host.RunFrames(2);
            Assert.False(UndoButton(h).Interactable);
        }
        else
        {
            Assert.False(h.IsActive(Undo), "the undo button shows where undo is not offered");
        }

        int[,] map = (int[,])h.Rule.GetMonterTypeMap().Clone();
        int score = h.GamePlay.CurrenScore;
        CtrlZ(h);
        // Calls the handler directly, past the hidden or disabled button, so the refusal must come
        // from the game play itself.
        h.GamePlay.OnBtnUndo();
        Assert.Equal(map, h.Rule.GetMonterTypeMap());
        Assert.Equal(score, h.GamePlay.CurrenScore);
        Assert.False(h.GamePlay.CanUndo);
    }

    [Fact]
    public void A_shuffle_or_the_pause_popup_leaves_nothing_to_take_back_or_holds_it()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 1, seed: 4);
        h.WaitBoardReady();
        Assert.True(h.TapNextPair());
        h.Host.RunFrames(2);

        // Paused behind the popup: held, not lost.
        h.PressBack();
        h.Host.RunFor(0.5f);
        Assert.False(h.GamePlay.CanUndo);
        // The first back press opened the pause popup and this one closes it, after which the same
        // match can be undone again.
        h.PressBack();
        h.Host.RunFor(0.5f);
        Assert.True(h.GamePlay.CanUndo);

        // A shuffle deals every tile anew: the match before it cannot be taken back.
        h.ClickUI(Features + "BtnShuffle");
        h.WaitBoardReady();
        h.Host.RunFor(0.5f);
        Assert.Equal(0, h.GamePlay.UndoCount);
        int[,] map = (int[,])h.Rule.GetMonterTypeMap().Clone();
        CtrlZ(h);
        Assert.Equal(map, h.Rule.GetMonterTypeMap());
    }
}
