using System.Globalization;

namespace VANTIR.DUOK
{
    // Putting a board back: a saved level on the fresh board of its rule, and the tiles a match took, for an undo.
    public abstract partial class DUOKRuleBase
    {
        /// <summary>
        /// Why a saved type map cannot be this level's board, or null when it can. Checked on the fresh board, before any deal:
        /// same size, walls and voids exactly where the layout has them, empty cells where the layout has them and on the ring,
        /// pictures only in dealt cells, an even count of every picture and no more pictures than the level deals.
        /// </summary>
        public string? CheckRestorable(int[,] types)
        {
            ArgumentNullException.ThrowIfNull(types);
            int rows = MaxRow, cols = MaxColumn;
            if (types.GetLength(0) != rows || types.GetLength(1) != cols)
                return string.Create(CultureInfo.InvariantCulture, $"the board is {types.GetLength(0)} x {types.GetLength(1)}, the level's is {rows} x {cols}");
            int[,] fresh = _data.MonterTypeMap;
            Span<int> counts = stackalloc int[DUOKDefine.AMOUNT.TOTAL_MONTER];
            int pictures = 0;
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < cols; j++)
                {
                    int f = fresh[i, j], s = types[i, j];
                    bool dealt = !DUOKGamePlayUtils.IsEnvironment(f) && i > 0 && j > 0 && i < rows - 1 && j < cols - 1;
                    bool fits = DUOKGamePlayUtils.IsEnvironmentButNotIsEmptyType(f) ? s == f
                        : dealt ? s == DUOKMonter.EmptyType || (s >= 0 && s < counts.Length)
                        : s == DUOKMonter.EmptyType;
                    if (!fits)
                        return string.Create(CultureInfo.InvariantCulture, $"cell ({i}, {j}) holds {s} where the level has {Describe(f, dealt)}");
                    if (s >= 0)
                    {
                        counts[s]++;
                        pictures++;
                    }
                }
            }
            if (pictures == 0)
                return "no picture is left on the board";
            if (pictures > MaxCount())
                return string.Create(CultureInfo.InvariantCulture, $"{pictures} pictures on a level that deals {MaxCount()}");
            for (int t = 0; t < counts.Length; t++)
                if (counts[t] % 2 != 0)
                    return string.Create(CultureInfo.InvariantCulture, $"picture {t} is on the board {counts[t]} times, which can never all be matched");
            return null;
        }

        private static string Describe(int freshType, bool dealt) => freshType switch
        {
            DUOKMonter.WallType => "a wall",
            DUOKMonter.VoidType => "a void",
            _ => dealt ? "a tile" : "an empty cell",
        };

        /// <summary>
        /// Lays a saved board (already accepted by <see cref="CheckRestorable"/>) on the fresh board: the pictures go into the type map,
        /// every listed cell is created through the create slot with the rule's appear delays as a deal's would be, cells whose
        /// pictures were matched get empty tiles as a match leaves them, and the per-type sets take the saved order (a cell index is
        /// row × columns + column; cells the order does not name keep their creation order after it).
        /// </summary>
        public void RestoreBoard(int[,] types, int[][] order, bool isChangeDirection)
        {
            int rows = MaxRow, cols = MaxColumn;
            int[,] map = _data.MonterTypeMap;
            var dealt = new bool[rows, cols];
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < cols; j++)
                {
                    int f = map[i, j];
                    if (DUOKGamePlayUtils.IsEnvironmentButNotIsEmptyType(f))
                        continue;
                    dealt[i, j] = f != DUOKMonter.EmptyType && i > 0 && j > 0 && i < rows - 1 && j < cols - 1;
                    map[i, j] = types[i, j];
                }
            }
            ClearMonterTypeList();
            CreateMonterObjects(isChangeDirection);

            // A matched cell keeps an empty tile: the movement searches slide tiles into empty tiles, never into missing ones.
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++)
                    if (dealt[i, j] && map[i, j] == DUOKMonter.EmptyType && _data.GetMonter(i, j) == null)
                        _data.SetMonter(i, j, new DUOKMonter(DUOKMonter.EmptyType, false));

            // The sets were filled in creation order; the saved order goes first, so hints pick what they would have picked.
            var created = new List<KeyValuePair<int, OrderedDictionary<DUOKMonter, bool>>>(monterTypeListHelper);
            monterTypeListHelper.Clear();
            foreach (int[] group in order)
                foreach (int cell in group)
                    if (_data.GetMonter(cell / cols, cell % cols) is { Type: >= 0 } tile)
                        AddToTypeList(tile, monterTypeListHelper.Count);
            foreach (KeyValuePair<int, OrderedDictionary<DUOKMonter, bool>> entry in created)
                foreach (DUOKMonter tile in entry.Value.Keys)
                    AddToTypeList(tile, monterTypeListHelper.Count);
        }

        /// <summary>
        /// The rule's per-type order of the pictures on the board, as <see cref="RestoreBoard"/> takes it back: groups in the sets'
        /// order, each cell row × columns + column; a picture cell the sets miss is added after its group.
        /// </summary>
        public int[][] CaptureOrder()
        {
            int n = MaxRow * MaxColumn;
            var cells = new int[n];
            var sizes = new int[n];
            CopyOrder(cells, sizes, out int groups);
            var order = new int[groups][];
            for (int g = 0, at = 0; g < groups; at += sizes[g], g++)
                order[g] = cells.AsSpan(at, sizes[g]).ToArray();
            return order;
        }

        // One mark per cell, kept by the rule so that taking the order for a save allocates nothing.
        private bool[]? _orderSeen;

        /// <summary>
        /// <see cref="CaptureOrder"/> into the caller's buffers (each at least rows × columns long), allocating nothing: the cells
        /// group after group in <paramref name="cells"/>, each group's length in <paramref name="groupSizes"/>. Returns the cells written.
        /// </summary>
        public int CopyOrder(Span<int> cells, Span<int> groupSizes, out int groupCount)
        {
            int rows = MaxRow, cols = MaxColumn;
            if (_orderSeen == null || _orderSeen.Length != rows * cols)
                _orderSeen = new bool[rows * cols];
            Array.Clear(_orderSeen);
            Span<int> counts = stackalloc int[DUOKDefine.AMOUNT.TOTAL_MONTER];
            int pictures = 0;
            for (int cell = 0; cell < rows * cols; cell++)
            {
                int t = GetMonterTypeAt(cell / cols, cell % cols);
                if (t >= 0 && t < counts.Length)
                {
                    counts[t]++;
                    pictures++;
                }
            }
            int written = 0;
            groupCount = 0;
            // The sets first, in their order; then, picture by picture, any cell they miss.
            for (int k = 0; k < monterTypeListHelper.Count; k++)
            {
                (int type, OrderedDictionary<DUOKMonter, bool> set) = monterTypeListHelper.GetAt(k);
                int start = written;
                for (int m = 0; m < set.Count; m++)
                {
                    DUOKMonter tile = set.GetAt(m).Key;
                    Point p = GetMonterMapPoint(tile);
                    if (ReferenceEquals(p, Point.Invalid) || tile.Type != type || GetMonterTypeAt(p.x, p.y) != type || !ReferenceEquals(GetMonter(p.x, p.y), tile))
                        continue;
                    int cell = p.x * cols + p.y;
                    if (_orderSeen[cell])
                        continue;
                    _orderSeen[cell] = true;
                    cells[written++] = cell;
                }
                if (type >= 0 && type < counts.Length && written - start < counts[type])
                    written = AppendMissed(type, cells, written);
                if (written > start)
                    groupSizes[groupCount++] = written - start;
            }
            for (int cell = 0; cell < rows * cols && written < pictures; cell++)
            {
                int type = GetMonterTypeAt(cell / cols, cell % cols);
                if (type < 0 || _orderSeen[cell])
                    continue;
                int start = written;
                written = AppendMissed(type, cells, written);
                groupSizes[groupCount++] = written - start;
            }
            return written;
        }

        // Every picture cell of the type not yet in the order, row by row.
        private int AppendMissed(int type, Span<int> cells, int written)
        {
            int cols = MaxColumn;
            for (int cell = 0; cell < _orderSeen!.Length; cell++)
            {
                if (!_orderSeen[cell] && GetMonterTypeAt(cell / cols, cell % cols) == type)
                {
                    _orderSeen[cell] = true;
                    cells[written++] = cell;
                }
            }
            return written;
        }

        /// <summary>Sets the level's selection counts (a resumed level goes on counting where it stopped).</summary>
        public void RestoreSelectCounts(long single, long pairs)
        {
            _timesSelectOneItem = Math.Max(0, single);
            _timesSelectDoubleItem = Math.Max(0, pairs);
        }

        // ---- Undo of a match ------------------------------------------------------------------------------------

        /// <summary>Where a picture tile stands in the per-type sets: the index of its type and its index within that type's set; (-1, -1) when absent.</summary>
        public (int TypeIndex, int Index) TypeListPlace(DUOKMonter monter)
        {
            if (monter.Type < 0 || !monterTypeListHelper.TryGetValue(monter.Type, out OrderedDictionary<DUOKMonter, bool>? set))
                return (-1, -1);
            return (monterTypeListHelper.IndexOf(monter.Type), set.IndexOf(monter));
        }

        /// <summary>
        /// Puts a picture tile back into the per-type sets where <see cref="TypeListPlace"/> found it, bringing its type back at
        /// typeIndex when the type had gone (indices are clamped to the sets as they are now).
        /// </summary>
        public void InsertIntoTypeList(DUOKMonter monter, int typeIndex, int index)
        {
            if (monter.Type < 0)
                return;
            if (!monterTypeListHelper.TryGetValue(monter.Type, out OrderedDictionary<DUOKMonter, bool>? set))
            {
                set = new OrderedDictionary<DUOKMonter, bool>();
                monterTypeListHelper.Insert(Math.Clamp(typeIndex, 0, monterTypeListHelper.Count), monter.Type, set);
            }
            if (!set.ContainsKey(monter))
                set.Insert(Math.Clamp(index, 0, set.Count), monter, true);
        }

        private void AddToTypeList(DUOKMonter tile, int typeIndex)
        {
            if (monterTypeListHelper.TryGetValue(tile.Type, out OrderedDictionary<DUOKMonter, bool>? set))
            {
                set.TryAdd(tile, true);
                return;
            }
            InsertIntoTypeList(tile, typeIndex, 0);
        }
    }
}
