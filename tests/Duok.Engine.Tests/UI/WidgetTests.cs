using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The colours follow from red at 0, green at 0.5 and blue at 1: 0.25 is halfway from red to
    /// green, giving (0.5, 0.5, 0). Values past either end hold the end colour, and NaN gives the
    /// first key's.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void Gradient_blends_between_neighbouring_keys_and_holds_at_the_ends(float t, float r, float g, float b)
    {
        // Keys given out of order on purpose.
        var grad = new ColorGradient(new GradientKey(1f, Color.Blue), new GradientKey(0f, Color.Red), new GradientKey(0.5f, Color.Green));
        var c = grad.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        // A gradient with no keys is white for each of the inputs, NaN included.
        Assert.Equal(Color.White, new ColorGradient().Evaluate(t));
    }

    [Fact]
    public void Slider_clamps_drives_its_fill_and_notifies_changes_only()
    {
        var host = new HeadlessHost();
        var canvas = AddCanvas(host.Runtime);
        var bar = AddRect(host.Runtime, "timeBar", canvas.Transform, new Vector2(1000, 40));
        var fill = AddImage(host.Runtime, "fill", bar.Transform, Vector2.Zero);
        // Anchors from corner to corner with zero extra size let the fill span its bar, so its
        // width shows the slider's fraction: 45 of 60 is 0.75, and 0.75 x 1000 = 750.
        fill.RectTransform!.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = Vector2.One;
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The value may arrive before the range (designer order).
        slider.Value = 45f;
        slider.MaxValue = 60f;
        Assert.Equal(45f, slider.Value);
        Assert.Equal(0.75f, slider.NormalizedValue, 4);
        Assert.Equal(750f, fill.RectTransform.ScreenRect.Width, 2);

        var seen = new List<float>();
        // Added only now, so the setup is not recorded. Setting 45 again is no change and stays
        // silent, 30 is reported, 100 is clamped to 60, and NaN becomes 0.
        slider.OnValueChanged.AddListener(seen.Add);
        slider.Value = 45f;
        slider.Value = 30f;
        slider.Value = 100f;
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 30f, 60f, 0f }, seen);
    }

    [Fact]
    public void Filled_image_shows_the_fraction_of_its_rect_and_picture()
    {
        var host = new HeadlessHost();
        var canvas = AddCanvas(host.Runtime);
        var img = AddImage(host.Runtime, "bar", canvas.Transform, new Vector2(400, 100));
        img.Sprite = Texture("bar", 200, 50).FullSprite;
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        host.RunFrame();
        var q = Frame(host).Commands.Single();
        // A quarter of the 400 px rect is 100 px, and the picture is cut by the same share: 50 of
        // its 200 px, at full height. The image is revealed, not squeezed.
        Assert.Equal(100f, q.TopRight.X - q.TopLeft.X, 2);
        Assert.Equal(new RectF(0, 0, 50, 50), q.SourceRect);

        // An empty fill emits no command at all, not a quad of zero width.
        img.FillAmount = 0f;
        Assert.Equal(0, Frame(host).Count);
    }

    [Fact]
    public void Sliced_image_keeps_its_border_and_shrinks_it_when_too_small()
    {
        var host = new HeadlessHost();
        var canvas = AddCanvas(host.Runtime);
        var tex = Texture("panel", 100, 100);
        tex.Border = new SpriteBorder(20, 20, 20, 20);
        var img = AddImage(host.Runtime, "panel", canvas.Transform, new Vector2(600, 300));
        img.Sprite = tex.FullSprite;
        img.Type = ImageType.Sliced;
        host.RunFrame();

        var list = Frame(host);
        var c = list.Commands.Single();
        Assert.Equal(DrawCommandKind.Triangles, c.Kind);
        var v = list.GetVertices(c);
        // Sixteen vertices form a 4 x 4 grid, and the first row runs left to right: a 20 px
        // border, 600 - 40 = 560 px of middle, then the other border. The border's inner edge is
        // at 20 / 100 = 0.2 in the texture.
        Assert.Equal(16, v.Length);
        Assert.Equal(20f, v[1].Position.X - v[0].Position.X, 2);
        Assert.Equal(560f, v[2].Position.X - v[1].Position.X, 2);
        Assert.Equal(0.2f, v[1].UV.X, 3);

        // A width of 20 cannot hold two 20 px borders, so each shrinks to 10 and the middle column
        // collapses to 0.
        img.RectTransform!.SizeDelta = new Vector2(20, 300);
        list = Frame(host);
        v = list.GetVertices(list.Commands.Single());
        Assert.Equal(10f, v[1].Position.X - v[0].Position.X, 2);
        Assert.Equal(0f, v[2].Position.X - v[1].Position.X, 2);
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 760f, 490f)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 900f, 520f)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 1040f, 550f)]
    public void Label_aligns_its_text_in_its_rect(HorizontalAlign h, VerticalAlign v, float x, float y)
    {
        // Rect 400 x 100 at the centre: x 760..1160, y 490..590; "Score:" at 40 px is 6 x 20 = 120 wide, 40 high.
        var host = new HeadlessHost();
        var canvas = AddCanvas(host.Runtime);
        var label = AddRect(host.Runtime, "score", canvas.Transform, new Vector2(400, 100)).SceneObject.AddComponent<Label>();
        label.Text = "Score:";
        label.FontSize = 40f;
        label.HorizontalAlignment = h;
        label.VerticalAlignment = v;
        host.RunFrame();
        var t = Frame(host).Commands.Single();
        Assert.Equal(DrawCommandKind.Text, t.Kind);
        Assert.Equal("Score:", t.Text);
        Assert.Equal(40f, t.Size);
        // The position is the text's top left corner. Centred, that is 760 + (400 - 120) / 2 = 900
        // and 490 + (100 - 40) / 2 = 520; right and bottom give 1160 - 120 = 1040 and 590 - 40 =
        // 550.
        AssertNear(new Vector2(x, y), t.Position);
    }

    [Fact]
    public void Label_wraps_long_text_breaks_at_newlines_and_scales_with_the_canvas()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = AddCanvas(host.Runtime);
        var label = AddRect(host.Runtime, "msg", canvas.Transform, new Vector2(300, 300)).SceneObject.AddComponent<Label>();
        label.FontSize = 30f;
        // At 1280 x 720 the 300 px box is 200 screen px and 30 px text is 20 px: 18 bold characters (11 px each) fit a line.
        label.Text = "You have completed \n level 7 !";
        label.Font = Font.Bold;
        host.RunFrame();
        var lines = Frame(host).Commands.Select(c => c.Text).ToArray();
        Assert.Equal(new[] { "You have completed", "level 7 !" }.Select(s => s.Trim()), lines.Select(s => s!.Trim()));
        Assert.Equal(20f, Frame(host).Commands[0].Size, 3);

        // A word wider than the box: drawn smaller until it fits on its line (26 x 0.55 x 13.5 px < 200 px) ...
        label.Text = "abcdefghijklmnopqrstuvwxyz";
        host.RunFrame();
        var fitted = Frame(host).Commands.Single();
        Assert.Equal("abcdefghijklmnopqrstuvwxyz", fitted.Text);
        Assert.InRange(fitted.Size, 12f, 200f / (26 * 0.55f));
        Assert.True(label.DrawnScale < 1f);

        // ... and, where the label may not shrink, cut where it stops fitting.
        label.Fit = false;
        host.RunFrame();
        var wrapped = Frame(host).Commands.Select(c => c.Text!).ToArray();
        Assert.True(wrapped.Length > 1);
        Assert.Equal("abcdefghijklmnopqrstuvwxyz", string.Concat(wrapped));
        Assert.All(wrapped, s => Assert.True(s.Length * 0.55f * 20f <= 200f + 0.01f));
    }
}
