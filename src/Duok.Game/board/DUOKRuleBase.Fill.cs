using System.Diagnostics;

namespace VANTIR.DUOK
{
    public abstract partial class DUOKRuleBase
    {
        /// <summary>Random refills a shuffle tries while looking for one the solver proves clearable.</summary>
        public const int MaxRefillAttempts = 20;

        /// <summary>
        /// Deals a new board into the type map: every cell that is not -1, -2 or -3 becomes -1 on the outer ring, else a picture drawn at random
        /// from <paramref name="listMonter"/> (consumed). False, changing nothing, when the list's length is not <see cref="MaxCount"/>.
        /// </summary>
        public bool InitFillFullMontersType(List<int> listMonter)
        {
            if (listMonter.Count != MaxCount())
                return false;
            int[,] map = _data.MonterTypeMap;
            int rows = map.GetLength(0), cols = map.GetLength(1);
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < cols; j++)
                {
                    int type = map[i, j];
                    if (DUOKGamePlayUtils.IsEnvironment(type))
                        continue;
                    if (i == 0 || j == 0 || i == rows - 1 || j == cols - 1)
                        map[i, j] = DUOKMonter.EmptyType;
                    else
                        map[i, j] = DrawFrom(listMonter);
                }
            }
            return true;
        }

        /// <summary>
        /// Shuffles the pictures on the board among the cells they occupy, drawing from <paramref name="listMonter"/> (consumed) when its length
        /// equals <see cref="Count"/>; otherwise false and no change. Does not by itself leave a joinable pair (see <see cref="ShuffleMonters"/>).
        /// </summary>
        public bool ReFillMontersType(List<int> listMonter)
        {
            bool result = false;
            if (listMonter.Count == Count())
            {
                PermutePictures(listMonter);
                Debug.WriteLine("[RULE] => [SHUFFLE] => [REFILL_NOT_FULL]");
                result = true;
            }
            bool connect = IsContainMonterConnect(out _, out _);
            Debug.WriteLine("[RULE] => [SHUFFLE] => [REFILL_NOT_FULL] => [IS_CONTAIN_MONTER_CONNECT] =>: " + (connect ? "True" : "False"));
            return result;
        }

        /// <summary>A refill when <paramref name="refill"/> is true, else a new deal.</summary>
        public bool FillMontersType(List<int> listMonter, bool refill) => refill ? ReFillMontersType(listMonter) : InitFillFullMontersType(listMonter);

        /// <summary>
        /// The shuffle that always ends: tries up to <paramref name="maxAttempts"/> random refills of the pictures on the board, each
        /// one that leaves no joinable pair mended by putting two tiles of one picture on the first pair of occupied cells (row by row)
        /// that the path finder joins, and stops at the first the <see cref="Solver"/> proves clearable along the game's own hint line
        /// (within <see cref="ClearableNodeBudget"/>). Without one it keeps the first proven clearable at all, else the first refill that
        /// joined by itself, else the first mended one, else (no attempts) mends the board as it stands. On success the per-type sets are
        /// cleared and every listed cell is created again through the create slot. When no pair of occupied cells connects at all the
        /// board is dead: the result is <see cref="DUOKRefillResult.Dead"/> and the board, the sets and the tiles are left as they were.
        /// A board without pictures is left alone and reported as <see cref="DUOKRefillResult.Refilled"/>.
        /// </summary>
        public DUOKRefillResult ShuffleMonters(bool isChangeDirection, int maxAttempts = MaxRefillAttempts)
        {
            List<int> pictures = GetMonterList();
            if (pictures.Count == 0)
            {
                LastDraw = new DUOKDrawReport(0, 0, DUOKSolveOutcome.Unknown);
                return DUOKRefillResult.Refilled;
            }

            int[,] map = _data.MonterTypeMap;
            var attempt = new List<int>(pictures.Count);
            var best = new ProposalKeeper(map);
            bool done = false;
            int nodes = 0, draws = 0;
            for (int k = 0; k < maxAttempts && !done; k++)
            {
                attempt.Clear();
                attempt.AddRange(pictures);
                PermutePictures(attempt);
                draws++;
                bool lucky = IsTypeMapJoinable(map);
                if (!lucky && !ForceJoinablePair(map))
                    break;
                // Without a solver the first refill that joins by itself is as good as it gets; once the solver's budget is spent,
                // the first that also strands no final pair.
                if (Solver == null)
                {
                    best.Offer(new Proof(DUOKSolveOutcome.Unknown, false, false), lucky);
                    done = lucky;
                    continue;
                }
                done = best.Offer(Prove(isChangeDirection, ref nodes), lucky)
                    || (nodes >= ClearableNodeBudget && best.Lucky && best.PairsMeetLast);
            }

            DUOKRefillResult result;
            if (best.HasAny)
            {
                best.PutBack();
                result = best.Lucky ? DUOKRefillResult.Refilled : DUOKRefillResult.FellBackToForcedPair;
            }
            else
            {
                result = ForceJoinablePair(map) ? DUOKRefillResult.FellBackToForcedPair : DUOKRefillResult.Dead;
            }
            LastDraw = best.Report(draws, nodes);

            if (result == DUOKRefillResult.Dead)
            {
                RestorePictures(map, pictures);
                Debug.WriteLine("[RULE] => [SHUFFLE] => [DEAD_BOARD] => no pair of occupied cells connects");
                return result;
            }
            ClearMonterTypeList();
            CreateMonterObjects(isChangeDirection);
            return result;
        }

        // Draws one entry at random and removes it from the list.
        private int DrawFrom(List<int> list)
        {
            if (list.Count == 0)
                return DUOKMonter.EmptyType;
            int index = Random.Range(0, list.Count);
            int value = list[index];
            list.RemoveAt(index);
            return value;
        }

        // Gives every picture cell of the playing area a picture drawn from the list, row by row.
        private void PermutePictures(List<int> listMonter)
        {
            int[,] map = _data.MonterTypeMap;
            int rows = map.GetLength(0), cols = map.GetLength(1);
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++)
                    if (map[i, j] >= 0 && i != 0 && j != 0 && i != rows - 1 && j != cols - 1)
                        map[i, j] = DrawFrom(listMonter);
        }

        // Puts the pictures back row by row, in the order GetMonterList read them.
        private static void RestorePictures(int[,] map, List<int> pictures)
        {
            int k = 0;
            for (int i = 0; i < map.GetLength(0); i++)
                for (int j = 0; j < map.GetLength(1); j++)
                    if (map[i, j] >= 0)
                        map[i, j] = pictures[k++];
        }

        // Whether two cells of one picture in the type map can be joined (the per-type sets are stale during a refill).
        private bool IsTypeMapJoinable(int[,] map)
        {
            int rows = map.GetLength(0), cols = map.GetLength(1);
            int cells = rows * cols;
            // Cells grouped by picture with a counting sort: start[t] .. start[t + 1] in `order`.
            int maxType = 0;
            foreach (int type in map)
                if (type > maxType)
                    maxType = type;
            Span<int> start = maxType + 2 <= 128 ? stackalloc int[maxType + 2] : new int[maxType + 2];
            start.Clear();
            int n = 0;
            foreach (int type in map)
                if (type >= 0) { start[type + 1]++; n++; }
            for (int t = 1; t < start.Length; t++)
                start[t] += start[t - 1];
            Span<int> order = n <= 256 ? stackalloc int[n] : new int[n];
            Span<int> fill = maxType + 1 <= 128 ? stackalloc int[maxType + 1] : new int[maxType + 1];
            start[..(maxType + 1)].CopyTo(fill);
            for (int idx = 0; idx < cells; idx++)
            {
                int type = map[idx / cols, idx % cols];
                if (type >= 0)
                    order[fill[type]++] = idx;
            }
            for (int t = 0; t <= maxType; t++)
            {
                for (int a = start[t]; a < start[t + 1]; a++)
                {
                    int ia = order[a];
                    for (int b = a + 1; b < start[t + 1]; b++)
                    {
                        int ib = order[b];
                        if (FindConnection(ia / cols, ia % cols, ib / cols, ib % cols, out _) != ConnectNone)
                            return true;
                    }
                }
            }
            return false;
        }

        // Finds the first pair of occupied cells (row by row) that connect and gives both the same picture by swapping pictures among cells.
        private bool ForceJoinablePair(int[,] map)
        {
            int rows = map.GetLength(0), cols = map.GetLength(1);
            int cells = rows * cols;
            for (int a = 0; a < cells; a++)
            {
                int ra = a / cols, ca = a % cols;
                if (map[ra, ca] < 0)
                    continue;
                for (int b = a + 1; b < cells; b++)
                {
                    int rb = b / cols, cb = b % cols;
                    if (map[rb, cb] < 0)
                        continue;
                    if (FindConnection(ra, ca, rb, cb, out _) == ConnectNone)
                        continue;
                    int picture = map[ra, ca];
                    if (map[rb, cb] == picture)
                        return true;
                    // Another cell of a's picture gives its picture to b, and takes b's.
                    for (int s = 0; s < cells; s++)
                    {
                        int rs = s / cols, cs = s % cols;
                        if (s != a && s != b && map[rs, cs] == picture)
                        {
                            map[rs, cs] = map[rb, cb];
                            map[rb, cb] = picture;
                            return true;
                        }
                    }
                }
            }
            return false;
        }
    }
}
