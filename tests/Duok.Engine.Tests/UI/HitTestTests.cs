/*
 * Checks which widget takes a pointer press and whether the game sees that press too. Setup gives
 * each test a fresh host, a canvas and a probe component that counts presses from inside its
 * Update. Tests place overlapping or clipped widgets, click at canvas coordinates converted by
 * Screen, run two frames, and compare the click counts with the probe's. A press taken by the UI
 * should raise UiPresses and leave GamePresses alone.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.UI;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>Records what game code sees of presses during its Update.</summary>
    public sealed class GamePressProbe : Component
    {
        public int GamePresses;
        public int UiPresses;
        /// <summary>
        /// Relies on the UI having routed the press before this runs in the same frame; otherwise a
        /// press on a button would be counted as the game's.
        /// </summary>
        protected override void Update()
        {
            if (Runtime.Input.GamePointerPressed) GamePresses++;
            if (Runtime.Input.PointerPressed && Runtime.Input.PressConsumedByUI) UiPresses++;
        }
    }

    // At 1920 x 1080 the canvas scale is 1: anchored (x, y) is screen (960 + x, 540 - y).
    private static Vector2 Screen(float x, float y) => new(960f + x, 540f - y);

    private static (HeadlessHost Host, Canvas Canvas, GamePressProbe Probe) Setup()
    {
        var host = new HeadlessHost(1920, 1080);
        var probe = host.Runtime.CreateObject("game").AddComponent<GamePressProbe>();
        var canvas = AddCanvas(host.Runtime);
        host.RunFrame();
        return (host, canvas, probe);
    }

    [Fact]
    public void Later_sibling_is_on_top_and_takes_the_click()
    {
        var (host, canvas, probe) = Setup();
        var rt = host.Runtime;
        var under = AddButton(rt, "under", canvas.Transform, new Vector2(200, 200));
        // The under button spans x -100..100 and over spans -50..150, so x = 60 hits both while x
        // = -90 hits only the lower one.
        var over = AddButton(rt, "over", canvas.Transform, new Vector2(200, 200), new Vector2(50, 0));
        int u = 0, o = 0;
        under.OnClick.AddListener(() => u++);
        over.OnClick.AddListener(() => o++);

        host.Click(Screen(60, 0));   // both overlap here
        host.RunFrames(2);
        Assert.Equal((0, 1), (u, o));

        host.Click(Screen(-90, 0));  // only the lower one
        host.RunFrames(2);
        Assert.Equal((1, 1), (u, o));
        Assert.Equal(0, probe.GamePresses);
        Assert.Equal(2, probe.UiPresses);
    }

    [Fact]
    public void Higher_sort_order_canvas_wins_over_tree_order()
    {
        var (host, low, _) = Setup();
        var rt = host.Runtime;
        var high = AddCanvas(rt, "High", sortOrder: 5);
        var a = AddButton(rt, "onHigh", high.Transform, new Vector2(100, 100));
        var b = AddButton(rt, "onLow", low.Transform, new Vector2(100, 100));
        int na = 0, nb = 0;
        a.OnClick.AddListener(() => na++);
        b.OnClick.AddListener(() => nb++);
        // Raycast is asked with no frame run since the buttons were added, so it must work from
        // the current tree.
        Assert.Same(a.SceneObject, UIEventSystem.For(rt).Raycast(Screen(0, 0)));

        // 10 now beats the other canvas's 5 although this canvas was created first, so sort order
        // decides, not creation order.
        low.SortOrder = 10;
        host.Click(Screen(0, 0));
        host.RunFrames(2);
        Assert.Equal((0, 1), (na, nb));
    }

    [Fact]
    public void Presses_on_empty_space_and_on_text_reach_the_game()
    {
        var (host, canvas, probe) = Setup();
        var rt = host.Runtime;
        AddButton(rt, "button", canvas.Transform, new Vector2(100, 100));
        // The label covers x -200..200 and y 250..350, so the second click, at (0, 300), lands in
        // its middle and still reaches the game.
        var label = AddRect(rt, "score", canvas.Transform, new Vector2(400, 100), new Vector2(0, 300)).SceneObject.AddComponent<Label>();
        label.Text = "1234";

        host.Click(Screen(500, -300));
        host.RunFrames(2);
        host.Click(Screen(0, 300));
        host.RunFrames(2);
        Assert.Equal(2, probe.GamePresses);
        Assert.Equal(0, probe.UiPresses);

        host.Click(Screen(0, 0));
        host.RunFrames(2);
        Assert.Equal(2, probe.GamePresses);
        Assert.Equal(1, probe.UiPresses);
    }

    [Fact]
    public void Inactive_and_disabled_widgets_let_the_press_through_but_a_non_interactable_button_keeps_it()
    {
        var (host, canvas, probe) = Setup();
        var rt = host.Runtime;
        var back = AddButton(rt, "back", canvas.Transform, new Vector2(300, 300));
        // Same size and place as back but a later sibling, so it hides back completely for as long
        // as it can be hit.
        var front = AddButton(rt, "front", canvas.Transform, new Vector2(300, 300));
        int nb = 0, nf = 0;
        back.OnClick.AddListener(() => nb++);
        front.OnClick.AddListener(() => nf++);

        front.SceneObject.SetActive(false);
        host.Click(Screen(0, 0));
        host.RunFrames(2);
        Assert.Equal((1, 0), (nb, nf));

        front.SceneObject.SetActive(true);
        // Only the Image is switched off, while the Button component stays enabled. The press
        // still falls through to back, so the image is what makes the button hittable.
        front.SceneObject.GetComponent<Image>()!.Enabled = false;
        host.Click(Screen(0, 0));
        host.RunFrames(2);
        Assert.Equal((2, 0), (nb, nf));

        front.SceneObject.GetComponent<Image>()!.Enabled = true;
        // A locked button still blocks: neither button clicks, and the game gets no press either.
        front.Interactable = false;
        host.Click(Screen(0, 0));
        host.RunFrames(2);
        Assert.Equal((2, 0), (nb, nf));
        Assert.Equal(0, probe.GamePresses);

        // With both buttons gone nothing is left under the pointer, so the same click becomes the
        // game's first press.
        back.SceneObject.SetActive(false);
        front.SceneObject.SetActive(false);
        host.Click(Screen(0, 0));
        host.RunFrames(2);
        Assert.Equal(1, probe.GamePresses);
    }

    [Fact]
    public void Scroll_view_content_outside_its_viewport_cannot_be_hit()
    {
        var (host, canvas, probe) = Setup();
        var rt = host.Runtime;
        var view = AddImage(rt, "view", canvas.Transform, new Vector2(400, 400));
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        // The view spans x -200..200 and the content -1000..1000. The far button at 550..650 is
        // therefore inside the content but outside the viewport.
        var content = AddRect(rt, "content", view.Transform, new Vector2(2000, 400));
        scroll.Content = content;
        scroll.Vertical = false;
        var far = AddButton(rt, "far", content.Transform, new Vector2(100, 100), new Vector2(600, 0));
        int n = 0;
        far.OnClick.AddListener(() => n++);
        host.RunFrame();

        // The button sits right of the viewport: clipped away, so the press goes to the game.
        Assert.Null(UIEventSystem.For(rt).Raycast(Screen(600, 0)));
        host.Click(Screen(600, 0));
        host.RunFrames(2);
        Assert.Equal(0, n);
        Assert.Equal(1, probe.GamePresses);

        // Shifting the content by -600 brings the button from x = 600 to the centre, where the
        // same widget can now be clicked.
        content.AnchoredPosition = new Vector2(-600, 0);
        host.Click(Screen(0, 0));
        host.RunFrames(2);
        Assert.Equal(1, n);

        // Its drawing is clipped to the viewport too.
        var list = Frame(host);
        var clip = list.Commands.First(c => c.Kind == Duok.Engine.Rendering.DrawCommandKind.ClipBegin);
        // The 400 x 400 view centred on a 1920 x 1080 screen starts at 960 - 200 = 760 and 540 -
        // 200 = 340.
        Assert.Equal(new Duok.Engine.Rendering.RectF(760, 340, 400, 400), clip.ClipRect);
        Assert.Equal(Duok.Engine.Rendering.DrawCommandKind.ClipEnd, list.Commands[^1].Kind);
    }
}
