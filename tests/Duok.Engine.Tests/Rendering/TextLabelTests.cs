/*
 * Checks where text placed in the world lands on a 1920 by 1080 screen. Each test puts a label at
 * the world origin, which the camera shows at pixel (960, 540), runs a frame and reads the text
 * commands from the draw list.
 */
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.Rendering;

public class TextLabelTests
{
    /// <summary>
    /// The expected point is the top-left corner of the text. Left and Top keep it on the centre,
    /// Center and Middle move it back by half of 216 by 54, and Right and Bottom by all of it.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 960f - 108f, 540f - 27f)]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 960f, 540f)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 960f - 216f, 540f - 54f)]
    public void World_text_is_sized_in_world_units_and_aligned_about_its_position(HorizontalAlign h, VerticalAlign v, float x, float y)
    {
        // 0.5 units at 108 px per unit is 54 px; "+20 ok!!" is 8 characters of 27 px: 216 px wide.
        var host = new HeadlessHost(1920, 1080);
        // Size 5 is half the visible height, so 1080 px cover 10 units: 108 px per unit.
        AddCamera(host.Runtime, 5f);
        var label = host.Runtime.CreateObject("bonus").AddComponent<TextLabel>();
        label.Text = "+20 ok!!";
        label.FontSize = 0.5f;
        label.HorizontalAlignment = h;
        label.VerticalAlignment = v;
        label.SortingLayer = "Effects";
        host.RunFrame();

        var t = Frame(host).Commands.Single();
        Assert.Equal(54f, t.Size, 3);
        AssertNear(new Vector2(x, y), t.Position, 0.05f);
        Assert.Equal(0f, t.Rotation);
    }

    [Fact]
    public void Lines_stack_downwards_and_turn_with_the_object()
    {
        var host = new HeadlessHost(1920, 1080);
        AddCamera(host.Runtime, 5f);
        var label = host.Runtime.CreateObject("msg").AddComponent<TextLabel>();
        label.Text = "ab\ncd";
        label.FontSize = 1f;
        label.HorizontalAlignment = HorizontalAlign.Left;
        label.VerticalAlignment = VerticalAlign.Top;
        host.RunFrame();
        var lines = Frame(host).Commands;
        Assert.Equal(2, lines.Count);
        AssertNear(lines[0].Position + new Vector2(0f, 108f), lines[1].Position);

        // A quarter turn left in the world: the second line sits to the right of the first on screen.
        label.Transform.Rotation = 90f;
        // No frame runs after the turn: building the list reads the transform as it stands.
        lines = Frame(host).Commands;
        // The sign flips because world Y points up and screen Y points down.
        Assert.Equal(-90f, lines[0].Rotation, 3);
        AssertNear(lines[0].Position + new Vector2(108f, 0f), lines[1].Position, 0.05f);
    }
}
