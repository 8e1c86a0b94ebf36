/*
 * Presses the feature buttons of the running scene and checks both the stored counts and what
 * happens to the board. Clicks go through ClickUI, so a disabled button is part of the test; where
 * the handler's own refusal matters, OnBtnHint or OnBtnShuffle is called directly. A count is
 * charged at the press, while marks or new tiles come some frames later, so tests run the host
 * between the two checks. Paths to the buttons start from Features, and h.Data holds the counts
 * that the labels show.
 */
using Duok.Engine.Core;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Hint, shuffle and automatic play pressed through their buttons on the real scene.</summary>
public class GamePlayFeatureTests
{
    private const string Features = "Canvas/GamePlayUI/MarginTop/FeatureButtons/";

    private static Button ButtonOf(GamePlayHarness h, string name) => h.Runtime.FindObject(Features + name)!.GetComponent<Button>()!;

    /// <summary>
    /// Hint marks are root objects of the scene. The IsAlive test leaves out any that are destroyed
    /// but still listed.
    /// </summary>
    private static int MarkCount(GamePlayHarness h) => h.Runtime.Scenes.ActiveScene.RootObjects.Count(o => o.Name == "Mark" && o.IsAlive);

    [Fact]
    public void A_hint_marks_a_joinable_pair_after_half_a_second_and_waits_for_a_tap_before_the_next()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 2);
        Assert.Equal("x3", h.LabelText(Features + "BtnHint/Count"));

        // Refused while the tiles come in: only the click sound, no hint used.
        h.ClickUI(Features + "BtnHint");
        Assert.Equal(3, h.Data.HintCount);

        h.WaitBoardReady();
        h.ClickUI(Features + "BtnHint");
        Assert.Equal(2, h.Data.HintCount);
        Assert.Equal("x2", h.LabelText(Features + "BtnHint/Count"));
        // The hint is already paid for here, but its marks come after half a second; the 0.55 s
        // run below just passes that point.
        Assert.Equal(0, MarkCount(h));
        h.Host.RunFor(0.55f);
        Assert.Equal(2, MarkCount(h));
        // The board has not changed since the press, so the search finds the same pair that the
        // hint marked.
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        Assert.True(h.Rule.GetMonter(p.x, p.y)!.CheckSelectState);
        Assert.True(h.Rule.GetMonter(q.x, q.y)!.CheckSelectState);

        // A second press before any tap does nothing.
        h.ClickUI(Features + "BtnHint");
        Assert.Equal(2, h.Data.HintCount);

        // The player still has to take the pair; a tap frees the button.
        h.TapCell(p.Clone());
        h.TapCell(q.Clone());
        // The level starts with 40 tiles, and this is the first pair taken.
        Assert.Equal(38, h.Rule.Count());
        h.ClickUI(Features + "BtnHint");
        Assert.Equal(1, h.Data.HintCount);

        // Lets the delayed marks of the second hint appear before the next pair is tapped; that
        // tap then frees the button for the third.
        h.Host.RunFor(0.6f);
        h.TapNextPair();
        h.ClickUI(Features + "BtnHint");
        Assert.Equal(0, h.Data.HintCount);
        Assert.False(ButtonOf(h, "BtnHint").Interactable);
        h.Host.RunFor(0.6f);
        h.TapNextPair();
        // The handler is called directly because the button is disabled. The taps before it ended
        // the wait for a tap, so only the count of zero can refuse, and it must not drop below
        // zero.
        h.GamePlay.OnBtnHint();
        Assert.Equal(0, h.Data.HintCount);
    }

    [Fact]
    public void A_shuffle_rearranges_the_same_pictures_once_and_the_board_takes_taps_again_after_the_entry()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 4);
        h.WaitBoardReady();
        Assert.True(h.TapNextPair());
        // Sorted, the list says which pictures are on the board but not where; the cloned map
        // keeps the places, so the two can be compared separately.
        var before = h.Rule.GetMonterList().Order().ToList();
        int[,] typesBefore = (int[,])h.Rule.GetMonterTypeMap().Clone();

        h.ClickUI(Features + "BtnShuffle");
        Assert.Equal(2, h.Data.ShuffleCount);
        Assert.Equal("x2", h.LabelText(Features + "BtnShuffle/Count"));
        Assert.False(ButtonOf(h, "BtnHint").Interactable);
        Assert.False(ButtonOf(h, "BtnShuffle").Interactable);

        // The press only charges the shuffle and locks the buttons; the new tiles come later, and
        // the board turning busy is the sign that they are in.
        Assert.True(h.Host.RunUntil(() => h.GamePlay.IsBoardBusy, 1f), "the shuffle drew no new tiles");
        Assert.Equal(before, h.Rule.GetMonterList().Order().ToList());
        Assert.NotEqual(typesBefore.Cast<int>(), h.Rule.GetMonterTypeMap().Cast<int>());
        Assert.True(h.Rule.IsContainMonterConnect());

        // Every new tile has a visual of its own type; no entry is left behind.
        h.WaitBoardReady(10f);
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
            {
                DUOKMonter? m = h.Rule.GetMonter(i, j);
                if (m == null || m.Type < 0)
                    continue;
                var obj = Assert.IsType<SceneObject>(m.gameOBJ);
                Assert.True(obj.IsAlive && obj.ActiveInHierarchy, $"({i},{j}) {obj.Name} alive {obj.IsAlive} active {obj.ActiveSelf} frame {h.Runtime.Time.FrameCount}");
                // The underscore matters: a visual named for type 15 does not pass as type 5.
                Assert.EndsWith("_" + m.Type, obj.Name);
            }
        // The buttons become usable again in a frame after the board is free, so one more is run.
        h.Host.RunFrames(1);
        Assert.True(ButtonOf(h, "BtnShuffle").Interactable);
        Assert.True(h.TapNextPair());
        Assert.Equal(before.Count - 2, h.Rule.Count());
    }

    [Fact]
    public void Automatic_play_stops_the_clock_refuses_taps_and_finishes_the_level_without_points()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 3);
        Assert.Equal("x1", h.LabelText(Features + "BtnAuto/Count"));
        h.WaitBoardReady();
        Assert.True(h.TapNextPair());
        Assert.Equal(20, h.GamePlay.CurrenScore);

        h.ClickUI(Features + "BtnAuto");
        Assert.True(h.GamePlay.IsAutoState);
        Assert.Equal(0, h.Data.AutoCompleteCount);
        Assert.Equal("x0", h.LabelText(Features + "BtnAuto/Count"));
        Assert.False(ButtonOf(h, "BtnAuto").Interactable);

        float clock = h.Data.TimeGamePlay;
        int count = h.Rule.Count();
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        h.TapCell(p.Clone());
        Assert.Equal(count, h.Rule.Count());
        h.Host.RunFor(0.2f);
        // Exact equality is meant: a stopped clock changes by nothing, not by little.
        Assert.Equal(clock, h.Data.TimeGamePlay);

        Assert.True(h.Host.RunUntil(() => h.GamePlay.IsLevelEnded, 60f));
        Assert.Equal(0, h.Rule.Count());
        Assert.True(h.Host.RunUntil(() => h.IsActive("Canvas/CongratsPopup"), 2f));
        // The 20 points are those of the pair taken by hand. Automatic matches add none, but the
        // bonus for the time left is still paid.
        Assert.Equal(20 + DUOKGamePlay.TimeBonus(h.Data.TimeGamePlay), h.GamePlay.CurrenScore);
    }

    [Fact]
    public void During_automatic_play_a_hint_or_shuffle_an_emoji_gave_back_is_refused_and_one_step_runs_at_a_time()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 3);
        h.WaitBoardReady();
        h.ClickUI(Features + "BtnAuto");
        Assert.True(h.GamePlay.IsAutoState);

        // An emoji reward refreshes the counters, which makes their buttons usable again.
        h.Data.HintCount += 1;
        h.Data.ShuffleCount += 1;
        h.GamePlay.UpdateHintText();
        h.GamePlay.UpdateShulffeText();
        int hints = h.Data.HintCount, shuffles = h.Data.ShuffleCount;
        // Shows that the button can be pressed, so the refusal below comes from the handler and
        // not from a disabled button.
        Assert.True(ButtonOf(h, "BtnShuffle").Interactable);
        h.ClickUI(Features + "BtnShuffle");
        h.ClickUI(Features + "BtnHint");
        Assert.Equal(shuffles, h.Data.ShuffleCount);
        Assert.Equal(hints, h.Data.HintCount);

        // One chain of steps, one pair per 0.5 s: a second chain started by a shuffle would take twice as many.
        h.WaitBoardReady();
        int before = h.Rule.Count();
        h.Host.RunFor(2f);
        // Two seconds hold four steps of 0.5 s, which is 8 tiles at most; two chains would take up
        // to 16.
        Assert.InRange(before - h.Rule.Count(), 0, 8);
        Assert.True(h.Host.RunUntil(() => h.GamePlay.IsLevelEnded, 60f));
        Assert.Equal(0, h.Rule.Count());
    }

    [Fact]
    public void Automatic_play_waits_while_the_game_is_paused()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 3);
        h.WaitBoardReady();
        h.ClickUI(Features + "BtnAuto");
        h.Host.RunFor(1.2f);
        h.PressBack();
        Assert.True(h.GamePlay.IsGamePause);
        int count = h.Rule.Count();
        // Three seconds would be enough for six steps if the pause did not hold them back.
        h.Host.RunFor(3f);
        Assert.Equal(count, h.Rule.Count());

        h.PressBack();
        Assert.False(h.GamePlay.IsGamePause);
        Assert.True(h.Host.RunUntil(() => h.Rule.Count() < count, 2f), "automatic play did not go on after the pause");
    }

    [Fact]
    public void Features_with_no_count_left_refuse_and_challenge_hides_automatic_play()
    {
        // The counts are set to zero in setUp so that the scene already starts with the buttons
        // disabled.
        var h = GamePlayHarness.Start(DUOKGameMode.Challenge, 2, setUp: d => { d.HintCount = 0; d.ShuffleCount = 0; });
        h.WaitBoardReady();
        Assert.False(h.IsActive(Features + "BtnAuto"));
        Assert.False(ButtonOf(h, "BtnHint").Interactable);
        Assert.False(ButtonOf(h, "BtnShuffle").Interactable);
        int[,] types = (int[,])h.Rule.GetMonterTypeMap().Clone();
        h.GamePlay.OnBtnShuffle();
        h.GamePlay.OnBtnHint();
        // A hint shows its marks only after half a second, so the checks wait longer than that
        // before trusting that nothing happened.
        h.Host.RunFor(1f);
        Assert.Equal(types.Cast<int>(), h.Rule.GetMonterTypeMap().Cast<int>());
        Assert.Equal(0, h.Data.ShuffleCount);
        Assert.Equal(0, MarkCount(h));
    }
}
