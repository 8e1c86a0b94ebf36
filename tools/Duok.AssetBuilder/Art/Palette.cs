/*
 * Parses the colour strings once, when the class is initialised, and then only hands out read-only
 * values. TileArt passes the face and side pairs to FillV as the two ends of a gradient and uses
 * Edge for the outline, unless its caller supplies overrides as the wall tile does.
 */
using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>The game's shared colours.</summary>
internal static class Palette
{
    public static readonly SKColor FaceTop = Hex("#FFFDF5");
    public static readonly SKColor FaceBottom = Hex("#F3E4C6");
    public static readonly SKColor SideTop = Hex("#2C9A8C");
    public static readonly SKColor SideBottom = Hex("#1B6158");
    public static readonly SKColor Edge = Hex("#164E47");
    /// <summary>
    /// The fourth argument is alpha: 110 of 255, about 43%, so whatever lies under the shadow shows
    /// through.
    /// </summary>
    public static readonly SKColor Shadow = new(10, 20, 40, 110);

    public static readonly SKColor Gold = Hex("#FFC93C");
    public static readonly SKColor GoldDark = Hex("#B7791F");
    public static readonly SKColor Cream = Hex("#FFF6E3");
    public static readonly SKColor CreamDark = Hex("#E9D3AE");
    public static readonly SKColor Wood = Hex("#8A5A2B");
    public static readonly SKColor WoodDark = Hex("#5C3A1A");

    public static readonly SKColor Orange = Hex("#FF9F1C");
    public static readonly SKColor Green = Hex("#3DBE5B");
    public static readonly SKColor Red = Hex("#EF4B4B");
    public static readonly SKColor Blue = Hex("#3A8DDE");
    public static readonly SKColor Purple = Hex("#8E5BD9");
    public static readonly SKColor Teal = Hex("#22A699");
    public static readonly SKColor Grey = Hex("#90A0B0");
    public static readonly SKColor Glyph = SKColors.White;
}
