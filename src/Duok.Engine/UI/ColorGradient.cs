namespace Duok.Engine.UI;

/// <summary>
/// A colour gradient over 0..1 made of keys; <see cref="Evaluate"/> blends linearly between the neighbouring keys
/// and holds the first/last key's colour outside them. With no keys it is white.
/// </summary>
public sealed class ColorGradient
{
    private GradientKey[] _keys = [];

    /// <summary>An empty (white) gradient.</summary>
    public ColorGradient() { }

    /// <summary>A gradient with the given keys (any order).</summary>
    public ColorGradient(params GradientKey[] keys) { Keys = keys; }

    /// <summary>A two-key gradient from start (t=0) to end (t=1).</summary>
    public static ColorGradient TwoColor(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    /// <summary>Jump from key to key instead of blending.</summary>
    public bool Stepped { get; set; }

    /// <summary>The keys sorted by time (setting copies and sorts; times are clamped to 0..1, non-finite ones dropped).</summary>
    public GradientKey[] Keys
    {
        get => (GradientKey[])_keys.Clone();
        set
        {
            var list = new List<GradientKey>(value?.Length ?? 0);
            if (value != null)
                foreach (var k in value)
                    if (float.IsFinite(k.Time)) list.Add(k with { Time = Math.Clamp(k.Time, 0f, 1f) });
            // Stable: keys at the same time keep their given order.
            _keys = list.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        }
    }

    /// <summary>The colour at t (clamped to 0..1; NaN counts as 0).</summary>
    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return Color.White;
        if (!(t >= 0f)) t = 0f;
        else if (t > 1f) t = 1f;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t <= b.Time)
            {
                var a = keys[i - 1];
                if (Stepped) return t < b.Time ? a.Color : b.Color;
                float span = b.Time - a.Time;
                return span > 0f ? Color.Lerp(a.Color, b.Color, (t - a.Time) / span) : b.Color;
            }
        }
        return keys[^1].Color;
    }
}
