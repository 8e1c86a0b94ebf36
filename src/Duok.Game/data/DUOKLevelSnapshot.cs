namespace VANTIR.DUOK;

/// <summary>
/// A level in progress as the game's thread takes it for a background save: the same content as a
/// <see cref="DUOKLevelSaveState"/>, with the order kept flat, in buffers that are reused from save to save, so that
/// taking it allocates nothing once they have their size. The worker turns it into a state and writes it.
/// </summary>
internal sealed class DUOKLevelSnapshot
{
    public DUOKGameMode Mode;
    public int Level;
    public int[,] Types = new int[0, 0];
    // The per-type order: GroupCount groups of GroupSizes[g] cells each, one after the other in OrderCells.
    public int[] OrderCells = [];
    public int[] GroupSizes = [];
    public int GroupCount;
    public int Score;
    public int MatchPoints;
    public float TimeLeft;
    public bool Relaxed;
    public float PlaySeconds;
    public int Hints;
    public int Shuffles;
    public int AutoPlays;
    public bool Turned;
    public bool AutoPlay;
    public bool ShufflePending;
    public long SingleSelections;
    public long PairSelections;
    // The level's record as bytes (RecordLength of them; none for a board that cannot be replayed).
    public byte[] Record = [];
    public int RecordLength;

    /// <summary>Gives the buffers room for a board of rows × cols cells (new ones only when the size changes).</summary>
    public void Fit(int rows, int cols)
    {
        if (Types.GetLength(0) != rows || Types.GetLength(1) != cols)
            Types = new int[rows, cols];
        if (OrderCells.Length < rows * cols)
        {
            OrderCells = new int[rows * cols];
            GroupSizes = new int[rows * cols];
        }
    }

    /// <summary>Gives the record buffer room for <paramref name="length"/> bytes (a new one only when it is too small).</summary>
    public void FitRecord(int length)
    {
        if (Record.Length < length)
            Record = new byte[Math.Max(length * 2, 1024)];
    }

    /// <summary>Copies everything into <paramref name="other"/>, reusing its buffers.</summary>
    public void CopyTo(DUOKLevelSnapshot other)
    {
        other.Fit(Types.GetLength(0), Types.GetLength(1));
        Array.Copy(Types, other.Types, Types.Length);
        Array.Copy(OrderCells, other.OrderCells, OrderCells.Length);
        Array.Copy(GroupSizes, other.GroupSizes, GroupSizes.Length);
        other.GroupCount = GroupCount;
        other.Mode = Mode;
        other.Level = Level;
        other.Score = Score;
        other.MatchPoints = MatchPoints;
        other.TimeLeft = TimeLeft;
        other.Relaxed = Relaxed;
        other.PlaySeconds = PlaySeconds;
        other.Hints = Hints;
        other.Shuffles = Shuffles;
        other.AutoPlays = AutoPlays;
        other.Turned = Turned;
        other.AutoPlay = AutoPlay;
        other.ShufflePending = ShufflePending;
        other.SingleSelections = SingleSelections;
        other.PairSelections = PairSelections;
        other.FitRecord(RecordLength);
        Array.Copy(Record, other.Record, RecordLength);
        other.RecordLength = RecordLength;
    }

    /// <summary>The state to write (new arrays).</summary>
    public DUOKLevelSaveState ToState()
    {
        var order = new int[GroupCount][];
        int at = 0;
        for (int g = 0; g < GroupCount; g++)
        {
            order[g] = OrderCells.AsSpan(at, GroupSizes[g]).ToArray();
            at += GroupSizes[g];
        }
        return new DUOKLevelSaveState
        {
            Mode = Mode,
            Level = Level,
            Types = (int[,])Types.Clone(),
            Order = order,
            Score = Score,
            MatchPoints = MatchPoints,
            TimeLeft = TimeLeft,
            Relaxed = Relaxed,
            PlaySeconds = PlaySeconds,
            Hints = Hints,
            Shuffles = Shuffles,
            AutoPlays = AutoPlays,
            Turned = Turned,
            AutoPlay = AutoPlay,
            ShufflePending = ShufflePending,
            SingleSelections = SingleSelections,
            PairSelections = PairSelections,
            Record = RecordLength > 0 ? Record.AsSpan(0, RecordLength).ToArray() : null,
        };
    }
}
