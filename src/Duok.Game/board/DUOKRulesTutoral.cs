namespace VANTIR.DUOK
{
    /// <summary>The first-run tutorial: a fixed 6 × 7 board of twenty tiles that never moves, 4 seconds per tile.</summary>
    public class DUOKRulesTutoral : DUOKRuleChallenges
    {
        private const int TutorialRows = 6;
        private const int TutorialColumns = 7;

        // Row by row, ring included; -1 empty, other values are the pictures the in-game tutorial walks through.
        private static readonly int[] _layout =
        {
            -1, -1, -1, -1, -1, -1, -1,
            -1,  5, 10,  3,  4,  5, -1,
            -1,  3,  1,  1,  8,  7, -1,
            -1, 10,  6,  2,  7,  6, -1,
            -1,  9,  4,  2,  8,  9, -1,
            -1, -1, -1, -1, -1, -1, -1,
        };

        /// <summary>Builds the tutorial board; the size arguments are ignored.</summary>
        public DUOKRulesTutoral(int row, int col) : base(row, col)
        {
            _level = 1;
        }

        /// <summary>Lays out the fixed board, writes its size into the data store and sets the level time to 4 s per tile.</summary>
        protected override void InitData(int row, int col)
        {
            CheckLayout();
            DUOKGameData data = DUOKGameData.Instance;
            data.MaxRow = TutorialRows;
            data.MaxColumn = TutorialColumns;
            base.InitData(TutorialRows, TutorialColumns);
            int count = 0;
            for (int i = 0; i < TutorialRows; i++)
            {
                for (int j = 0; j < TutorialColumns; j++)
                {
                    int v = _layout[i * TutorialColumns + j];
                    switch (v)
                    {
                        case DUOKMonter.WallType:
                        case DUOKMonter.VoidType:
                            SetMonter(i, j, new DUOKMonter(v, false));
                            break;
                        case DUOKMonter.EmptyType:
                            SetMonter(i, j, null);
                            break;
                        default:
                            SetMonter(i, j, new DUOKMonter(v, false));
                            count++;
                            break;
                    }
                }
            }
            Data.SetCustomMaxCount(count);
            data.SetMaxTime(MaxCount() * (float)DUOKChallengeLayouts.SecondsPerTile);
        }

        /// <summary>Every tutorial tile is shown in place.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKDrawType.Normal;

        /// <summary>Every cell that is not empty, row by row from row 0, each shown after `TimeDelay` seconds.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.AllAtOnce(this);

        /// <summary>The tutorial board never moves.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
        }

        /// <summary>False: nothing moves on the tutorial board.</summary>
        public override bool MovesTiles => false;

        // A picture dealt an odd number of times could never be cleared, and the tutorial would never end.
        private static void CheckLayout()
        {
            var counts = new Dictionary<int, int>();
            foreach (int v in _layout)
                if (v >= 0)
                    counts[v] = counts.GetValueOrDefault(v) + 1;
            foreach (var (picture, times) in counts)
                if (times % 2 != 0)
                    throw new InvalidDataException($"tutorial layout: picture {picture} appears {times} times, an odd number");
        }
    }
}
