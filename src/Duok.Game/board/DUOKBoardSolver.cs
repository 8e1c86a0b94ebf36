namespace VANTIR.DUOK
{
    /// <summary>
    /// Proves a board clearable, or not, by playing it headlessly with backtracking: the rule's own path finder decides which pairs
    /// join and the rule's own <see cref="DUOKRuleBase.Move"/> slides the tiles, on a private copy of the board, so the real tiles, the
    /// per-type sets and the controller never see the search. Shuffles are no part of a proof. Bounded by a node budget rather than a
    /// clock, so one seed gives the same accepted board on every machine. Reused between calls; not thread-safe.
    /// </summary>
    public sealed class DUOKBoardSolver
    {
        /// <summary>Positions a solve may expand before it gives up with <see cref="DUOKSolveOutcome.Unknown"/>.</summary>
        public const int DefaultNodeBudget = 2000;

        private readonly DUOKBoardData _board = new DUOKBoardData();
        private readonly HashSet<ulong> _failed = new HashSet<ulong>();
        private readonly List<int[]> _snapshots = new List<int[]>();
        private readonly List<Frame> _frames = new List<Frame>();
        private readonly List<int> _path = new List<int>();
        private readonly List<KeyValuePair<Point, Point>> _plan = new List<KeyValuePair<Point, Point>>();
        private DUOKMonter?[] _tiles = Array.Empty<DUOKMonter?>();
        private int[] _typeStart = Array.Empty<int>();
        private int[] _typeCells = Array.Empty<int>();
        private int _rows;
        private int _cols;
        private int _nodes;
        private int _budget;
        private bool _outOfBudget;
        private bool _staticBoard;

        /// <summary>A solver that expands at most <paramref name="nodeBudget"/> positions per solve.</summary>
        public DUOKBoardSolver(int nodeBudget = DefaultNodeBudget)
        {
            NodeBudget = nodeBudget;
        }

        /// <summary>Positions one solve may expand (at least 1).</summary>
        public int NodeBudget { get; set; }

        /// <summary>Positions the last solve expanded.</summary>
        public int LastNodes => _nodes;

        /// <summary>The matches of the last proof, in play order, each as the two cells at the moment of the match; empty unless it was clearable.</summary>
        public IReadOnlyList<KeyValuePair<Point, Point>> LastPlan => _plan;

        /// <summary>True when the last proof is the game's own hint line: always taking the pair the rule's pair search offers first clears the board.</summary>
        public bool LastProofFollowsHints { get; private set; }

        /// <summary>
        /// True when, on the last board solved, every two tiles of one picture could still be joined if they were the last two left
        /// (each where the rule's movement leaves a lone tile), so no order of play can strand a final pair that can never meet.
        /// </summary>
        public bool LastEveryPairCanMeetLast { get; private set; }

        /// <summary>
        /// Plays the rule's board as its type map stands (a deal or a refill before its tiles are created counts as placed: every
        /// playing-area cell with a picture gets a tile, registered in the rule's appear order as the controller does) and says whether
        /// the pictures can all be matched. First it follows the game's own hint line (the pair the rule's pair search offers first, as
        /// hints and automatic play take it), then it backtracks over every joinable pair. <paramref name="isChangeDirection"/> is the
        /// controller's flag for the appear order. The rule's board, tiles, per-type sets and slots are the same afterwards; no slot is called.
        /// </summary>
        public DUOKSolveOutcome Solve(DUOKRuleBase rule, bool isChangeDirection = false) => Solve(rule, isChangeDirection, NodeBudget);

        /// <summary>As <see cref="Solve(DUOKRuleBase, bool)"/>, expanding at most <paramref name="nodeBudget"/> positions; with none it only works out <see cref="LastEveryPairCanMeetLast"/> and says <see cref="DUOKSolveOutcome.Unknown"/>.</summary>
        public DUOKSolveOutcome Solve(DUOKRuleBase rule, bool isChangeDirection, int nodeBudget)
        {
            _nodes = 0;
            _outOfBudget = false;
            _budget = Math.Max(0, nodeBudget);
            _failed.Clear();
            _path.Clear();
            _plan.Clear();
            LastProofFollowsHints = false;
            _staticBoard = !rule.MovesTiles;
            CopyBoard(rule);
            int[] start = SnapshotAt(0);
            Copy(_board.MonterTypeMap, start);

            Action<DUOKMonter, DUOKMonter>? swap = rule.OnDelegateSwapMonterAnimation;
            Action<System.Numerics.Vector3>? turn = rule.OnDelegateMakeArcheryChangeDirection;
            Action<Point, float>? create = rule.OnDelegateCreateMonterUI;
            DUOKBoardData real = rule.UseBoard(_board);
            rule.OnDelegateSwapMonterAnimation = (lhs, rhs) => rule.SwapMonter(lhs, rhs);
            rule.OnDelegateMakeArcheryChangeDirection = null;
            rule.OnDelegateCreateMonterUI = null;
            var sets = new List<KeyValuePair<int, OrderedDictionary<DUOKMonter, bool>>>(rule.monterTypeListHelper);
            bool cleared;
            try
            {
                LastEveryPairCanMeetLast = EveryPairCanMeetLast(rule, start);
                cleared = _budget > 0 && PlayHintLine(rule, isChangeDirection);
                LastProofFollowsHints = cleared;
                _outOfBudget |= _budget == 0;
                if (!cleared && !_outOfBudget)
                {
                    _path.Clear();
                    RestoreStart(start);
                    cleared = Search(rule, 1);
                }
            }
            finally
            {
                rule.monterTypeListHelper.Clear();
                foreach (KeyValuePair<int, OrderedDictionary<DUOKMonter, bool>> entry in sets)
                    rule.monterTypeListHelper.Add(entry.Key, entry.Value);
                rule.UseBoard(real);
                rule.OnDelegateSwapMonterAnimation = swap;
                rule.OnDelegateMakeArcheryChangeDirection = turn;
                rule.OnDelegateCreateMonterUI = create;
            }
            if (cleared)
            {
                for (int k = 0; k < _path.Count; k += 2)
                    _plan.Add(new KeyValuePair<Point, Point>(CellPoint(_path[k]), CellPoint(_path[k + 1])));
                return DUOKSolveOutcome.Clearable;
            }
            return _outOfBudget ? DUOKSolveOutcome.Unknown : DUOKSolveOutcome.NotClearable;
        }

        private Point CellPoint(int cell) => new Point(cell / _cols, cell % _cols);

        // The private board: the rule's types, one reusable tile per cell that will hold one once the tiles are created.
        private void CopyBoard(DUOKRuleBase rule)
        {
            int rows = rule.MaxRow, cols = rule.MaxColumn;
            if (rows != _rows || cols != _cols)
            {
                _rows = rows;
                _cols = cols;
                _board.MaxRow = rows;
                _board.MaxColumn = cols;
                _board.InitEmptyBoard();
                _tiles = new DUOKMonter?[rows * cols];
                _snapshots.Clear();
                _frames.Clear();
            }
            int[,] map = _board.MonterTypeMap;
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < cols; j++)
                {
                    int type = rule.GetMonterTypeAt(i, j);
                    bool ring = i == 0 || j == 0 || i == rows - 1 || j == cols - 1;
                    // The controller gives a picture cell a tile and leaves an emptied one its empty tile; the ring has none.
                    bool hasTile = !ring && (type >= 0 || rule.GetMonter(i, j) != null);
                    if (!hasTile)
                    {
                        _board.SetMonter(i, j, null);
                        map[i, j] = type;
                        continue;
                    }
                    int cell = i * cols + j;
                    DUOKMonter tile = _tiles[cell] ??= new DUOKMonter(type, false);
                    tile.ResetType(type);
                    _board.SetMonter(i, j, tile);
                }
            }
        }

        // ---- Final pairs. Where a lone tile comes to rest depends only on the rule and its starting cell, and whether two resting
        // tiles join only on the walls and voids, so both are worked out once per rule and kept.

        private DUOKRuleBase? _geometryRule;
        private int[] _rest = Array.Empty<int>();
        private sbyte[] _meet = Array.Empty<sbyte>();
        private bool _open;

        private bool EveryPairCanMeetLast(DUOKRuleBase rule, int[] start)
        {
            int cells = _rows * _cols;
            if (!ReferenceEquals(_geometryRule, rule) || _rest.Length != cells)
            {
                _geometryRule = rule;
                _rest = new int[cells];
                Array.Fill(_rest, -1);
                _meet = new sbyte[cells * cells];
                // Without a wall or a void the free ring lets any two lone tiles meet.
                _open = true;
                foreach (int type in start)
                    if (type == DUOKMonter.WallType || type == DUOKMonter.VoidType)
                        _open = false;
            }
            if (_open)
                return true;
            GroupCellsByType(_board.MonterTypeMap);
            bool every = true;
            for (int t = 0; t < _typeCount && every; t++)
            {
                for (int x = _typeStart[t]; x < _typeStart[t + 1] && every; x++)
                {
                    for (int y = x + 1; y < _typeStart[t + 1] && every; y++)
                    {
                        int a = RestOf(rule, _typeCells[x], start), b = RestOf(rule, _typeCells[y], start);
                        // Two lone tiles that would rest on one cell stack up next to each other instead.
                        every = a == b || Meet(rule, a, b, start);
                    }
                }
            }
            return every;
        }

        // Where a tile starting at `cell` ends once every other picture is gone: all others emptied, then the rule's movement run once
        // for every empty tile, as matches would have run it.
        private int RestOf(DUOKRuleBase rule, int cell, int[] start)
        {
            if (_rest[cell] >= 0)
                return _rest[cell];
            if (_staticBoard || _board.GetMonter(cell / _cols, cell % _cols) == null)
                return _rest[cell] = cell;
            int[,] map = _board.MonterTypeMap;
            for (int i = 0; i < _rows; i++)
                for (int j = 0; j < _cols; j++)
                {
                    int k = i * _cols + j;
                    int type = k == cell ? 0 : start[k] >= 0 ? DUOKMonter.EmptyType : start[k];
                    if (map[i, j] == type)
                        continue;
                    map[i, j] = type;
                    _board.GetMonter(i, j)?.ResetType(type);
                }
            DUOKMonter lone = _board.GetMonter(cell / _cols, cell % _cols)!;
            var empties = new List<DUOKMonter>();
            for (int i = 1; i < _rows - 1; i++)
                for (int j = 1; j < _cols - 1; j++)
                    if (_board.GetMonter(i, j) is DUOKMonter m && m.IsEmpty)
                        empties.Add(m);
            for (int k = 0; k + 1 < empties.Count; k += 2)
                rule.Move(empties[k], empties[k + 1]);
            Point at = _board.GetMonterMapPoint(lone);
            _rest[cell] = at.x * _cols + at.y;
            RestoreStart(start);
            return _rest[cell];
        }

        // Whether two lone tiles on cells a and b join, with only the walls and voids on the board.
        private bool Meet(DUOKRuleBase rule, int a, int b, int[] start)
        {
            int key = a * _rows * _cols + b;
            if (_meet[key] != 0)
                return _meet[key] > 0;
            int[,] map = _board.MonterTypeMap;
            for (int i = 0; i < _rows; i++)
                for (int j = 0; j < _cols; j++)
                {
                    int k = i * _cols + j;
                    map[i, j] = k == a || k == b ? 0 : start[k] >= 0 ? DUOKMonter.EmptyType : start[k];
                }
            bool meet = rule.AreCellsJoinable(a / _cols, a % _cols, b / _cols, b % _cols);
            // Only the type map was touched: the tiles still hold the start's types.
            for (int i = 0; i < _rows; i++)
                for (int j = 0; j < _cols; j++)
                    map[i, j] = start[i * _cols + j];
            _meet[key] = _meet[b * _rows * _cols + a] = (sbyte)(meet ? 1 : -1);
            return meet;
        }

        // The line hints and automatic play would follow: tiles registered in the appear order, then always the first pair the
        // rule's own pair search offers, emptied and moved as the controller does. No choice is ever undone here.
        private bool PlayHintLine(DUOKRuleBase rule, bool isChangeDirection)
        {
            rule.monterTypeListHelper.Clear();
            List<KeyValuePair<Point, float>> order = rule.CreateCurrentAppearDelayTime(isChangeDirection);
            for (int k = 0; k < order.Count; k++)
            {
                Point p = order[k].Key;
                DUOKMonter? tile = _board.GetMonter(p.x, p.y);
                if (tile != null && tile.Type >= 0)
                    rule.SetMonter(p.x, p.y, tile);
            }
            int[,] map = _board.MonterTypeMap;
            while (_board.Count() > 0)
            {
                if (_nodes >= _budget)
                {
                    _outOfBudget = true;
                    return false;
                }
                _nodes++;
                if (!rule.IsContainMonterConnect(out Point p, out Point q))
                    return false;
                int a = p.x * _cols + p.y, b = q.x * _cols + q.y;
                DUOKMonter lhs = _board.GetMonter(p.x, p.y)!;
                DUOKMonter rhs = _board.GetMonter(q.x, q.y)!;
                rule.RemoveMonterFromTypeList(lhs);
                rule.RemoveMonterFromTypeList(rhs);
                Match(rule, a, b);
                _path.Add(a);
                _path.Add(b);
            }
            return true;
        }

        // Back to the position the solve started from (tiles may have moved to other cells meanwhile, which does not matter).
        private void RestoreStart(int[] start) => Restore(_board.MonterTypeMap, start);

        private bool Search(DUOKRuleBase rule, int depth)
        {
            int[,] map = _board.MonterTypeMap;
            int pictures = GroupCellsByType(map);
            if (pictures == 0)
                return true;
            if (_nodes >= _budget)
            {
                _outOfBudget = true;
                return false;
            }

            _nodes++;
            ulong key = Hash(map);
            if (_failed.Contains(key))
                return false;

            Frame frame = FrameAt(depth);
            frame.Begin(_typeCells, _typeStart, _typeCount, pictures);
            Copy(map, frame.Snapshot);
            while (NextCandidate(rule, frame, out int a, out int b))
            {
                Match(rule, a, b);
                _path.Add(a);
                _path.Add(b);
                if (Search(rule, depth + 1))
                    return true;
                _path.RemoveRange(_path.Count - 2, 2);
                Restore(map, frame.Snapshot);
                if (_outOfBudget)
                    return false;
            }
            _failed.Add(key);
            return false;
        }

        // The next joinable pair of equal pictures of a position, found only when asked for (a dive mostly needs the first one):
        // pictures with two tiles left go first, as there is no choice of partner to get wrong, then the others, each in cell order.
        private bool NextCandidate(DUOKRuleBase rule, Frame f, out int a, out int b)
        {
            a = b = -1;
            for (; f.Pass < 2; f.Pass++, f.Type = 0, f.X = -1)
            {
                for (; f.Type < f.TypeCount; f.Type++, f.X = -1)
                {
                    int from = f.Start[f.Type], to = f.Start[f.Type + 1];
                    int n = to - from;
                    if (n < 2 || (n == 2) != (f.Pass == 0))
                        continue;
                    if (f.X < 0)
                    {
                        f.X = from;
                        f.Y = from + 1;
                    }
                    for (; f.X < to; f.X++, f.Y = f.X + 1)
                    {
                        int ca = f.Cells[f.X];
                        if (_board.GetMonter(ca / _cols, ca % _cols) == null)
                            continue;
                        while (f.Y < to)
                        {
                            int cb = f.Cells[f.Y++];
                            if (_board.GetMonter(cb / _cols, cb % _cols) == null)
                                continue;
                            if (!rule.AreCellsJoinable(ca / _cols, ca % _cols, cb / _cols, cb % _cols))
                                continue;
                            a = ca;
                            b = cb;
                            if (_staticBoard && n == 2)
                            {
                                // Nothing ever moves here, so taking the last two of a picture only opens paths for the others:
                                // that match is as good as any, and the only one worth trying.
                                f.Pass = 2;
                            }
                            return true;
                        }
                    }
                }
            }
            return false;
        }

        private Frame FrameAt(int depth)
        {
            while (_frames.Count <= depth)
                _frames.Add(new Frame(_rows * _cols));
            return _frames[depth];
        }

        // One position of the search: its cells grouped by picture, where the candidate walk stands, and the types to go back to.
        private sealed class Frame
        {
            public readonly int[] Snapshot;
            public readonly int[] Cells;
            public int[] Start = Array.Empty<int>();
            public int TypeCount;
            public int Pass;
            public int Type;
            public int X;
            public int Y;

            public Frame(int cells)
            {
                Snapshot = new int[cells];
                Cells = new int[cells];
            }

            public void Begin(int[] cells, int[] start, int typeCount, int pictures)
            {
                Array.Copy(cells, Cells, pictures);
                if (Start.Length < typeCount + 1)
                    Start = new int[typeCount + 1];
                Array.Copy(start, Start, typeCount + 1);
                TypeCount = typeCount;
                Pass = 0;
                Type = 0;
                X = -1;
                Y = 0;
            }
        }

        // What the controller does with a matched pair: both tiles emptied in place, then the rule's movement.
        private void Match(DUOKRuleBase rule, int a, int b)
        {
            int[,] map = _board.MonterTypeMap;
            DUOKMonter lhs = _board.GetMonter(a / _cols, a % _cols)!;
            DUOKMonter rhs = _board.GetMonter(b / _cols, b % _cols)!;
            lhs.MakeEmptyType();
            rhs.MakeEmptyType();
            map[a / _cols, a % _cols] = DUOKMonter.EmptyType;
            map[b / _cols, b % _cols] = DUOKMonter.EmptyType;
            rule.Move(lhs, rhs);
        }

        // Cells grouped by picture: _typeCells[_typeStart[t] .. _typeStart[t + 1]) in row-major order. Returns the picture count.
        private int GroupCellsByType(int[,] map)
        {
            int maxType = -1;
            int pictures = 0;
            foreach (int type in map)
            {
                if (type > maxType)
                    maxType = type;
                if (type >= 0)
                    pictures++;
            }
            if (_typeStart.Length < maxType + 2)
                _typeStart = new int[maxType + 2];
            if (_typeCells.Length < pictures)
                _typeCells = new int[_rows * _cols];
            Array.Clear(_typeStart, 0, maxType + 2);
            _typeCount = maxType + 1;
            foreach (int type in map)
                if (type >= 0)
                    _typeStart[type + 1]++;
            for (int t = 1; t <= _typeCount; t++)
                _typeStart[t] += _typeStart[t - 1];
            Span<int> fill = _typeCount <= 256 ? stackalloc int[_typeCount] : new int[_typeCount];
            _typeStart.AsSpan(0, _typeCount).CopyTo(fill);
            for (int i = 0; i < _rows; i++)
                for (int j = 0; j < _cols; j++)
                {
                    int type = map[i, j];
                    if (type >= 0)
                        _typeCells[fill[type]++] = i * _cols + j;
                }
            return pictures;
        }

        private int _typeCount;

        private int[] SnapshotAt(int depth)
        {
            while (_snapshots.Count <= depth)
                _snapshots.Add(new int[_rows * _cols]);
            return _snapshots[depth];
        }

        private void Copy(int[,] map, int[] into)
        {
            int k = 0;
            foreach (int type in map)
                into[k++] = type;
        }

        // Cells only ever change type in place (tiles swap, but a cell's tile stays a tile), so giving each changed cell's tile its old type back is enough.
        private void Restore(int[,] map, int[] snapshot)
        {
            for (int i = 0; i < _rows; i++)
            {
                for (int j = 0; j < _cols; j++)
                {
                    int old = snapshot[i * _cols + j];
                    if (map[i, j] == old)
                        continue;
                    map[i, j] = old;
                    // A rule that wrote a type where no tile stands (a fault the level checker reports) leaves nothing to reset.
                    _board.GetMonter(i, j)?.ResetType(old);
                }
            }
        }

        private static ulong Hash(int[,] map)
        {
            ulong h = 14695981039346656037UL;
            foreach (int type in map)
            {
                h ^= (uint)(type + 8);
                h *= 1099511628211UL;
            }
            return h;
        }
    }
}
