using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Walls and tiles of one board are drawn at the same size, whatever the board's and the window's proportions.</summary>
public class WallScaleTests
{
    [Theory]
    [InlineData(15, 1920, 1080)] // 8 x 12: few columns
    [InlineData(27, 1280, 720)]
    [InlineData(14, 1920, 1080)] // 6 x 12
    [InlineData(17, 1280, 800)] // 8 x 14, walled all round
    public void A_wall_picture_has_the_world_size_of_a_tile_picture(int level, int width, int height)
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Challenge, level, width, height);
        h.WaitBoardReady();

        var walls = new List<SpriteRenderer>();
        var tiles = new List<SpriteRenderer>();
        for (int i = 0; i < h.Rule.MaxRow; i++)
            for (int j = 0; j < h.Rule.MaxColumn; j++)
                if (h.Rule.GetMonter(i, j)?.gameOBJ is SceneObject obj && obj.ActiveInHierarchy)
                    (h.Rule.GetMonterTypeAt(i, j) == DUOKMonter.WallType ? walls : tiles)
                        .Add(obj.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!);
        Assert.NotEmpty(walls);
        Assert.NotEmpty(tiles);

        // On screen per sprite unit: a picture scaled evenly by the board's picture scale, for walls as for tiles.
        Vector2 Drawn(SpriteRenderer r) => new(r.Bounds.Width / r.Sprite!.WorldSize.X, r.Bounds.Height / r.Sprite!.WorldSize.Y);
        Vector2 tile = Drawn(tiles[0]);
        Assert.Equal(tile.X, tile.Y, 4);
        foreach (SpriteRenderer wall in walls)
        {
            Vector2 w = Drawn(wall);
            Assert.True(Math.Abs(w.X - tile.X) < 1e-4f && Math.Abs(w.Y - tile.Y) < 1e-4f, $"{wall.SceneObject.Path}: wall scale {w}, tile scale {tile}");
        }
        // The sprites of walls and tiles are the same size, so they cover the same area on screen.
        Assert.Equal(tiles[0].Bounds.Width, walls[0].Bounds.Width, 3);
        Assert.Equal(tiles[0].Bounds.Height, walls[0].Bounds.Height, 3);
    }
}
