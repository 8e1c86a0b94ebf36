using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>
/// The six promotion images the studio web service lists for its other games: 256 x 256 app icons, a bold white-edged
/// symbol on a glossy rounded square of a colour that stands off the symbol's own. Not shipped in the bundles; exported for the service's image folder.
/// </summary>
public static class PromoArt
{
    /// <summary>Icon size, px (square).</summary>
    public const int Size = 256;

    /// <summary>The promoted games: the name the service lists (also the image's file name without ".png") and its colour.</summary>
    public static readonly IReadOnlyList<(string GameName, string Colour)> Games =
    [
        ("VANTIR-STARHOP", "#3949AB"),
        ("VANTIR-REEF", "#F57C00"),
        ("VANTIR-GEMFALL", "#AD1457"),
        ("VANTIR-GROVE", "#FFB300"),
        ("VANTIR-BELLTOWER", "#00838F"),
        ("VANTIR-CLOUDRUN", "#5E35B1"),
    ];

    /// <summary>Draws the six icons.</summary>
    public static IReadOnlyList<ArtPicture> DrawAll()
    {
        // Tile symbols give each game a shape of its own, told apart without colour.
        string[] symbols = ["star", "fish", "gem", "leaf", "bell", "cloud"];
        var pictures = new List<ArtPicture>();
        for (int i = 0; i < Games.Count; i++)
        {
            var (name, colour) = Games[i];
            TileSymbols.Symbol symbol = TileSymbols.All.First(s => s.Name == symbols[i]);
            pictures.Add(Pictures.Make(name, "promotion", Size, Size, null, c => Icon(c, Hex(colour), symbol)));
        }
        return pictures;
    }

    /// <summary>Writes the icons as "GameName.png" into <paramref name="folder"/>; returns the paths written.</summary>
    public static IReadOnlyList<string> Export(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (ArtPicture p in DrawAll())
        {
            string path = Path.Combine(folder, p.Name + ".png");
            File.WriteAllBytes(path, p.Png);
            written.Add(path);
        }
        return written;
    }

    private static void Icon(SKCanvas c, SKColor colour, TileSymbols.Symbol symbol)
    {
        const float pad = 14, r = 52;
        var square = RRect(pad, pad, Size - 2 * pad, Size - 2 * pad, r);
        Shadow(c, Move(square, 0, 6), 0, 0, 7, Palette.Shadow);
        Fill(c, RRect(pad - 3, pad - 3, Size - 2 * pad + 6, Size - 2 * pad + 6, r + 3), Darken(colour, 0.55f));
        FillV(c, square, Lighten(colour, 0.35f), Darken(colour, 0.15f));
        // A soft light behind the symbol lifts it off the background.
        Glow(c, Circle(Size / 2f, Size / 2f, 70), 30, A(Lighten(colour, 0.8f), 0.55f));
        Line(c, RRect(pad + 8, pad + 8, Size - 2 * pad - 16, Size - 2 * pad - 16, r - 8), A(Lighten(colour, 0.6f), 0.5f), 3);
        c.Save();
        Pictures.Box(c, Size / 2f, Size / 2f + 4, 150);
        symbol.Draw(c, symbol.Color);
        c.Restore();
        Gloss(c, square, 0.35f);
    }
}
