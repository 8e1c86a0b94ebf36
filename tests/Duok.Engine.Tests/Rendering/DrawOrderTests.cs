/*
 * Checks what the renderer puts in a frame's draw list: which drawables appear, in what order, and
 * with which corners, material and clear colour. Each test builds a small scene with a camera,
 * runs a frame and compares the commands, mostly by the source name each one carries. World
 * drawables sort by layer, then order, then creation, and canvases follow all of them by their own
 * sort order.
 */
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void World_drawables_sort_by_layer_then_order_then_creation()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        AddCamera(rt);
        AddSprite(rt, "line", "lines", 0);
        AddSprite(rt, "a", "Default", 5);
        AddSprite(rt, "b", "Default", -1);
        AddSprite(rt, "back", "Background", 100);
        AddSprite(rt, "e", "Default", 5);
        // An unknown layer sorts as Default: order 6 puts it after the two sprites of order 5 but
        // before the "lines" layer.
        AddSprite(rt, "unknownLayer", "NoSuchLayer", 6);
        host.RunFrame();

        // "back" comes first despite order 100, because the layer outranks the order. "a" and "e"
        // tie on both, so creation decides.
        Assert.Equal(new[] { "back", "b", "a", "e", "unknownLayer", "line" }, Sources(Frame(host)));
    }

    [Fact]
    public void Sort_keys_order_layers_orders_and_sequence_across_signs_and_extremes()
    {
        (int Layer, int Order, int Seq)[] ascending =
        [
            (int.MinValue, 0, 0), (-100, short.MinValue, 5), (-100, -1, 0), (-100, -1, 1), (0, -5, 9), (0, 0, 0),
            (300, 15, 0), (500, 0, 0), (500, 40000, 0), (short.MaxValue, short.MaxValue, int.MaxValue),
        ];
        // The table is in ascending order, so a strict comparison of neighbours proves the whole
        // order. It mixes negative and extreme values, where packing the three parts into one key
        // could let one spill into another.
        for (int i = 1; i < ascending.Length; i++)
        {
            var a = ascending[i - 1];
            var b = ascending[i];
            Assert.True(FrameRenderer.SortKey(a.Layer, a.Order, a.Seq) < FrameRenderer.SortKey(b.Layer, b.Order, b.Seq), $"{a} before {b}");
        }
    }

    [Fact]
    public void Changing_order_at_run_time_reorders_the_next_frame()
    {
        var host = new HeadlessHost();
        AddCamera(host.Runtime);
        var a = AddSprite(host.Runtime, "a", order: 0);
        AddSprite(host.Runtime, "b", order: 1);
        host.RunFrame();
        Assert.Equal(new[] { "a", "b" }, Sources(Frame(host)));

        a.OrderInLayer = 2;
        // No frame runs in between: the order is read when the draw list is built.
        Assert.Equal(new[] { "b", "a" }, Sources(Frame(host)));
    }

    [Fact]
    public void Inactive_disabled_and_transparent_drawables_are_skipped()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        AddCamera(rt);
        var parent = rt.CreateObject("hiddenParent");
        AddSprite(rt, "child", parent: parent.Transform);
        // The child itself stays active; it is hidden through its parent.
        parent.SetActive(false);
        AddSprite(rt, "disabled").Enabled = false;
        AddSprite(rt, "clear").Color = Color.White.WithAlpha(0f);
        AddSprite(rt, "noSprite").Sprite = null;
        AddSprite(rt, "shown");
        host.RunFrame();

        Assert.Equal(new[] { "shown" }, Sources(Frame(host)));
    }

    [Fact]
    public void Sprite_lands_in_screen_pixels_through_the_camera()
    {
        // 100 px at 100 px per unit is 1 unit; 1080 px over 10 units is 108 px per unit.
        var host = new HeadlessHost(1920, 1080);
        AddCamera(host.Runtime, 5f);
        var s = AddSprite(host.Runtime, "tile", position: new Vector3(1f, 2f, 0f));
        host.RunFrame();

        var c = Frame(host).Commands.Single();
        Assert.Equal(DrawCommandKind.Quad, c.Kind);
        // The centre (1, 2) lands at (1068, 324), since screen y runs down. Half a tile is 54
        // pixels, so the corners are (1014, 270) and (1122, 378).
        AssertNear(new Vector2(960 + 108 - 54, 540 - 216 - 54), c.TopLeft);
        AssertNear(new Vector2(960 + 108 + 54, 540 - 216 + 54), c.BottomRight);
        Assert.Equal(new RectF(0, 0, 100, 100), c.SourceRect);

        // Rotated 90 degrees counter-clockwise: the picture's top-left corner moves to the bottom-left on screen.
        s.Transform.Rotation = 90f;
        c = Frame(host).Commands.Single();
        // The corner names belong to the picture, not the screen, so TopLeft is now at (1014,
        // 378).
        AssertNear(new Vector2(960 + 108 - 54, 540 - 216 + 54), c.TopLeft);
    }

    [Fact]
    public void Flip_mirrors_the_corners()
    {
        var host = new HeadlessHost();
        AddCamera(host.Runtime);
        var s = AddSprite(host.Runtime, "tile");
        s.FlipX = true;
        host.RunFrame();
        var c = Frame(host).Commands.Single();
        // The flip swaps the corners' positions, so the picture's left edge lies to the right on
        // screen.
        Assert.True(c.TopLeft.X > c.TopRight.X);
    }

    [Fact]
    public void Highlight_material_adds_an_additive_pass_and_renderer_copies_never_touch_the_shared_material()
    {
        var host = new HeadlessHost();
        AddCamera(host.Runtime);
        var plain = AddSprite(host.Runtime, "plain", order: 0);
        var lit = AddSprite(host.Runtime, "lit", order: 1);
        lit.SharedMaterial = Material.Highlight;
        host.RunFrame();

        var cmds = Frame(host).Commands;
        // The lit sprite is drawn twice in a row, first normally and then additively on top of
        // itself.
        Assert.Equal(new[] { "plain", "lit", "lit" }, cmds.Select(c => c.Source));
        Assert.Equal(BlendMode.Alpha, cmds[1].Blend);
        Assert.Equal(BlendMode.Additive, cmds[2].Blend);

        // Reading Material gives the renderer a copy of its own, so the tint stays off the shared
        // default. Writing to Material.Default directly throws, because other renderers use it
        // too.
        plain.Material.Color = Color.Red;
        Assert.Equal(Color.White, Material.Default.Color);
        Assert.Throws<InvalidOperationException>(() => Material.Default.Color = Color.Red);
        Assert.Equal(Color.Red, Frame(host).Commands[0].Tint);

        // Back to the plain material, as a deselected tile does.
        lit.SharedMaterial = Material.Default;
        // The additive pass goes away with the highlight material, leaving one command per sprite.
        Assert.Equal(2, Frame(host).Count);
    }

    [Fact]
    public void World_draws_before_every_canvas_and_canvases_go_by_sort_order()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        AddCamera(rt);
        // The canvas with the higher sort order is created first, so creation order alone would
        // give the wrong result.
        var top = AddCanvas(rt, "TopCanvas", sortOrder: 10);
        AddImage(rt, "topImage", top.Transform, new Vector2(50, 50));
        var low = AddCanvas(rt, "LowCanvas", sortOrder: -5);
        AddImage(rt, "lowImage", low.Transform, new Vector2(50, 50));
        AddImage(rt, "lowImage2", low.Transform, new Vector2(50, 50));
        // Even a high order in the foreground layer does not lift a world sprite above a canvas of
        // sort order -5.
        AddSprite(rt, "world", "Foreground", 1000);
        host.RunFrame();

        Assert.Equal(new[] { "world", "lowImage", "lowImage2", "topImage" }, Sources(Frame(host)));
    }

    [Fact]
    public void Clear_colour_comes_from_the_main_camera()
    {
        var host = new HeadlessHost();
        var cam = AddCamera(host.Runtime);
        cam.BackgroundColor = Color.Blue;
        host.RunFrame();
        Assert.Equal(Color.Blue, Frame(host).ClearColor);
    }
}
