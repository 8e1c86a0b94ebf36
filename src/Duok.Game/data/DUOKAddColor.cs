using Duok.Engine;

namespace VANTIR.DUOK;

/// <summary>The colour table: each <see cref="DUOKColor"/> mapped to its opaque colour.</summary>
// Plain object for now; callers create a fresh one whenever they need a colour.
public class DUOKAddColor
{
    private readonly Dictionary<DUOKColor, Color> _colorDic;

    /// <summary>Fills the table with the ten named colours.</summary>
    public DUOKAddColor()
    {
        _colorDic = new Dictionary<DUOKColor, Color>
        {
            [DUOKColor.White] = Rgb(255, 255, 255),
            [DUOKColor.Golden] = Rgb(255, 191, 0),
            [DUOKColor.Light_Blue] = Rgb(72, 212, 223),
            [DUOKColor.Dark_Blue] = Rgb(0, 0, 255),
            [DUOKColor.Purple] = Rgb(128, 0, 128),
            [DUOKColor.Orange] = Rgb(255, 165, 0),
            [DUOKColor.Green] = Rgb(0, 128, 0),
            [DUOKColor.Pink] = Rgb(255, 20, 147),
            [DUOKColor.Black] = Rgb(24, 47, 54),
            [DUOKColor.Red] = Rgb(232, 48, 25),
        };
    }

    // 8-bit components into the renderer's 0-1 range, fully opaque.
    private static Color Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The read-only colour table.</summary>
    public IReadOnlyDictionary<DUOKColor, Color> Color => _colorDic;
}
