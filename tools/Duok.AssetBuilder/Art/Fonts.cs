using SkiaSharp;

namespace Duok.AssetBuilder.Art;

/// <summary>
/// The game's typeface (assets/fonts, compiled into the builder): the builder draws with it and packs the same bytes
/// into the shared bundle for the game, so neither depends on the fonts of the machine that builds or plays.
/// </summary>
public static class Fonts
{
    /// <summary>Bundle font names of the two faces; the engine's logical "regular" and "bold" fonts take them.</summary>
    public static readonly IReadOnlyList<string> Names = ["regular", "bold"];

    private static readonly Lazy<SKTypeface> BoldFace = new(() => Load("bold"));
    private static readonly Lazy<SKTypeface> RegularFace = new(() => Load("regular"));

    internal static SKTypeface Bold => BoldFace.Value;
    internal static SKTypeface Regular => RegularFace.Value;

    /// <summary>The TrueType bytes of a face named in <see cref="Names"/>.</summary>
    public static byte[] TrueType(string name)
    {
        using var stream = typeof(Fonts).Assembly.GetManifestResourceStream($"Duok.AssetBuilder.fonts.{name}.ttf")
            ?? throw new InvalidOperationException($"font '{name}' is not compiled into the asset builder (assets/fonts/{name}.ttf)");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static SKTypeface Load(string name)
    {
        using var data = SKData.CreateCopy(TrueType(name));
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException($"font '{name}' could not be read by Skia");
    }
}
