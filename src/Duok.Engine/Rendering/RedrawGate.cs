using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>
/// Decides frame by frame whether a host needs to draw what the engine built, by comparing the new draw list with the one
/// last presented, so a screen where nothing moves costs no drawing at all.
/// <list type="bullet">
/// <item>Nothing changed: <see cref="RedrawKind.None"/>.</item>
/// <item>Fast change (something moves <see cref="FastMovePixels"/> or fades <see cref="FastColourStep"/> since the shown
/// frame, another picture, text, blend or texture content) is drawn at once; for <see cref="FastHoldSeconds"/> after a fast
/// change every visible change is drawn at once too, so the slow tail of an eased motion stays smooth.</item>
/// <item>Slow change (a creeping bar, a breathing button) waits until it is visible and is drawn at most
/// <see cref="SlowFramesPerSecond"/> times a second.</item>
/// <item>Change too small to see is drawn once it has stood for <see cref="SettleSeconds"/>, so the screen always ends on
/// the exact picture; differences below <see cref="IgnoredMovePixels"/> and <see cref="IgnoredColourStep"/> are rounding.</item>
/// <item>Another number or order of commands, clear colour, clip or screen size: the whole screen.</item>
/// </list>
/// When the changed commands cover little of the screen, the decision is <see cref="RedrawKind.Regions"/> and
/// <see cref="Regions"/> holds whole-pixel rectangles covering every pixel that can differ (old and new places).
/// Times are the host's frame clock in seconds; nothing here reads a clock.
/// </summary>
public sealed class RedrawGate
{
    private readonly DrawList _shown = new();
    private int[] _shownVersions = new int[256];
    private readonly List<RectF> _regions = new();
    private bool _invalid = true;
    private double _lastPresent = double.NegativeInfinity;
    private double _lastFast = double.NegativeInfinity;

    // What the last comparison found.
    private bool _significant;
    private bool _immediate;
    private float _move;
    private float _colour;

