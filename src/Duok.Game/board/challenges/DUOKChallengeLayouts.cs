using System.Globalization;
using System.Reflection;

namespace VANTIR.DUOK
{
    /// <summary>The fifty challenge layouts, read once from the designer's text resource and checked as they load.</summary>
    public static class DUOKChallengeLayouts
    {
        /// <summary>Number of challenge levels.</summary>
        public const int LevelCount = 50;

        /// <summary>Seconds of level time given for every tile cell of a layout.</summary>
        public const int SecondsPerTile = 4;

        /// <summary>Manifest name of the embedded layout text.</summary>
        public const string ResourceName = "VANTIR.DUOK.ChallengeLayouts.txt";

        // A broken table must fail every time it is asked for, not once and then hand out nothing.
        private static readonly Lazy<IReadOnlyList<DUOKChallengeLayout>> _all =
            new(LoadEmbedded, LazyThreadSafetyMode.ExecutionAndPublication);

        /// <summary>All fifty layouts, index 0 holding level 1. Throws <see cref="InvalidDataException"/> naming the level when the table is broken.</summary>
        public static IReadOnlyList<DUOKChallengeLayout> All => _all.Value;

        /// <summary>The layout of challenge level 1 to 50; throws <see cref="ArgumentOutOfRangeException"/> for any other level.</summary>
        public static DUOKChallengeLayout Get(int level)
        {
            if (level < 1 || level > LevelCount)
                throw new ArgumentOutOfRangeException(nameof(level), level, "challenge levels are 1 to 50");
            return All[level - 1];
        }

        private static IReadOnlyList<DUOKChallengeLayout> LoadEmbedded()
        {
            using Stream? stream = typeof(DUOKChallengeLayouts).Assembly.GetManifestResourceStream(ResourceName);
            if (stream == null)
                throw new InvalidDataException("challenge layouts: resource " + ResourceName + " is missing from " + typeof(DUOKChallengeLayouts).Assembly.GetName().Name);
            using var reader = new StreamReader(stream);
            return Parse(reader.ReadToEnd(), LevelCount);
        }

        /// <summary>
        /// Parses layout text, one level a line ("level | RxC | time | draw | move | appear | row / row / ..."; '#' starts a comment line),
        /// and checks it: levels 1 to <paramref name="expectedLevels"/> each exactly once, interior rows that fit the size, only o, v and #,
        /// an even number of tile cells, and a time of 4 seconds per tile cell. Throws <see cref="InvalidDataException"/> naming the level otherwise.
        /// </summary>
        public static IReadOnlyList<DUOKChallengeLayout> Parse(string text, int expectedLevels)
        {
            var byLevel = new DUOKChallengeLayout?[expectedLevels];
            int lineNumber = 0;
            foreach (string rawLine in text.Split('\n'))
            {
                lineNumber++;
                string line = rawLine.Trim();
                if (line.Length == 0 || line[0] == '#')
                    continue;
                DUOKChallengeLayout layout = ParseLine(line, lineNumber);
                if (layout.Level < 1 || layout.Level > expectedLevels)
                    throw new InvalidDataException($"challenge level {layout.Level}: no such level (line {lineNumber}, expected 1 to {expectedLevels})");
                if (byLevel[layout.Level - 1] != null)
                    throw new InvalidDataException($"challenge level {layout.Level}: given twice (line {lineNumber})");
                byLevel[layout.Level - 1] = layout;
            }
            var result = new DUOKChallengeLayout[expectedLevels];
            for (int n = 0; n < expectedLevels; n++)
                result[n] = byLevel[n] ?? throw new InvalidDataException($"challenge level {n + 1}: missing from the layout table");
            return result;
        }

        private static DUOKChallengeLayout ParseLine(string line, int lineNumber)
        {
            string[] fields = line.Split('|');
            string where = $"line {lineNumber}";
            if (fields.Length != 7)
                throw new InvalidDataException($"challenge layouts, {where}: expected 7 fields separated by '|', found {fields.Length}");
            if (!int.TryParse(fields[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                throw new InvalidDataException($"challenge layouts, {where}: level '{fields[0].Trim()}' is not a number");
            string name = $"challenge level {level}";

            string[] size = fields[1].Trim().Split('x');
            if (size.Length != 2
                || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int maxRow)
                || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int maxColumn)
                || maxRow < 3 || maxColumn < 3)
                throw new InvalidDataException($"{name}: size '{fields[1].Trim()}' is not rows x columns of at least 3 x 3");
            if (!int.TryParse(fields[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int time))
                throw new InvalidDataException($"{name}: time '{fields[2].Trim()}' is not a whole number of seconds");
            DUOKChallengeDraw draw = ParseEnum<DUOKChallengeDraw>(fields[3], name, "entry side");
            DUOKChallengeMove move = ParseEnum<DUOKChallengeMove>(fields[4], name, "movement");
            DUOKChallengeAppear appear = ParseEnum<DUOKChallengeAppear>(fields[5], name, "appear order");

            string[] rows = fields[6].Split('/', StringSplitOptions.TrimEntries);
            if (rows.Length != maxRow - 2)
                throw new InvalidDataException($"{name}: {rows.Length} interior rows given for a board of {maxRow} rows (expected {maxRow - 2})");
            var cells = new int[maxRow * maxColumn];
            Array.Fill(cells, DUOKMonter.EmptyType);
            int tiles = 0;
            for (int r = 0; r < rows.Length; r++)
            {
                if (rows[r].Length != maxColumn - 2)
                    throw new InvalidDataException($"{name}: interior row {r + 1} has {rows[r].Length} cells, expected {maxColumn - 2}");
                for (int c = 0; c < rows[r].Length; c++)
                {
                    int value = rows[r][c] switch
                    {
                        'o' => 0,
                        'v' => DUOKMonter.VoidType,
                        '#' => DUOKMonter.WallType,
                        char other => throw new InvalidDataException($"{name}: interior row {r + 1}, column {c + 1} holds '{other}', expected o, v or #"),
                    };
                    if (value == 0)
                        tiles++;
                    cells[(r + 1) * maxColumn + c + 1] = value;
                }
            }
            // An odd count deals one picture that can never be matched, so the level could never be won.
            if (tiles % 2 != 0)
                throw new InvalidDataException($"{name}: {tiles} tile cells, an odd number; every picture comes in pairs");
            if (time != tiles * SecondsPerTile)
                throw new InvalidDataException($"{name}: time {time} s does not match {SecondsPerTile} s for each of its {tiles} tile cells");
            return new DUOKChallengeLayout(level, maxRow, maxColumn, time, draw, move, appear, cells);
        }

        private static T ParseEnum<T>(string field, string name, string what) where T : struct, Enum
        {
            string value = field.Trim();
            // Names only: no numbers, no combinations.
            if (Array.IndexOf(Enum.GetNames<T>(), value) < 0)
                throw new InvalidDataException($"{name}: unknown {what} '{value}'");
            return Enum.Parse<T>(value);
        }
    }
}
