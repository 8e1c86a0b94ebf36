using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>What a window would draw of a real level (the headless host's redraw gate, on its fixed clock).</summary>
public class GamePlayRedrawTests
{
    [Fact]
    public void An_untouched_level_redraws_only_small_pieces_of_its_time_row_a_few_times_a_second()
    {
        var g = GamePlayHarness.Start(DUOKGameMode.Hard, 22);
        g.WaitBoardReady();
        g.Host.RunFor(2f);
        var bar = g.GamePlay.TimeBar!.slider!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var drawn = new List<(RedrawKind Kind, RectF[] Regions)>();
        g.Host.FrameDrawn += _ =>
        {
            if (g.Host.Redraw.Last != RedrawKind.None) drawn.Add((g.Host.Redraw.Last, g.Host.Redraw.Regions.ToArray()));
        };

        g.Host.RunFor(15f);

        // The time creeps on: drawn when a step of it shows, far below the 900 frames that ran, and never the board.
        Assert.InRange(drawn.Count, 5, 15 * 6);
        foreach (var (kind, regions) in drawn)
        {
            Assert.Equal(RedrawKind.Regions, kind);
            foreach (var r in regions)
            {
                Assert.True(r.Y >= bar.Y - 24 && r.YMax <= bar.YMax + 24, $"region {r} lies outside the row of the time bar {bar}");
                Assert.True(r.Width * r.Height <= 0.02f * 1920 * 1080, $"region {r} is not a small piece of the screen");
            }
        }
    }

    [Fact]
    public void A_tapped_tile_is_drawn_in_the_frame_the_tap_reaches_the_game()
    {
        var g = GamePlayHarness.Start(DUOKGameMode.Hard, 22);
        g.WaitBoardReady();
        g.Host.RunFor(1f);
        Assert.True(g.Rule.IsContainMonterConnect(out Point p, out _));

        g.Host.Press(g.CellCentre(p.x, p.y));
        g.Host.RunFrames(1);

        Assert.NotEqual(RedrawKind.None, g.Host.Redraw.Last);
    }
}
