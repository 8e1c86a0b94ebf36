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
            int cols = MaxColumn;
            var groups = new List<List<int>>();
            var groupOf = new Dictionary<int, List<int>>();
            var seen = new HashSet<int>();
            void Add(int type, int cell)
            {
                if (!seen.Add(cell))
                    return;
                if (!groupOf.TryGetValue(type, out List<int>? group))
                {
                    group = new List<int>();
                    groupOf.Add(type, group);
                    groups.Add(group);
                }
                group.Add(cell);
            }
            foreach (KeyValuePair<int, OrderedDictionary<DUOKMonter, bool>> entry in monterTypeListHelper)
            {
                foreach (DUOKMonter tile in entry.Value.Keys)
                {
                    Point p = GetMonterMapPoint(tile);
                    if (!ReferenceEquals(p, Point.Invalid) && tile.Type >= 0 && GetMonterTypeAt(p.x, p.y) == tile.Type && ReferenceEquals(GetMonter(p.x, p.y), tile))
                        Add(tile.Type, p.x * cols + p.y);
                }
            }
            for (int i = 0; i < MaxRow; i++)
                for (int j = 0; j < cols; j++)
                    if (GetMonterTypeAt(i, j) >= 0)
                        Add(GetMonterTypeAt(i, j), i * cols + j);
            return groups.ConvertAll(g => g.ToArray()).ToArray();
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

        /// <summary>Copies every cell's tile object into <paramref name="tiles"/> (same size as the board).</summary>
        public void CopyTilesTo(DUOKMonter?[,] tiles)
        {
            for (int i = 0; i < MaxRow; i++)
                for (int j = 0; j < MaxColumn; j++)
                    tiles[i, j] = _data.GetMonter(i, j);
        }

        /// <summary>
        /// Puts every cell back as it was: its tile object (each tile's own point follows) and its type. The caller has given the
        /// matched tiles their pictures back and restores the per-type sets.
        /// </summary>
        public void RestoreCells(DUOKMonter?[,] tiles, int[,] types)
        {
            for (int i = 0; i < MaxRow; i++)
            {
                for (int j = 0; j < MaxColumn; j++)
                {
                    _data.SetMonter(i, j, tiles[i, j]);
                    _data.SetMonterTypeAt(i, j, types[i, j]);
                }
            }
        }
    }
}
