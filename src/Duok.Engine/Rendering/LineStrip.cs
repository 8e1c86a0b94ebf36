using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Rendering;

/// <summary>
/// A polyline strip: points (world units, or local to the object when <see cref="UseWorldSpace"/> is off), width and
/// colour blended from start to end along its length, optionally closed. A glow colour on its material
/// ("glow", or "_EmisColor" with that keyword on) tints the strip and adds a soft additive halo around it.
/// </summary>
public sealed class LineStrip : Renderer, ITintable
{
    private readonly List<Vector3> _points = new();
    private Vector2[] _screen = new Vector2[16];

    /// <summary>The points (a copy; setting copies too).</summary>
    public Vector3[] Points
    {
        get => _points.ToArray();
        set
        {
            _points.Clear();
            if (value != null) _points.AddRange(value);
        }
    }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    [DesignerIgnore]
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _points.Count) _points.RemoveRange(value, _points.Count - value);
            while (_points.Count < value) _points.Add(Vector3.Zero);
        }
    }

    /// <summary>Makes room for <paramref name="count"/> points, so a strip that changes shape every frame never grows its buffers while it is shown.</summary>
    public void Reserve(int count)
    {
        _points.EnsureCapacity(count);
        if (_screen.Length < count) Array.Resize(ref _screen, count);
    }

    /// <summary>Sets point i (0 &lt;= i &lt; PositionCount).</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a strip with {_points.Count} points on '{SceneObject.Name}'.");
        _points[index] = position;
    }

    /// <summary>Point i.</summary>
    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _points.Clear();
        foreach (var p in positions) _points.Add(p);
    }

    /// <summary>Join the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Points are in world units (true) or in the object's local space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Full width at the first point, world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Full width at the last point, world units.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Start colour; setting sets both ends (what colour and alpha tweens drive).</summary>
    [DesignerIgnore]
    public Color Color
    {
        get => StartColor;
        set { StartColor = value; EndColor = value; }
    }

    /// <summary>Sets both widths.</summary>
    public void SetWidth(float start, float end) { StartWidth = start; EndWidth = end; }

    /// <summary>Sets both colours.</summary>
    public void SetColors(Color start, Color end) { StartColor = start; EndColor = end; }

    /// <inheritdoc/>
    public override void Draw(RenderContext context)
    {
        int n = _points.Count;
        if (n < 2) return;
        if (_screen.Length < n) Array.Resize(ref _screen, Math.Max(n, _screen.Length * 2));
        var view = context.View;
        float widthScale = view.PixelsPerUnit;
        if (UseWorldSpace)
        {
            for (int i = 0; i < n; i++) _screen[i] = view.WorldToScreen(_points[i]);
        }
        else
        {
            var m = Transform.LocalToWorldMatrix;
            for (int i = 0; i < n; i++) _screen[i] = view.WorldToScreen(Vector3.Transform(_points[i], m));
            widthScale *= MathF.Abs(Transform.LossyScale.X);
        }
        var mat = SharedMaterial;
        Color start = StartColor * mat.Color, end = EndColor * mat.Color;
        float w0 = StartWidth * widthScale, w1 = EndWidth * widthScale;
        var uv = new PolylineBuilder.UvMapping(mat.MainTextureScale, mat.MainTextureOffset);
        var pts = new ReadOnlySpan<Vector2>(_screen, 0, n);
        string name = SceneObject.Name;

        // Edges and ends are feathered: smooth without multisampling, which software GL lacks and some laptops turn off.
        if (mat.TryGetGlow(out var glow))
        {
            float halo = mat.GlowWidth > 1f ? mat.GlowWidth : 3f;
            var h0 = (glow * start).WithAlpha(start.A * glow.A * 0.8f);
            var h1 = (glow * end).WithAlpha(end.A * glow.A * 0.8f);
            // The halo fades from the line out to its edges.
            context.Lines.Build(context.List, pts, Loop, w0 * halo, w1 * halo, h0, h1, null, PolylineBuilder.UvMapping.Identity, BlendMode.Additive, name,
                softEdges: true, feather: PolylineBuilder.DefaultFeather);
            // A bright core: the glow colour lifted towards white.
            start = Color.Lerp(glow * start, start, 0.35f).WithAlpha(start.A);
            end = Color.Lerp(glow * end, end, 0.35f).WithAlpha(end.A);
        }
        context.Lines.Build(context.List, pts, Loop, w0, w1, start, end, mat.MainTexture, uv, mat.Blend, name, feather: PolylineBuilder.DefaultFeather);
        if (mat.Brighten > 0f)
        {
            float k = MathF.Min(1f, mat.Brighten);
            context.Lines.Build(context.List, pts, Loop, w0, w1, new Color(k, k, k, start.A), new Color(k, k, k, end.A), mat.MainTexture, uv, BlendMode.Additive, name, feather: PolylineBuilder.DefaultFeather);
        }
    }
}
