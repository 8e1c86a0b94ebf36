using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>
/// Turns a polyline in screen pixels into one Triangles command: width and colour interpolated by distance along the line,
/// mitred joins up to 90 degrees and bevelled joins beyond, so corners never crack. Coincident and non-finite points are
/// dropped; a line with no length draws nothing. An optional feather (a rim fading to transparent outside the edges and
/// past the ends) smooths the edges where the driver gives no multisampling. Reuses its buffers; one builder per thread.
/// </summary>
public sealed class PolylineBuilder
{
    private Vector2[] _points = new Vector2[64];
    private float[] _distance = new float[64];

    /// <summary>Points closer than this (px) to the previous kept point are dropped.</summary>
    public const float MinSegmentLength = 1e-3f;

    /// <summary>Feather width (px) strips use: about one pixel of edge fading, enough to hide stair-steps.</summary>
    public const float DefaultFeather = 1f;

    /// <summary>Texture mapping of a strip: u runs 0..1 along the whole line, v 0..1 across, then scale and offset apply.</summary>
    public readonly record struct UvMapping(Vector2 Scale, Vector2 Offset)
    {
        /// <summary>The whole texture along the strip.</summary>
        public static UvMapping Identity => new(Vector2.One, Vector2.Zero);
    }

    /// <summary>
    /// Appends the strip to the list; returns false (and adds nothing) when fewer than two distinct points remain,
    /// both widths are zero or both colours are fully transparent. Widths are full widths in px. With softEdges the
    /// colour fades from the centre line to nothing at both edges (a glow). A feather (px) adds a rim fading from the
    /// colour to transparent that far past open ends and, on hard-edged strips, outside both edges.
    /// </summary>
    public bool Build(DrawList list, ReadOnlySpan<Vector2> points, bool loop, float startWidth, float endWidth,
        Color startColor, Color endColor, Texture2D? texture, UvMapping uv, BlendMode blend, string? source, bool softEdges = false,
        float feather = 0f)
    {
        if (!(startWidth > 0f) && !(endWidth > 0f)) return false;
        if (!(startColor.A > 0f) && !(endColor.A > 0f)) return false;
        if (!float.IsFinite(startWidth) || !float.IsFinite(endWidth)) return false;

        int n = Compact(points);
        if (loop && n > 2 && Vector2.DistanceSquared(_points[0], _points[n - 1]) <= MinSegmentLength * MinSegmentLength) n--;
        if (n < 2) return false;
        if (loop && n < 3) loop = false;

        float total = 0f;
        _distance[0] = 0f;
        for (int i = 1; i < n; i++)
        {
            total += Vector2.Distance(_points[i - 1], _points[i]);
            _distance[i] = total;
        }
        float closing = loop ? Vector2.Distance(_points[n - 1], _points[0]) : 0f;
        float length = total + closing;
        if (!(length > 0f)) return false;

        if (!(feather > 0f) || !float.IsFinite(feather)) feather = 0f;

        // Worst case per point: a bevel (two ribs of four and a centre), two joins of six triangles; plus closing and caps.
        int maxVerts = n * 9 + 4;
        int maxIdx = n * 36 + 48;
        list.BeginTriangles(maxVerts, maxIdx, out var verts, out var idx);
        var g = new Geometry(verts, idx, softEdges, feather);
        Rib prev = Rib.None, first = Rib.None;

        for (int i = 0; i < n; i++)
        {
            Vector2 p = _points[i];
            float t = _distance[i] / length;
            float hw = 0.5f * MathF.Max(0f, startWidth + (endWidth - startWidth) * t);
            Color c = Color.Lerp(startColor, endColor, t);
            float u = t * uv.Scale.X + uv.Offset.X;
            float v0 = uv.Offset.Y, v1 = uv.Scale.Y + uv.Offset.Y;

            bool hasPrev = i > 0 || loop;
            bool hasNext = i < n - 1 || loop;
            Vector2 nIn = hasPrev ? Normal(_points[i == 0 ? n - 1 : i - 1], p) : default;
            Vector2 nOut = hasNext ? Normal(p, _points[i == n - 1 ? 0 : i + 1]) : default;

            if (!hasPrev || !hasNext)
            {
                var rib = g.AddRib(p, hasPrev ? nIn : nOut, hw, c, u, v0, v1);
                g.Connect(prev, rib);
                // Open end: the feather also runs on past the end, away from the line.
                var along = hasPrev ? new Vector2(nIn.Y, -nIn.X) : new Vector2(-nOut.Y, nOut.X);
                g.Cap(rib, along, c, u, v0, v1);
                prev = rib;
                if (first.L < 0) first = rib;
                continue;
            }

            float dot = Vector2.Dot(nIn, nOut);
            if (dot >= 0f)
            {
                // Up to a right angle a mitre stays within 1.42 half-widths: no spike, no gap.
                Vector2 m = nIn + nOut;
                float ml = m.Length();
                m = ml > 1e-6f ? m / ml : nIn;
                float k = Vector2.Dot(m, nIn);
                var rib = g.AddRib(p, m / MathF.Max(k, 0.5f), hw, c, u, v0, v1);
                g.Connect(prev, rib);
                prev = rib;
                if (first.L < 0) first = rib;
            }
            else
            {
                // Sharp turn: end the incoming segment square, start the outgoing one square, fill the wedge on both sides.
                var a = g.AddRib(p, nIn, hw, c, u, v0, v1);
                g.Connect(prev, a);
                if (first.L < 0) first = a;
                var b = g.AddRib(p, nOut, hw, c, u, v0, v1, a.C);
                int center = a.C >= 0 ? a.C : g.AddCenter(p, c, u, (v0 + v1) * 0.5f);
                g.Triangle(center, a.L, b.L);
                g.Triangle(center, a.R, b.R);
                g.FeatherWedge(a, b);
                prev = b;
            }
        }

        if (loop && first.L >= 0) g.Connect(prev, first);

        list.CommitTriangles(g.VertexCount, g.IndexCount, texture, blend, source);
        return g.IndexCount > 0;
    }

