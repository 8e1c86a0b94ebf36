/*
 * Checks how a button turns pointer input into clicks, looks and scale. Setup builds a canvas with
 * one button in the middle of a 1920 by 1080 screen and counts its clicks. The tests queue pointer
 * input on the host and then run frames, because the button reacts when a frame runs. A click
 * needs both the press and the release over the button, and Interactable switches clicks and hover
 * off.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.UI;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.UI;

public class ButtonTests
{
    public sealed class Menu : Component
    {
        /// <summary>
        /// Scene_bindings_call_the_named_method finds OnPlay by its name as a string, so a rename
        /// must be made there too.
        /// </summary>
        public int Opened;
        public void OnPlay() => Opened++;
    }

    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// Clicks is a function so that tests read the live counter; returning the number itself would
    /// freeze it at zero.
    /// </summary>
    private static (HeadlessHost Host, Button Button, Func<int> Clicks) Setup()
    {
        var host = new HeadlessHost(1920, 1080);
        var canvas = AddCanvas(host.Runtime);
        // 200 by 100 about the centre covers x 860 to 1060 and y 490 to 590, so (10, 10) is well
        // outside.
        var b = AddButton(host.Runtime, "play", canvas.Transform, new Vector2(200, 100));
        int n = 0;
        b.OnClick.AddListener(() => n++);
        host.RunFrame();
        return (host, b, () => n);
    }

    [Fact]
    public void Click_fires_on_release_over_the_same_button_with_the_pressed_look_in_between()
    {
        var (host, b, clicks) = Setup();
        var image = b.SceneObject.GetComponent<Image>()!;
        host.Press(Centre);
        host.RunFrame();
        Assert.Equal(0, clicks());
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedColor, image.StateTint);
        Assert.Equal(b.PressedColor, Frame(host).Commands.Single().Tint);

        // Still over the button, so a small slide between press and release keeps the click.
        host.Release(Centre + new Vector2(5, 5));
        host.RunFrame();
        Assert.Equal(1, clicks());
        Assert.False(b.IsPressed);
        Assert.NotEqual(b.PressedColor, image.StateTint);
    }

    [Fact]
    public void A_button_grows_under_the_pointer_sinks_while_pressed_and_settles_back_keeping_its_own_scale()
    {
        var (host, b, clicks) = Setup();
        b.HoverScale = 1.1f;
        b.PressedScale = 0.9f;
        // The hover and pressed factors multiply this scale: 2 x 1.1 = 2.2 and 2 x 0.9 = 1.8.
        b.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        host.MovePointer(Centre);
        // This and the longer runs below give the scale time to reach its target before it is
        // read.
        host.RunFor(0.2f);
        Assert.Equal(2.2f, b.Transform.LocalScale.X, 3);
        host.Press(Centre);
        host.RunFor(0.3f);
        Assert.Equal(1.8f, b.Transform.LocalScale.Y, 3);
        host.Release(Centre);
        // The release needs its own frame while the pointer is over the button, or the click
        // counted below would be lost.
        host.RunFrame();
        host.MovePointer(new Vector2(10, 10));
        host.RunFor(0.3f);
        // Compared exactly: the button must return to its own scale without drift.
        Assert.Equal(new Vector3(2f, 2f, 1f), b.Transform.LocalScale);
        Assert.Equal(1, clicks());
        // Disabled, it shows no hover.
        b.Interactable = false;
        host.MovePointer(Centre);
        host.RunFor(0.3f);
        Assert.Equal(2f, b.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Release_elsewhere_or_a_press_that_began_elsewhere_does_not_click()
    {
        var (host, _, clicks) = Setup();
        host.Press(Centre);
        host.RunFrame();
        host.Release(new Vector2(10, 10));
        host.RunFrame();

        // The other half of the rule: the press begins outside and only the release is over the
        // button.
        host.Press(new Vector2(10, 10));
        host.RunFrame();
        host.Release(Centre);
        host.RunFrame();
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Press_and_release_within_one_frame_is_one_click()
    {
        var (host, _, clicks) = Setup();
        // Both events arrive before a single frame, so the button is never seen held down between
        // frames, yet must count the click.
        host.TapWithinFrame(Centre);
        host.RunFrame();
        Assert.Equal(1, clicks());
        Assert.True(host.Runtime.Input.PressConsumedByUI);
    }

    [Fact]
    public void Non_interactable_button_shows_its_disabled_look_and_ignores_clicks_until_enabled()
    {
        var (host, b, clicks) = Setup();
        b.Interactable = false;
        host.RunFrame();
        Assert.Equal(b.DisabledColor, b.SceneObject.GetComponent<Image>()!.StateTint);
        host.Click(Centre);
        host.RunFrames(2);
        // A press made from code must be ignored too while the button is not interactable.
        b.Press();
        Assert.Equal(0, clicks());

        b.Interactable = true;
        host.Click(Centre);
        host.RunFrames(2);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Scene_bindings_call_the_named_method_and_handlers_may_remove_themselves()
    {
        var (host, b, _) = Setup();
        var menu = host.Runtime.CreateObject("menu").AddComponent<Menu>();
        // Target and method name are matched by their place in the two arrays.
        b.ClickTargets = [menu];
        b.ClickMethods = ["OnPlay"];
        int once = 0;
        Action? h = null;
        // The handler needs its own reference to remove itself, so the variable is declared before
        // the lambda that uses it. Removing a listener while the event is being raised must not
        // disturb the call to the menu.
        h = () => { once++; b.OnClick.RemoveListener(h!); };
        b.OnClick.AddListener(h);

        host.Click(Centre);
        host.RunFrames(2);
        host.Click(Centre);
        host.RunFrames(2);
        Assert.Equal(2, menu.Opened);
        Assert.Equal(1, once);
    }
}
