using System.Globalization;
using System.Text;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// A Hard board as it stood when the pair search ran during real play: its level, where it came from (seed and match),
/// every cell's type, and the order of the per-type sets (the search walks them in that order, so it decides how far
/// the search goes before it finds a pair).
/// </summary>
public sealed class RealPlayPosition
{
    private RealPlayPosition(int level, int seed, int matches, double micros, int[,] types, List<(int Type, List<(int I, int J)> Cells)> sets)
    {
        Level = level;
        Seed = seed;
        Matches = matches;
        RecordedMicros = micros;
        Types = types;
        Sets = sets;
    }

    /// <summary>The Hard level (1-28).</summary>
    public int Level { get; }

    /// <summary>The level checker's seed of the run (1-20).</summary>
    public int Seed { get; }

    /// <summary>Pairs matched in the run before this search.</summary>
    public int Matches { get; }

    /// <summary>The search's time when recorded (µs, median of many runs on the recording machine).</summary>
    public double RecordedMicros { get; }

    /// <summary>Cell types, [row, column].</summary>
    public int[,] Types { get; }

    /// <summary>The per-type sets in order, each with its tiles' cells in order.</summary>
    public List<(int Type, List<(int I, int J)> Cells)> Sets { get; }

    /// <summary>Takes the rule's board as it stands.</summary>
    public static RealPlayPosition Capture(DUOKRuleBase rule, int level, int seed, int matches, double micros)
    {
        var types = new int[rule.MaxRow, rule.MaxColumn];
        for (int i = 0; i < rule.MaxRow; i++)
            for (int j = 0; j < rule.MaxColumn; j++)
                types[i, j] = rule.GetMonterTypeAt(i, j);
        var sets = new List<(int, List<(int, int)>)>();
        foreach (var (type, set) in rule.monterTypeListHelper)
        {
            var cells = new List<(int, int)>();
            foreach (var (tile, _) in set)
            {
                Point p = rule.GetMonterMapPoint(tile);
                cells.Add((p.x, p.y));
            }
            sets.Add((type, cells));
        }
        return new RealPlayPosition(level, seed, matches, micros, types, sets);
    }

    /// <summary>The same position with another recorded time (µs).</summary>
    public static RealPlayPosition WithMicros(RealPlayPosition p, double micros) => new(p.Level, p.Seed, p.Matches, micros, p.Types, p.Sets);

    /// <summary>A rule of the position's level holding exactly this board, sets in the recorded order.</summary>
    public DUOKRuleBase Restore()
    {
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        DUOKLevelPlayer.SetUpDataStore(data, DUOKGameMode.Hard, Level);
        DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(Level, data.MaxRow, data.MaxColumn)
            ?? throw new InvalidOperationException($"no rule for Hard {Level}");
        int rows = Types.GetLength(0), cols = Types.GetLength(1);
        if (rule.MaxRow != rows || rule.MaxColumn != cols)
            throw new InvalidOperationException($"Hard {Level} is {rule.MaxRow}x{rule.MaxColumn}, the position {rows}x{cols}");
        rule.ClearMonterTypeList();
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                rule.SetMonter(i, j, null);
                rule.SetMonterTypeAt(i, j, Types[i, j]);
            }
        foreach (var (type, cells) in Sets)
            foreach (var (i, j) in cells)
            {
                if (Types[i, j] != type) throw new InvalidOperationException($"cell ({i}, {j}) is of type {Types[i, j]}, its set {type}");
                rule.SetMonter(i, j, new DUOKMonter(type, false));
            }
        return rule;
    }

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Hard{Level} s{Seed} m{Matches}");

    // ---- the text form of the positions file ----

    /// <summary>
    /// One position as text: a header line ("position LEVEL SEED MATCHES MICROS ROWS COLS"), one line of types per row,
    /// one line per set ("set TYPE i,j i,j ...").
    /// </summary>
    public string ToText()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        int rows = Types.GetLength(0), cols = Types.GetLength(1);
        sb.Append(ci, $"position {Level} {Seed} {Matches} {RecordedMicros:F2} {rows} {cols}\n");
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < cols; j++) sb.Append(j == 0 ? "" : " ").Append(Types[i, j].ToString(ci));
            sb.Append('\n');
        }
        foreach (var (type, cells) in Sets)
        {
            sb.Append(ci, $"set {type}");
            foreach (var (i, j) in cells) sb.Append(ci, $" {i},{j}");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Reads every position of a positions file; lines starting with '#' are comments.</summary>
    public static List<RealPlayPosition> ParseAll(string text)
    {
        var ci = CultureInfo.InvariantCulture;
        var lines = text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        var result = new List<RealPlayPosition>();
        int k = 0;
        while (k < lines.Count)
        {
            string[] h = lines[k++].Split(' ');
            if (h.Length != 7 || h[0] != "position") throw new FormatException($"expected a position header, got '{string.Join(' ', h)}'");
            int level = int.Parse(h[1], ci), seed = int.Parse(h[2], ci), matches = int.Parse(h[3], ci);
            double micros = double.Parse(h[4], ci);
            int rows = int.Parse(h[5], ci), cols = int.Parse(h[6], ci);
            var types = new int[rows, cols];
            for (int i = 0; i < rows; i++)
            {
                string[] row = lines[k++].Split(' ');
                if (row.Length != cols) throw new FormatException($"row {i} of Hard {level} has {row.Length} cells, not {cols}");
                for (int j = 0; j < cols; j++) types[i, j] = int.Parse(row[j], ci);
            }
            var sets = new List<(int, List<(int, int)>)>();
            while (k < lines.Count && lines[k].StartsWith("set ", StringComparison.Ordinal))
            {
                string[] s = lines[k++].Split(' ');
                var cells = new List<(int, int)>();
                for (int c = 2; c < s.Length; c++)
                {
                    string[] ij = s[c].Split(',');
                    cells.Add((int.Parse(ij[0], ci), int.Parse(ij[1], ci)));
                }
                sets.Add((int.Parse(s[1], ci), cells));
            }
            result.Add(new RealPlayPosition(level, seed, matches, micros, types, sets));
        }
        return result;
    }
}
