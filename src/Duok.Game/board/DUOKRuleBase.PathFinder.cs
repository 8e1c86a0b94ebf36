namespace VANTIR.DUOK
{
    public abstract partial class DUOKRuleBase
    {
        // Search outcomes of FindConnection.
        private const int ConnectNone = -1;
        private const int ConnectStraight = 0;
        private const int ConnectViaRow = 1;
        private const int ConnectViaColumn = 2;

        /// <summary>True when the two cells can be joined by at most three straight segments through empty or void cells (ring included, never beyond it). False for the same point object.</summary>
        public bool IsMonterConnect(Point lhs, Point rhs)
        {
            if (ReferenceEquals(lhs, rhs))
                return false;
            return FindConnection(lhs.x, lhs.y, rhs.x, rhs.y, out _) != ConnectNone;
        }

        /// <summary>
        /// The line joining the two cells: [lhs, rhs] straight, [lhs, corner, rhs] one turn, [lhs, corner1, corner2, rhs] two turns, empty when
        /// they do not connect. The end points are the objects passed in; corners are new. The first path in the fixed order of preference wins.
        /// </summary>
        public List<Point> GetConnectedPoints(Point lhs, Point rhs)
        {
            var result = new List<Point>(4);
            Span<int> rows = stackalloc int[4];
            Span<int> columns = stackalloc int[4];
            int n = GetConnectedPoints(lhs, rhs, rows, columns);
            for (int k = 0; k < n; k++)
                result.Add(k == 0 ? lhs : k == n - 1 ? rhs : new Point(rows[k], columns[k]));
            return result;
        }

        /// <summary>
        /// The cells of the same line as <see cref="GetConnectedPoints(Point, Point)"/> without allocating: row and column of each
        /// into the spans (room for 4 needed), returning how many (2 to 4), or 0 when the cells do not connect.
        /// </summary>
        public int GetConnectedPoints(Point lhs, Point rhs, Span<int> rows, Span<int> columns)
        {
            int found = FindConnection(lhs.x, lhs.y, rhs.x, rhs.y, out int mid);
            if (found == ConnectNone)
                return 0;
            int n = 0;
            rows[n] = lhs.x;
            columns[n++] = lhs.y;
            if (found != ConnectStraight)
            {
                int r1, c1, r2, c2;
                if (found == ConnectViaRow)
                {
                    (r1, c1, r2, c2) = (mid, lhs.y, mid, rhs.y);
                }
                else
                {
                    (r1, c1, r2, c2) = (lhs.x, mid, rhs.x, mid);
                }
                AddCorner(rows, columns, ref n, r1, c1, lhs, rhs);
                if (r1 != r2 || c1 != c2)
                    AddCorner(rows, columns, ref n, r2, c2, lhs, rhs);
            }
            rows[n] = rhs.x;
            columns[n++] = rhs.y;
            return n;
        }

        private static void AddCorner(Span<int> rows, Span<int> columns, ref int n, int r, int c, Point lhs, Point rhs)
        {
            // A corner on a tile's own cell is the one-turn case: drop it.
            if ((r == lhs.x && c == lhs.y) || (r == rhs.x && c == rhs.y))
                return;
            rows[n] = r;
            columns[n++] = c;
        }

        /// <summary>The first joinable pair of same-type tiles, walking the per-type sets in insertion order; both outputs are the board's own points, or <see cref="Point.Invalid"/> when there is none.</summary>
        public bool IsContainMonterConnect(out Point outLhs, out Point outRhs)
        {
            outLhs = Point.Invalid;
            outRhs = Point.Invalid;
            int[,] map = _data.MonterTypeMap;
            for (int t = 0; t < monterTypeListHelper.Count; t++)
            {
                OrderedDictionary<DUOKMonter, bool> set = monterTypeListHelper.GetAt(t).Value;
                int n = set.Count;
                if (n <= 1)
                    continue;
                for (int a = 0; a < n; a++)
                {
                    Point pA = _data.GetMonterMapPoint(set.GetAt(a).Key);
                    bool aBlocks = !IsPassable(map, pA.x, pA.y);
                    for (int b = 0; b < n; b++)
                    {
                        if (b == a)
                            continue;
                        Point pB = _data.GetMonterMapPoint(set.GetAt(b).Key);
                        // With both end cells blocking, joinability is symmetric, so (a, b) for b < a was already refused as (b, a).
                        if (b < a && aBlocks && !IsPassable(map, pB.x, pB.y))
                            continue;
                        if (IsMonterConnect(pA, pB))
                        {
                            outLhs = pA;
                            outRhs = pB;
                            return true;
                        }
                    }
                }
            }
            return false;
        }

        // The pair test of the board solver, by coordinates and without points.
        internal bool AreCellsJoinable(int r1, int c1, int r2, int c2) => FindConnection(r1, c1, r2, c2, out _) != ConnectNone;

        /// <summary>True when some pair of same-type tiles can be joined.</summary>
        public bool IsContainMonterConnect() => IsContainMonterConnect(out _, out _);

        /// <summary>True when the cells are edge neighbours.</summary>
        protected bool IsMonterSideBySide(Point lhs, Point rhs) => Math.Abs(lhs.x - rhs.x) + Math.Abs(lhs.y - rhs.y) == 1;

        /// <summary>True when both cells share a row and every cell strictly between them is passable.</summary>
        protected bool IsCanMakeMonterEmptyRow(Point lhs, Point rhs)
        {
            if (lhs.x != rhs.x)
                return false;
            return IsRowClear(_data.MonterTypeMap, lhs.x, lhs.y, rhs.y);
        }

        /// <summary>True when both cells share a column and every cell strictly between them is passable.</summary>
        protected bool IsCanMakeMonterEmptyCol(Point lhs, Point rhs)
        {
            if (lhs.y != rhs.y)
                return false;
            return IsColumnClear(_data.MonterTypeMap, lhs.y, lhs.x, rhs.x);
        }

        /// <summary>True when the cell lies inside the board and is empty or void.</summary>
        protected bool IsInsideMonterMapAndEmpty(Point point) => IsInsideMonterMapAndEmpty(point.x, point.y);

        /// <summary>True when (i, j) lies inside the board and is empty or void.</summary>
        protected bool IsInsideMonterMapAndEmpty(int i, int j)
        {
            return _data.IsInMonterMap(i, j) && DUOKGamePlayUtils.IsEnvironmentCanBePierced(_data.GetMonterTypeAt(i, j));
        }

        /// <summary>Copies of the passable cells met stepping towards larger rows from <paramref name="point"/>, nearest first, up to the first blocked cell.</summary>
        protected List<Point> GetMonterEmptyUpFromPoint(Point point) => CollectPassable(point, Point.Up);

        /// <summary>Copies of the passable cells met stepping towards smaller rows, nearest first.</summary>
        protected List<Point> GetMonterEmptyDownFromPoint(Point point) => CollectPassable(point, Point.Down);

        /// <summary>Copies of the passable cells met stepping towards smaller columns, nearest first.</summary>
        protected List<Point> GetMonterEmptyLeftFromPoint(Point point) => CollectPassable(point, Point.Left);

        /// <summary>Copies of the passable cells met stepping towards larger columns, nearest first.</summary>
        protected List<Point> GetMonterEmptyRightFromPoint(Point point) => CollectPassable(point, Point.Right);

        private List<Point> CollectPassable(Point from, Point step)
        {
            var list = new List<Point>();
            Point cursor = from.Clone();
            cursor.Go(step);
            while (IsInsideMonterMapAndEmpty(cursor))
            {
                list.Add(cursor.Clone());
                cursor.Go(step);
            }
            return list;
        }

        // The passable test of the hot path: inside the arrays and empty (-1) or void (-2).
        private static bool IsPassable(int[,] map, int i, int j)
        {
            if ((uint)i >= (uint)map.GetLength(0) || (uint)j >= (uint)map.GetLength(1))
                return false;
            int type = map[i, j];
            return type == DUOKMonter.EmptyType || type == DUOKMonter.VoidType;
        }

        private static bool IsRowClear(int[,] map, int row, int colA, int colB)
        {
            int from = Math.Min(colA, colB) + 1;
            int to = Math.Max(colA, colB);
            for (int j = from; j < to; j++)
                if (!IsPassable(map, row, j))
                    return false;
            return true;
        }

        private static bool IsColumnClear(int[,] map, int col, int rowA, int rowB)
        {
            int from = Math.Min(rowA, rowB) + 1;
            int to = Math.Max(rowA, rowB);
            for (int i = from; i < to; i++)
                if (!IsPassable(map, i, col))
                    return false;
            return true;
        }

        /// <summary>
        /// The connection search without allocation. Order of preference: no turn; a middle segment along a row, rows reached from lhs
        /// stepping to larger rows (nearest first), then to smaller rows, then lhs's own row; a middle segment along a column, columns reached
        /// stepping left, then right, then lhs's own column. A candidate counts only when rhs reaches it too (or it is rhs's own line).
        /// <paramref name="mid"/> is the row or column of the middle segment.
        /// </summary>
        private int FindConnection(int r1, int c1, int r2, int c2, out int mid)
        {
            mid = 0;
            int[,] map = _data.MonterTypeMap;
            if (Math.Abs(r1 - r2) + Math.Abs(c1 - c2) == 1)
                return ConnectStraight;
            if (r1 == r2 && IsRowClear(map, r1, c1, c2))
                return ConnectStraight;
            if (c1 == c2 && IsColumnClear(map, c1, r1, r2))
                return ConnectStraight;

            if (c1 != c2)
            {
                int hi1 = r1, lo1 = r1, hi2 = r2, lo2 = r2;
                while (IsPassable(map, hi1 + 1, c1)) hi1++;
                while (IsPassable(map, lo1 - 1, c1)) lo1--;
                while (IsPassable(map, hi2 + 1, c2)) hi2++;
                while (IsPassable(map, lo2 - 1, c2)) lo2--;
                for (int r = r1 + 1; r <= hi1; r++)
                    if (ReachesLine(r, r2, lo2, hi2, r1 != r2) && IsRowClear(map, r, c1, c2)) { mid = r; return ConnectViaRow; }
                for (int r = r1 - 1; r >= lo1; r--)
                    if (ReachesLine(r, r2, lo2, hi2, r1 != r2) && IsRowClear(map, r, c1, c2)) { mid = r; return ConnectViaRow; }
                if (r1 != r2 && ReachesLine(r1, r2, lo2, hi2, true) && IsRowClear(map, r1, c1, c2)) { mid = r1; return ConnectViaRow; }
            }

            if (r1 == r2)
                return ConnectNone;

            {
                int left1 = c1, right1 = c1, left2 = c2, right2 = c2;
                while (IsPassable(map, r1, left1 - 1)) left1--;
                while (IsPassable(map, r1, right1 + 1)) right1++;
                while (IsPassable(map, r2, left2 - 1)) left2--;
                while (IsPassable(map, r2, right2 + 1)) right2++;
                for (int c = c1 - 1; c >= left1; c--)
                    if (ReachesLine(c, c2, left2, right2, c1 != c2) && IsColumnClear(map, c, r1, r2)) { mid = c; return ConnectViaColumn; }
                for (int c = c1 + 1; c <= right1; c++)
                    if (ReachesLine(c, c2, left2, right2, c1 != c2) && IsColumnClear(map, c, r1, r2)) { mid = c; return ConnectViaColumn; }
                if (c1 != c2 && ReachesLine(c1, c2, left2, right2, true) && IsColumnClear(map, c1, r1, r2)) { mid = c1; return ConnectViaColumn; }
            }
            return ConnectNone;
        }

        // Whether the other end reaches line `line`: it lies in its reach [lo, hi] other than its own line, or it is its own line when that counts.
        private static bool ReachesLine(int line, int own, int lo, int hi, bool ownLineCounts)
        {
            if (line == own)
                return ownLineCounts;
            return line >= lo && line <= hi;
        }
    }
}
