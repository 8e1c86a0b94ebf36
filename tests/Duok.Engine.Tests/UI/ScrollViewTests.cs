using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.UI;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A page snapper's view of the drag: the notifications it gets, in order.</summary>
    public sealed class DragLog : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnBeginDrag(PointerEventData data) => Events.Add("begin");
        public void OnDrag(PointerEventData data) => Events.Add("drag");
        public void OnEndDrag(PointerEventData data) => Events.Add("end");
    }

    private static (HeadlessHost, ScrollView, RectTransform, DragLog) Setup(int w = 1920, int h = 1080)
    {
        var host = new HeadlessHost(w, h);
        var rt = host.Runtime;
        var canvas = AddCanvas(rt);
        var view = AddImage(rt, "pages", canvas.Transform, new Vector2(1080, 600));
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var content = AddRect(rt, "content", view.Transform, new Vector2(1080 * 5, 600));
        content.AnchoredPosition = new Vector2(1080 * 2, 0);  // page 0 in view
        scroll.Content = content;
        var log = view.SceneObject.AddComponent<DragLog>();
        host.RunFrame();
        return (host, scroll, content, log);
    }

    private static void Drag(HeadlessHost host, Vector2 from, Vector2 by, int steps)
    {
        host.Press(from);
        host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            host.MovePointer(from + by * i / steps);
            host.RunFrame();
        }
        host.Release(from + by);
        host.RunFrame();
    }

    [Fact]
    public void Drag_moves_the_content_along_its_axis_and_notifies_begin_drag_end()
    {
        var (host, scroll, content, log) = Setup();
        scroll.Inertia = false;
        var start = content.AnchoredPosition;
        Drag(host, new Vector2(1200, 540), new Vector2(-150, 40), 5);

        Assert.Equal("begin", log.Events[0]);
        Assert.Equal("end", log.Events[^1]);
        Assert.True(log.Events.Count(e => e == "drag") >= 4);
        Assert.False(scroll.IsDragging);
        // The drag begins at the first move (past the threshold) and the content follows from there; y stays (horizontal only).
        Assert.Equal(-120f, content.AnchoredPosition.X - start.X, 2);
        Assert.Equal(start.Y, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Drag_in_reference_pixels_on_a_smaller_window()
    {
        var (host, scroll, content, _) = Setup(1280, 720);
        scroll.Inertia = false;
        var start = content.AnchoredPosition;
        Drag(host, new Vector2(800, 360), new Vector2(-100, 0), 4);
        // After the first 25 px step begins the drag, 75 screen px at scale 2/3 are 112.5 reference px.
        Assert.Equal(-112.5f, content.AnchoredPosition.X - start.X, 2);
    }

    [Fact]
    public void A_small_move_is_a_click_on_the_button_inside_and_a_drag_is_not()
    {
        var (host, _, content, _) = Setup();
        var b = AddButton(host.Runtime, "level1", content.Transform, new Vector2(200, 200), new Vector2(-2160, 0));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        host.RunFrame();
        Drag(host, new Vector2(960, 540), new Vector2(4, 0), 2);
        Assert.Equal(1, clicks);
        Drag(host, new Vector2(960, 540), new Vector2(60, 0), 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Elastic_content_pulled_past_its_edge_springs_back_and_clamped_stops_there()
    {
        var (host, scroll, content, _) = Setup();
        var start = content.AnchoredPosition;   // the left edge of the content is at the viewport's left edge
        Drag(host, new Vector2(900, 540), new Vector2(300, 0), 6);
        float pulled = content.AnchoredPosition.X - start.X;
        Assert.InRange(pulled, 1f, 200f);        // rubber band gives less than the pointer moved
        host.RunFor(1.5f);
        Assert.Equal(start.X, content.AnchoredPosition.X, 0);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        scroll.MovementType = ScrollMovement.Clamped;
        Drag(host, new Vector2(900, 540), new Vector2(300, 0), 6);
        Assert.Equal(start.X, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Inertia_glides_after_release_until_velocity_is_cleared()
    {
        var (host, scroll, content, _) = Setup();
        Drag(host, new Vector2(1400, 540), new Vector2(-400, 0), 4);
        float afterDrag = content.AnchoredPosition.X;
        Assert.True(scroll.Velocity.X < 0f);
        host.RunFrames(3);
        Assert.True(content.AnchoredPosition.X < afterDrag);
        scroll.Velocity = Vector2.Zero;
        float stopped = content.AnchoredPosition.X;
        host.RunFrames(3);
        Assert.Equal(stopped, content.AnchoredPosition.X);
    }

    [Fact]
    public void Vertical_list_scrolls_with_drag_and_wheel_and_stays_within_bounds()
    {
        var host = new HeadlessHost(1920, 1080);
        var rt = host.Runtime;
        var canvas = AddCanvas(rt);
        var view = AddImage(rt, "info", canvas.Transform, new Vector2(800, 400));
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        scroll.Inertia = false;
        var content = AddRect(rt, "text", view.Transform, new Vector2(800, 1200));
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;   // top of the content at the top of the view
        scroll.Content = content;
        host.RunFrame();

        // Pulling down at the top goes nowhere; pushing up reveals more, as far as the content's bottom.
        Drag(host, new Vector2(960, 500), new Vector2(0, 200), 4);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Drag(host, new Vector2(960, 600), new Vector2(0, -300), 3);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);   // the first 100 px step began the drag
        Assert.Equal(0f, content.AnchoredPosition.X);

        // Wheel towards the user scrolls on until the content's bottom meets the view's (1200 - 400).
        // (The headless host scripts no wheel, so the wheel is fed and routed here as the window host's frame would.)
        var events = UIEventSystem.For(rt);
        for (int i = 0; i < 20; i++)
        {
            rt.Input.BeginFrame();
            rt.Input.FeedPointerMove(new Vector2(960, 540));
            rt.Input.FeedWheel(-1f);
            events.Process(rt);
        }
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
    }
}
