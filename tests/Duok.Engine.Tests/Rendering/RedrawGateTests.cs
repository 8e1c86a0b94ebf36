using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.Tweens;

namespace Duok.Engine.Tests.Rendering;

public class RedrawGateTests
{
    private const double Frame = 1.0 / 60.0;
    private const int W = 800, H = 600;
    /// <summary>
    /// Picture and Other have the same size and pixels, so swapping them shows that the gate goes
    /// by the texture object and not by its looks.
    /// </summary>
    private static readonly Texture2D Picture = Texture2D.Solid("picture", 64, 64, Color.White);
    private static readonly Texture2D Other = Texture2D.Solid("other", 64, 64, Color.White);
    private static readonly Font Face = Font.ByName("regular");

    // A small scene: a picture, a solid square, a label and a two-triangle strip, each drawn by one command.
    public sealed record Scene
    {
        public Vector2 PicturePos { get; init; } = new(100, 100);
        public Texture2D PictureTexture { get; init; } = Picture;
        public Color PictureTint { get; init; } = Color.White;
        public Vector2 SquarePos { get; init; } = new(600, 400);
        public Color SquareTint { get; init; } = new(1, 0, 0, 1);
        public string Label { get; init; } = "12";
        public Vector2 StripShift { get; init; }
        public bool StripFlipped { get; init; }
        public bool ExtraCommand { get; init; }
        public Color Clear { get; init; } = Color.Black;
        public RectF Clip { get; init; } = new(0, 0, 400, 300);
        public int Width { get; init; } = W;

        /// <summary>
        /// Equal scenes give equal lists, since the commands are added in a fixed order from
        /// immutable values. A difference between two lists therefore comes from the change the
        /// test made to the scene.
        /// </summary>
        public DrawList Build()
        {
            var l = new DrawList { ScreenWidth = Width, ScreenHeight = H, ClearColor = Clear };
            var p = PicturePos;
            l.AddQuad(PictureTexture, new RectF(0, 0, 64, 64), p, p + new Vector2(64, 0), p + new Vector2(64, 64), p + new Vector2(0, 64), PictureTint);
            l.AddRect(new RectF(SquarePos.X, SquarePos.Y, 40, 40), SquareTint);
            l.PushClip(Clip);
            l.AddText(Face, Label, new Vector2(300, 50), 24, Color.White);
            l.PopClip();
            l.BeginTriangles(4, 6, out var v, out var i);
            var s = StripShift;
            v[0] = new Vertex(new Vector2(200, 500) + s, Color.White);
            v[1] = new Vertex(new Vector2(300, 500) + s, Color.White);
            v[2] = new Vertex(new Vector2(300, 520) + s, Color.White);
            v[3] = new Vertex(new Vector2(200, 520) + s, Color.White);
            // Both orders cover the same 100 × 20 rectangle with the same two triangles, wound the
            // other way round. The change shows in the indices alone.
            int[] idx = StripFlipped ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
            idx.CopyTo(i);
            l.CommitTriangles(4, 6, null, BlendMode.Alpha, "strip");
            if (ExtraCommand) l.AddRect(new RectF(10, 10, 5, 5), Color.White);
            return l;
        }
    }

    /// <summary>
    /// A gate's first frame is drawn whole because nothing has been shown yet, and the same scene
    /// one frame later needs nothing. Those calls use the times 0 and Frame, so Now is the next
    /// free time and callers go on from there.
    /// </summary>
    private static (RedrawGate Gate, double Now) Settled(Scene scene)
    {
        var gate = new RedrawGate();
        Assert.Equal(RedrawKind.Whole, gate.Decide(scene.Build(), 0));
        Assert.Equal(RedrawKind.None, gate.Decide(scene.Build(), Frame));
        return (gate, 2 * Frame);
    }

