using static VANTIR.DUOK.DUOKAppearSweep;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Base of the fifty challenge rules: neutral entry, appear and move operations, plus the shared steps that
    /// build a board from a designed layout and turn the layout's entry side, appear order and movement into operations.
    /// </summary>
    public class DUOKRuleChallenges : DUOKRuleBase
    {
        /// <summary>Runs the base construction (board, <c>InitData</c>, begin-play report) and nothing else.</summary>
        public DUOKRuleChallenges(int row, int col) : base(row, col)
        {
        }

        /// <summary>Every tile is shown in place.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKDrawType.Normal;

        /// <summary>No cell is listed.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => new();

        /// <summary>Nothing moves.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
        }

        /// <summary>False when the level's designed layout moves nothing after a match.</summary>
        public override bool MovesTiles => DUOKChallengeLayouts.Get(Level).Move != DUOKChallengeMove.None;

        /// <summary>
        /// Builds the board of a layout: writes its size into the data store, sizes the empty board from the store, places
        /// void and wall tiles, leaves tile cells at type 0 for the deal, sets the tile count and a level time of 4 s per tile.
        /// </summary>
        protected void InitChallengeData(DUOKChallengeLayout layout)
        {
            DUOKGameData data = DUOKGameData.Instance;
            data.MaxRow = layout.MaxRow;
            data.MaxColumn = layout.MaxColumn;
            base.InitData(data.MaxRow, data.MaxColumn);
            int count = 0;
            for (int i = 0; i < layout.MaxRow; i++)
            {
                for (int j = 0; j < layout.MaxColumn; j++)
                {
                    switch (layout.GetCell(i, j))
                    {
                        case DUOKMonter.WallType:
                            SetMonter(i, j, new DUOKMonter(DUOKMonter.WallType, false));
                            break;
                        case DUOKMonter.VoidType:
                            SetMonter(i, j, new DUOKMonter(DUOKMonter.VoidType, false));
                            break;
                        case DUOKMonter.EmptyType:
                            SetMonter(i, j, null);
                            break;
                        default:
                            count++;
                            break;
                    }
                }
            }
            Data.SetCustomMaxCount(count);
            data.SetMaxTime(MaxCount() * (float)DUOKChallengeLayouts.SecondsPerTile);
        }

        /// <summary>The entry side of a tile at row i, column j under a layout's entry rule; halves and quarters compare as real numbers.</summary>
        protected DUOKDrawType ChallengeDrawTypeAt(DUOKChallengeDraw draw, int i, int j)
        {
            double r = MaxRow;
            double c = MaxColumn;
            switch (draw)
            {
                case DUOKChallengeDraw.Normal: return DUOKDrawType.Normal;
                case DUOKChallengeDraw.InsTOP: return DUOKDrawType.InsTOP;
                case DUOKChallengeDraw.InsBOT: return DUOKDrawType.InsBOT;
                case DUOKChallengeDraw.InsRight: return DUOKDrawType.InsRight;
                case DUOKChallengeDraw.HalvesLeftFromLeft: return j < c * 0.5 ? DUOKDrawType.InsLeft : DUOKDrawType.InsRight;
                case DUOKChallengeDraw.HalvesLeftFromRight: return j < c * 0.5 ? DUOKDrawType.InsRight : DUOKDrawType.InsLeft;
                case DUOKChallengeDraw.Rows: return i < r * 0.5 ? DUOKDrawType.InsRight : DUOKDrawType.InsLeft;
                case DUOKChallengeDraw.Quarters:
                    if (j < c * 0.25) return DUOKDrawType.InsLeft;
                    if (j < c * 0.5) return DUOKDrawType.InsRight;
                    if (j < c * 0.75) return DUOKDrawType.InsLeft;
                    return DUOKDrawType.InsRight;
                default:
                    throw new ArgumentOutOfRangeException(nameof(draw), draw, "unknown entry rule");
            }
        }

        /// <summary>
        /// The cells of an appear order with their delays in seconds. Only cells that block a path (tiles and walls) are listed;
        /// incremental sweeps start at 0 and add `CurrentTimeMove` per listed cell, each sweep afresh.
        /// </summary>
        protected List<KeyValuePair<Point, float>> ChallengeAppearDelayTime(DUOKChallengeAppear appear)
        {
            int r = MaxRow;
            int c = MaxColumn;
            var list = new List<KeyValuePair<Point, float>>();
            switch (appear)
            {
                case DUOKChallengeAppear.AllAtOnce:
                {
                    float delay = DUOKGameData.Instance.TimeDelay;
                    for (int i = 1; i <= r - 2; i++)
                        for (int j = 1; j <= c - 2; j++)
                            if (IsListedForAppear(i, j))
                                list.Add(new KeyValuePair<Point, float>(new Point(i, j), delay));
                    break;
                }
                case DUOKChallengeAppear.RowsUpward:
                    SweepRows(list, Descending(r - 2, 1), Descending(c - 2, 1));
                    break;
                case DUOKChallengeAppear.RowsDownward:
                    SweepRows(list, Ascending(1, r - 2), Ascending(1, c - 2));
                    break;
                case DUOKChallengeAppear.ColumnsRightward:
                    SweepColumns(list, Ascending(1, c - 2), Ascending(1, r - 2));
                    break;
                case DUOKChallengeAppear.HalvesOutward:
                {
                    int m = (c - 1) / 2;
                    SweepColumns(list, Descending(m, 1), Ascending(1, r - 2));
                    SweepColumns(list, Ascending(m + 1, c - 2), Descending(r - 2, 1));
                    break;
                }
                case DUOKChallengeAppear.HalvesOutwardShifted:
                {
                    int k = (c - 2) / 2;
                    if (c - 2 >= 4)
                        SweepColumns(list, Descending(k - 1, 1), Ascending(1, r - 2));
                    SweepColumns(list, Ascending(k, c - 2), Descending(r - 2, 1));
                    break;
                }
                case DUOKChallengeAppear.HalvesInward:
                {
                    int m = (c - 1) / 2;
                    SweepColumns(list, Ascending(1, m), Ascending(1, r - 2));
                    SweepColumns(list, Descending(c - 2, m + 1), Descending(r - 2, 1));
                    break;
                }
                case DUOKChallengeAppear.UpperLowerHalves:
                {
                    int h = (r - 1) / 2;
                    SweepColumns(list, Ascending(1, c - 2), Descending(h, 1));
                    SweepColumns(list, Descending(c - 2, 1), Ascending(h + 1, r - 2));
                    break;
                }
                case DUOKChallengeAppear.Quarters:
                {
                    int q1 = (int)((c - 1) * 0.25);
                    int m = (int)((c - 1) * 0.5);
                    int q3 = (int)((c - 1) * 0.75);
                    double middle = (c - 1) * 0.5;
                    SweepColumns(list, Descending(q1, 1), Ascending(1, r - 2));
                    SweepColumns(list, Ascending(q1 + 1, c - 2).TakeWhile(j => j < middle), Descending(r - 2, 1));
                    SweepColumns(list, Descending(q3, m + 1), Ascending(1, r - 2));
                    SweepColumns(list, Ascending(q3 + 1, c - 2), Descending(r - 2, 1));
                    break;
                }
                default:
                    throw new ArgumentOutOfRangeException(nameof(appear), appear, "unknown appear order");
            }
            return list;
        }

        /// <summary>Applies a layout's movement to the first and then the second removed tile. The levels' own movements are theirs to apply.</summary>
        protected void ChallengeMove(DUOKChallengeMove move, DUOKMonter lhs, DUOKMonter rhs)
        {
            Action<DUOKMonter>? step = move switch
            {
                DUOKChallengeMove.None => null,
                DUOKChallengeMove.Down => MoveDown,
                DUOKChallengeMove.Up => MoveUp,
                DUOKChallengeMove.TowardsCentre => _MoveLeftRightToCenter,
                DUOKChallengeMove.AwayFromCentre => _MoveCenterToLeftRight,
                DUOKChallengeMove.Left => _MoveLeft,
                _ => throw new InvalidOperationException($"challenge level {Level}: movement {move} is an operation of the level's own rule"),
            };
            if (step == null)
                return;
            step(lhs);
            step(rhs);
        }

        /// <summary>
        /// What the own <c>_MoveUpLeftDownRight</c> of levels 11 and 30 does: a tile in a row above MaxRow / 2 (integer division)
        /// slides its row left, any other its row right.
        /// </summary>
        private protected void MoveUpperRowsLeftLowerRowsRight(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x < MaxRow / 2)
                _MoveLeft(monter);
            else
                _MoveRight(monter);
        }

        private bool IsListedForAppear(int i, int j) => !DUOKGamePlayUtils.IsEnvironmentCanBePierced(GetMonterTypeAt(i, j));

        // One sweep, row by row: a running delay from 0 that grows by one tile step per listed cell.
        private void SweepRows(List<KeyValuePair<Point, float>> list, IEnumerable<int> rows, IEnumerable<int> columns) =>
            DUOKAppearSweep.Add(list, rows, columns, false, 0f, IsListedForAppear);

        // One sweep, column by column, with its own running delay.
        private void SweepColumns(List<KeyValuePair<Point, float>> list, IEnumerable<int> columns, IEnumerable<int> rows) =>
            DUOKAppearSweep.Add(list, columns, rows, true, 0f, IsListedForAppear);
    }
}
