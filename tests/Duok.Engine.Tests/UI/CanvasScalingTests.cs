/*
 * Checks how a canvas maps its units to screen pixels and how rectangles are placed through
 * anchors, pivots and parents. Canvas units have Y up, while ScreenRect has its origin at the top
 * left with Y down, so the expected values flip the vertical offsets. Most checks read the layout
 * straight after setting it, with no frame in between, since it is worked out from the current
 * values. One test also runs a frame to compare the layout with what is drawn.
 */
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// The reference size is 1920 by 1080. For 1024 by 768 the width ratio is 0.5333 and the height
    /// ratio 0.7111. Match 0 takes the width and 1 the height; 0.5 takes the geometric mean, the
    /// root of 0.5333 x 0.7111 = 0.61584, not the plain average of 0.6222. Expand takes the smaller
    /// ratio and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.ScaleWithScreenSize, 1f, 1f)]
    [InlineData(1280, 720, CanvasScaleMode.ScaleWithScreenSize, 1f, 2f / 3f)]
    [InlineData(1024, 768, CanvasScaleMode.ScaleWithScreenSize, 1f, 768f / 1080f)]
    [InlineData(1024, 768, CanvasScaleMode.ScaleWithScreenSize, 0f, 1024f / 1920f)]
    [InlineData(1024, 768, CanvasScaleMode.ScaleWithScreenSize, 0.5f, 0.61584f)]
    [InlineData(2560, 1080, CanvasScaleMode.Expand, 1f, 1f)]
    [InlineData(1024, 768, CanvasScaleMode.Expand, 1f, 1024f / 1920f)]
    [InlineData(1024, 768, CanvasScaleMode.Shrink, 1f, 768f / 1080f)]
    public void Scale_follows_the_mode_and_match(int w, int h, CanvasScaleMode mode, float match, float expected)
    {
        var host = new HeadlessHost(w, h);
        var canvas = AddCanvas(host.Runtime);
        canvas.ScaleMode = mode;
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.Scale, 4);
        // The size is in canvas units: 1024 px at 0.7111 are 1440 units wide.
        Assert.Equal(w / expected, canvas.Size.X, 1);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Widgets_anchored_to_corners_and_edges_stay_there(int w, int h)
    {
        var host = new HeadlessHost(w, h);
        var rt = host.Runtime;
        var canvas = AddCanvas(rt);
        float s = canvas.Scale;

        var corner = AddImage(rt, "corner", canvas.Transform, new Vector2(200, 100)).RectTransform!;
        // Anchors and pivot at (1, 1) tie the widget's top-right corner to that of the canvas, so
        // the offset below means 10 units left and 20 down.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(1f, 1f);
        corner.AnchoredPosition = new Vector2(-10f, -20f);

        var full = AddImage(rt, "background", canvas.Transform, Vector2.Zero).RectTransform!;
        // With anchors at opposite corners the size is added to the span between them, so a zero
        // size fills the canvas.
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;

        var r = corner.ScreenRect;
        // At 1280 by 720 with a scale of 2/3 this is 1280 - 210 x 2/3 = 1140.
        Assert.Equal(w - 10f * s - 200f * s, r.X, 2);
        Assert.Equal(20f * s, r.Y, 2);
        Assert.Equal(200f * s, r.Width, 2);
        Assert.Equal(100f * s, r.Height, 2);

        var f = full.ScreenRect;
        Assert.Equal(new RectF(0, 0, w, h).Size, f.Size);
        Assert.Equal(Vector2.Zero, f.Min);

        host.RunFrame();
        var quad = Frame(host).Commands.First(c => c.Source == "corner");
        AssertNear(new Vector2(r.X, r.Y), quad.TopLeft, 0.01f);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_widgets_at_once()
    {
        var host = new HeadlessHost(1920, 1080);
        var canvas = AddCanvas(host.Runtime);
        var left = AddRect(host.Runtime, "left", canvas.Transform, new Vector2(100, 100));
        left.AnchorMin = left.AnchorMax = new Vector2(0f, 0.5f);
        left.Pivot = new Vector2(0f, 0.5f);
        Assert.Equal(0f, left.ScreenRect.X, 3);
        // Only the width changes. The widget stays at the left edge, and its top stays at 540 - 50
        // = 490.
        host.Resize(1000, 1080);
        Assert.Equal(0f, left.ScreenRect.X, 3);
        Assert.Equal(490f, left.ScreenRect.Y, 3);
    }

    [Fact]
    public void Transform_offset_scale_and_rotation_apply_about_the_pivot()
    {
        var host = new HeadlessHost(1920, 1080);
        var canvas = AddCanvas(host.Runtime);
        var popup = AddRect(host.Runtime, "popup", canvas.Transform, new Vector2(400, 200));
        // A popup parked off-screen by its local x and slid back.
        popup.Transform.LocalPosition = new Vector3(-1920f, 0f, 0f);
        // The centred popup starts at 960 - 200, and the local offset moves it on from where its
        // anchors put it.
        Assert.Equal(960f - 200f - 1920f, popup.ScreenRect.X, 3);
        popup.Transform.LocalPosition = Vector3.Zero;
        popup.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f);
        // 400 x 1.05 = 420, growing evenly to both sides because the pivot is in the middle.
        Assert.Equal(420f, popup.ScreenRect.Width, 2);
        Assert.Equal(960f, popup.ScreenRect.Center.X, 2);
        popup.Transform.LocalScale = Vector3.One;
        popup.Transform.LocalRotation = 90f;
        // ScreenRect is the upright box around the turned rectangle, so a quarter turn swaps width
        // and height.
        Assert.Equal(200f, popup.ScreenRect.Width, 2);
        Assert.Equal(400f, popup.ScreenRect.Height, 2);
    }

    [Fact]
    public void Canvas_position_is_the_place_from_the_canvas_centre_whatever_the_parents()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = AddCanvas(host.Runtime);
        var holder = AddRect(host.Runtime, "holder", canvas.Transform, new Vector2(400, 400), new Vector2(-300, 200));
        // Moves the anchors to the bottom right after the offset was set; the offset of (-300,
        // 200) now counts from that corner.
        holder.AnchorMin = holder.AnchorMax = new Vector2(1f, 0f);
        var face = AddRect(host.Runtime, "face", holder.Transform, new Vector2(100, 100), new Vector2(50, 300));
        // On a canvas of 1920 by 1080 units this is (960 - 300 + 50, -540 + 200 + 300) = (710,
        // -40).
        var expected = new Vector2(canvas.Size.X / 2f - 300f + 50f, -canvas.Size.Y / 2f + 200f + 300f);
        AssertNear(expected, face.CanvasPosition, 0.01f);

        // A quarter of the way towards the centre, as a flying reward icon moves.
        face.CanvasPosition = expected * 0.75f;
        AssertNear(expected * 0.75f, face.CanvasPosition, 0.01f);
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Setting the position must undo the parent's offset and its doubled scale, so that zero
        // is the middle of the screen.
        face.CanvasPosition = Vector2.Zero;
        AssertNear(new Vector2(640f, 360f), face.ScreenRect.Center, 0.01f);
    }
}
