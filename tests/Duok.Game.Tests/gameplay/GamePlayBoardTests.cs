/*
 * Compares the board's model with what the real scene shows of it: the place of each tile on
 * screen, the entry wave, taps, matches, draw order and the background. Each test starts its own
 * scene through GamePlayHarness.Start and drives it frame by frame through h.Host. It then reads
 * the tiles from h.Rule and follows gameOBJ to their visuals, or asks h.GamePlay for cell
 * positions and state. WaitBoardReady must come before taps, because the board is busy while tiles
 * enter; the entry tests leave it out at first to look at that very phase.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>The board on screen: its fit in the window, the entry wave, and what a match leaves behind.</summary>
public class GamePlayBoardTests
{
    /// <summary>
    /// The cases pair small and large boards with windows of different shapes, from 1280x800 to the
    /// very wide 2560x1080, because the fit depends on both the row and column counts and the
    /// aspect ratio.
    /// </summary>
    [Theory]
    [InlineData(DUOKGameMode.Hard, 22, 1920, 1080)]
    [InlineData(DUOKGameMode.Hard, 22, 1280, 720)]
    [InlineData(DUOKGameMode.Easy, 1, 1280, 720)]
    [InlineData(DUOKGameMode.Challenge, 41, 1920, 1080)]
    [InlineData(DUOKGameMode.Challenge, 41, 1280, 720)]
    [InlineData(DUOKGameMode.Hard, 22, 1280, 800)]
    [InlineData(DUOKGameMode.Normal, 9, 2560, 1080)]
    public void The_board_fits_between_the_header_and_the_side_strips(DUOKGameMode mode, int level, int width, int height)
    {
        var h = GamePlayHarness.Start(mode, level, width, height);
        h.WaitBoardReady();
        h.Host.RunFor(0.5f);
        var header = h.Runtime.FindObject("Canvas/GamePlayUI/MarginTop")!.GetComponent<RectTransform>()!.ScreenRect;
        var side = h.Runtime.FindObject("Canvas/GamePlayUI/MarginLeft")!.GetComponent<RectTransform>()!.ScreenRect;
        // Screen y grows downwards, so the header's lower edge is its top plus its height, and
        // tiles must have larger y values than that.
        float headerBottom = header.Y + header.Height;
        int tiles = 0;
        var seen = new List<RectF>();
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
            {
                DUOKMonter? m = h.Rule.GetMonter(i, j);
                if (m?.gameOBJ is not SceneObject obj || !obj.ActiveInHierarchy)
                    continue;
                // The picture sits on the visual's first child, so its renderer, not the root
                // object, gives the drawn bounds.
                var picture = obj.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;
                RectF world = picture.Bounds;
                Vector2 a = h.Camera.WorldToScreen(new Vector3(world.X, world.Y, 0));
                Vector2 b = h.Camera.WorldToScreen(new Vector3(world.X + world.Width, world.Y + world.Height, 0));
                // World y points up and screen y down, so the corner with the smaller world y
                // comes out lower on screen. Taking the minimum and maximum gives proper edges
                // whichever way the corners fall.
                float left = Math.Min(a.X, b.X), right = Math.Max(a.X, b.X), top = Math.Min(a.Y, b.Y), bottom = Math.Max(a.Y, b.Y);
                // Only the left strip is measured; its width is kept free on the right as well.
                // With a strip of 100 in a window of 1280, a tile may span 99 to 1181, one pixel
                // of rounding being allowed on each side.
                Assert.True(left >= side.Width - 1 && right <= width - side.Width + 1, $"tile ({i},{j}) spans x {left}..{right} of {width}");
                Assert.True(top >= headerBottom - 1 && bottom <= height + 0.5f, $"tile ({i},{j}) spans y {top}..{bottom}, header ends at {headerBottom}");
                var rect = new RectF(left, top, right - left, bottom - top);
                // Each tile is compared with the ones accepted before it, so every pair of tiles
                // is checked once.
                foreach (var other in seen)
                    Assert.False(Overlap(rect, other, 0.5f), $"tile ({i},{j}) overlaps another");
                seen.Add(rect);
                tiles++;
            }
        // Tiles without an active visual are skipped above, so this count is what fails when one
        // is missing. Walls have visuals too but are not part of MaxCount, hence the sum.
        Assert.Equal(h.Rule.MaxCount() + CountWalls(h), tiles);
    }

    private static int CountWalls(GamePlayHarness h)
    {
        int n = 0;
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
                if (h.Rule.GetMonterTypeAt(i, j) == DUOKMonter.WallType)
                    n++;
        return n;
    }

    /// <summary>
    /// True when the rectangles share more than the tolerance on both axes. With 0.5, spans 0..10
    /// and 9.6..19.6 only touch (10.1 is not below 10), while 0..10 and 9.4..19.4 overlap (9.9 is).
    /// </summary>
    private static bool Overlap(RectF a, RectF b, float tolerance) =>
        a.X + tolerance < b.X + b.Width && b.X + tolerance < a.X + a.Width && a.Y + tolerance < b.Y + b.Height && b.Y + tolerance < a.Y + a.Height;

    [Theory]
    [InlineData(DUOKGameMode.Hard, 22)]
    [InlineData(DUOKGameMode.Challenge, 17)]
    [InlineData(DUOKGameMode.Tutorial, 0)]
    public void The_scene_document_loads_without_a_warning(DUOKGameMode mode, int level)
    {
        var h = GamePlayHarness.Start(mode, level);
        h.Host.RunFor(1f);
        // Lines that mention audio are left out, so a sound problem does not fail this check of
        // the scene document.
        var problems = h.Host.Platform.MemoryLog.Lines.Where(l => (l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal)) && !l.Contains("audio")).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Each_sliding_tile_enters_from_its_own_neighbour_cell_and_ends_on_its_cell()
    {
        // Hard level 22 slides its tiles in from the sides with growing delays.
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 22);
        // Holds the position of each visual in the first frame it was seen active; later frames
        // must not overwrite it, or the end of the slide would be compared with its start.
        var shownAt = new Dictionary<SceneObject, Vector3>();
        var tiles = new List<(DUOKMonter Tile, Point Cell)>();
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
                if (h.Rule.GetMonter(i, j) is { Type: >= 0 } m)
                    tiles.Add((m, new Point(i, j)));
        Assert.Equal(h.Rule.MaxCount(), tiles.Count);

        // The limit of 1200 frames, 20 seconds at 60 frames a second, ends the loop if the board
        // never becomes free; the assert after it then reports that.
        for (int frame = 0; frame < 60 * 20 && h.GamePlay.IsBoardBusy; frame++)
        {
            h.Host.RunFrame();
            foreach (var (tile, _) in tiles)
                if (tile.gameOBJ is SceneObject obj && obj.ActiveInHierarchy && !shownAt.ContainsKey(obj))
                    shownAt[obj] = obj.Transform.Position;
        }
        Assert.False(h.GamePlay.IsBoardBusy);
        int slid = 0;
        foreach (var (tile, cell) in tiles)
        {
            var obj = (SceneObject)tile.gameOBJ!;
            Vector3 centre = h.GamePlay.GetMonterPos(cell.x, cell.y);
            // The draw type names the side a tile comes from, and the offset is one cell that way,
            // with world y pointing up. Other draw types appear in place and get no offset.
            Vector3 offset = h.Rule.GetDrawTypeAt(cell.x, cell.y, false) switch
            {
                DUOKDrawType.InsTOP => new Vector3(0, h.GamePlay.HeightCell, 0),
                DUOKDrawType.InsBOT => new Vector3(0, -h.GamePlay.HeightCell, 0),
                DUOKDrawType.InsLeft => new Vector3(-h.GamePlay.WidthCell, 0, 0),
                DUOKDrawType.InsRight => new Vector3(h.GamePlay.WidthCell, 0, 0),
                _ => Vector3.Zero,
            };
            if (offset != Vector3.Zero)
                slid++;
            Assert.True(shownAt.TryGetValue(obj, out Vector3 first), "tile at " + cell + " was never shown");
            // At the frame it turns visible a tile is still within one frame's slide of its own start.
            Vector3 start = centre + offset;
            // Half the slide's length is the limit, so a tile first seen at its centre fails.
            // Without an offset, start and centre are the same point and only the 0.001 remains,
            // so such a tile must appear right on its cell.
            Assert.True(Vector2.Distance(new Vector2(first.X, first.Y), new Vector2(start.X, start.Y)) <= Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(centre.X, centre.Y)) * 0.5f + 1e-3f,
                $"tile at {cell} appeared at {first}, its start is {start}");
            Assert.True(Vector2.Distance(new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y), new Vector2(centre.X, centre.Y)) < 1e-3f);
        }
        // Guards the test itself: if most tiles had no offset, the checks above would say little
        // about sliding.
        Assert.True(slid > tiles.Count / 2, "level 22 should slide most tiles in");
    }

    [Fact]
    public void Entries_that_end_early_free_the_board()
    {
        // Hard level 22 brings its tiles in one after another over several seconds.
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 22);
        h.Host.RunFor(0.2f);
        Assert.True(h.GamePlay.IsBoardBusy);
        // Visuals destroyed while they wait for their entry.
        int destroyed = 0;
        // Both loops test the count, so the search stops at exactly ten tiles instead of finishing
        // the row.
        for (int i = 0; i < h.Rule.MaxRow && destroyed < 10; i++)
            for (int j = 0; j < h.Rule.MaxColumn && destroyed < 10; j++)
                if (h.Rule.GetMonter(i, j)?.gameOBJ is SceneObject obj && !obj.ActiveSelf)
                {
                    h.Runtime.Destroy(obj);
                    destroyed++;
                }
        Assert.Equal(10, destroyed);
        // The ten entries can no longer finish in the normal way, yet each must still give up its
        // hold on the board, or this wait would run out.
        h.WaitBoardReady(20f);

        // Entries stopped from outside (a lost challenge stops every routine of the controller) leave nothing behind either.
        var c = GamePlayHarness.Start(DUOKGameMode.Challenge, 4);
        c.Host.RunFor(0.2f);
        Assert.True(c.GamePlay.IsBoardBusy);
        c.GamePlay.StopAllRoutines();
        // No frame is run after the stop, so the busy state has to be cleared by the stop itself
        // and not by a later update.
        Assert.False(c.GamePlay.IsBoardBusy);
    }

    [Fact]
    public void The_tutorial_hides_the_three_feature_buttons_under_their_one_parent()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Tutorial, 0);
        h.Host.RunFor(1f);
        const string features = "Canvas/GamePlayUI/MarginTop/FeatureButtons";
        Assert.False(h.IsActive(features));
        foreach (string button in new[] { "BtnHint", "BtnShuffle", "BtnAuto" })
            Assert.Equal(features, h.Runtime.FindObject(features + "/" + button)!.Transform.Parent!.SceneObject.Path);

        // A click where the automatic-play button sits reaches nothing.
        var rect = h.Runtime.FindObject(features + "/BtnAuto")!.GetComponent<RectTransform>()!.ScreenRect;
        h.Host.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        h.Host.RunFor(1f);
        Assert.False(h.GamePlay.IsAutoState);
        Assert.Equal(1, h.Data.AutoCompleteCount);
        Assert.True(h.IsActive("Canvas/GamePlayUI/MarginTop/BtnPause"));
    }

    [Fact]
    public void A_matched_tile_without_a_visual_is_emptied_like_its_pair()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        h.WaitBoardReady();
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        // Copies keep the two cells fixed for the asserts after the taps, whatever later searches
        // do with p and q.
        Point a = p.Clone(), b = q.Clone();
        DUOKMonter first = h.Rule.GetMonter(a.x, a.y)!;
        var visual = (SceneObject)first.gameOBJ!;
        // The link is cut before the visual is destroyed, so the model holds null rather than a
        // dead object when the match takes the tile.
        first.gameOBJ = null;
        h.Runtime.Destroy(visual);
        int count = h.Rule.Count();

        h.TapCell(a);
        h.TapCell(b);

        Assert.Equal(count - 2, h.Rule.Count());
        Assert.True(first.IsEmpty);
        Assert.Equal(DUOKMonter.EmptyType, h.Rule.GetMonterTypeAt(a.x, a.y));
        Assert.Equal(DUOKMonter.EmptyType, h.Rule.GetMonterTypeAt(b.x, b.y));
        Assert.Equal(20, h.GamePlay.CurrenScore);
        // The helper keeps tiles grouped by type; a removed tile left in it would still be listed
        // there although its cell is empty.
        Assert.DoesNotContain(first, h.Rule.monterTypeListHelper.Values.SelectMany(s => s.Keys));
    }

    [Fact]
    public void A_tap_on_a_different_picture_moves_the_choice_and_an_unjoinable_pair_keeps_the_second()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 3);
        h.WaitBoardReady();
        // Two tiles of different pictures in the middle rows (they cannot be a pair).
        Point x = new(4, 5), y = new(4, 9);
        DUOKMonter tx = h.Rule.GetMonter(x.x, x.y)!, ty = h.Rule.GetMonter(y.x, y.y)!;
        // If the deal put the same picture on both cells, the cell one row down is tried instead;
        // the assert below stops the test if that matches too.
        if (tx.Type == ty.Type)
            y = new Point(5, 9);
        ty = h.Rule.GetMonter(y.x, y.y)!;
        Assert.NotEqual(tx.Type, ty.Type);
        int count = h.Rule.Count();

        h.TapCell(x);
        Assert.True(tx.CheckSelectState);
        h.TapCell(y);
        Assert.False(tx.CheckSelectState);
        Assert.True(ty.CheckSelectState);
        Assert.Equal(count, h.Rule.Count());

        // The same cell twice keeps the choice; a tap on the empty ring changes nothing.
        h.TapCell(y);
        Assert.True(ty.CheckSelectState);
        h.TapCell(new Point(0, 0));
        Assert.True(ty.CheckSelectState);
        Assert.Equal(count, h.Rule.Count());

        // Two tiles of one picture that no path joins: the second becomes the chosen one, nothing is removed.
        (Point A, Point B)? unjoinable = DUOKScreenshotMoment.FindRefusedPair(h.Rule);
        // The deal must contain such a pair; without one the rest of the test would have nothing
        // to check.
        Assert.NotNull(unjoinable);
        h.TapCell(unjoinable.Value.A);
        h.TapCell(unjoinable.Value.B);
        Assert.Equal(count, h.Rule.Count());
        Assert.True(h.Rule.GetMonter(unjoinable.Value.B.x, unjoinable.Value.B.y)!.CheckSelectState);
        Assert.False(h.Rule.GetMonter(unjoinable.Value.A.x, unjoinable.Value.A.y)!.CheckSelectState);
    }

    [Fact]
    public void Removed_tiles_shrink_under_the_tiles_that_slide_into_their_cells()
    {
        // Level 22 slides the tiles after every match.
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 22);
        h.WaitBoardReady();
        Assert.True(h.TapNextPair());
        // Three frames after the match the removed tiles are still shrinking, so both kinds of
        // tile are in the draw list.
        h.Host.RunFrames(3);
        float cellWidth = h.CellCentre(1, 2).X - h.CellCentre(1, 1).X;
        var quads = h.Host.LastDrawList.Commands
            .Select((c, i) => (Command: c, Index: i))
            .Where(x => x.Command.Kind == DrawCommandKind.Quad && x.Command.Texture?.Name is { } n && n.StartsWith("tile_", StringComparison.Ordinal))
            .Select(x => (x.Index, Width: Vector2.Distance(x.Command.TopLeft, x.Command.TopRight)))
            .ToList();
        // A quad narrower than nine tenths of a cell counts as shrinking; the two tiles of the
        // pair must be the only ones.
        var shrinking = quads.Where(q => q.Width < 0.9f * cellWidth).ToList();
        Assert.Equal(2, shrinking.Count);
        // Later commands paint over earlier ones, so the last shrinking tile must come before the
        // first whole one.
        Assert.True(shrinking.Max(q => q.Index) < quads.Where(q => q.Width >= 0.9f * cellWidth).Min(q => q.Index),
            "a shrinking tile is drawn over a whole one");
    }

    [Fact]
    public void Each_level_of_a_run_shows_the_next_background_in_turn()
    {
        // Three backgrounds take turns, so the fourth level is back at bg_00. The turn has to
        // outlive the scene, since each level is a fresh load of it.
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        var seen = new List<string>();
        for (int level = 1; level <= 4; level++)
        {
            seen.Add(h.Runtime.FindObject("Background")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Name);
            h.Data.CurrentLevel = level + 1;
            h.Runtime.Scenes.LoadScene(DUOKLevelLoader.GAMEPLAY);
            h.Host.RunFrames(2);
        }
        Assert.Equal(["bg_00", "bg_01", "bg_02", "bg_00"], seen);
    }

    [Fact]
    public void A_point_exactly_half_a_cell_from_a_centre_is_in_no_cell()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        h.WaitBoardReady();
        Vector3 c = h.GamePlay.GetMonterPos(2, 3);
        Assert.Same(h.Rule.GetMonter(2, 3), h.GamePlay.GetMonterViaTouchPos(c));
        Assert.Same(h.Rule.GetMonter(2, 3), h.GamePlay.GetMonterViaTouchPos(c + new Vector3(h.GamePlay.WidthCell * 0.499f, 0, 0)));
        // Half a cell to the left of the first column's centre lies in no column at all.
        Vector3 left = h.GamePlay.GetMonterPos(2, 0) - new Vector3(h.GamePlay.WidthCell * 0.5f, 0, 0);
        Assert.Null(h.GamePlay.GetMonterViaTouchPos(left));
        Vector3 top = h.GamePlay.GetMonterPos(0, 3) + new Vector3(0, h.GamePlay.HeightCell * 0.5f, 0);
        Assert.Null(h.GamePlay.GetMonterViaTouchPos(top));
    }
}
