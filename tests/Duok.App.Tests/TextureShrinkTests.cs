using System.Numerics;
using Duok.Engine;
using Duok.Engine.Rendering;
using Duok.Host.Raylib;

namespace Duok.App.Tests;

/// <summary>
/// Which copy of a picture triangles are drawn from depends on how much they shrink it; bursts cut tiles into small
/// triangles, and taking those for full size put every burst tile's full picture on the GPU.
/// </summary>
public class TextureShrinkTests
{
    private static readonly Texture2D Tile = Texture2D.Solid("tile", 288, 346, Color.White);

    // A quad of the whole texture drawn w x h on screen, as two triangles.
    private static (Vertex[] V, int[] I) Quad(float w, float h, float x = 0f)
    {
        Vertex[] v =
        [
            new(new Vector2(x, 0), Color.White, new Vector2(0, 0)), new(new Vector2(x + w, 0), Color.White, new Vector2(1, 0)),
            new(new Vector2(x + w, h), Color.White, new Vector2(1, 1)), new(new Vector2(x, h), Color.White, new Vector2(0, 1)),
        ];
        return (v, [0, 1, 2, 0, 2, 3]);
    }

    [Theory]
    [InlineData(288f, 346f, 1f)]     // actual size
    [InlineData(72f, 86.5f, 4f)]     // a quarter
    [InlineData(576f, 692f, 0.5f)]   // enlarged
    public void The_shrink_of_a_quad_made_of_triangles_is_its_scale(float w, float h, float expected)
    {
        var (v, i) = Quad(w, h);
        Assert.Equal(expected, RaylibRenderer.Shrink(Tile, v, i), 3);
    }

    [Fact]
    public void The_most_enlarged_piece_decides_and_pieces_without_area_tell_nothing()
    {
        var (small, si) = Quad(36f, 43.25f);
        var (big, _) = Quad(144f, 173f, x: 100f);
        // A feather-like sliver: no area on screen; and a piece with no area in the texture.
        Vertex[] sliver = [new(new Vector2(0, 0), Color.White, new Vector2(0, 0)), new(new Vector2(50, 0), Color.White, new Vector2(1, 1)), new(new Vector2(100, 0), Color.White, new Vector2(0, 1))];
        Vertex[] flat = [new(new Vector2(0, 0), Color.White, new Vector2(0.5f, 0.5f)), new(new Vector2(50, 0), Color.White, new Vector2(0.5f, 0.5f)), new(new Vector2(0, 50), Color.White, new Vector2(0.5f, 0.5f))];
        Vertex[] all = [.. small, .. big, .. sliver, .. flat];
        int[] idx = [.. si, .. si.Select(k => k + 4), 8, 9, 10, 11, 12, 13];

        Assert.Equal(2f, RaylibRenderer.Shrink(Tile, all, idx), 3);
        Assert.Equal(1f, RaylibRenderer.Shrink(Tile, [.. sliver, .. flat], [0, 1, 2, 3, 4, 5]));
    }

    [Fact]
    public void A_draw_takes_the_smallest_copy_it_does_not_enlarge_and_a_new_copy_is_never_smaller_than_the_draw()
    {
        // From the largest copy at the size drawn to an eighth of it (a draw larger than a picture's own size enlarges it, whatever copy).
        for (float shrink = 1f; shrink < 40f; shrink *= 1.01f)
        {
            // Copies 0..3 hold 1, 1/2, 1/4, 1/8 of the largest copy's size.
            int k = RaylibTextures.LevelFor(4, shrink);
            float enlarged = (1f / shrink) / (1f / (1 << k));
            Assert.True(enlarged <= 1.04f, $"a draw shrinking {shrink:0.000} takes copy {k}, enlarged {enlarged:0.000} times");
            if (k < 3) Assert.True((1f / shrink) / (1f / (2 << k)) > 1.04f, $"a draw shrinking {shrink:0.000} takes copy {k} where copy {k + 1} would do");

            float shown = 1f / shrink;
            float size = RaylibTextures.BaseFor(shown);
            Assert.True(size >= shown && size <= MathF.Min(1f, shown * 1.1f + 1f / 16f), $"a picture shown at {shown:0.000} of its size gets a copy of {size:0.000}");
        }
        Assert.Equal(1f, RaylibTextures.BaseFor(1f));
        Assert.Equal(0, RaylibTextures.LevelFor(1, 30f));
    }
}
