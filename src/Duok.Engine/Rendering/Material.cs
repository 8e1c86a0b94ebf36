using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>
/// How a drawable is shaded: blend mode, a colour multiplier, a brightening amount, an optional texture with scale/offset,
/// and named colour properties with keywords (the "glow" colour of glowing strips). Renderers copy a shared material on
/// first write through their <c>Material</c> property, so per-object changes never leak into <see cref="Default"/>.
/// </summary>
public sealed class Material
{
    /// <summary>Name of the glow colour property read by line strips.</summary>
    public const string GlowColorProperty = "glow";

    /// <summary>Alias of <see cref="GlowColorProperty"/> used by the lightning line templates (honoured when its keyword is on).</summary>
    public const string EmissionColorProperty = "_EmisColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    /// <summary>The plain material: alpha blending, no change of colour. Shared; do not modify.</summary>
    public static readonly Material Default = new("Default", BlendMode.Alpha, 0f, shared: true);

    /// <summary>The highlight material: the picture drawn normally and brightened additively on top. Shared; do not modify.</summary>
    public static readonly Material Highlight = new("Highlight", BlendMode.Alpha, 0.45f, shared: true);

    /// <summary>Additive glow: everything drawn with this adds light (sparks, glowing lines). Shared; do not modify.</summary>
    public static readonly Material Additive = new("Additive", BlendMode.Additive, 0f, shared: true);

    /// <summary>Material name (for diagnostics and scene documents: "Default", "Highlight", "Additive").</summary>
    public string Name { get; }

    /// <summary>True for the built-in shared instances, which renderers copy before changing.</summary>
    public bool IsShared { get; }

    /// <summary>Blend mode of the main pass.</summary>
    public BlendMode Blend { get; set { ThrowIfShared(); field = value; } }

    /// <summary>Extra brightness 0..1: an additive second pass of the same shape at this strength.</summary>
    public float Brighten { get; set { ThrowIfShared(); field = value; } }

    /// <summary>Colour multiplied into every vertex (white = unchanged).</summary>
    public Color Color { get; set { ThrowIfShared(); field = value; } } = Color.White;

    /// <summary>Optional texture for strips (u along the strip, v across).</summary>
    public Texture2D? MainTexture { get; set { ThrowIfShared(); field = value; } }

    /// <summary>Texture scale (fraction of the texture one strip spans), e.g. (1/columns, 1/rows) of a sheet.</summary>
    public Vector2 MainTextureScale { get; set { ThrowIfShared(); field = value; } } = Vector2.One;

    /// <summary>Texture offset (0..1) of the sheet cell in use.</summary>
    public Vector2 MainTextureOffset { get; set { ThrowIfShared(); field = value; } } = Vector2.Zero;

    /// <summary>Width of the glow halo as a multiple of the strip width (used when a glow colour is set).</summary>
    public float GlowWidth { get; set { ThrowIfShared(); field = value; } } = 3f;

    /// <summary>Creates an unshared material.</summary>
    public Material(string name, BlendMode blend = BlendMode.Alpha, float brighten = 0f) : this(name, blend, brighten, shared: false) { }

    private Material(string name, BlendMode blend, float brighten, bool shared)
    {
        Name = name;
        Blend = blend;
        Brighten = brighten;
        IsShared = shared; // last: the setters above refuse shared materials
    }

    /// <summary>An unshared copy with the same settings, colours and keywords.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Blend, Brighten, shared: false)
        {
            Color = Color, MainTexture = MainTexture, MainTextureScale = MainTextureScale,
            MainTextureOffset = MainTextureOffset, GlowWidth = GlowWidth,
        };
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        foreach (var k in _keywords) m._keywords.Add(k);
        return m;
    }

    /// <summary>A built-in material by name ("Default", "Highlight", "Additive", case-insensitive); Default for anything else.</summary>
    public static Material ByName(string? name)
    {
        if (string.Equals(name, "Highlight", StringComparison.OrdinalIgnoreCase)) return Highlight;
        if (string.Equals(name, "Additive", StringComparison.OrdinalIgnoreCase)) return Additive;
        return Default;
    }

    /// <summary>Sets a named colour property.</summary>
    public void SetColor(string property, Color color)
    {
        ThrowIfShared();
        _colors[property] = color;
    }

    /// <summary>A named colour property, or white when unset.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;

    /// <summary>True when the named colour property was set.</summary>
    public bool HasColor(string property) => _colors.ContainsKey(property);

    /// <summary>Turns a shader keyword on.</summary>
    public void EnableKeyword(string keyword)
    {
        ThrowIfShared();
        _keywords.Add(keyword);
    }

    /// <summary>Turns a shader keyword off.</summary>
    public void DisableKeyword(string keyword)
    {
        ThrowIfShared();
        _keywords.Remove(keyword);
    }

    /// <summary>True when the keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>The glow colour of strips drawn with this material: "glow", or "_EmisColor" when its keyword is on; false when neither.</summary>
    public bool TryGetGlow(out Color glow)
    {
        if (_keywords.Contains(EmissionColorProperty) && _colors.TryGetValue(EmissionColorProperty, out glow)) return true;
        return _colors.TryGetValue(GlowColorProperty, out glow);
    }

    private void ThrowIfShared()
    {
        if (IsShared)
            throw new InvalidOperationException($"Material '{Name}' is shared; change a renderer's own copy (its Material property) instead.");
    }

    /// <inheritdoc/>
    public override string ToString() => $"Material({Name})";
}
