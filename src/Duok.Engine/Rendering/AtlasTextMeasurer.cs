using System.Numerics;
using System.Runtime.CompilerServices;
using Duok.Engine.Assets;

namespace Duok.Engine.Rendering;

/// <summary>
/// Measures text as a host that draws from glyph atlases does: the face's own advances, rasterised at the nearest base
/// size at or above the size asked for (each advance a whole pixel there) and scaled down, a character the face lacks
/// drawn as '?'. Headless runs use it to lay text out as the window will (a text that fits here fits there), from the
/// fonts' own bytes or, for the logical "regular" and "bold" faces, the bundle fonts of those names.
/// </summary>
public sealed class AtlasTextMeasurer : ITextMeasurer
{
    /// <summary>The sizes a face is rasterised at, px: at most 1.5 apart, so downscaled text stays sharp.</summary>
    public static readonly IReadOnlyList<int> DefaultBaseSizes = [16, 24, 32, 48, 64, 96, 128, 192];

    private readonly AssetRegistry? _source;
    // Metrics by font: a bundle font may keep no bytes and read them again on each ask, so they are read once here.
    private readonly ConditionalWeakTable<Font, TrueTypeMetrics> _metrics = new();

    /// <summary>A measurer whose logical faces come from <paramref name="source"/>'s bundle fonts.</summary>
    public AtlasTextMeasurer(AssetRegistry? source) => _source = source;

    /// <summary>How many times the screen's pixel density the atlases are rasterised (1 on ordinary screens).</summary>
    public float DpiScale { get; set; } = 1f;

    /// <inheritdoc/>
    public Vector2 Measure(Font font, string text, float sizePx)
    {
        if (string.IsNullOrEmpty(text) || !(sizePx > 0f)) return new Vector2(0f, Math.Max(0f, sizePx));
        TrueTypeMetrics? m = MetricsOf(font);
        if (m == null) return ApproximateTextMeasurer.Instance.Measure(font, text, sizePx);
        int baseSize = BaseSize(sizePx * DpiScale);
        float scale = baseSize / (float)m.LineUnits;
        long width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            int units = m.Advance(cp) ?? m.Advance('?') ?? 0;
            width += (int)(units * scale);
        }
        return new Vector2(width * (sizePx / baseSize), sizePx);
    }

    /// <summary>The base size text of <paramref name="wantedPx"/> is rasterised at.</summary>
    public static int BaseSize(float wantedPx)
    {
        foreach (int b in DefaultBaseSizes)
            if (b >= wantedPx) return b;
        return DefaultBaseSizes[^1];
    }

    private TrueTypeMetrics? MetricsOf(Font font)
    {
        Font? face = font.HasTrueType ? font
            : font.IsBold && _source?.GetFont("bold") is { HasTrueType: true } bold ? bold
            : _source?.GetFont("regular") is { HasTrueType: true } regular ? regular
            : null;
        if (face == null) return null;
        if (_metrics.TryGetValue(face, out TrueTypeMetrics? known)) return known;
        byte[]? data = face.ReadTrueTypeData();
        if (data == null) return null;
        var metrics = new TrueTypeMetrics(data);
        _metrics.AddOrUpdate(face, metrics);
        return metrics;
    }
}