    /// <summary>
    /// Changes inside a command ask for regions. A different command count, clear colour, clip or
    /// window size asks for the whole screen. Two rows are too small to show yet: 0.3 px is under
    /// half a pixel, and 1/255 is a single colour step.
    /// </summary>
    public static TheoryData<string, Func<Scene, Scene>, RedrawKind> Changes => new()
    {
        { "nothing", s => s, RedrawKind.None },
        { "picture moves 5 px", s => s with { PicturePos = s.PicturePos + new Vector2(5, 0) }, RedrawKind.Regions },
        { "picture moves 0.3 px (slow, not yet visible)", s => s with { PicturePos = s.PicturePos + new Vector2(0.3f, 0) }, RedrawKind.None },
        { "another picture", s => s with { PictureTexture = Other }, RedrawKind.Regions },
        { "picture fades to half", s => s with { PictureTint = new Color(1, 1, 1, 0.5f) }, RedrawKind.Regions },
        { "square darkens by 1/255 (slow)", s => s with { SquareTint = new Color(254f / 255f, 0, 0, 1) }, RedrawKind.None },
        { "label text", s => s with { Label = "11" }, RedrawKind.Regions },
        { "strip moves 3 px", s => s with { StripShift = new Vector2(0, 3) }, RedrawKind.Regions },
        { "strip triangles reordered", s => s with { StripFlipped = true }, RedrawKind.Regions },
        { "a command more", s => s with { ExtraCommand = true }, RedrawKind.Whole },
        { "clear colour", s => s with { Clear = new Color(0.1f, 0, 0, 1) }, RedrawKind.Whole },
        { "clip rectangle", s => s with { Clip = new RectF(0, 0, 410, 300) }, RedrawKind.Whole },
        { "window width", s => s with { Width = 900 }, RedrawKind.Whole },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_from_the_shown_frame_is_drawn_as_its_kind_asks(string what, Func<Scene, Scene> change, RedrawKind expected)
    {
        var scene = new Scene();
        var (gate, now) = Settled(scene);
        Assert.True(expected == gate.Decide(change(scene).Build(), now), what);
    }

    [Fact]
    public void The_screen_is_exact_only_while_nothing_differs_from_the_frame_shown()
    {
        var scene = new Scene();
        var (gate, now) = Settled(scene);
        Assert.True(gate.ShownIsExact);

        // Left undrawn, but not what the list says: rounding noise, then a slow change still waiting for its frame.
        var noise = scene with { PicturePos = scene.PicturePos + new Vector2(0.001f, 0) };
        Assert.Equal(RedrawKind.None, gate.Decide(noise.Build(), now));
        Assert.False(gate.ShownIsExact);
        var slow = scene with { PicturePos = scene.PicturePos + new Vector2(0.3f, 0) };
        Assert.Equal(RedrawKind.None, gate.Decide(slow.Build(), now + Frame));
        Assert.False(gate.ShownIsExact);

        // Drawn, and the same list again: exact.
        Assert.Equal(RedrawKind.Regions, gate.Decide((slow with { Label = "13" }).Build(), now + 2 * Frame));
        Assert.True(gate.ShownIsExact);
        Assert.Equal(RedrawKind.None, gate.Decide((slow with { Label = "13" }).Build(), now + 3 * Frame));
        Assert.True(gate.ShownIsExact);
    }

    [Fact]
    public void Regions_cover_the_old_and_the_new_place_of_what_moved_and_nothing_far_from_it()
    {
        var scene = new Scene();
        var (gate, now) = Settled(scene);
        Assert.Equal(RedrawKind.Regions, gate.Decide((scene with { PicturePos = new Vector2(110, 130) }).Build(), now));
        var r = Assert.Single(gate.Regions);
        // Old place (100..164, 100..164), new place (110..174, 130..194), plus the margin, in whole pixels.
        Assert.True(r.X <= 100 && r.Y <= 100 && r.XMax >= 174 && r.YMax >= 194, r.ToString());
        // Old and new place together span (100, 100) to (174, 194). The limits allow a margin of
        // up to 4 px on each side, so a region that grows further fails.
        Assert.True(r.X >= 96 && r.Y >= 96 && r.XMax <= 178 && r.YMax <= 198, r.ToString());
        Assert.Equal(MathF.Floor(r.X), r.X);
        Assert.Equal(MathF.Floor(r.Width), r.Width);
    }

    /// <summary>
    /// The first step changes two commands that lie far apart, which gives two regions. In the
    /// second, the picture's old and new places together span 660 × 464 px, about 64% of the 800 ×
    /// 600 screen, and one whole redraw is expected instead.
    /// </summary>
    [Fact]
    public void Far_apart_changes_get_their_own_regions_and_a_screenful_is_drawn_whole()
    {
        var scene = new Scene();
        var (gate, now) = Settled(scene);
        var both = scene with { PicturePos = scene.PicturePos + new Vector2(4, 0), SquareTint = new Color(0, 1, 0, 1) };
        Assert.Equal(RedrawKind.Regions, gate.Decide(both.Build(), now));
        Assert.Equal(2, gate.Regions.Count);
        Assert.False(gate.Regions[0].Overlaps(gate.Regions[1]));

        // The picture jumps across the screen: its old and new places span most of it.
        Assert.Equal(RedrawKind.Whole, gate.Decide((both with { PicturePos = new Vector2(700, 500) }).Build(), now + Frame));
        // Regions holds the result of the latest Decide, so a whole redraw must not leave the two
        // regions of the call before in it.
        Assert.Empty(gate.Regions);
    }

    /// <summary>
    /// The scene and its commands stay equal throughout; MarkPixelsChanged alone makes the
    /// difference. The second call answers None because the new pixels were taken as shown by the
    /// first.
    /// </summary>
    [Fact]
    public void New_pixels_of_a_texture_are_a_change_even_when_the_commands_are_equal()
    {
        var pixels = new byte[16 * 16 * 4];
        var tex = Texture2D.FromPixels("painted", 16, 16, pixels);
        var scene = new Scene { PictureTexture = tex };
        var (gate, now) = Settled(scene);
        tex.MarkPixelsChanged();
        Assert.Equal(RedrawKind.Regions, gate.Decide(scene.Build(), now));
        Assert.Equal(RedrawKind.None, gate.Decide(scene.Build(), now + Frame));
    }

    /// <summary>
    /// Red turns to blue while alpha stays 0 in both frames, so nothing visible differs. At full
    /// alpha such a change asks for a region, as the far-apart test shows.
    /// </summary>
    [Fact]
    public void A_transparent_command_changing_colour_changes_nothing_on_screen()
    {
        var scene = new Scene { SquareTint = new Color(1, 0, 0, 0) };
        var (gate, now) = Settled(scene);
        Assert.Equal(RedrawKind.None, gate.Decide((scene with { SquareTint = new Color(0, 0, 1, 0) }).Build(), now));
    }

    // Frames presented while the picture moves at a steady speed for two seconds, from a settled screen.
    private static int PresentsAtSpeed(float pixelsPerSecond, double seconds = 2.0)
    {
        var scene = new Scene();
        var (gate, now) = Settled(scene);
        int presented = 0;
        // Rounding keeps 2 s at 60 frames a second at 120; a plain cast could cut a value just
        // below it to 119.
        int frames = (int)Math.Round(seconds / Frame);
        for (int f = 1; f <= frames; f++)
        {
            // The position is worked out from the start each time, so float errors do not add up
            // over the frames.
            var s = scene with { PicturePos = scene.PicturePos + new Vector2(pixelsPerSecond * (float)(f * Frame), 0) };
            if (gate.Decide(s.Build(), now + f * Frame) != RedrawKind.None) presented++;
        }
        return presented;
    }

    [Theory]
    [InlineData(300f, 120, 120)] // 5 px a frame: every frame
    [InlineData(36f, 120, 120)]  // 0.6 px a frame: still fast, every frame
    [InlineData(15f, 30, 32)]    // 0.25 px a frame: slow, drawn at each whole pixel (every fourth frame)
    [InlineData(3f, 5, 7)]       // a pixel every 20 frames: drawn at each whole pixel
    [InlineData(0.3f, 3, 5)]     // never half a pixel before the settle time: drawn every half second
    public void Slow_motion_is_drawn_less_often_and_fast_motion_every_frame(float speed, int atLeast, int atMost)
    {
        int presented = PresentsAtSpeed(speed);
        Assert.InRange(presented, atLeast, atMost);
    }

    [Fact]
    public void Right_after_fast_motion_a_slow_tail_is_drawn_as_soon_as_it_shows()
    {
        var scene = new Scene();
        var (gate, now) = Settled(scene);
        var pos = scene.PicturePos;
        bool Step(float px)
        {
            pos += new Vector2(px, 0);
            now += Frame;
            return gate.Decide((scene with { PicturePos = pos }).Build(), now) != RedrawKind.None;
        }
        // Fast, then easing to 0.3 px a frame: the tail is drawn once it adds up to a visible half pixel.
        Assert.Equal([true, true, false, true], new[] { Step(6f), Step(4f), Step(0.3f), Step(0.3f) });
        // Long after, the same slow steps are drawn only once they add up to a whole pixel.
        now += 1.0;
        Assert.Equal([false, false, false, true], new[] { Step(0.3f), Step(0.3f), Step(0.3f), Step(0.3f) });
    }

    [Fact]
    public void Rounding_noise_never_redraws_but_is_drawn_with_the_next_real_change()
    {
        var scene = new Scene();
        var (gate, now) = Settled(scene);
        var noisy = scene with { SquarePos = scene.SquarePos + new Vector2(0.001f, 0) };
        // 300 frames are 5 s, ten times the settle time that draws other slow changes, so a shift
        // of 0.001 px must count as no change at all. The loop also moves now on, to the time used
        // below.
        for (int f = 0; f < 300; f++, now += Frame) Assert.Equal(RedrawKind.None, gate.Decide(noisy.Build(), now));

        // The label changes: the square's tiny shift is drawn in the same frame, or it would never reach the screen.
        Assert.Equal(RedrawKind.Regions, gate.Decide((noisy with { Label = "11" }).Build(), now));
        Assert.Contains(gate.Regions, r => r.Contains(noisy.SquarePos + new Vector2(20, 20)));
    }

    /// <summary>
    /// Both ways force a whole redraw, even where the scene is equal or has moved by 0.1 px. The
    /// None at the end shows that neither carries over into later frames.
    /// </summary>
    [Fact]
    public void Invalidate_and_a_forced_frame_draw_the_whole_screen_and_it_is_then_taken_as_shown()
    {
        var scene = new Scene();
        var (gate, now) = Settled(scene);
        gate.Invalidate();
        Assert.Equal(RedrawKind.Whole, gate.Decide(scene.Build(), now));
        var moved = scene with { PicturePos = scene.PicturePos + new Vector2(0.1f, 0) };
        Assert.Equal(RedrawKind.Whole, gate.Decide(moved.Build(), now + Frame, whole: true));
        Assert.Equal(RedrawKind.None, gate.Decide(moved.Build(), now + 2 * Frame));
    }

    [Fact]
    public void A_headless_scene_is_drawn_while_its_tween_runs_and_not_after()
    {
        var host = new HeadlessHost(W, H);
        RenderTestKit.AddCamera(host.Runtime);
        var sprite = RenderTestKit.AddSprite(host.Runtime, "ball");
        host.RunFrames(5);
        long settled = host.FramesPresented;
        Assert.Equal(RedrawKind.None, host.Redraw.Last);

        host.Runtime.Tweens.Move(sprite.SceneObject, new System.Numerics.Vector3(3, 0, 0), 0.5f);
        host.RunFor(0.5f);
        long moving = host.FramesPresented - settled;
        // Half a second is 30 frames at 60 a second. The range leaves room at both ends, where a
        // step may be too small to show.
        Assert.InRange(moving, 25, 31);

        host.RunFor(2f);
        Assert.InRange(host.FramesPresented - settled - moving, 0, 2);
        Assert.Equal(RedrawKind.None, host.Redraw.Last);
    }

    [Fact]
    public void Decoration_under_an_ambient_marker_is_drawn_at_the_ambient_rate_and_never_counts_as_fast()
    {
        var host = new HeadlessHost(W, H);
        RenderTestKit.AddCamera(host.Runtime);
        // The marker sits on a parent: everything below it is decoration.
        var holder = host.Runtime.CreateObject("holder");
        holder.AddComponent<AmbientMotion>();
        var dancer = RenderTestKit.AddSprite(host.Runtime, "dancer", parent: holder.Transform);
        var ball = RenderTestKit.AddSprite(host.Runtime, "ball", position: new Vector3(-3, 0, 0));
        host.Redraw.AmbientFramesPerSecond = 20;
        host.RunFrames(5);

        (long Presented, bool Fast) Run(int frames)
        {
            long start = host.FramesPresented;
            bool fast = false;
            // FastChange is read after each frame and gathered, so a single fast frame during the
            // run is enough to set the result.
            for (int f = 0; f < frames; f++) { host.RunFrame(); fast |= host.Redraw.FastChange; }
            return (host.FramesPresented - start, fast);
        }
        // 3 units a second is 3 px a frame: fast for anything else, every third frame for decoration (20 a second).
        host.Runtime.Tweens.Move(dancer.SceneObject, new Vector3(3, 0, 0), 1f);
        var (alone, fastAlone) = Run(60);
        Assert.False(fastAlone);
        // 60 frames last one second, so the ambient rate of 20 gives about 20 presented frames.
        Assert.InRange(alone, 19, 21);

        // Something else moving fast beside it (eased: its last few steps are slow): every frame is drawn, the decoration's steps with it.
        host.Runtime.Tweens.Move(dancer.SceneObject, Vector3.Zero, 1f);
        host.Runtime.Tweens.Move(ball.SceneObject, new Vector3(-6, 0, 0), 1f);
        var (together, fastTogether) = Run(60);
        Assert.True(fastTogether);
        Assert.InRange(together, 50, 60);

        // The marker switched off: the same motion is fast again.
        holder.GetComponent<AmbientMotion>()!.Enabled = false;
        // The second move took the dancer back to zero, so this one covers the same 3 units in the
        // same time as the first. The marker is the only difference.
        host.Runtime.Tweens.Move(dancer.SceneObject, new Vector3(3, 0, 0), 1f);
        var (unmarked, fastUnmarked) = Run(60);
        Assert.True(fastUnmarked);
        Assert.InRange(unmarked, 50, 60);
    }

    [Fact]
    public void A_slow_change_far_from_moving_decoration_is_left_as_shown_until_its_own_rate_allows()
    {
        var host = new HeadlessHost(W, H);
        RenderTestKit.AddCamera(host.Runtime);
        var dancer = RenderTestKit.AddSprite(host.Runtime, "dancer", position: new Vector3(-3, 0, 0));
        dancer.SceneObject.AddComponent<AmbientMotion>();
        var bar = RenderTestKit.AddSprite(host.Runtime, "bar", position: new Vector3(3, 0, 0));
        host.Redraw.AmbientFramesPerSecond = 30;
        host.RunFrames(5);

        // The decoration moves 1 px a frame; the bar creeps about a tenth of that (slow, visible every few frames).
        host.Runtime.Tweens.Move(dancer.SceneObject, new Vector3(0, 0, 0), 3f);
        host.Runtime.Tweens.Move(bar.SceneObject, new Vector3(3.3f, 0, 0), 3f);
        long start = host.FramesPresented;
        int barDrawn = 0, barKept = 0;
        var shown = RenderTestKit.Frame(host);
        for (int f = 0; f < 60; f++)
        {
            host.RunFrame();
            if (host.Redraw.Last == RedrawKind.None) continue;
            var frame = RenderTestKit.Frame(host);
            var barNow = frame.Commands.First(c => c.Source == "bar");
            var barWas = shown.Commands.First(c => c.Source == "bar");
            bool barInRegions = host.Redraw.Regions.Any(r => r.Contains(barNow.TopLeft + new Vector2(1, 1)));
            if (barNow.TopLeft != barWas.TopLeft && barInRegions) { barDrawn++; shown = frame; }
            else if (barNow.TopLeft != barWas.TopLeft) barKept++;
        }
        // Frames go at the decoration's rate (30); the bar is drawn in only some of them (once a pixel, about 7 a second)
        // and stays as shown in the others.
        Assert.InRange(host.FramesPresented - start, 28, 31);
        Assert.InRange(barDrawn, 6, 9);
        Assert.InRange(barKept, 19, 24);
    }
}
