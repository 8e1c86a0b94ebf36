namespace VANTIR.DUOK
{
    /// <summary>One board: its size (outer ring included), the type of every cell, the tile in every cell and the cell of every tile.</summary>
    public class DUOKBoardData
    {
        private int _maxRow;
        private int _maxColumn;
        private int[,] _monterTypeMap = new int[0, 0];
        private DUOKMonter?[,] _monterMap = new DUOKMonter?[0, 0];
        private Dictionary<DUOKMonter, Point> _dicMonterMapPoint = new Dictionary<DUOKMonter, Point>();
        private int _maxCount;

        /// <summary>Rows, outer ring included; a new value takes effect at the next <see cref="InitEmptyBoard"/>.</summary>
        public int MaxRow
        {
            get => _maxRow;
            set { if (_maxRow != value) _maxRow = value; }
        }

        /// <summary>Columns, outer ring included; a new value takes effect at the next <see cref="InitEmptyBoard"/>.</summary>
        public int MaxColumn
        {
            get => _maxColumn;
            set { if (_maxColumn != value) _maxColumn = value; }
        }

        /// <summary>The type array itself (shared, not a copy), indexed [row, column].</summary>
        public int[,] MonterTypeMap
        {
            get => _monterTypeMap;
            set => _monterTypeMap = value;
        }

        /// <summary>Creates the maps for <see cref="MaxRow"/> × <see cref="MaxColumn"/>: every type 0 (a cell to be dealt), no tiles, an empty tile-to-cell map.</summary>
        public void InitEmptyBoard()
        {
            _monterTypeMap = new int[_maxRow, _maxColumn];
            _monterMap = new DUOKMonter?[_maxRow, _maxColumn];
            _dicMonterMapPoint = new Dictionary<DUOKMonter, Point>();
        }

        /// <summary>The type of cell (i, j); -1 outside the board.</summary>
        public int GetMonterTypeAt(int i, int j)
        {
            if (!IsInMonterMap(i, j))
                return DUOKMonter.EmptyType;
            return _monterTypeMap[i, j];
        }

        /// <summary>The type of cell (i, j); -1 outside the board.</summary>
        public int GetMonterType(int i, int j) => GetMonterTypeAt(i, j);

        /// <summary>The type of the cell at <paramref name="point"/>; -1 outside the board.</summary>
        public int GetMonterType(Point point) => GetMonterTypeAt(point.x, point.y);

        /// <summary>Stores the type of cell (i, j) without touching the tile map; ignored outside the board.</summary>
        public void SetMonterTypeAt(int i, int j, int value)
        {
            if (!IsInMonterMap(i, j))
                return;
            _monterTypeMap[i, j] = value;
        }

        /// <summary>
        /// Places <paramref name="value"/> in cell (i, j) and takes its type into the type map (none makes the cell -1).
        /// A tile already on the board has its own point moved in place; the scene object, if any, is renamed. Ignored outside the board.
        /// </summary>
        public void SetMonter(int i, int j, DUOKMonter? value)
        {
            if (!IsInMonterMap(i, j))
                return;
            _monterMap[i, j] = value;
            if (value == null)
            {
                _monterTypeMap[i, j] = DUOKMonter.EmptyType;
                return;
            }
            _monterTypeMap[i, j] = value.Type;
            if (_dicMonterMapPoint.TryGetValue(value, out Point? point))
            {
                point.x = i;
                point.y = j;
            }
            else
            {
                point = new Point(i, j);
                _dicMonterMapPoint.Add(value, point);
            }
            if (value.gameOBJ is IDUOKNamedObject named)
                named.Name = value.BuildName(point);
        }

        /// <summary>The tile in cell (i, j), or none (also outside the board).</summary>
        public DUOKMonter? GetMonter(int i, int j)
        {
            if (!IsInMonterMap(i, j))
                return null;
            return _monterMap[i, j];
        }

        /// <summary>True when 0 ≤ i &lt; <see cref="MaxRow"/> and 0 ≤ j &lt; <see cref="MaxColumn"/>.</summary>
        public bool IsInMonterMap(int i, int j) => i >= 0 && j >= 0 && i < _maxRow && j < _maxColumn;

        /// <summary>True when the point lies inside the board arrays.</summary>
        public bool IsInMonterMap(Point point) => IsInMonterMap(point.x, point.y);

        /// <summary>The board's own point object for the tile (not a copy); the shared <see cref="Point.Invalid"/> for none or a tile never placed.</summary>
        public Point GetMonterMapPoint(DUOKMonter? monter)
        {
            if (monter == null)
                return Point.Invalid;
            return _dicMonterMapPoint.TryGetValue(monter, out Point? point) ? point : Point.Invalid;
        }

        /// <summary>
        /// Exchanges two placed tiles (maps and point objects). Refused, changing nothing, when either tile was never placed
        /// or stands on a wall or void cell. Scene objects are left to the caller.
        /// </summary>
        public bool SwapMonter(DUOKMonter? lhs, DUOKMonter? rhs)
        {
            Point p = GetMonterMapPoint(lhs);
            if (ReferenceEquals(p, Point.Invalid) || DUOKGamePlayUtils.IsEnvironmentButNotIsEmptyType(GetMonterType(p)))
                return false;
            Point q = GetMonterMapPoint(rhs);
            if (ReferenceEquals(q, Point.Invalid) || DUOKGamePlayUtils.IsEnvironmentButNotIsEmptyType(GetMonterType(q)))
                return false;
            // Both are placed, so neither is none.
            _monterMap[p.x, p.y] = rhs;
            _monterMap[q.x, q.y] = lhs;
            _monterTypeMap[p.x, p.y] = rhs!.Type;
            _monterTypeMap[q.x, q.y] = lhs!.Type;
            _dicMonterMapPoint[lhs] = q;
            _dicMonterMapPoint[rhs] = p;
            return true;
        }

        /// <summary>Number of cells whose type is 0 or more (pictures still to be matched).</summary>
        public int Count()
        {
            int count = 0;
            foreach (int type in _monterTypeMap)
                if (type >= 0)
                    count++;
            return count;
        }

        /// <summary>Number of picture tiles of the level: the custom count when set, else the playing area (MaxRow − 2) × (MaxColumn − 2).</summary>
        public int MaxCount() => _maxCount != 0 ? _maxCount : (_maxRow - 2) * (_maxColumn - 2);

        /// <summary>Sets the level's picture-tile count (layouts: their tile cells). Throws for an odd or negative count, which would deal a tile that can never be matched.</summary>
        public void SetCustomMaxCount(int maxCount)
        {
            if (maxCount < 0 || maxCount % 2 != 0)
                throw new InvalidOperationException("board layout has " + maxCount + " tile cells; a layout needs an even number of tile cells so every picture can be matched");
            _maxCount = maxCount;
        }

        /// <summary>A new list of every type 0 or more in the type map, row by row from row 0, each row left to right.</summary>
        public List<int> GetMonterList()
        {
            var list = new List<int>();
            for (int i = 0; i < _monterTypeMap.GetLength(0); i++)
                for (int j = 0; j < _monterTypeMap.GetLength(1); j++)
                    if (_monterTypeMap[i, j] >= 0)
                        list.Add(_monterTypeMap[i, j]);
            return list;
        }
    }
}
