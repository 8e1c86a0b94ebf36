namespace VANTIR.DUOK
{
    public abstract partial class DUOKRuleBase
    {
        // ---- Empty-box searches. The point form starts at the tile in the cell and walks the range: a wall or void stops the walk,
        // every empty tile passed becomes the answer, pictures are passed over. So the farthest empty cell before an obstacle wins.

        /// <summary>Farthest empty tile below the tile (larger rows, up to row R − 2) before a wall or void; the tile itself when none.</summary>
        protected virtual DUOKMonter? GetEmptyBoxInColUp(DUOKMonter monter) => GetEmptyBoxInColUp(GetMonterMapPoint(monter));

        /// <summary>Farthest empty tile from <paramref name="point"/> towards larger rows, up to row R − 2.</summary>
        protected virtual DUOKMonter? GetEmptyBoxInColUp(Point point) => ScanForEmpty(point, 1, 0, MaxRow - 2);

        /// <summary>Farthest empty tile above the tile (smaller rows, down to row 1).</summary>
        protected virtual DUOKMonter? GetEmptyBoxInColDown(DUOKMonter monter) => EmptyBoxInColDown(GetMonterMapPoint(monter));

        /// <summary>Farthest empty tile from <paramref name="point"/> towards smaller rows, down to row 1.</summary>
        protected virtual DUOKMonter? EmptyBoxInColDown(Point point) => ScanForEmpty(point, -1, 0, 1);

        /// <summary>Farthest empty tile left of the tile (smaller columns, down to column 1).</summary>
        protected virtual DUOKMonter? GetEmptyBoxInRowRight(DUOKMonter monter) => EmptyBoxInRowRight(GetMonterMapPoint(monter));

        /// <summary>Farthest empty tile from <paramref name="point"/> towards smaller columns, down to column 1.</summary>
        protected virtual DUOKMonter? EmptyBoxInRowRight(Point point) => ScanForEmpty(point, 0, -1, 1);

        /// <summary>Farthest empty tile right of the tile (larger columns, up to column C − 2).</summary>
        protected virtual DUOKMonter? GetEmptyBoxInRowLeft(DUOKMonter monter) => EmptyBoxInRowLeft(GetMonterMapPoint(monter));

        /// <summary>Farthest empty tile from <paramref name="point"/> towards larger columns, up to column C − 2.</summary>
        protected virtual DUOKMonter? EmptyBoxInRowLeft(Point point) => ScanForEmpty(point, 0, 1, MaxColumn - 2);

        /// <summary>Farthest empty tile left of the tile within the right half (down to column (C − 2) / 2 + 1).</summary>
        protected virtual DUOKMonter? GetEmptyBoxInRowCenterRight(DUOKMonter monter) => EmptyBoxInRowCenterRight(GetMonterMapPoint(monter));

        /// <summary>Farthest empty tile from <paramref name="point"/> towards smaller columns, down to column (C − 2) / 2 + 1.</summary>
        protected virtual DUOKMonter? EmptyBoxInRowCenterRight(Point point) => ScanForEmpty(point, 0, -1, (MaxColumn - 2) / 2 + 1);

        /// <summary>Farthest empty tile right of the tile within the left half (up to column C / 2 − 1).</summary>
        protected virtual DUOKMonter? GetEmptyBoxInRowCenterLeft(DUOKMonter monter) => EmptyBoxInRowCenterLeft(GetMonterMapPoint(monter));

        /// <summary>Farthest empty tile from <paramref name="point"/> towards larger columns, up to column C / 2 − 1.</summary>
        protected virtual DUOKMonter? EmptyBoxInRowCenterLeft(Point point) => ScanForEmpty(point, 0, 1, MaxColumn / 2 - 1);

        /// <summary>Farthest empty tile above the tile within the lower half (down to row R / 2 + 1).</summary>
        protected virtual DUOKMonter? GetEmptyBoxInColCenterDown(DUOKMonter monter) => EmptyBoxInColCenterDown(GetMonterMapPoint(monter));

        /// <summary>Farthest empty tile from <paramref name="point"/> towards smaller rows, down to row R / 2 + 1.</summary>
        protected virtual DUOKMonter? EmptyBoxInColCenterDown(Point point) => ScanForEmpty(point, -1, 0, MaxRow / 2 + 1);

        /// <summary>Farthest empty tile below the tile within the upper half (up to row R / 2 − 1).</summary>
        protected virtual DUOKMonter? EmptyBoxInColCenterUp(DUOKMonter monter) => EmptyBoxInColCenterUp(GetMonterMapPoint(monter));

        /// <summary>Farthest empty tile from <paramref name="point"/> towards larger rows, up to row R / 2 − 1.</summary>
        protected virtual DUOKMonter? EmptyBoxInColCenterUp(Point point) => ScanForEmpty(point, 1, 0, MaxRow / 2 - 1);

        // Walks from the cell next to `point` in steps (di, dj) while the row (di != 0) or column stays within `last`.
        private DUOKMonter? ScanForEmpty(Point point, int di, int dj, int last)
        {
            DUOKMonter? result = _data.GetMonter(point.x, point.y);
            int i = point.x + di, j = point.y + dj;
            while (di != 0 ? (di > 0 ? i <= last : i >= last) : (dj > 0 ? j <= last : j >= last))
            {
                DUOKMonter? cell = _data.GetMonter(i, j);
                if (cell != null)
                {
                    if (DUOKGamePlayUtils.IsEnvironmentButNotIsEmptyType(cell.Type))
                        break;
                    if (cell.IsEmpty)
                        result = cell;
                }
                i += di;
                j += dj;
            }
            return result;
        }

        // ---- Movement primitives. Each collects the non-empty tile objects of its line (nearest to where they go first), then moves each one
        // to the destination its search finds, through the swap slot, so every later search sees the earlier steps.

        private enum Search { ColUp, ColDown, RowRight, RowLeft, RowCenterRight, RowCenterLeft, ColCenterDown, ColCenterUp }

        // One collection buffer per rule, so a move allocates nothing. Taken and given back, in case a swap handler ever runs a
        // primitive itself (that one then gets a buffer of its own).
        private List<DUOKMonter>? _collectBuffer = new(32);

        private List<DUOKMonter> TakeBuffer()
        {
            List<DUOKMonter> buffer = _collectBuffer ?? new List<DUOKMonter>(32);
            _collectBuffer = null;
            buffer.Clear();
            return buffer;
        }

        private void ReturnBuffer(List<DUOKMonter> buffer)
        {
            buffer.Clear();
            _collectBuffer = buffer;
        }

        // Collects along row `row` (fixed) or column `col` (fixed), from `from` to `to` inclusive (either direction) of the moving index.
        // A cell without a tile object is skipped, or ends the group when `endsAtMissing`.
        private void CollectLine(List<DUOKMonter> into, bool alongColumn, int fixedIndex, int from, int to, int step, bool endsAtMissing)
        {
            if (fixedIndex < 0)
                return;
            for (int k = from; step > 0 ? k <= to : k >= to; k += step)
            {
                DUOKMonter? cell = alongColumn ? _data.GetMonter(k, fixedIndex) : _data.GetMonter(fixedIndex, k);
                if (cell == null)
                {
                    if (endsAtMissing)
                        return;
                    continue;
                }
                if (!cell.IsEmpty)
                    into.Add(cell);
            }
        }

        private DUOKMonter? Find(Search search, DUOKMonter monter)
        {
            switch (search)
            {
                case Search.ColUp: return GetEmptyBoxInColUp(monter);
                case Search.ColDown: return GetEmptyBoxInColDown(monter);
                case Search.RowRight: return GetEmptyBoxInRowRight(monter);
                case Search.RowLeft: return GetEmptyBoxInRowLeft(monter);
                case Search.RowCenterRight: return GetEmptyBoxInRowCenterRight(monter);
                case Search.RowCenterLeft: return GetEmptyBoxInRowCenterLeft(monter);
                case Search.ColCenterDown: return GetEmptyBoxInColCenterDown(monter);
                default: return EmptyBoxInColCenterUp(monter);
            }
        }

        private void MoveAll(List<DUOKMonter> tiles, int start, int end, Search search)
        {
            for (int k = start; k < end; k++)
            {
                DUOKMonter tile = tiles[k];
                DUOKMonter? target = Find(search, tile);
                if (target != null && !ReferenceEquals(target, tile))
                    SwapMonterAnimation(tile, target);
            }
        }

        // One group: collect then move.
        private void MoveLine(DUOKMonter monter, bool alongColumn, int from, int to, int step, bool endsAtMissing, Search search)
        {
            Point p = GetMonterMapPoint(monter);
            List<DUOKMonter> tiles = TakeBuffer();
            CollectLine(tiles, alongColumn, alongColumn ? p.y : p.x, from, to, step, endsAtMissing);
            MoveAll(tiles, 0, tiles.Count, search);
            ReturnBuffer(tiles);
        }

        // Two groups: both collected first, then moved in collection order.
        private void MoveTwoGroups(DUOKMonter monter, bool alongColumn,
            int from1, int to1, int step1, bool ends1, Search search1,
            int from2, int to2, int step2, bool ends2, Search search2)
        {
            Point p = GetMonterMapPoint(monter);
            int fixedIndex = alongColumn ? p.y : p.x;
            List<DUOKMonter> tiles = TakeBuffer();
            CollectLine(tiles, alongColumn, fixedIndex, from1, to1, step1, ends1);
            int split = tiles.Count;
            CollectLine(tiles, alongColumn, fixedIndex, from2, to2, step2, ends2);
            MoveAll(tiles, 0, split, search1);
            MoveAll(tiles, split, tiles.Count, search2);
            ReturnBuffer(tiles);
        }

        /// <summary>Column of the tile falls to the bottom (towards larger rows).</summary>
        protected virtual void MoveDown(DUOKMonter monter) => MoveLine(monter, true, MaxRow - 2, 1, -1, false, Search.ColUp);

        /// <summary>Column of the tile rises to the top (towards smaller rows).</summary>
        protected virtual void MoveUp(DUOKMonter monter) => MoveLine(monter, true, 2, MaxRow - 2, 1, false, Search.ColDown);

        /// <summary>Row of the tile slides to the left edge.</summary>
        protected virtual void _MoveLeft(DUOKMonter monter) => MoveLine(monter, false, 2, MaxColumn - 2, 1, false, Search.RowRight);

        /// <summary>Row of the tile slides to the right edge.</summary>
        protected virtual void _MoveRight(DUOKMonter monter) => MoveLine(monter, false, MaxColumn - 2, 1, -1, false, Search.RowLeft);

        /// <summary>Both halves of the tile's row close towards the centre.</summary>
        protected virtual void _MoveLeftRightToCenter(DUOKMonter monter)
        {
            int c = MaxColumn;
            MoveTwoGroups(monter, false,
                (c - 2) / 2, c - 2, 1, false, Search.RowCenterRight,
                (c - 2) / 2, 1, -1, true, Search.RowCenterLeft);
        }

        /// <summary>Both halves of the tile's row move apart to the edges.</summary>
        protected virtual void _MoveCenterToLeftRight(DUOKMonter monter)
        {
            int c = MaxColumn;
            MoveTwoGroups(monter, false,
                c - 2, c / 2, -1, true, Search.RowLeft,
                2, c / 2 - 1, 1, true, Search.RowRight);
        }

        /// <summary>The tile's column closes towards the centre row from both sides.</summary>
        protected virtual void _MoveUpDownToCenter(DUOKMonter monter)
        {
            int r = GetMonterMapPoint(monter).x;
            MoveTwoGroups(monter, true,
                r + 1, MaxRow - 2, 1, true, Search.ColCenterDown,
                r - 1, 1, -1, true, Search.ColCenterUp);
        }

        /// <summary>The tile's column moves apart to the top and the bottom.</summary>
        protected virtual void _MoveCenterToUpDown(DUOKMonter monter)
        {
            int r = GetMonterMapPoint(monter).x;
            MoveTwoGroups(monter, true,
                r - 1, MaxRow / 2, -1, true, Search.ColUp,
                r + 1, MaxRow / 2 - 1, 1, true, Search.ColDown);
        }

        /// <summary>The upper half of the tile's column below it rises to the top.</summary>
        protected virtual void MoveCenterToUp(DUOKMonter monter)
        {
            int r = GetMonterMapPoint(monter).x;
            MoveLine(monter, true, r + 1, MaxRow / 2 - 1, 1, true, Search.ColDown);
        }

        /// <summary>The lower half of the tile's column below it rises towards the centre.</summary>
        protected virtual void MoveDownToCenter(DUOKMonter monter)
        {
            int r = GetMonterMapPoint(monter).x;
            MoveLine(monter, true, r + 1, MaxRow - 2, 1, true, Search.ColCenterDown);
        }

        /// <summary>The upper half of the tile's column above it falls towards the centre.</summary>
        protected virtual void MoveUpToCenter(DUOKMonter monter)
        {
            int r = GetMonterMapPoint(monter).x;
            MoveLine(monter, true, r - 1, 1, -1, true, Search.ColCenterUp);
        }

        /// <summary>The lower half of the tile's column above it falls to the bottom.</summary>
        protected virtual void MoveCenterToDown(DUOKMonter monter)
        {
            int r = GetMonterMapPoint(monter).x;
            MoveLine(monter, true, r - 1, MaxRow / 2, -1, true, Search.ColUp);
        }

        /// <summary>The left half of the tile's row slides to the left edge.</summary>
        protected virtual void _MoveCenterToLeft(DUOKMonter monter) => MoveLine(monter, false, 2, MaxColumn / 2 - 1, 1, false, Search.RowRight);

        /// <summary>The right half of the tile's row slides left towards the centre.</summary>
        protected virtual void _MoveRightToCenter(DUOKMonter monter) => MoveLine(monter, false, MaxColumn / 2, MaxColumn - 1, 1, false, Search.RowCenterRight);

        /// <summary>The left half of the tile's row slides right towards the centre; nothing on boards narrower than 6 columns.</summary>
        protected virtual void _MoveLeftToCenter(DUOKMonter monter)
        {
            if (MaxColumn < 6)
                return;
            MoveLine(monter, false, MaxColumn / 2 - 2, 1, -1, false, Search.RowCenterLeft);
        }

        /// <summary>The right half of the tile's row slides to the right edge.</summary>
        protected virtual void _MoveCenterToRight(DUOKMonter monter) => MoveLine(monter, false, MaxColumn - 2, (MaxColumn - 2) / 2 + 1, -1, false, Search.RowLeft);
    }
}
