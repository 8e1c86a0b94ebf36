namespace VANTIR.DUOK;

/// <summary>
/// A level in progress as it is written to the level save: which level, the board's type map, the order in which the rule
/// keeps the pictures of each type, the running score, the time left, the level's counters and the rule's state.
/// </summary>
public sealed class DUOKLevelSaveState
{
    /// <summary>The mode played (Easy, Normal, Hard or Challenge).</summary>
    public DUOKGameMode Mode { get; set; }

    /// <summary>The level number within the mode.</summary>
    public int Level { get; set; }

    /// <summary>Type of every cell, border ring included, indexed [row, column]: a picture 0-39, or -1 empty, -2 void, -3 wall.</summary>
    public int[,] Types { get; set; } = new int[0, 0];

    /// <summary>
    /// The pictures of the board grouped by type, groups and cells in the rule's own order (which picks the hints); each cell
    /// is row × columns + column.
    /// </summary>
    public int[][] Order { get; set; } = [];

    /// <summary>The running score shown in the header.</summary>
    public int Score { get; set; }

    /// <summary>Points the matches of this level earned so far.</summary>
    public int MatchPoints { get; set; }

    /// <summary>Seconds left on the level's clock.</summary>
    public float TimeLeft { get; set; }

    /// <summary>The level was played relaxed (no clock); it comes back only with the setting as it was.</summary>
    public bool Relaxed { get; set; }

    /// <summary>Seconds of game time the level had been played (its statistics go on from there).</summary>
    public float PlaySeconds { get; set; }

    /// <summary>Hints left.</summary>
    public int Hints { get; set; }

    /// <summary>Shuffles left.</summary>
    public int Shuffles { get; set; }

    /// <summary>Automatic plays left.</summary>
    public int AutoPlays { get; set; }

    /// <summary>The level's movement has turned (levels 20 to 28): new tiles enter from the other sides.</summary>
    public bool Turned { get; set; }

    /// <summary>Automatic play was on.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>A shuffle was paid for (or forced by a blocked board) and had not been dealt yet.</summary>
    public bool ShufflePending { get; set; }

    /// <summary>Single-tile selections of the level so far.</summary>
    public long SingleSelections { get; set; }

    /// <summary>Matched pairs of the level so far.</summary>
    public long PairSelections { get; set; }

    /// <summary>The level's record up to the save (see <see cref="LevelRecord"/>): a resume plays it again, undo history and all; null when the board cannot be replayed.</summary>
    public byte[]? Record { get; set; }

    /// <summary>Rows of <see cref="Types"/>.</summary>
    public int Rows => Types.GetLength(0);

    /// <summary>Columns of <see cref="Types"/>.</summary>
    public int Columns => Types.GetLength(1);
}
