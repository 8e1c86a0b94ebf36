using System.Numerics;
using System.Runtime.InteropServices;

namespace Duok.Engine.Rendering;

/// <summary>
/// Decides frame by frame whether a host needs to draw what the engine built, by comparing the new draw list with the one
/// last presented, so a screen where nothing moves costs no drawing at all.
/// <list type="bullet">
/// <item>Nothing changed: <see cref="RedrawKind.None"/>.</item>
/// <item>Fast change (something moving <see cref="FastMovePixels"/> or fading <see cref="FastColourStep"/> from one frame to
/// the next, another shape of frame) and sudden change (another picture, text, blend or texture content) are drawn at
/// once; for <see cref="FastHoldSeconds"/> after a fast change every visible change is drawn at once too, so the slow
/// tail of an eased motion stays smooth.</item>
/// <item>Slow change (a creeping bar, a breathing button) waits until it has moved <see cref="StepPixels"/> (or changed
/// colour by <see cref="StepColour"/>) and is drawn at most <see cref="SlowFramesPerSecond"/> times a second.</item>
/// <item>Change of decoration in an idle loop (<see cref="DrawCommand.Ambient"/>), whatever its speed or kind, is drawn at
/// most <see cref="AmbientFramesPerSecond"/> times a second, once it has stepped as slow change does (or shows another
/// picture), and never makes a frame fast.</item>
/// <item>Without fast or sudden change, decoration and slow change keep their own rates: a frame drawn for one leaves the
/// other as shown (its regions out) unless the two overlap, so a breathing button does not follow a pulsing hand's rate.</item>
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
    private readonly Snapshot _shown = new();
    private readonly Snapshot _previous = new();
    private readonly List<RectF> _regions = new();
    private bool _invalid = true;
    private double _lastPresent = double.NegativeInfinity;
    private double _lastFast = double.NegativeInfinity;
    private double _pendingSince = double.NaN;
    private double _lastSlow = double.NegativeInfinity;
    private double _lastAmbient = double.NegativeInfinity;
    private bool _previousIsShown;
    // What differs from the shown frame, command by command, and what a partial frame leaves as shown.
    private readonly List<Change> _changes = new();
    private readonly List<(int Index, DrawCommand Command, int Version, int VertexAt)> _kept = new();
    private readonly List<bool> _keep = new();
    private Vertex[] _keptVertices = new Vertex[64];

    /// <summary>Creates a gate measuring text bounds with <paramref name="text"/> (an approximation when null).</summary>
    public RedrawGate(ITextMeasurer? text = null)
    {
        Text = text ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Measures text commands for their bounds (as the host draws them).</summary>
    public ITextMeasurer Text { get; set; }

    /// <summary>Screen pixels something must move from one frame to the next (or texture pixels a source rectangle) to be fast.</summary>
    public float FastMovePixels { get; set; } = 0.4f;

    /// <summary>Colour channel step (0..1, alpha applied) from one frame to the next that makes a fade fast.</summary>
    public float FastColourStep { get; set; } = 3f / 255f;

    /// <summary>Seconds after a fast change during which every visible change is drawn at once.</summary>
    public double FastHoldSeconds { get; set; } = 0.25;

    /// <summary>Screen pixels of movement since the shown frame from which a change is visible.</summary>
    public float VisibleMovePixels { get; set; } = 0.5f;

    /// <summary>Colour channel step (0..1, alpha applied) since the shown frame from which a change is visible.</summary>
    public float VisibleColourStep { get; set; } = 2f / 255f;

    /// <summary>Most redraws per second for changes that are visible but slow.</summary>
    public double SlowFramesPerSecond { get; set; } = 20;

    /// <summary>Most redraws per second for changes of decoration in an idle loop (<see cref="DrawCommand.Ambient"/>).</summary>
    public double AmbientFramesPerSecond { get; set; } = 15;

    /// <summary>
    /// Screen pixels slow change or decoration must have moved since the shown frame before it is drawn (or colour
    /// channels <see cref="StepColour"/>; another picture or text is drawn at once): a slow drift then costs one frame a
    /// pixel, the most a screen of whole pixels shows of it, instead of one at every rate tick.
    /// </summary>
    public float StepPixels { get; set; } = 1f;

    /// <summary>Colour channel step (0..1, alpha applied) of slow change or decoration since the shown frame that is drawn.</summary>
    public float StepColour { get; set; } = 4f / 255f;

    /// <summary>
    /// Seconds a rate may come early, so a steady frame loop keeps a steady cadence (at 60 Hz, 20 a second is every third
    /// frame, never now the third and now the fourth).
    /// </summary>
    public double RateSlackSeconds { get; set; } = 0.004;

    /// <summary>Seconds after which a change too small to see is drawn anyway.</summary>
    public double SettleSeconds { get; set; } = 0.5;

    /// <summary>Movement in pixels below which two frames count as equal (float rounding in layout).</summary>
    public float IgnoredMovePixels { get; set; } = 0.01f;

    /// <summary>Colour step below which two frames count as equal.</summary>
    public float IgnoredColourStep { get; set; } = 0.25f / 255f;

    /// <summary>Most separate regions; more are merged, the pair that grows least first.</summary>
    public int MaxRegions { get; set; } = 8;

    /// <summary>Share of the screen (0..1) from which the regions are given up for a whole redraw.</summary>
    public float WholeScreenShare { get; set; } = 0.5f;

    /// <summary>Pixels added around every changed command's bounds (feathered edges, filtering, rounding).</summary>
    public float RegionMargin { get; set; } = 2f;

    /// <summary>The screen rectangles to redraw after a <see cref="RedrawKind.Regions"/> decision (whole pixels, inside the screen).</summary>
    public IReadOnlyList<RectF> Regions => _regions;

    /// <summary>True when the last decision saw a fast change: something moving or fading fast, or another shape of frame.</summary>
    public bool FastChange { get; private set; }

    /// <summary>What the screen shows after the last decision to draw: the frame drawn, with any change left for later as it was.</summary>
    public DrawList Shown => _shown.List;

    /// <summary>The last decision.</summary>
    public RedrawKind Last { get; private set; }

    /// <summary>
    /// True when, after the last decision, the screen is meant to show exactly the list just decided on: nothing differs
    /// from the shown frame, not even below rounding, and nothing was kept back. A check of the screen against that list
    /// drawn whole then must find no differing pixel.
    /// </summary>
    public bool ShownIsExact { get; private set; }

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

        // What the screen lacks: the change since the frame shown.
        Difference? sinceShown = _shown.Valid ? Compare(_shown, next, regions: !_invalid) : null;
        // Speed: the change since the last frame built, drawn or not (the shown one when the last was drawn).
        Difference step = _previousIsShown && sinceShown is { } same ? same
            : _previous.Valid ? Compare(_previous, next, regions: false) : Difference.Whole;
        bool fast = step.Reshaped ? _previous.Valid || _shown.Valid : step.Move >= FastMovePixels || step.Colour >= FastColourStep;
        FastChange = fast;
        if (fast) _lastFast = nowSeconds;

        RedrawKind kind;
        bool moveOn = false;
        if (_invalid || sinceShown is not { } d || d.Reshaped) kind = RedrawKind.Whole;
        else
        {
            bool visible = d.Sudden || d.Move >= VisibleMovePixels || d.Colour >= VisibleColourStep;
            if (!d.Significant) _pendingSince = double.NaN;
            else if (double.IsNaN(_pendingSince)) _pendingSince = nowSeconds;
            bool all = d.Sudden || fast || (visible && nowSeconds - _lastFast <= FastHoldSeconds)
                || nowSeconds - _pendingSince >= SettleSeconds;
            bool ambientDue = d.Ambient && d.AmbientStep && nowSeconds - _lastAmbient >= 1.0 / AmbientFramesPerSecond - RateSlackSeconds;
            bool stepped = d.Sudden || d.Move >= StepPixels || d.Colour >= StepColour;
            // While decoration moves, slow change waits for its frames: one frame drawn for both costs less than two.
            bool slowDue = d.Other && stepped && nowSeconds - _lastSlow >= 1.0 / SlowFramesPerSecond - RateSlackSeconds
                && (!d.Ambient || ambientDue || !d.AmbientStep);
            bool present = d.Significant && (all || slowDue || ambientDue);
            bool keepSlow = !all && d.Other && !slowDue, keepAmbient = !all && d.Ambient && !ambientDue;
            kind = present ? FinishRegions(next, keepSlow, keepAmbient) : RedrawKind.None;
            // Every change off screen: nothing to draw, but the shown frame moves on.
            moveOn = present && kind == RedrawKind.None;
        }
        if (whole) kind = RedrawKind.Whole;
        bool identical = !_invalid && sinceShown is { Identical: true };
        if (kind != RedrawKind.Regions) _regions.Clear();
        if (kind == RedrawKind.Whole) _kept.Clear();
        Last = kind;
        if (kind != RedrawKind.None || moveOn)
        {
            bool slowKept = false, ambientKept = false;
            foreach (var k in _kept)
            {
                if (next.CommandSpan[k.Index].Ambient) ambientKept = true;
                else slowKept = true;
            }
            if (!slowKept) _lastSlow = nowSeconds;
            if (!ambientKept) _lastAmbient = nowSeconds;
            _shown.Take(next);
            ShownIsExact = _kept.Count == 0;
            if (_kept.Count == 0)
            {
                _previousIsShown = true;
                _pendingSince = double.NaN;
            }
            else
            {
                // The screen still shows what was kept back: the copy says so, and the next step is measured from this frame.
                RestoreKept();
                _previous.Take(next);
                _previousIsShown = false;
                _pendingSince = nowSeconds;
            }
        }
        else
        {
            _previous.Take(next);
            _previousIsShown = false;
            ShownIsExact = identical;
        }
        if (kind != RedrawKind.None)
        {
            _lastPresent = nowSeconds;
            _invalid = false;
            Presented++;
            if (kind == RedrawKind.Regions) PresentedRegions++;
        }
        return kind;
    }

    /// <summary>How one frame differs from another.</summary>
    // Move, Colour and Sudden describe the commands outside idle loops; Ambient tells that one inside changed past rounding,
    // Other that one outside did.
    // Identical: no command differs at all, not even below rounding.
    // AmbientStep: decoration changed by a picture or text, or by StepPixels or StepColour.
    private readonly record struct Difference(bool Reshaped, bool Significant, bool Sudden, float Move, float Colour,
        bool Ambient = false, bool Other = false, bool Identical = false, bool AmbientStep = false)
    {
        /// <summary>Another number or kind of commands, clip, clear colour or screen size.</summary>
        public static readonly Difference Whole = new(true, true, true, float.PositiveInfinity, 1f);
    }

    // Walks both lists command by command: the largest movement and colour step past rounding, whether something changed
    // that cannot be eased (another picture, text, shape), and, when asked, the bounds of every changed command (old and
    // new place) as regions.
    private Difference Compare(Snapshot was, DrawList next, bool regions)
    {
        if (regions) _changes.Clear();
        var old = was.List;
        if (next.Count != old.Count || next.ScreenWidth != old.ScreenWidth || next.ScreenHeight != old.ScreenHeight
            || !next.ClearColor.Equals(old.ClearColor))
            return Difference.Whole;
        bool significant = false, sudden = false, ambient = false, other = false, differs = false, ambientStep = false;
        float maxMove = 0f, maxColour = 0f;
        var a0 = old.CommandSpan;
        var b0 = next.CommandSpan;
        for (int i = 0; i < b0.Length; i++)
        {
            ref readonly var a = ref a0[i];
            ref readonly var b = ref b0[i];
            if (a.Kind != b.Kind) return Difference.Whole;
            if (Same(in a, in b, was.Versions[i]) && (b.Kind != DrawCommandKind.Triangles || SameGeometry(old, next, in a, in b)))
                continue;
            float move = 0f, colour = 0f;
            bool immediate = false;
            switch (b.Kind)
            {
                case DrawCommandKind.ClipBegin:
                case DrawCommandKind.ClipEnd:
                    if (a.ClipRect != b.ClipRect) return Difference.Whole;
                    continue;
                case DrawCommandKind.Quad:
                    immediate = !ReferenceEquals(a.Texture, b.Texture) || a.Blend != b.Blend
                        || (b.Texture != null && b.Texture.Version != was.Versions[i]);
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
                    CompareTriangles(old, next, in a, in b, was.Versions[i], out immediate, out move, out colour);
                    break;
            }
            if (!immediate && move == 0f && colour == 0f) continue;
            differs = true;
            // Every difference is redrawn when the frame is presented, however small: the frame is remembered as shown,
            // so a change left out now would never reach the screen. Only changes past rounding make a frame present.
            bool decoration = a.Ambient && b.Ambient;
            // A kept-back command goes back into the shown copy whole: triangles whose shape changed cannot.
            bool keepable = !(immediate && b.Kind == DrawCommandKind.Triangles);
            if (regions) _changes.Add(new Change(i, Union(Bounds(old, in a), Bounds(next, in b)), decoration, keepable));
            if (!immediate && move < IgnoredMovePixels && colour < IgnoredColourStep) continue;
            significant = true;
            if (decoration)
            {
                ambient = true;
                ambientStep |= immediate || move >= StepPixels || colour >= StepColour;
                continue;
            }
            other = true;
            sudden |= immediate;
            maxMove = MathF.Max(maxMove, move);
            maxColour = MathF.Max(maxColour, colour);
        }
        return new Difference(false, significant, sudden, maxMove, maxColour, ambient, other, !differs, ambientStep);
    }

    // The common case first: a command exactly as before, by plain field comparisons.
    private static bool Same(in DrawCommand a, in DrawCommand b, int oldVersion) =>
        a.TopLeft == b.TopLeft && a.TopRight == b.TopRight && a.BottomRight == b.BottomRight && a.BottomLeft == b.BottomLeft
        && a.Tint.Equals(b.Tint) && a.Blend == b.Blend && ReferenceEquals(a.Texture, b.Texture)
        && (b.Texture == null || b.Texture.Version == oldVersion) && a.SourceRect == b.SourceRect && a.ClipRect == b.ClipRect
        && ReferenceEquals(a.Font, b.Font) && a.Position == b.Position && a.Size == b.Size && a.Rotation == b.Rotation
        && a.LetterSpacing == b.LetterSpacing && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.VertexCount == b.VertexCount && a.IndexCount == b.IndexCount;

    // Bit for bit: a vertex that differs only in the sign of a zero goes on to the exact comparison, which finds no step.
    private static bool SameGeometry(DrawList old, DrawList next, in DrawCommand a, in DrawCommand b) =>
        MemoryMarshal.AsBytes(old.GetVertices(in a)).SequenceEqual(MemoryMarshal.AsBytes(next.GetVertices(in b)))
        && old.GetIndices(in a).SequenceEqual(next.GetIndices(in b));

    private static void CompareTriangles(DrawList old, DrawList next, in DrawCommand a, in DrawCommand b, int oldVersion,
        out bool immediate, out float move, out float colour)
    {
        move = 0f;
        colour = 0f;
        immediate = !ReferenceEquals(a.Texture, b.Texture) || a.Blend != b.Blend || a.VertexCount != b.VertexCount
            || a.IndexCount != b.IndexCount || (b.Texture != null && b.Texture.Version != oldVersion);
        if (immediate) return;
        if (!old.GetIndices(in a).SequenceEqual(next.GetIndices(in b))) { immediate = true; return; }
        var va = old.GetVertices(in a);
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

    // Whether a change's place, with the margin every region gets, meets a region to be drawn.
    private bool Reaches(RectF r)
    {
        var grown = new RectF(r.X - RegionMargin, r.Y - RegionMargin, r.Width + 2f * RegionMargin, r.Height + 2f * RegionMargin);
        if (!float.IsFinite(grown.X + grown.Y + grown.Width + grown.Height)) return true;
        foreach (var region in _regions)
            if (Touches(region, grown)) return true;
        return false;
    }

    // Remembers the shown state of a command left out of this frame (its vertices too), to put back after the copy is taken.
    private void Keep(int index)
    {
        var list = _shown.List;
        ref readonly var c = ref list.CommandSpan[index];
        int at = 0;
        foreach (var k in _kept) at += k.Command.Kind == DrawCommandKind.Triangles ? k.Command.VertexCount : 0;
        if (c.Kind == DrawCommandKind.Triangles)
        {
            if (_keptVertices.Length < at + c.VertexCount) Array.Resize(ref _keptVertices, Math.Max(at + c.VertexCount, _keptVertices.Length * 2));
            list.GetVertices(in c).CopyTo(_keptVertices.AsSpan(at));
        }
        _kept.Add((index, c, _shown.Versions[index], at));
    }

    // After the shown copy took the new frame: the kept commands as the screen still shows them.
    private void RestoreKept()
    {
        var list = _shown.List;
        foreach (var k in _kept)
        {
            var now = list.CommandSpan[k.Index];
            var was = k.Command;
            if (was.Kind == DrawCommandKind.Triangles)
            {
                _keptVertices.AsSpan(k.VertexAt, was.VertexCount).CopyTo(list.VerticesOf(in now));
                was.VertexStart = now.VertexStart;
                was.IndexStart = now.IndexStart;
            }
            list.Replace(k.Index, in was);
            _shown.Versions[k.Index] = k.Version;
        }
        _kept.Clear();
    }

    private static bool Touches(RectF a, RectF b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private static float Area(RectF r) => MathF.Max(0f, r.Width) * MathF.Max(0f, r.Height);

    /// <summary>A command that differs from the shown frame: where (old and new place), and whether it is decoration.</summary>
    private readonly record struct Change(int Index, RectF Bounds, bool Ambient, bool Keepable);

    // The regions of the changes to draw now; those of a kept-back kind stay as shown unless something drawn reaches them
    // (a region is redrawn from the new frame, so it would show them half old, half new). Then whole pixels inside the
    // screen, and the whole screen once the regions cover much of it.
    private RedrawKind FinishRegions(DrawList next, bool keepSlow, bool keepAmbient)
    {
        _kept.Clear();
        _regions.Clear();
        _keep.Clear();
        bool any = false;
        foreach (var c in _changes)
        {
            bool keep = c.Keepable && (c.Ambient ? keepAmbient : keepSlow);
            _keep.Add(keep);
            any |= keep;
            if (!keep) AddRegion(c.Bounds);
        }
        for (bool grew = any; grew;)
        {
            grew = false;
            for (int i = 0; i < _changes.Count; i++)
            {
                if (!_keep[i] || !Reaches(_changes[i].Bounds)) continue;
                _keep[i] = false;
                AddRegion(_changes[i].Bounds);
                grew = true;
            }
        }
        if (any)
            for (int i = 0; i < _changes.Count; i++)
                if (_keep[i]) Keep(_changes[i].Index);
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

    /// <summary>A frame kept for comparison: its draw list and the versions its textures had then.</summary>
    private sealed class Snapshot
    {
        public readonly DrawList List = new();
        public int[] Versions = new int[256];
        public bool Valid;

        public void Take(DrawList next)
        {
            List.CopyFrom(next);
            if (Versions.Length < next.Count) Versions = new int[Math.Max(next.Count, Versions.Length * 2)];
            var cmds = next.CommandSpan;
            for (int i = 0; i < cmds.Length; i++) Versions[i] = cmds[i].Texture?.Version ?? 0;
            Valid = true;
        }
    }
}