    /// <summary>Creates a gate measuring text bounds with <paramref name="text"/> (an approximation when null).</summary>
    public RedrawGate(ITextMeasurer? text = null)
    {
        Text = text ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Measures text commands for their bounds (as the host draws them).</summary>
    public ITextMeasurer Text { get; set; }

    /// <summary>Screen pixels a corner must move (or texture pixels a source rectangle) for the change to be fast.</summary>
    public float FastMovePixels { get; set; } = 2f;

    /// <summary>Largest colour channel step (0..1, alpha applied) for a change to be fast.</summary>
    public float FastColourStep { get; set; } = 16f / 255f;

    /// <summary>Seconds after a fast change during which every visible change is drawn at once.</summary>
    public double FastHoldSeconds { get; set; } = 0.25;

    /// <summary>Screen pixels of movement from which a change is visible.</summary>
    public float VisibleMovePixels { get; set; } = 0.5f;

    /// <summary>Colour channel step (0..1, alpha applied) from which a change is visible.</summary>
    public float VisibleColourStep { get; set; } = 2f / 255f;

    /// <summary>Most redraws per second for changes that are visible but slow.</summary>
    public double SlowFramesPerSecond { get; set; } = 20;

    /// <summary>Seconds after which a change too small to see is drawn anyway.</summary>
    public double SettleSeconds { get; set; } = 0.5;

    /// <summary>Movement in pixels below which two frames count as equal (float rounding in layout).</summary>
    public float IgnoredMovePixels { get; set; } = 0.01f;

    /// <summary>Colour step below which two frames count as equal.</summary>
    public float IgnoredColourStep { get; set; } = 0.25f / 255f;

    /// <summary>Most separate regions; more are merged, the pair that grows least first.</summary>
    public int MaxRegions { get; set; } = 4;

    /// <summary>Share of the screen (0..1) from which the regions are given up for a whole redraw.</summary>
    public float WholeScreenShare { get; set; } = 0.5f;

    /// <summary>Pixels added around every changed command's bounds (feathered edges, filtering, rounding).</summary>
    public float RegionMargin { get; set; } = 2f;

    /// <summary>The screen rectangles to redraw after a <see cref="RedrawKind.Regions"/> decision (whole pixels, inside the screen).</summary>
    public IReadOnlyList<RectF> Regions => _regions;

    /// <summary>True when the last decision saw a fast change: something moving or fading fast, or another shape of frame.</summary>
    public bool FastChange { get; private set; }

    /// <summary>The last decision.</summary>
    public RedrawKind Last { get; private set; }

    /// <summary>Decisions to draw (whole or regions) so far.</summary>
    public long Presented { get; private set; }

    /// <summary>Decisions to draw regions so far.</summary>
    public long PresentedRegions { get; private set; }

    /// <summary>Decisions so far.</summary>
    public long Decided { get; private set; }

    /// <summary>The next decision draws the whole screen (the window was exposed, restored or its drawing lost).</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>
    /// Compares <paramref name="next"/> with the frame last presented and says what to draw at <paramref name="nowSeconds"/>
    /// (host clock). Unless the answer is <see cref="RedrawKind.None"/>, the host must present <paramref name="next"/> this
    /// frame: the gate takes it as what the screen shows from now on. <paramref name="whole"/> asks for a whole redraw
    /// whatever changed (a screenshot, a loop that draws every frame); motion is still judged as usual.
    /// </summary>
    public RedrawKind Decide(DrawList next, double nowSeconds, bool whole = false)
    {
        ArgumentNullException.ThrowIfNull(next);
        Decided++;
        _regions.Clear();
        RedrawKind kind;
        FastChange = false;
        if (_invalid || !SameShape(next))
        {
            kind = RedrawKind.Whole;
            FastChange = !_invalid;
            _lastFast = nowSeconds;
        }
        else
        {
            Compare(next);
            bool fast = _move >= FastMovePixels || _colour >= FastColourStep;
            if (fast) _lastFast = nowSeconds;
            FastChange = fast;
            bool visible = _immediate || _move >= VisibleMovePixels || _colour >= VisibleColourStep;
            double since = nowSeconds - _lastPresent;
            bool present = _significant
                && (_immediate || fast
                    || (visible && (nowSeconds - _lastFast <= FastHoldSeconds || since >= 1.0 / SlowFramesPerSecond))
                    || since >= SettleSeconds);
            kind = present ? FinishRegions(next) : RedrawKind.None;
            if (present && kind == RedrawKind.None)
            {
                // Every change lies off screen: nothing to draw, but the shown frame moves on.
                Remember(next);
            }
            if (kind == RedrawKind.None) _regions.Clear();
        }
        if (whole && kind != RedrawKind.Whole)
        {
            kind = RedrawKind.Whole;
            _regions.Clear();
        }
        Last = kind;
        if (kind != RedrawKind.None)
        {
            Remember(next);
            _lastPresent = nowSeconds;
            _invalid = false;
            Presented++;
            if (kind == RedrawKind.Regions) PresentedRegions++;
        }
        return kind;
    }

    private bool SameShape(DrawList next) =>
        next.Count == _shown.Count && next.ScreenWidth == _shown.ScreenWidth && next.ScreenHeight == _shown.ScreenHeight
        && next.ClearColor.Equals(_shown.ClearColor);

    private void Remember(DrawList next)
    {
        _shown.CopyFrom(next);
        if (_shownVersions.Length < next.Count) _shownVersions = new int[Math.Max(next.Count, _shownVersions.Length * 2)];
        var cmds = next.CommandSpan;
        for (int i = 0; i < cmds.Length; i++) _shownVersions[i] = cmds[i].Texture?.Version ?? 0;
    }

    // Walks both lists command by command: the largest movement and colour step, whether something changed in a way
    // that cannot be eased (another picture, text, shape), and the bounds of every changed command, old and new place.
    // A kind or clip that differs makes the whole screen the region.
    private void Compare(DrawList next)
    {
        _significant = false;
        _immediate = false;
        _move = 0f;
        _colour = 0f;
        var was = _shown.CommandSpan;
        var now = next.CommandSpan;
        for (int i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref was[i];
            ref readonly var b = ref now[i];
            if (a.Kind != b.Kind) { WholeScreen(next); return; }
            float move = 0f, colour = 0f;
            bool immediate = false;
            switch (b.Kind)
            {
                case DrawCommandKind.ClipBegin:
                case DrawCommandKind.ClipEnd:
                    if (a.ClipRect != b.ClipRect) { WholeScreen(next); return; }
                    continue;
                case DrawCommandKind.Quad:
                    immediate = !ReferenceEquals(a.Texture, b.Texture) || a.Blend != b.Blend
                        || (b.Texture != null && b.Texture.Version != _shownVersions[i]);
                    move = MathF.Max(MathF.Max(Vector2.Distance(a.TopLeft, b.TopLeft), Vector2.Distance(a.TopRight, b.TopRight)),
                        MathF.Max(Vector2.Distance(a.BottomRight, b.BottomRight), Vector2.Distance(a.BottomLeft, b.BottomLeft)));
                    if (b.Texture != null) move = MathF.Max(move, RectStep(a.SourceRect, b.SourceRect));
                    colour = ColourStep(a.Tint, b.Tint, a.Blend, b.Blend);
                    break;
                case DrawCommandKind.Text:
                    immediate = !ReferenceEquals(a.Font, b.Font) || !string.Equals(a.Text, b.Text, StringComparison.Ordinal);
                    move = MathF.Max(Vector2.Distance(a.Position, b.Position), MathF.Abs(a.Size - b.Size));
                    move = MathF.Max(move, MathF.Abs(a.LetterSpacing - b.LetterSpacing) * (b.Text?.Length ?? 0));
                    if (a.Rotation != b.Rotation) move = MathF.Max(move, MathF.Abs(a.Rotation - b.Rotation) * MathF.PI / 180f * TextSize(b).X);
                    colour = ColourStep(a.Tint, b.Tint, BlendMode.Alpha, BlendMode.Alpha);
                    break;
                case DrawCommandKind.Triangles:
                    CompareTriangles(next, in a, in b, _shownVersions[i], out immediate, out move, out colour);
                    break;
            }
            if (!immediate && move == 0f && colour == 0f) continue;
            // Every difference is redrawn when the frame is presented, however small: the frame is remembered as shown,
            // so a change left out now would never reach the screen. Only changes past rounding make a frame present.
            AddRegion(Union(Bounds(_shown, in a), Bounds(next, in b)));
            if (!immediate && move < IgnoredMovePixels && colour < IgnoredColourStep) continue;
            _significant = true;
            _immediate |= immediate;
            _move = MathF.Max(_move, move);
            _colour = MathF.Max(_colour, colour);
        }
    }

    private void CompareTriangles(DrawList next, in DrawCommand a, in DrawCommand b, int shownVersion,
        out bool immediate, out float move, out float colour)
    {
        move = 0f;
        colour = 0f;
        immediate = !ReferenceEquals(a.Texture, b.Texture) || a.Blend != b.Blend || a.VertexCount != b.VertexCount
            || a.IndexCount != b.IndexCount || (b.Texture != null && b.Texture.Version != shownVersion);
        if (immediate) return;
        if (!_shown.GetIndices(in a).SequenceEqual(next.GetIndices(in b))) { immediate = true; return; }
        var va = _shown.GetVertices(in a);
        var vb = next.GetVertices(in b);
        float texW = b.Texture?.Width ?? 0f, texH = b.Texture?.Height ?? 0f;
        float moveSq = 0f;
        for (int k = 0; k < vb.Length; k++)
        {
            moveSq = MathF.Max(moveSq, Vector2.DistanceSquared(va[k].Position, vb[k].Position));
            if (texW > 0f)
            {
                var d = (va[k].UV - vb[k].UV) * new Vector2(texW, texH);
                moveSq = MathF.Max(moveSq, d.LengthSquared());
            }
            colour = MathF.Max(colour, ColourStep(va[k].Color, vb[k].Color, a.Blend, b.Blend));
        }
        move = MathF.Sqrt(moveSq);
    }

    private static float RectStep(RectF a, RectF b) =>
        MathF.Max(MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y)), MathF.Max(MathF.Abs(a.Width - b.Width), MathF.Abs(a.Height - b.Height)));

    // The step of the colour as it lands on screen: channels times alpha (so fully transparent colours are all equal),
    // and alpha only for commands that cover what lies below (additive ones do not).
    private static float ColourStep(Color a, Color b, BlendMode blendA, BlendMode blendB)
    {
        float aa = Math.Clamp(a.A, 0f, 1f), ba = Math.Clamp(b.A, 0f, 1f);
        float d = MathF.Max(MathF.Abs(Math.Clamp(a.R, 0f, 1f) * aa - Math.Clamp(b.R, 0f, 1f) * ba),
            MathF.Abs(Math.Clamp(a.G, 0f, 1f) * aa - Math.Clamp(b.G, 0f, 1f) * ba));
        d = MathF.Max(d, MathF.Abs(Math.Clamp(a.B, 0f, 1f) * aa - Math.Clamp(b.B, 0f, 1f) * ba));
        float coverA = blendA == BlendMode.Additive ? 0f : aa, coverB = blendB == BlendMode.Additive ? 0f : ba;
        return MathF.Max(d, MathF.Abs(coverA - coverB));
    }

    private Vector2 TextSize(in DrawCommand c)
    {
        if (c.Font == null || string.IsNullOrEmpty(c.Text)) return Vector2.Zero;
        var s = Text.Measure(c.Font, c.Text, c.Size);
        return new Vector2(s.X + MathF.Max(0f, c.LetterSpacing) * c.Text.Length, s.Y);
    }

    private RectF Bounds(DrawList list, in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawCommandKind.Quad:
                return Box(c.TopLeft, c.TopRight, c.BottomRight, c.BottomLeft);
            case DrawCommandKind.Text:
            {
                // Glyphs may reach past the measured line (overhangs, accents): half the size more on every side.
                var size = TextSize(in c);
                float pad = c.Size * 0.5f;
                var local = new RectF(-pad, -pad, size.X + 2f * pad, size.Y + 2f * pad);
                if (c.Rotation == 0f) return new RectF(c.Position.X + local.X, c.Position.Y + local.Y, local.Width, local.Height);
                var m = Matrix3x2.CreateRotation(c.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(c.Position);
                return Box(Vector2.Transform(local.Min, m), Vector2.Transform(new Vector2(local.XMax, local.Y), m),
                    Vector2.Transform(local.Max, m), Vector2.Transform(new Vector2(local.X, local.YMax), m));
            }
            case DrawCommandKind.Triangles:
            {
                var v = list.GetVertices(in c);
                if (v.Length == 0) return default;
                Vector2 min = v[0].Position, max = v[0].Position;
                for (int k = 1; k < v.Length; k++)
                {
                    min = Vector2.Min(min, v[k].Position);
                    max = Vector2.Max(max, v[k].Position);
                }
                return RectF.FromMinMax(min, max);
            }
            default:
                return new RectF(0, 0, list.ScreenWidth, list.ScreenHeight);
        }
    }

    private static RectF Box(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));

    private static RectF Union(RectF a, RectF b) => RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private void WholeScreen(DrawList next)
    {
        _significant = true;
        _immediate = true;
        _regions.Clear();
        _regions.Add(new RectF(0, 0, next.ScreenWidth, next.ScreenHeight));
    }

    // Adds a changed area: merged into every region it touches (a union may then touch another), and when there are
    // more than MaxRegions, the two whose union grows least become one.
    private void AddRegion(RectF r)
    {
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height))
            r = new RectF(-1e6f, -1e6f, 2e6f, 2e6f);
        r = new RectF(r.X - RegionMargin, r.Y - RegionMargin, r.Width + 2f * RegionMargin, r.Height + 2f * RegionMargin);
        for (int i = 0; i < _regions.Count; i++)
        {
            if (!Touches(_regions[i], r)) continue;
            r = Union(r, _regions[i]);
            _regions.RemoveAt(i);
            i = -1;
        }
        _regions.Add(r);
        while (_regions.Count > Math.Max(1, MaxRegions))
        {
            int bi = 0, bj = 1;
            float best = float.MaxValue;
            for (int i = 0; i < _regions.Count; i++)
                for (int j = i + 1; j < _regions.Count; j++)
                {
                    float grow = Area(Union(_regions[i], _regions[j])) - Area(_regions[i]) - Area(_regions[j]);
                    if (grow < best) { best = grow; bi = i; bj = j; }
                }
            var merged = Union(_regions[bi], _regions[bj]);
            _regions.RemoveAt(bj);
            _regions.RemoveAt(bi);
            AddMerged(merged);
        }
    }

    private void AddMerged(RectF r)
    {
        for (int i = 0; i < _regions.Count; i++)
        {
            if (!Touches(_regions[i], r)) continue;
            r = Union(r, _regions[i]);
            _regions.RemoveAt(i);
            i = -1;
        }
        _regions.Add(r);
    }

    private static bool Touches(RectF a, RectF b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private static float Area(RectF r) => MathF.Max(0f, r.Width) * MathF.Max(0f, r.Height);

    // Whole pixels inside the screen; the whole screen once the regions cover much of it.
    private RedrawKind FinishRegions(DrawList next)
    {
        int w = next.ScreenWidth, h = next.ScreenHeight;
        float total = 0f;
        for (int i = _regions.Count - 1; i >= 0; i--)
        {
            var r = _regions[i];
            float x0 = Math.Clamp(MathF.Floor(r.X), 0f, w), y0 = Math.Clamp(MathF.Floor(r.Y), 0f, h);
            float x1 = Math.Clamp(MathF.Ceiling(r.XMax), 0f, w), y1 = Math.Clamp(MathF.Ceiling(r.YMax), 0f, h);
            if (x1 <= x0 || y1 <= y0) { _regions.RemoveAt(i); continue; }
            _regions[i] = new RectF(x0, y0, x1 - x0, y1 - y0);
            total += (x1 - x0) * (y1 - y0);
        }
        if (_regions.Count == 0) return RedrawKind.None;
        if (total >= WholeScreenShare * w * h)
        {
            _regions.Clear();
            return RedrawKind.Whole;
        }
        return RedrawKind.Regions;
    }
}
