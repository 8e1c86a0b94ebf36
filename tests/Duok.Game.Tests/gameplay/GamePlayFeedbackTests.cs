/*
 * Exercises the feedback a player gets during a level: the refused-pair cue, the level-complete
 * figures, the time-out banner and the cover over a paused board. The tests start a seeded level
 * through GamePlayHarness, wait until the board accepts taps, act by taps, the back key or a clock
 * change, and then run frames before reading results. Frames matter because colours, popups and
 * the draw list are only brought up to date as the host runs. AssertCovered judges the picture
 * from the last frame's draw commands, not from game state alone.
 */
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>What a player sees the game say: a refused pair, the level's score, the time running out, a closed board while paused.</summary>
public class GamePlayFeedbackTests
{
    private const string ExitPopup = "Canvas/POPUP_PAUSE_GAME";

    /// <summary>
    /// The sprite sits on the tile object's first child, so its local position measures the shake
    /// alone: it is zero at rest wherever the tile stands on the board.
    /// </summary>
    private static SpriteRenderer Picture(DUOKMonter m) => ((SceneObject)m.gameOBJ!).Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// The harness seeds the deal, so the same pair is found on each run; a deal without one stops
    /// the test with an exception instead of letting it pass untested.
    /// </summary>
    private static (Point A, Point B) UnjoinablePair(GamePlayHarness h)
        => DUOKScreenshotMoment.FindRefusedPair(h.Rule) ?? throw new InvalidOperationException("the deal has no unjoinable pair");

    /// <summary>
    /// Green and blue must be low as well as red high, because a white tint (1, 1, 1) also has full
    /// red.
    /// </summary>
    private static bool Reddened(Color c) => c.R > 0.9f && c.G < 0.5f && c.B < 0.5f;

