namespace VANTIR.DUOK
{
    /// <summary>Challenge level 31: each row is four segments that close their gaps in alternating directions.</summary>
    public class DUOKRuleChallenges31 : DUOKRuleChallenges
    {
        private static DUOKChallengeLayout Design => DUOKChallengeLayouts.Get(31);

        /// <summary>Builds the level's board; the size arguments are ignored.</summary>
        public DUOKRuleChallenges31(int row, int col) : base(row, col)
        {
            _level = 31;
        }

        /// <summary>Lays out the designed board and sets the level time.</summary>
        protected override void InitData(int row, int col) => InitChallengeData(Design);

        /// <summary>The side the tile at row i, column j slides in from.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => ChallengeDrawTypeAt(Design.Draw, i, j);

        /// <summary>The cells to create, in order, with their appear delays in seconds.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => ChallengeAppearDelayTime(Design.Appear);

        /// <summary>Collapses the quarter of the first and then of the second removed tile.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            MoveRightLeftRightLeft(lhs);
            MoveRightLeftRightLeft(rhs);
        }

        /// <summary>
        /// Closes the gap left by the removed tile within its quarter of the row: the first and third quarters move right,
        /// the second and fourth move left. A tile exactly on a quarter line (column C × 0.25, 0.5 or 0.75) moves nothing.
        /// </summary>
        protected virtual void MoveRightLeftRightLeft(DUOKMonter monter)
        {
            Point p = GetMonterMapPoint(monter);
            int r = p.x;
            int c = p.y;
            int width = MaxColumn;
            int m = (int)((width - 1) * 0.5);
            if (c < width * 0.25)
            {
                foreach (DUOKMonter t in CollectQuarter(r, c - 1, 1, -1))
                    MoveTo(t, GetEmptyBoxInRowOneQuarter(t));
            }
            else if (width * 0.25 < c && c < width * 0.5)
            {
                foreach (DUOKMonter t in CollectQuarter(r, c + 1, m - 1, +1))
                    MoveTo(t, GetEmptyBoxInRowTwoQuarter(t));
            }
            else if (width * 0.5 < c && c < width * 0.75)
            {
                foreach (DUOKMonter t in CollectQuarter(r, c - 1, m + 1, -1))
                    MoveTo(t, GetEmptyBoxInRowThreeQuarter(t));
            }
            else if (width * 0.75 < c && c < width)
            {
                foreach (DUOKMonter t in CollectQuarter(r, c + 1, width - 2, +1))
                    MoveTo(t, GetEmptyBoxInRowFourQuarter(t));
            }
        }

        /// <summary>Where the tile goes in the first quarter: the farthest empty cell to its right below column C × 0.25.</summary>
        protected virtual DUOKMonter? GetEmptyBoxInRowOneQuarter(DUOKMonter monter) => EmptyBoxInRowOneQuarter(GetMonterMapPoint(monter));

        /// <summary>Scans rightwards from the point while the column is below C × 0.25, stopping before a wall or void; the farthest empty tile, else the tile at the point.</summary>
        protected virtual DUOKMonter? EmptyBoxInRowOneQuarter(Point point) => ScanRow(point, +1, j => j < MaxColumn * 0.25);

        /// <summary>Where the tile goes in the second quarter: the farthest empty cell to its left above column C × 0.25.</summary>
        protected virtual DUOKMonter? GetEmptyBoxInRowTwoQuarter(DUOKMonter monter) => EmptyBoxInRowTwoQuarter(GetMonterMapPoint(monter));

        /// <summary>Scans leftwards from the point while the column is above C × 0.25, stopping before a wall or void; the farthest empty tile, else the tile at the point.</summary>
        protected virtual DUOKMonter? EmptyBoxInRowTwoQuarter(Point point) => ScanRow(point, -1, j => j > MaxColumn * 0.25);

        /// <summary>Where the tile goes in the third quarter: the farthest empty cell to its right below column (C − 1) × 0.75.</summary>
        protected virtual DUOKMonter? GetEmptyBoxInRowThreeQuarter(DUOKMonter monter) => EmptyBoxInRowThreeQuarter(GetMonterMapPoint(monter));

        /// <summary>Scans rightwards from the point while the column is below (C − 1) × 0.75, stopping before a wall or void; the farthest empty tile, else the tile at the point.</summary>
        protected virtual DUOKMonter? EmptyBoxInRowThreeQuarter(Point point) => ScanRow(point, +1, j => j < (MaxColumn - 1) * 0.75);

        /// <summary>Where the tile goes in the fourth quarter: the farthest empty cell to its left above column (C − 1) × 0.75.</summary>
        protected virtual DUOKMonter? GetEmptyBoxInRowFourQuarter(DUOKMonter monter) => EmptyBoxInRowFourQuarter(GetMonterMapPoint(monter));

        /// <summary>Scans leftwards from the point while the column is above (C − 1) × 0.75, stopping before a wall or void; the farthest empty tile, else the tile at the point.</summary>
        protected virtual DUOKMonter? EmptyBoxInRowFourQuarter(Point point) => ScanRow(point, -1, j => j > (MaxColumn - 1) * 0.75);

        // Walks row r from column 'from' to column 'to' (inclusive, in the direction of step), stopping at the first cell without a tile object and keeping the pictures.
        private List<DUOKMonter> CollectQuarter(int r, int from, int to, int step)
        {
            var collected = new List<DUOKMonter>();
            for (int j = from; step > 0 ? j <= to : j >= to; j += step)
            {
                DUOKMonter? t = GetMonter(r, j);
                if (t == null)
                    break;
                if (t.Type == DUOKMonter.EmptyType || t.Type == DUOKMonter.VoidType || t.Type == DUOKMonter.WallType)
                    continue;
                collected.Add(t);
            }
            return collected;
        }

        // The farthest empty tile within reach; tiles in between do not stop the scan, walls and voids do.
        private DUOKMonter? ScanRow(Point point, int step, Func<int, bool> inRange)
        {
            DUOKMonter? result = GetMonter(point.x, point.y);
            for (int j = point.y + step; inRange(j); j += step)
            {
                DUOKMonter? cell = GetMonter(point.x, j);
                if (cell == null)
                    continue;
                if (DUOKGamePlayUtils.IsEnvironmentButNotIsEmptyType(cell.Type))
                    break;
                if (cell.Type == DUOKMonter.EmptyType)
                    result = cell;
            }
            return result;
        }

        private void MoveTo(DUOKMonter t, DUOKMonter? destination)
        {
            if (destination != null && destination != t)
                SwapMonterAnimation(t, destination);
        }
    }
}
