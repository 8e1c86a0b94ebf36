using SkiaSharp;

namespace Duok.AssetBuilder.Art;

/// <summary>System typefaces found through fontconfig; falls back to Skia's default face when DejaVu is missing.</summary>
internal static class Fonts
{
    private static readonly Lazy<SKTypeface> BoldFace = new(() => Find(SKFontStyle.Bold));
    private static readonly Lazy<SKTypeface> RegularFace = new(() => Find(SKFontStyle.Normal));

    public static SKTypeface Bold => BoldFace.Value;
    public static SKTypeface Regular => RegularFace.Value;

    private static SKTypeface Find(SKFontStyle style)
    {
        foreach (var family in new[] { "DejaVu Sans", "Liberation Sans", "Noto Sans", "FreeSans" })
        {
            var face = SKTypeface.FromFamilyName(family, style);
            if (face != null && face.FamilyName == family) return face;
        }
        return SKTypeface.FromFamilyName(null, style) ?? SKTypeface.Default;
    }
}