    [Fact]
    public void A_refused_pair_flashes_red_and_shakes_for_a_moment_and_comes_back_as_it_was()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 3);
        h.WaitBoardReady();
        var (pa, pb) = UnjoinablePair(h);
        DUOKMonter a = h.Rule.GetMonter(pa.x, pa.y)!, b = h.Rule.GetMonter(pb.x, pb.y)!;
        Color rest = Picture(a).Color;

        // The first tap only chooses a tile; a refusal needs a second one, so the cue must not be
        // running in between.
        h.TapCell(pa);
        Assert.False(h.GamePlay.IsRefusedCueRunning(a));
        h.TapCell(pb);
        Assert.True(h.GamePlay.IsRefusedCueRunning(a) && h.GamePlay.IsRefusedCueRunning(b));
        float swing = 0f;
        bool red = false;
        // The greatest offset over eight frames is kept because a shaking tile passes through its
        // centre, where a single sample could read zero. Red counts only if both tiles show it in
        // the same frame.
        for (int f = 0; f < 8; f++)
        {
            h.Host.RunFrame();
            red |= Reddened(Picture(a).Color) && Reddened(Picture(b).Color);
            swing = MathF.Max(swing, MathF.Abs(Picture(b).Transform.LocalPosition.X));
        }
        Assert.True(red, "the refused tiles did not turn red");
        Assert.True(swing > 0.05f, $"the refused tiles did not shake (at most {swing} to the side)");

        // Refused again while still flashing: the cue starts over and still ends on the tiles' own tint.
        h.TapCell(pa);
        // Tile b was still chosen after the first refusal, so one tap on a is enough to refuse the
        // pair again. The extra 0.1 s lets the restarted cue run out before the rest state is
        // compared.
        h.Host.RunFor(DUOKGamePlay.REFUSED_CUE_TIME + 0.1f);
        foreach (DUOKMonter m in new[] { a, b })
        {
            Assert.False(h.GamePlay.IsRefusedCueRunning(m));
            Assert.Equal(rest, Picture(m).Color);
            Assert.Equal(Vector3.Zero, Picture(m).Transform.LocalPosition);
            Assert.NotEqual(DUOKMonter.EmptyType, m.Type);
        }
        // The last tile chosen stays chosen, as without the cue.
        Assert.True(a.CheckSelectState);
        Assert.False(b.CheckSelectState);

        // Another picture, or a pair that joins, is no refusal.
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        Point c = p.Clone(), d = q.Clone();
        // The tile is fetched before the pair is taken, so the same object can be asked afterwards
        // whether it became empty.
        DUOKMonter tc = h.Rule.GetMonter(c.x, c.y)!;
        h.TapCell(c);
        Assert.False(h.GamePlay.IsRefusedCueRunning(a) || h.GamePlay.IsRefusedCueRunning(tc));
        h.TapCell(d);
        Assert.True(tc.IsEmpty);
        Assert.False(h.GamePlay.IsRefusedCueRunning(tc));
    }

    [Fact]
    public void The_level_complete_popup_shows_the_match_points_the_time_bonus_and_the_total()
    {
        // The 1000 points stand for a score carried into the level. They count in the controller's
        // score but not in the popup: 10 pairs give 200 match points, a total of 200 plus the
        // bonus, and a score of 1200 plus the bonus.
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 2, setUp: d => d.CurrentScore = 1000);
        h.WaitBoardReady();
        int pairs = h.PlayByTaps();
        // The time is read straight after the last pair, since the expected bonus is worked out
        // from it.
        float left = h.Data.TimeGamePlay;
        const string panel = "Canvas/CongratsPopup/Panel/";
        Assert.True(h.Host.RunUntil(() => h.IsActive("Canvas/CongratsPopup"), 2f));

        int bonus = DUOKGamePlay.TimeBonus(left);
        Assert.Equal((20 * pairs).ToString(System.Globalization.CultureInfo.InvariantCulture), h.LabelText(panel + "MatchPoints"));
        Assert.Equal("+" + bonus, h.LabelText(panel + "TimeBonus"));
        Assert.Equal((20 * pairs + bonus).ToString(System.Globalization.CultureInfo.InvariantCulture), h.LabelText(panel + "Total"));
        Assert.Equal(1000 + 20 * pairs + bonus, h.GamePlay.CurrenScore);
        foreach (string caption in new[] { "MatchPointsCaption", "TimeBonusCaption", "TotalCaption" })
            Assert.True(h.IsActive(panel + caption));
    }

    [Fact]
    public void A_time_out_says_times_up_for_a_second_before_the_game_over_scene()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 3);
        h.WaitBoardReady();
        Assert.False(h.IsActive("Canvas/TimesUp"));
        // FixUpdateTime adds to the clock, so passing the target minus the current time leaves
        // 0.05 s. The level then ends by running down over the next frames, as in play.
        h.Data.FixUpdateTime(0.05f - h.Data.TimeGamePlay);
        Assert.True(h.Host.RunUntil(() => h.GamePlay.IsLevelEnded, 1f));
        Assert.True(h.GamePlay.IsTimeUp);
        float at = h.Runtime.Time.UnscaledTime;
        Assert.True(h.IsActive("Canvas/TimesUp"));
        Assert.Equal("Time's up", h.LabelText("Canvas/TimesUp/Banner/Text"));

        Assert.True(h.Host.RunUntil(() => h.Runtime.Scenes.ActiveScene.Name == DUOKLevelLoader.OVERGAME, 3f));
        // Unscaled time is measured from the frame in which the end was noticed; the range allows
        // for whole-frame steps and the scene change.
        float shown = h.Runtime.Time.UnscaledTime - at;
        Assert.InRange(shown, DUOKGamePlay.TIME_UP_MOMENT - 0.05f, DUOKGamePlay.TIME_UP_MOMENT + 0.2f);
    }

    [Fact]
    public void While_paused_a_cover_hides_every_tile_and_it_goes_on_resume()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 22, 1280, 720);
        h.WaitBoardReady();
        Assert.False(h.GamePlay.IsBoardHidden);
        h.PressBack();
        h.Host.RunFor(0.5f);
        Assert.True(h.GamePlay.IsBoardHidden);
        AssertCovered(h);

        // A window resized while paused keeps its board covered.
        h.Host.Resize(1000, 900);
        // The draw list belongs to the last frame run, so frames must pass before the resized
        // layout can be checked.
        h.Host.RunFrames(2);
        AssertCovered(h);

        h.PressBack();
        h.Host.RunFor(0.5f);
        Assert.False(h.GamePlay.IsBoardHidden);
        Assert.DoesNotContain(h.Host.LastDrawList.Commands, c => c.Source == "BoardCover");
    }

    // The cover is drawn after every tile, opaque, and its rectangle holds every tile on screen.
    private static void AssertCovered(GamePlayHarness h)
    {
        // List order is drawing order, so a tile with a lower index than the cover lies beneath
        // it.
        var commands = h.Host.LastDrawList.Commands.ToList();
        int cover = commands.FindIndex(c => c.Source == "BoardCover");
        Assert.True(cover >= 0, "no cover drawn");
        Assert.Equal(1f, h.Runtime.FindObject(ExitPopup + "/BoardCover")!.GetComponent<Image>()!.Color.A);
        RectF lid = h.Runtime.FindObject(ExitPopup + "/BoardCover")!.GetComponent<RectTransform>()!.ScreenRect;
        int tiles = 0;
        for (int k = 0; k < commands.Count; k++)
        {
            DrawCommand c = commands[k];
            if (c.Kind != DrawCommandKind.Quad || c.Texture?.Name is not { } name || !name.StartsWith("tile_", StringComparison.Ordinal))
                continue;
            tiles++;
            Assert.True(k < cover, $"{name} is drawn over the cover");
            RectF r = RectF.FromMinMax(Vector2.Min(c.TopLeft, c.BottomRight), Vector2.Max(c.TopLeft, c.BottomRight));
            Assert.True(r.X >= lid.X && r.Y >= lid.Y && r.XMax <= lid.XMax && r.YMax <= lid.YMax, $"{name} at {r} shows beside the cover {lid}");
        }
        // Without this count the loop would also pass if no tile had been drawn at all.
        Assert.Equal(h.Rule.Count(), tiles);
    }
}
