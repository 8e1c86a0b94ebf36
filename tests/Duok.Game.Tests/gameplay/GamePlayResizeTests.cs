/*
 * Resizes the window of a running level through the headless host and checks the board against the
 * new layout. The tests start a level at 1280x720, call Host.Resize and then run at least one
 * frame, because the refit is only looked at after the game has had a frame to react. PictureRects
 * turns the tile pictures into screen rectangles, and AssertBoardOnScreen holds those against the
 * header and side strip of the moment. Cell sizes, scales and cell positions are read from
 * GamePlay, so the expected values follow the window instead of being fixed numbers.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>A desktop window changing size in mid level: the board refits, and taps still find their tiles.</summary>
public class GamePlayResizeTests
{
    // Screen rectangle of every shown tile or wall picture, by cell.
    private static Dictionary<(int, int), RectF> PictureRects(GamePlayHarness h)
    {
        var rects = new Dictionary<(int, int), RectF>();
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
            {
                // Cells with no tile object, a hidden one or one without a child are left out, so
                // a caller must compare the count to notice a missing picture.
                if (h.Rule.GetMonter(i, j)?.gameOBJ is not SceneObject obj || !obj.ActiveInHierarchy || obj.Transform.ChildCount == 0)
                    continue;
                RectF world = obj.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
                // Two opposite corners are projected, and Min and Abs give a positive rectangle
                // whichever way the screen's Y axis runs: corner heights 500 and 440 become Y 440,
                // height 60.
                Vector2 a = h.Camera.WorldToScreen(new Vector3(world.X, world.Y, 0));
                Vector2 b = h.Camera.WorldToScreen(new Vector3(world.X + world.Width, world.Y + world.Height, 0));
                rects[(i, j)] = new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
            }
        return rects;
    }

    // Every picture lies between the side strips and below the header of the current screen.
    private static void AssertBoardOnScreen(GamePlayHarness h, int width, int height)
    {
        var header = h.Runtime.FindObject("Canvas/GamePlayUI/MarginTop")!.GetComponent<RectTransform>()!.ScreenRect;
        var side = h.Runtime.FindObject("Canvas/GamePlayUI/MarginLeft")!.GetComponent<RectTransform>()!.ScreenRect;
        var rects = PictureRects(h);
        // Without this count a hidden tile would go unnoticed, since the loop below checks only
        // the pictures that were found.
        Assert.Equal(h.Rule.Count(), rects.Count);
        foreach (var ((i, j), r) in rects)
        {
            // The left strip's width serves as the margin on both sides, with one pixel of slack
            // for rounding: a strip 50 wide in a 1000 window allows x from 49 to 951.
            Assert.True(r.X >= side.Width - 1 && r.X + r.Width <= width - side.Width + 1, $"at {width}x{height} tile ({i},{j}) spans x {r.X}..{r.X + r.Width}");
            Assert.True(r.Y >= header.Y + header.Height - 1 && r.Y + r.Height <= height + 0.5f, $"at {width}x{height} tile ({i},{j}) spans y {r.Y}..{r.Y + r.Height}");
        }
    }

    [Fact]
    public void The_board_refits_to_a_new_window_size_and_back()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 3, 1280, 720);
        h.WaitBoardReady();
        float width0 = h.GamePlay.WidthCell, height0 = h.GamePlay.HeightCell, scale0 = h.GamePlay.RatioScale;
        var rects0 = PictureRects(h);
        AssertBoardOnScreen(h, 1280, 720);

        h.Host.Resize(1000, 800);
        h.Host.RunFrames(2);
        AssertBoardOnScreen(h, 1000, 800);
        // A narrower window: narrower cells, and the picture scale follows the smaller cell scale.
        Assert.True(h.GamePlay.WidthCell < width0);
        Assert.Equal(Math.Min(h.GamePlay.RatioScaleWidth, h.GamePlay.RatioScaleHight), h.GamePlay.RatioScale);
        var narrow = PictureRects(h);
        RectF anyTile = narrow.Values.First();
        // One common width shows that the whole board was rescaled and no tile kept its old size.
        foreach (RectF r in narrow.Values)
            Assert.Equal(anyTile.Width, r.Width, 2);

        h.Host.Resize(1280, 720);
        h.Host.RunFrames(2);
        Assert.Equal(width0, h.GamePlay.WidthCell, 4);
        Assert.Equal(height0, h.GamePlay.HeightCell, 4);
        Assert.Equal(scale0, h.GamePlay.RatioScale, 4);
        var rects1 = PictureRects(h);
        // The keys are sorted first because a dictionary promises no order.
        Assert.Equal(rects0.Keys.OrderBy(k => k), rects1.Keys.OrderBy(k => k));
        foreach (var (cell, r) in rects0)
        {
            RectF back = rects1[cell];
            Assert.True(Math.Abs(r.X - back.X) < 0.5f && Math.Abs(r.Y - back.Y) < 0.5f && Math.Abs(r.Width - back.Width) < 0.5f && Math.Abs(r.Height - back.Height) < 0.5f,
                $"tile {cell} was at {r.X},{r.Y} {r.Width}x{r.Height} and is at {back.X},{back.Y} {back.Width}x{back.Height} after the round trip");
        }
    }

    /// <summary>
    /// The sizes cover a squarer window, a larger one of the same 16:9 shape, and one taller than
    /// it is wide.
    /// </summary>
    [Theory]
    [InlineData(1000, 800)]
    [InlineData(1920, 1080)]
    [InlineData(900, 1000)]
    public void Taps_after_a_resize_take_the_tiles_under_them(int width, int height)
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 3, 1280, 720);
        h.WaitBoardReady();
        h.Host.Resize(width, height);
        h.Host.RunFrames(1);

        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        Point a = p.Clone(), b = q.Clone();
        int count = h.Rule.Count();
        h.TapCell(a);
        h.TapCell(b);
        // The count falls by exactly two only when both taps land on tiles that join, so a stale
        // mapping from screen to cell shows up here.
        Assert.Equal(count - 2, h.Rule.Count());

        // Every cell's centre on screen maps back to that cell's tile.
        for (int i = 1; i < h.Rule.MaxRow - 1; i++)
            for (int j = 1; j < h.Rule.MaxColumn - 1; j++)
            {
                DUOKMonter? m = h.Rule.GetMonter(i, j);
                // Negative types are not tiles to look up; the loop bounds already leave out the
                // outer ring.
                if (m == null || m.Type < 0)
                    continue;
                Vector2 centre = h.CellCentre(i, j);
                Assert.InRange(centre.X, 0f, width);
                // Same compares references, so a neighbour of the same type does not pass.
                Assert.Same(m, h.GamePlay.GetMonterCell(centre));
            }
        Assert.Equal(2, h.PlayByTaps(maxPairs: 2));
    }

    [Fact]
    public void A_resize_during_the_entry_wave_puts_every_tile_on_its_cell_and_frees_the_board()
    {
        // Hard level 22 slides its tiles in from the sides over several seconds.
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 22, 1280, 720);
        // There is no WaitBoardReady here, as the resize has to arrive while the tiles are still
        // sliding.
        h.Host.RunFor(0.3f);
        Assert.True(h.GamePlay.IsBoardBusy);
        h.Host.Resize(1000, 800);
        h.Host.RunFrames(1);
        Assert.False(h.GamePlay.IsBoardBusy);
        // A slide still running after the resize would carry tiles off their cells during this
        // second.
        h.Host.RunFor(1f);
        AssertBoardOnScreen(h, 1000, 800);
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
                if (h.Rule.GetMonter(i, j) is { Type: >= 0 } m && m.gameOBJ is SceneObject obj)
                {
                    Vector3 at = obj.Transform.Position, cell = h.GamePlay.GetMonterPos(i, j);
                    Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(cell.X, cell.Y)) < 1e-3f, $"tile ({i},{j}) is at {at}, its cell at {cell}");
                    Assert.Equal(new Vector3(h.GamePlay.RatioScaleWidth, h.GamePlay.RatioScaleHight, 1f), obj.Transform.LocalScale);
                }
    }

    [Fact]
    public void A_selection_mark_stays_on_its_tile_and_a_window_too_narrow_for_a_board_keeps_the_last_fit()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 3, 1280, 720);
        h.WaitBoardReady();
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out _));
        Point a = p.Clone();
        h.TapCell(a);
        // Single also proves that one tap made exactly one mark.
        SceneObject mark = h.Runtime.FindObjectsOfType<SpriteRenderer>().Select(s => s.SceneObject).Single(o => o.Name.StartsWith("Mark", StringComparison.Ordinal));

        h.Host.Resize(1000, 800);
        h.Host.RunFrames(1);
        Vector3 cell = h.GamePlay.GetMonterPos(a.x, a.y);
        Assert.True(Vector2.Distance(new Vector2(mark.Transform.Position.X, mark.Transform.Position.Y), new Vector2(cell.X, cell.Y)) < 1e-3f);
        Assert.Equal(new Vector3(h.GamePlay.RatioScaleWidth, h.GamePlay.RatioScaleHight, 1f), mark.Transform.LocalScale);

        // A window too narrow for any board: the fit stays until the window is wide again.
        float width = h.GamePlay.WidthCell;
        h.Host.Resize(10, 1000);
        h.Host.RunFrames(1);
        // Exact equality, with no tolerance: the old cell width must be kept, not worked out
        // again.
        Assert.Equal(width, h.GamePlay.WidthCell);
        Assert.True(h.GamePlay.RatioScale > 0f);
        h.Host.Resize(1000, 800);
        h.Host.RunFrames(1);
        AssertBoardOnScreen(h, 1000, 800);
    }
}
