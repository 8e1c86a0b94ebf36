namespace VANTIR.DUOK
{
    /// <summary>
    /// Plays one level without a screen, the way the game play controller drives the rule: the create slot registers plain tiles,
    /// the swap slot swaps them on the board, a match empties both tiles and calls Move, a stuck board gets the capped shuffle.
    /// Optionally checks the board's invariants after every step.
    /// </summary>
    public sealed class DUOKLevelPlayer
    {
        private readonly DUOKRuleBase _rule;
        private readonly List<string> _invariantBreaks = new List<string>();
        private readonly HashSet<long> _fixedCells = new HashSet<long>();
        private int[,]? _fixedTypes;
        private bool _isChangeDirection;
        private int _matches;
        private int _autoShuffles;
        private DUOKLevelOutcome _outcome = DUOKLevelOutcome.Playing;

        /// <summary>Takes over the rule's three slots.</summary>
        public DUOKLevelPlayer(DUOKRuleBase rule)
        {
            _rule = rule;
            rule.OnDelegateCreateMonterUI += CreateMonter;
            rule.OnDelegateSwapMonterAnimation += (lhs, rhs) => _rule.SwapMonter(lhs, rhs);
            rule.OnDelegateMakeArcheryChangeDirection += _ => _isChangeDirection = true;
        }

        /// <summary>The rule being played.</summary>
        public DUOKRuleBase Rule => _rule;

        /// <summary>Check the invariants after every step (on by default).</summary>
        public bool CheckInvariants { get; set; } = true;

        /// <summary>True once the level announced its direction change.</summary>
        public bool IsChangeDirection => _isChangeDirection;

        /// <summary>Pairs matched so far.</summary>
        public int Matches => _matches;

        /// <summary>Automatic shuffles so far (every board left without a joinable pair).</summary>
        public int AutoShuffles => _autoShuffles;

        /// <summary>How play stands.</summary>
        public DUOKLevelOutcome Outcome => _outcome;

        /// <summary>Every invariant break seen, one line each.</summary>
        public IReadOnlyList<string> InvariantBreaks => _invariantBreaks;

        /// <summary>
        /// Writes the data store as the menu does before the game play scene loads: mode, board size and time of the classic modes,
        /// the level, the level count; the first-run flag is cleared except for the tutorial.
        /// </summary>
        public static void SetUpDataStore(DUOKGameData data, DUOKGameMode mode, int level)
        {
            data.SetOpenForTheFirstTime(mode == DUOKGameMode.Tutorial);
            data.ModeGamePlay = mode;
            switch (mode)
            {
                case DUOKGameMode.Easy: data.MaxRow = 6; data.MaxColumn = 12; break;
                case DUOKGameMode.Normal: data.MaxRow = 8; data.MaxColumn = 16; break;
                case DUOKGameMode.Hard: data.MaxRow = 10; data.MaxColumn = 20; break;
            }
            if (mode <= DUOKGameMode.Hard)
                data.SetMaxTime(300f);
            data.VlueLevelMax = mode == DUOKGameMode.Challenge ? 50 : mode == DUOKGameMode.Tutorial ? 1 : 28;
            data.CurrentLevel = level;
        }

        /// <summary>Deals a new board as the controller does: the random picture list for the mode, appear delay 0, then all tiles created.</summary>
        public void Deal()
        {
            DUOKGameData data = DUOKGameData.Instance;
            List<int> list = DUOKGamePlayUtils.GetRandomMonterList(_rule.MaxCount(), DUOKDefine.AMOUNT.TOTAL_MONTER, data.MaxMonterOfSameType);
            data.TimeDelay = 0f;
            _rule.ClearMonterTypeList();
            _rule.CreateAllMonterObjectMap(list, false, _isChangeDirection);
            SweepCellsWithoutTile();
            RecordFixedCells();
            Check("after the deal");
        }

        /// <summary>Plays one step (a match, or a shuffle of a stuck board); false once the level has ended.</summary>
        public bool Step()
        {
            if (_outcome != DUOKLevelOutcome.Playing)
                return false;
            if (_rule.Count() == 0)
            {
                _outcome = DUOKLevelOutcome.Cleared;
                return false;
            }
            if (!_rule.IsContainMonterConnect(out Point p, out Point q))
            {
                _autoShuffles++;
                DUOKGameData.Instance.TimeDelay = 1f;
                DUOKRefillResult result = _rule.ShuffleMonters(_isChangeDirection);
                if (result == DUOKRefillResult.Dead)
                {
                    _outcome = DUOKLevelOutcome.Dead;
                    return false;
                }
                SweepCellsWithoutTile();
                Check("after a shuffle (" + result + ")");
                if (!_rule.IsContainMonterConnect())
                {
                    Break("a shuffle reported " + result + " but left no joinable pair");
                    _outcome = DUOKLevelOutcome.Stuck;
                    return false;
                }
                return true;
            }

            DUOKMonter? lhs = _rule.GetMonter(p.x, p.y);
            DUOKMonter? rhs = _rule.GetMonter(q.x, q.y);
            if (lhs == null || rhs == null || lhs.Type != rhs.Type || lhs.Type < 0)
            {
                Break("the pair search reported " + p + " and " + q + " which are not two tiles of one picture");
                _outcome = DUOKLevelOutcome.Stuck;
                return false;
            }
            _rule.UpdateTimesSelectDoubleItem();
            EmptyMatched(lhs, p);
            EmptyMatched(rhs, q);
            _rule.Move(lhs, rhs);
            _matches++;
            Check("after match " + _matches);
            if (_matches > _rule.MaxCount())
            {
                Break("more matches than tiles");
                _outcome = DUOKLevelOutcome.Stuck;
                return false;
            }
            if (_invariantBreaks.Count > 0)
            {
                _outcome = DUOKLevelOutcome.Stuck;
                return false;
            }
            return true;
        }

        /// <summary>Steps until the level ends and returns how it ended.</summary>
        public DUOKLevelOutcome PlayToEnd()
        {
            while (Step()) { }
            return _outcome;
        }

        // What the controller does for a matched tile: out of its type's set, empty, the cell's type -1.
        private void EmptyMatched(DUOKMonter monter, Point point)
        {
            _rule.RemoveMonterFromTypeList(monter);
            monter.MakeEmptyType();
            _rule.SetMonterTypeAt(point.x, point.y, DUOKMonter.EmptyType);
        }

        // The controller's create handler: ring and empty cells get no tile; every other cell a new tile of the cell's type.
        private void CreateMonter(Point point, float delay)
        {
            if (point.x == 0 || point.y == 0 || point.x == _rule.MaxRow - 1 || point.y == _rule.MaxColumn - 1)
                return;
            int type = _rule.GetMonterTypeAt(point.x, point.y);
            if (type == DUOKMonter.EmptyType)
                return;
            _rule.SetMonter(point.x, point.y, new DUOKMonter(type, false));
        }

        // The controller's sweep after creating tiles: a typed cell without a tile object becomes empty.
        private void SweepCellsWithoutTile()
        {
            for (int i = 0; i < _rule.MaxRow; i++)
                for (int j = 0; j < _rule.MaxColumn; j++)
                    if (_rule.GetMonterTypeAt(i, j) != DUOKMonter.EmptyType && _rule.GetMonter(i, j) == null)
                        _rule.SetMonterTypeAt(i, j, DUOKMonter.EmptyType);
        }

        private void RecordFixedCells()
        {
            int rows = _rule.MaxRow, cols = _rule.MaxColumn;
            _fixedTypes = new int[rows, cols];
            _fixedCells.Clear();
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++)
                {
                    int type = _rule.GetMonterTypeAt(i, j);
                    _fixedTypes[i, j] = type;
                    if (type == DUOKMonter.VoidType || type == DUOKMonter.WallType)
                        _fixedCells.Add(((long)i << 32) | (uint)j);
                }
        }

        private void Break(string what)
        {
            if (_invariantBreaks.Count < 20)
                _invariantBreaks.Add(what);
        }

        private void Check(string when)
        {
            if (!CheckInvariants)
                return;
            int rows = _rule.MaxRow, cols = _rule.MaxColumn;
            var counts = new Dictionary<int, int>();
            var tilesOnBoard = new HashSet<DUOKMonter>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < cols; j++)
                {
                    int type = _rule.GetMonterTypeAt(i, j);
                    bool ring = i == 0 || j == 0 || i == rows - 1 || j == cols - 1;
                    bool wasFixed = _fixedCells.Contains(((long)i << 32) | (uint)j);
                    bool isFixed = type == DUOKMonter.VoidType || type == DUOKMonter.WallType;
                    if (wasFixed != isFixed || (isFixed && _fixedTypes != null && _fixedTypes[i, j] != type))
                        Break(when + ": wall or void changed at (" + i + ", " + j + ")");
                    if (type >= 0)
                    {
                        if (ring)
                            Break(when + ": picture " + type + " left the playing area at (" + i + ", " + j + ")");
                        counts[type] = counts.TryGetValue(type, out int n) ? n + 1 : 1;
                        DUOKMonter? tile = _rule.GetMonter(i, j);
                        if (tile == null || tile.Type != type)
                            Break(when + ": cell (" + i + ", " + j + ") of type " + type + " holds " + (tile == null ? "no tile" : "a tile of type " + tile.Type));
                        else
                        {
                            tilesOnBoard.Add(tile);
                            Point at = _rule.GetMonterMapPoint(tile);
                            if (at.x != i || at.y != j)
                                Break(when + ": tile at (" + i + ", " + j + ") is mapped to " + at);
                        }
                    }
                }
            }
            foreach (KeyValuePair<int, int> entry in counts)
                if (entry.Value % 2 != 0)
                    Break(when + ": picture " + entry.Key + " appears " + entry.Value + " times");
            int listed = 0;
            foreach (KeyValuePair<int, OrderedDictionary<DUOKMonter, bool>> entry in _rule.monterTypeListHelper)
            {
                foreach (KeyValuePair<DUOKMonter, bool> tile in entry.Value)
                {
                    listed++;
                    if (tile.Key.Type != entry.Key || !tilesOnBoard.Contains(tile.Key))
                        Break(when + ": the set of picture " + entry.Key + " holds a tile of type " + tile.Key.Type + " that is not on the board as such");
                }
            }
            if (listed != tilesOnBoard.Count)
                Break(when + ": the per-type sets hold " + listed + " tiles, the board " + tilesOnBoard.Count);
        }
    }
}
