namespace VANTIR.DUOK;

/// <summary>The colour table: each <see cref="DUOKColor"/> mapped to its opaque colour.</summary>
// Plain object for now; callers create a fresh one whenever they need a colour.
public class DUOKAddColor
{
    private readonly Dictionary<DUOKColor, DUOKColorRGBA> _colorDic;

    /// <summary>Fills the table with the ten named colours.</summary>
    public DUOKAddColor()
    {
        _colorDic = new Dictionary<DUOKColor, DUOKColorRGBA>
        {
            [DUOKColor.White] = DUOKColorRGBA.FromBytes(255, 255, 255),
            [DUOKColor.Golden] = DUOKColorRGBA.FromBytes(255, 191, 0),
            [DUOKColor.Light_Blue] = DUOKColorRGBA.FromBytes(72, 212, 223),
            [DUOKColor.Dark_Blue] = DUOKColorRGBA.FromBytes(0, 0, 255),
            [DUOKColor.Purple] = DUOKColorRGBA.FromBytes(128, 0, 128),
            [DUOKColor.Orange] = DUOKColorRGBA.FromBytes(255, 165, 0),
            [DUOKColor.Green] = DUOKColorRGBA.FromBytes(0, 128, 0),
            [DUOKColor.Pink] = DUOKColorRGBA.FromBytes(255, 20, 147),
            [DUOKColor.Black] = DUOKColorRGBA.FromBytes(24, 47, 54),
            [DUOKColor.Red] = DUOKColorRGBA.FromBytes(232, 48, 25),
        };
    }

    /// <summary>The read-only colour table.</summary>
    public IReadOnlyDictionary<DUOKColor, DUOKColorRGBA> Color => _colorDic;
}
