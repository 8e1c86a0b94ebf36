using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>An axis-aligned rectangle of floats: X,Y is the minimum corner (top-left in screen px, bottom-left in world or reference units).</summary>
public readonly struct RectF : IEquatable<RectF>
{
    /// <summary>Minimum x.</summary>
    public readonly float X;
    /// <summary>Minimum y.</summary>
    public readonly float Y;
    /// <summary>Width (never negative for rectangles built by <see cref="FromMinMax"/>).</summary>
    public readonly float Width;
    /// <summary>Height.</summary>
    public readonly float Height;

    /// <summary>Builds a rectangle from its minimum corner and size.</summary>
    public RectF(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    /// <summary>Builds a rectangle spanning two corners in any order.</summary>
    public static RectF FromMinMax(Vector2 a, Vector2 b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.X, b.X) - x0, MathF.Max(a.Y, b.Y) - y0);
    }

    /// <summary>Maximum x.</summary>
    public float XMax => X + Width;
    /// <summary>Maximum y.</summary>
    public float YMax => Y + Height;
    /// <summary>Minimum corner.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>Maximum corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>Size as a vector.</summary>
    public Vector2 Size => new(Width, Height);
    /// <summary>Centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>True when the rectangle encloses no area.</summary>
    public bool IsEmpty => !(Width > 0f) || !(Height > 0f);

    /// <summary>True when the point lies inside (minimum edges inclusive, maximum edges exclusive).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? new RectF(x0, y0, 0f, 0f) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>True when the two rectangles share some area.</summary>
    public bool Overlaps(RectF o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    /// <summary>True when <paramref name="inner"/> lies inside, its edges allowed <paramref name="slack"/> beyond (rounding).</summary>
    public bool Encloses(RectF inner, float slack = 0f) =>
        inner.X >= X - slack && inner.Y >= Y - slack && inner.XMax <= XMax + slack && inner.YMax <= YMax + slack;

    /// <inheritdoc/>
    public bool Equals(RectF o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is RectF r && Equals(r);
    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    /// <inheritdoc/>
    public override string ToString() => $"({X}, {Y}, {Width} x {Height})";
    /// <summary>Value equality.</summary>
    public static bool operator ==(RectF a, RectF b) => a.Equals(b);
    /// <summary>Value inequality.</summary>
    public static bool operator !=(RectF a, RectF b) => !a.Equals(b);
}