    /// <summary>
    /// Vertex indices across the strip at one point: left edge, centre (soft strips only, else -1), right edge, and the
    /// transparent feather vertices outside the left and right edges (feathered strips only, else -1).
    /// </summary>
    private readonly record struct Rib(int L, int C, int R, int FL, int FR)
    {
        public static Rib None => new(-1, -1, -1, -1, -1);
    }

    private ref struct Geometry
    {
        private readonly Span<Vertex> _verts;
        private readonly Span<int> _idx;
        private readonly bool _soft;
        private readonly float _feather;
        public int VertexCount;
        public int IndexCount;

        public Geometry(Span<Vertex> verts, Span<int> idx, bool soft, float feather)
        {
            _verts = verts; _idx = idx; _soft = soft; _feather = feather;
            VertexCount = 0; IndexCount = 0;
        }

        /// <summary>
        /// Adds the vertices across the strip at p: edges at p ± dir * hw (dir is the unit normal, or the mitre vector,
        /// which is longer), feather vertices a feather's width further out along dir. The edge vertices come first.
        /// </summary>
        public Rib AddRib(Vector2 p, Vector2 dir, float hw, Color c, float u, float v0, float v1, int sharedCenter = -1)
        {
            var edge = _soft ? c.WithAlpha(0f) : c;
            Vector2 offset = dir * hw;
            int l = VertexCount;
            _verts[VertexCount++] = new Vertex(p + offset, edge, new Vector2(u, v0));
            int cc = -1;
            if (_soft) cc = sharedCenter >= 0 ? sharedCenter : AddCenter(p, c, u, (v0 + v1) * 0.5f);
            int r = VertexCount;
            _verts[VertexCount++] = new Vertex(p - offset, edge, new Vector2(u, v1));
            // A soft strip fades to nothing at its sides already: only its ends get the feather.
            if (_soft || !(_feather > 0f)) return new Rib(l, cc, r, -1, -1);

            Vector2 outer = dir * (hw + _feather);
            var clear = c.WithAlpha(0f);
            int fl = VertexCount;
            _verts[VertexCount++] = new Vertex(p + outer, clear, new Vector2(u, v0));
            int fr = VertexCount;
            _verts[VertexCount++] = new Vertex(p - outer, clear, new Vector2(u, v1));
            return new Rib(l, cc, r, fl, fr);
        }

        public int AddCenter(Vector2 p, Color c, float u, float v)
        {
            _verts[VertexCount] = new Vertex(p, c, new Vector2(u, v));
            return VertexCount++;
        }

        public void Triangle(int a, int b, int c)
        {
            _idx[IndexCount++] = a; _idx[IndexCount++] = b; _idx[IndexCount++] = c;
        }

        private void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c); Triangle(a, c, d);
        }

        public void Connect(Rib from, Rib to)
        {
            if (from.L < 0) return;
            if (from.C >= 0 && to.C >= 0)
            {
                Triangle(from.L, to.L, to.C); Triangle(from.L, to.C, from.C);
                Triangle(from.C, to.C, to.R); Triangle(from.C, to.R, from.R);
            }
            else
            {
                Triangle(from.L, to.L, to.R); Triangle(from.L, to.R, from.R);
            }
            if (from.FL >= 0 && to.FL >= 0)
            {
                Quad(from.FL, to.FL, to.L, from.L);
                Quad(from.R, to.R, to.FR, from.FR);
            }
        }

        /// <summary>Feathers the outside of a bevel between the square end of one segment and the start of the next.</summary>
        public void FeatherWedge(Rib a, Rib b)
        {
            if (a.FL < 0 || b.FL < 0) return;
            // One side is the inner corner, inside the strip already; filling both keeps this free of winding tests.
            Quad(a.L, a.FL, b.FL, b.L);
            Quad(a.R, a.FR, b.FR, b.R);
        }

        /// <summary>Extends an open end by the feather width along 'along' (unit, pointing away from the line), fading out.</summary>
        public void Cap(Rib rib, Vector2 along, Color c, float u, float v0, float v1)
        {
            if (!(_feather > 0f)) return;
            Vector2 step = along * _feather;
            var clear = c.WithAlpha(0f);
            if (rib.C >= 0)
            {
                int l = AddCenter(_verts[rib.L].Position + step, clear, u, v0);
                int m = AddCenter(_verts[rib.C].Position + step, clear, u, (v0 + v1) * 0.5f);
                int r = AddCenter(_verts[rib.R].Position + step, clear, u, v1);
                Quad(rib.L, rib.C, m, l);
                Quad(rib.C, rib.R, r, m);
                return;
            }
            if (rib.FL < 0) return;
            int cl = VertexCount;
            _verts[VertexCount++] = new Vertex(_verts[rib.FL].Position + step, clear, new Vector2(u, v0));
            int cr = VertexCount;
            _verts[VertexCount++] = new Vertex(_verts[rib.FR].Position + step, clear, new Vector2(u, v1));
            Quad(rib.L, rib.R, cr, cl);
            Triangle(rib.FL, rib.L, cl);
            Triangle(rib.R, rib.FR, cr);
        }
    }

    private int Compact(ReadOnlySpan<Vector2> points)
    {
        if (_points.Length < points.Length)
        {
            int size = _points.Length;
            while (size < points.Length) size *= 2;
            _points = new Vector2[size];
            _distance = new float[size];
        }
        int n = 0;
        const float min2 = MinSegmentLength * MinSegmentLength;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (n > 0 && Vector2.DistanceSquared(_points[n - 1], p) <= min2) continue;
            _points[n++] = p;
        }
        return n;
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        float len = d.Length();
        return len > 1e-9f ? new Vector2(-d.Y / len, d.X / len) : Vector2.Zero;
    }

}
