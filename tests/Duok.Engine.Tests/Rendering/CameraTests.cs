/*
 * Checks the mapping between world units and screen pixels, and the choice of the main camera.
 * World y points up and screen y points down from the top-left corner, and the orthographic size
 * is half the visible height. Tests reach the mapping through a Camera in a headless host, or
 * through a bare CameraView when only the arithmetic matters.
 */
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Screen_and_world_map_both_ways(int w, int h)
    {
        var host = new HeadlessHost(w, h);
        var cam = AddCamera(host.Runtime, 5f, new Vector3(2f, 1f, -10f));
        float aspect = (float)w / h;
        Assert.Equal(aspect, cam.Aspect, 4);

        // Centre, top-left and bottom-right corners of the screen.
        AssertNear(new Vector2(w / 2f, h / 2f), cam.WorldToScreen(new Vector3(2f, 1f, 0f)));
        // At 1920 by 1080 the aspect is 1.778, so half the width is 8.889 units: the left edge is
        // at 2 - 8.889 = -6.889 and the top at 1 + 5 = 6.
        AssertNear(new Vector2(0f, 0f), cam.WorldToScreen(new Vector3(2f - 5f * aspect, 6f, 0f)), 0.05f);
        AssertNear(new Vector2(w, h), cam.WorldToScreen(new Vector3(2f + 5f * aspect, -4f, 0f)), 0.05f);

        var world = cam.ScreenToWorld(new Vector2(0f, h));
        AssertNear(new Vector2(2f - 5f * aspect, -4f), new Vector2(world.X, world.Y), 1e-3f);
        // The camera sits at z -10, yet the result lies on the z = 0 plane.
        Assert.Equal(0f, world.Z);

        foreach (var p in new[] { new Vector2(13.5f, 700.25f), new Vector2(w - 1, 1), new Vector2(w * 0.3f, h * 0.9f) })
        {
            var back = cam.WorldToScreen(cam.ScreenToWorld(p));
            AssertNear(p, back, 1e-2f);
        }
    }

    [Fact]
    public void Resize_changes_the_mapping_but_not_the_visible_height()
    {
        var host = new HeadlessHost(1920, 1080);
        var cam = AddCamera(host.Runtime, 4f);
        host.Resize(800, 600);
        Assert.Equal(800, cam.PixelWidth);
        AssertNear(new Vector2(400f, 0f), cam.WorldToScreen(new Vector3(0f, 4f, 0f)));
        var r = cam.VisibleWorldRect;
        // Size 4 gives 8 units of height at any resolution; the width follows the aspect, 8 * 800
        // / 600 = 10.67 units.
        Assert.Equal(8f, r.Height, 4);
        Assert.Equal(8f * 800f / 600f, r.Width, 3);
    }

    [Fact]
    public void Rotated_camera_turns_the_view_and_round_trips()
    {
        // 1000 pixels over 10 units is 100 pixels per unit, hence the offsets of 100 from the
        // centre at 500.
        var view = new CameraView(Vector2.Zero, 5f, 1000, 1000, rotation: 90f);
        // Turned a quarter left, the camera's up is world -x: world +x shows below the centre, world +y to the right.
        AssertNear(new Vector2(500f, 600f), view.WorldToScreen(new Vector2(1f, 0f)));
        AssertNear(new Vector2(600f, 500f), view.WorldToScreen(new Vector2(0f, 1f)));
        AssertNear(new Vector2(1f, 0f), view.ScreenToWorld(new Vector2(500f, 600f)), 1e-4f);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_a_degenerate_size_stays_finite()
    {
        var host = new HeadlessHost();
        var first = AddCamera(host.Runtime);
        var tagged = AddCamera(host.Runtime);
        // With no tag set, the camera added first wins.
        Assert.Same(first, Camera.FindMain(host.Runtime));
        tagged.SceneObject.Tag = "MainCamera";
        Assert.Same(tagged, Camera.FindMain(host.Runtime));

        // A size of zero leaves no visible height to scale by; the result only has to be finite.
        tagged.OrthographicSize = 0f;
        var p = tagged.ScreenToWorld(new Vector2(10f, 10f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
