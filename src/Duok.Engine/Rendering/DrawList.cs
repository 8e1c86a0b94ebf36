using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>
/// Everything one frame draws, in drawing order and in screen pixels: world space (through the camera) first, then UI canvases.
/// The host clears to <see cref="ClearColor"/> and rasterises <see cref="Commands"/> in order. Buffers are reused between frames.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _count;
    private Vertex[] _vertices = new Vertex[1024];
    private int _vertexCount;
    private int[] _indices = new int[2048];
    private int _indexCount;
    private readonly CommandView _view;
    private RectF[] _clipStack = new RectF[8];
    private int _clipDepth;

    /// <summary>Creates an empty list.</summary>
    public DrawList() { _view = new CommandView(this); }

    /// <summary>Colour the host clears the screen to before drawing.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Screen width in pixels this list was built for.</summary>
    public int ScreenWidth { get; set; }

    /// <summary>Screen height in pixels this list was built for.</summary>
    public int ScreenHeight { get; set; }

    /// <summary>The commands in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => _view;

    /// <summary>The commands in drawing order, without copying.</summary>
    public ReadOnlySpan<DrawCommand> CommandSpan => new(_commands, 0, _count);

    /// <summary>Number of commands.</summary>
    public int Count => _count;

    /// <summary>Shared vertex buffer of all Triangles commands (only the first <see cref="VertexCount"/> are valid).</summary>
    public ReadOnlySpan<Vertex> Vertices => new(_vertices, 0, _vertexCount);

    /// <summary>Shared index buffer of all Triangles commands.</summary>
    public ReadOnlySpan<int> Indices => new(_indices, 0, _indexCount);

    /// <summary>Valid vertices in the shared buffer.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>The vertices of one Triangles command.</summary>
    public ReadOnlySpan<Vertex> GetVertices(in DrawCommand c) => new(_vertices, c.VertexStart, c.VertexCount);

    /// <summary>
    /// The screen box and opacity of a command that can hide what was drawn before it: a quad, or a sliced picture (a
    /// panel, a pill: at most 16 corners). False for text, clips, particles and lines, which cover nothing solidly.
    /// </summary>
    public bool TryCoverBounds(in DrawCommand c, out RectF bounds, out float alpha)
    {
        if (c.Kind == DrawCommandKind.Quad)
        {
            var min = Vector2.Min(Vector2.Min(c.TopLeft, c.TopRight), Vector2.Min(c.BottomLeft, c.BottomRight));
            var max = Vector2.Max(Vector2.Max(c.TopLeft, c.TopRight), Vector2.Max(c.BottomLeft, c.BottomRight));
            bounds = RectF.FromMinMax(min, max);
            alpha = c.Tint.A;
            return true;
        }
        if (c.Kind == DrawCommandKind.Triangles && c.VertexCount is > 0 and <= 16)
        {
            var v = GetVertices(c);
            var lo = v[0].Position;
            var hi = v[0].Position;
            foreach (var vertex in v)
            {
                lo = Vector2.Min(lo, vertex.Position);
                hi = Vector2.Max(hi, vertex.Position);
            }
            bounds = RectF.FromMinMax(lo, hi);
            alpha = v[0].Color.A;
            return true;
        }
        bounds = default;
        alpha = 0f;
        return false;
    }

    // The redraw gate puts a command's earlier vertices back into its copy of a frame.
    internal Span<Vertex> VerticesOf(in DrawCommand c) => new(_vertices, c.VertexStart, c.VertexCount);

    // ... and the command itself.
    internal void Replace(int index, in DrawCommand c) => _commands[index] = c;

    /// <summary>The indices of one Triangles command (relative to its first vertex).</summary>
    public ReadOnlySpan<int> GetIndices(in DrawCommand c) => new(_indices, c.IndexStart, c.IndexCount);

    /// <summary>Current clip rectangle (the whole screen when no clip is open).</summary>
    public RectF CurrentClip => _clipDepth > 0 ? _clipStack[_clipDepth - 1] : new RectF(0, 0, ScreenWidth, ScreenHeight);

    /// <summary>Forgets all commands and geometry; keeps the buffers.</summary>
    public void Reset()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _vertexCount = 0;
        _indexCount = 0;
        _clipDepth = 0;
        Ambient = false;
    }

    /// <summary>While true, every command added is marked <see cref="DrawCommand.Ambient"/>.</summary>
    public bool Ambient { get; set; }

    /// <summary>Makes this list an exact copy of <paramref name="other"/> (commands, geometry, clear colour, size), reusing buffers.</summary>
    public void CopyFrom(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        Reset();
        if (_commands.Length < other._count) _commands = new DrawCommand[other._commands.Length];
        Array.Copy(other._commands, _commands, other._count);
        _count = other._count;
        EnsureVertices(other._vertexCount);
        Array.Copy(other._vertices, _vertices, other._vertexCount);
        _vertexCount = other._vertexCount;
        EnsureIndices(other._indexCount);
        Array.Copy(other._indices, _indices, other._indexCount);
        _indexCount = other._indexCount;
        ClearColor = other.ClearColor;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
    }

    /// <summary>Appends a raw command (its buffer ranges must already be valid).</summary>
    public void Add(in DrawCommand command)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _count * 2);
        _commands[_count] = command;
        if (Ambient) _commands[_count].Ambient = true;
        _count++;
    }

    /// <summary>Appends a quad with four corners in screen px (TL, TR, BR, BL); texture null = solid colour.</summary>
    public void AddQuad(Texture2D? texture, RectF sourceRect, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Color tint, BlendMode blend = BlendMode.Alpha, string? source = null)
    {
        Add(new DrawCommand
        {
            Kind = DrawCommandKind.Quad, Texture = texture, SourceRect = sourceRect,
            TopLeft = topLeft, TopRight = topRight, BottomRight = bottomRight, BottomLeft = bottomLeft,
            Tint = tint, Blend = blend, Source = source,
        });
    }

    /// <summary>Appends an axis-aligned solid rectangle in screen px.</summary>
    public void AddRect(RectF rect, Color color, string? source = null) =>
        AddQuad(null, default, rect.Min, new Vector2(rect.XMax, rect.Y), rect.Max, new Vector2(rect.X, rect.YMax), color, BlendMode.Alpha, source);

    /// <summary>Appends one line of text whose top-left is at position (screen px).</summary>
    public void AddText(Font font, string text, Vector2 position, float sizePx, Color color, float rotation = 0f, float letterSpacing = 0f, string? source = null)
    {
        Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text, Font = font, Text = text, Position = position, Size = sizePx,
            Tint = color, Rotation = rotation, LetterSpacing = letterSpacing, Source = source,
        });
    }

    /// <summary>
    /// Reserves room for one Triangles command and returns spans to fill: vertices, and indices relative to the first vertex.
    /// Call <see cref="CommitTriangles"/> with the counts actually written.
    /// </summary>
    public void BeginTriangles(int maxVertices, int maxIndices, out Span<Vertex> vertices, out Span<int> indices)
    {
        EnsureVertices(_vertexCount + maxVertices);
        EnsureIndices(_indexCount + maxIndices);
        vertices = new Span<Vertex>(_vertices, _vertexCount, maxVertices);
        indices = new Span<int>(_indices, _indexCount, maxIndices);
    }

    /// <summary>Finishes the block reserved by <see cref="BeginTriangles"/>; adds nothing when no triangle was written.</summary>
    public void CommitTriangles(int vertexCount, int indexCount, Texture2D? texture, BlendMode blend, string? source)
    {
        indexCount -= indexCount % 3;
        if (vertexCount <= 0 || indexCount <= 0) return;
        Add(new DrawCommand
        {
            Kind = DrawCommandKind.Triangles, Texture = texture, Blend = blend, Source = source, Tint = Color.White,
            VertexStart = _vertexCount, VertexCount = vertexCount, IndexStart = _indexCount, IndexCount = indexCount,
        });
        _vertexCount += vertexCount;
        _indexCount += indexCount;
    }

    /// <summary>Starts clipping to rect (screen px), intersected with the enclosing clip.</summary>
    public void PushClip(RectF rect, string? source = null)
    {
        var clip = rect.Intersect(CurrentClip);
        if (_clipDepth == _clipStack.Length) Array.Resize(ref _clipStack, _clipDepth * 2);
        _clipStack[_clipDepth++] = clip;
        Add(new DrawCommand { Kind = DrawCommandKind.ClipBegin, ClipRect = clip, Source = source });
    }

    /// <summary>Ends the innermost clip; the host restores the enclosing one (or none).</summary>
    public void PopClip(string? source = null)
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        Add(new DrawCommand { Kind = DrawCommandKind.ClipEnd, ClipRect = CurrentClip, Source = source });
    }

    /// <summary>Number of clips currently open.</summary>
    public int ClipDepth => _clipDepth;

    private void EnsureVertices(int n)
    {
        if (n <= _vertices.Length) return;
        int size = _vertices.Length;
        while (size < n) size *= 2;
        Array.Resize(ref _vertices, size);
    }

    private void EnsureIndices(int n)
    {
        if (n <= _indices.Length) return;
        int size = _indices.Length;
        while (size < n) size *= 2;
        Array.Resize(ref _indices, size);
    }

    private sealed class CommandView(DrawList owner) : IReadOnlyList<DrawCommand>
    {
        public DrawCommand this[int index] =>
            (uint)index < (uint)owner._count ? owner._commands[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => owner._count;

        public IEnumerator<DrawCommand> GetEnumerator()
        {
            for (int i = 0; i < owner._count; i++) yield return owner._commands[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
