namespace Duok.Engine.Rendering;

/// <summary>
/// Breaks text into lines (at '\n', and at spaces when a wrap width is given; a word wider than the box is split)
/// and remembers the result until the text, font, size or width change, so steady labels cost nothing per frame.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private string? _text;
    private Font? _font;
    private float _size = -1f;
    private float _wrapWidth = -1f;
    private ITextMeasurer? _measurer;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Height of one line in px at the last layout's size (before line spacing).</summary>
    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line in px.</summary>
    public float Width { get; private set; }

    /// <summary>True when a word wider than the wrap width had to be cut between two lines.</summary>
    public bool CutWord { get; private set; }

    /// <summary>Lays the text out at sizePx; wrapWidth &lt;= 0 or infinite means no wrapping. Reuses the previous result when nothing changed.</summary>
    public void Update(string? text, Font font, float sizePx, float wrapWidth, ITextMeasurer measurer)
    {
        text ??= string.Empty;
        if (!(wrapWidth > 0f) || float.IsInfinity(wrapWidth)) wrapWidth = 0f;
        if (ReferenceEquals(text, _text) || text == _text)
            if (ReferenceEquals(font, _font) && sizePx == _size && wrapWidth == _wrapWidth && ReferenceEquals(measurer, _measurer))
                return;
        _text = text; _font = font; _size = sizePx; _wrapWidth = wrapWidth; _measurer = measurer;
        _lines.Clear();
        LineHeight = sizePx > 0f ? measurer.Measure(font, "Ag", sizePx).Y : 0f;
        Width = 0f;
        CutWord = false;
        if (!(sizePx > 0f)) return;

        int start = 0;
        string normalized = text.Contains('\r') ? text.Replace("\r\n", "\n").Replace('\r', '\n') : text;
        while (true)
        {
            int nl = normalized.IndexOf('\n', start);
            string para = nl < 0 ? normalized[start..] : normalized[start..nl];
            if (wrapWidth > 0f) Wrap(para, font, sizePx, wrapWidth, measurer);
            else Add(para, measurer.Measure(font, para, sizePx).X);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private void Add(string line, float width)
    {
        _lines.Add(new TextLine(line, width));
        if (width > Width) Width = width;
    }

    private void Wrap(string para, Font font, float size, float maxWidth, ITextMeasurer m)
    {
        if (para.Length == 0) { Add(string.Empty, 0f); return; }
        string current = string.Empty;
        float currentWidth = 0f;
        // A single word (a score, a count of seconds) is not split: changing numbers lay out without garbage.
        if (para.IndexOf(' ') < 0)
            PlaceWord(para, font, size, maxWidth, m, ref current, ref currentWidth);
        else
            foreach (var word in para.Split(' '))
                PlaceWord(word, font, size, maxWidth, m, ref current, ref currentWidth);
        Add(current, currentWidth);
    }

    private void PlaceWord(string word, Font font, float size, float maxWidth, ITextMeasurer m, ref string current, ref float currentWidth)
    {
        string candidate = current.Length == 0 ? word : current + " " + word;
        float w = m.Measure(font, candidate, size).X;
        if (w <= maxWidth || current.Length == 0 && word.Length == 0)
        {
            current = candidate;
            currentWidth = w;
            return;
        }
        if (current.Length > 0) Add(current, currentWidth);
        // A word wider than the box is cut where it stops fitting.
        string rest = word;
        while (rest.Length > 1 && m.Measure(font, rest, size).X > maxWidth)
        {
            CutWord = true;
            int fit = 1;
            while (fit < rest.Length && m.Measure(font, rest[..(fit + 1)], size).X <= maxWidth) fit++;
            Add(rest[..fit], m.Measure(font, rest[..fit], size).X);
            rest = rest[fit..];
        }
        current = rest;
        currentWidth = m.Measure(font, rest, size).X;
    }
}
