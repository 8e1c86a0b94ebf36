using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Localization;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>
/// UI text in its rectangle: font, size in reference pixels, colour, alignment, wrapping and an optional drop shadow. The
/// text is English and is drawn in the runtime's language (see <see cref="Localizer"/>); a text too big for its rectangle
/// (a long language, larger text) is drawn smaller until it fits, down to <see cref="MinFitScale"/> of its size.
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextLayout _layout = new();
    private readonly ShownText _shown = new();
    private string _text = string.Empty;
    // The last fit: its inputs and the size it chose (screen px).
    private string? _fitText;
    private Font? _fitFont;
    private float _fitWanted = -1f, _fitMin, _fitW, _fitH, _fitSize;
    private bool _fitWrap;
    private ITextMeasurer? _fitMeasurer;

    /// <summary>The English text ('\n' starts a new line); setting it drops a template set by <see cref="SetFormat"/>.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            Template = null;
            Arguments = null;
        }
    }

    /// <summary>The English template the text was made from by <see cref="SetFormat"/>, or null.</summary>
    public string? Template { get; private set; }

    /// <summary>The template's arguments (numbers, dates, <see cref="LocalizedText"/>, plain strings), or null.</summary>
    public IReadOnlyList<object?>? Arguments { get; private set; }

    /// <summary>False for text that is shown as it stands in every language (a name, a link, a file path).</summary>
    public bool Localize { get; set; } = true;

    /// <summary>Draw smaller when the text does not fit the rectangle (true by default).</summary>
    public bool Fit { get; set; } = true;

    /// <summary>The smallest share of <see cref="FontSize"/> a fit may shrink the text to.</summary>
    public float MinFitScale { get; set; } = 0.6f;

    /// <summary>The font ("regular" by default).</summary>
    public Font Font { get; set; } = Font.Regular;

    /// <summary>Font size, reference pixels.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Horizontal alignment in the rectangle.</summary>
    public HorizontalAlign HorizontalAlignment { get; set; } = HorizontalAlign.Center;

    /// <summary>Vertical alignment in the rectangle.</summary>
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line distance as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Drop shadow colour (transparent = none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Drop shadow offset, reference pixels (x right, y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>Labels let the pointer through unless asked otherwise.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>Width of the widest line at the last drawn size, reference pixels (0 before the first draw).</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of all the lines as the host's measurer laid them out at the last draw, reference pixels (0 before the first draw).</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>The text as last drawn, in the runtime's language (empty before the first draw).</summary>
    public string ShownText => _shown.Text;

    /// <summary>True when the last drawn text came from the language's table.</summary>
    public bool ShownTranslated => _shown.Translated;

    /// <summary>The last drawn size over <see cref="FontSize"/>: 1 as designed, more with larger text, less when fitted.</summary>
    public float DrawnScale { get; private set; } = 1f;

    /// <summary>The last drawn size, screen px.</summary>
    public float DrawnSize { get; private set; }

    /// <summary>Where the last drawn lines lay, screen px (unrotated; empty before the first draw).</summary>
    public RectF DrawnBounds { get; private set; }

    /// <summary>The rectangle the last draw laid the text out in, screen px (unrotated).</summary>
    public RectF DrawnBox { get; private set; }

    /// <summary>The frame (<see cref="Time.FrameCount"/>) the label last drew in, or -1.</summary>
    public long DrawnFrame { get; private set; } = -1;

    /// <summary>Where the label's first line stands in the draw list of that frame (what was drawn after it lies over it).</summary>
    public int DrawnCommandIndex { get; private set; } = -1;

    /// <summary>
    /// Shows <paramref name="template"/> (English, with {0}..{9}) filled with <paramref name="args"/> in the runtime's
    /// language; <see cref="Text"/> becomes the English result.
    /// </summary>
    public void SetFormat(string template, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(template);
        _text = Localizer.FormatSource(template, args);
        Template = template;
        Arguments = args;
    }

    /// <inheritdoc/>
    public override void DrawUI(RenderContext context, in Matrix3x2 toScreen, RectF rect)
    {
        var color = EffectiveColor;
        if (string.IsNullOrEmpty(_text) || !(color.A > 0f)) return;
        string text = _shown.Resolve(context.Runtime?.Strings, _text, Template, Arguments as object?[], Localize);
        if (text.Length == 0) return;
        float sx = new Vector2(toScreen.M11, toScreen.M12).Length();
        float sy = new Vector2(toScreen.M21, toScreen.M22).Length();
        float design = FontSize * sy;
        if (!(design >= 0.5f) || !float.IsFinite(design)) return;
        float boxW = rect.Width * sx, boxH = rect.Height * sy;
        float size = FitSize(text, design * (context.Runtime?.TextScale ?? 1f), design * MinFitScale, boxW, boxH, context.Text);
        _layout.Update(text, Font, size, Wrap ? boxW : 0f, context.Text);
        DrawnSize = size;
        DrawnScale = size / design;
        PreferredWidth = sx > 0f ? _layout.Width / sx : 0f;
        float blockHeight = BlockHeight();
        PreferredHeight = sy > 0f ? blockHeight / sy : 0f;
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen);
        float rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI);
        DrawnBox = new RectF(topLeft.X, topLeft.Y, boxW, boxH);
        float left = HorizontalAlignment switch
        {
            HorizontalAlign.Left => 0f,
            HorizontalAlign.Right => boxW - _layout.Width,
            _ => (boxW - _layout.Width) * 0.5f,
        };
        float top = VerticalAlignment switch
        {
            VerticalAlign.Top => 0f,
            VerticalAlign.Bottom => boxH - blockHeight,
            _ => (boxH - blockHeight) * 0.5f,
        };
        DrawnBounds = new RectF(topLeft.X + left, topLeft.Y + top, _layout.Width, blockHeight);
        DrawnFrame = context.Runtime?.Time.FrameCount ?? -1;
        DrawnCommandIndex = context.List.Count;
        var shadow = ShadowColor.A > 0f ? ShadowColor.WithAlpha(ShadowColor.A * color.A) : Color.Clear;
        TextDrawing.Draw(context.List, _layout, Font, size, color, topLeft, Vector2.Zero, new Vector2(boxW, boxH),
            HorizontalAlignment, VerticalAlignment, LineSpacing, rotation, shadow, ShadowOffset * sy, SceneObject.Name);
    }

    private float BlockHeight()
    {
        int lines = _layout.Lines.Count;
        float step = _layout.LineHeight * (LineSpacing > 0f ? LineSpacing : 1f);
        return lines > 0 ? _layout.LineHeight + step * (lines - 1) : 0f;
    }

    // The largest size from wanted down to min at which the text fits the box: every line as wide as the box at most,
    // no word cut, the lines as high as the box at most. Worked out again only when something it depends on changed.
    private float FitSize(string text, float wanted, float min, float boxW, float boxH, ITextMeasurer measurer)
    {
        if (!Fit || !(boxW > 1f) || !(boxH > 1f) || !(min < wanted)) return wanted;
        if (ReferenceEquals(text, _fitText) && ReferenceEquals(Font, _fitFont) && wanted == _fitWanted && min == _fitMin
            && boxW == _fitW && boxH == _fitH && Wrap == _fitWrap && ReferenceEquals(measurer, _fitMeasurer))
            return _fitSize;
        _fitText = text; _fitFont = Font; _fitWanted = wanted; _fitMin = min; _fitW = boxW; _fitH = boxH; _fitWrap = Wrap;
        _fitMeasurer = measurer;
        float size = wanted;
        // Steps of 4 %: a fitted text is at most that much smaller than it could be.
        while (true)
        {
            _layout.Update(text, Font, size, Wrap ? boxW : 0f, measurer);
            bool fits = _layout.Width <= boxW + 0.5f && !_layout.CutWord && BlockHeight() <= boxH + 0.5f;
            if (fits || size <= min) break;
            size = MathF.Max(min, size * 0.96f);
        }
        _fitSize = size;
        return size;
    }
}
