namespace VANTIR.DUOK
{
    public abstract partial class DUOKRuleBase
    {
        /// <summary>Random proposals a new deal or refill draws at most while looking for one the solver proves clearable.</summary>
        public const int MaxClearableDraws = 48;

        /// <summary>Solver positions one deal or shuffle may spend over all its proposals; past it the best proposal in hand is kept.</summary>
        public const int ClearableNodeBudget = 6000;

        /// <summary>The solver every new deal, refill and shuffle must satisfy; null takes the first random proposal as it comes.</summary>
        public DUOKBoardSolver? Solver { get; set; } = new DUOKBoardSolver();

        /// <summary>How the last deal, refill or shuffle found its board.</summary>
        public DUOKDrawReport LastDraw { get; private set; }

        /// <summary>
        /// A new deal (<paramref name="refill"/> false) or a refill of the pictures on the board, drawn at random as
        /// <see cref="InitFillFullMontersType"/> and <see cref="ReFillMontersType"/> do, and drawn again from the same pictures until the
        /// <see cref="Solver"/> proves one clearable along the game's own hint line, at most <see cref="MaxClearableDraws"/> times and
        /// within <see cref="ClearableNodeBudget"/>. Failing that the first proposal proven clearable at all is kept, else the first
        /// proposal, as a plain random deal would be. Only the type map changes; false, changing nothing, when the list's length does
        /// not fit (as the plain fills).
        /// </summary>
        public bool FillClearable(List<int> listMonter, bool refill, bool isChangeDirection = false)
        {
            var pictures = new List<int>(listMonter);
            if (!FillMontersType(listMonter, refill))
            {
                LastDraw = new DUOKDrawReport(0, 0, DUOKSolveOutcome.Unknown);
                return false;
            }
            if (Solver == null || pictures.Count == 0)
            {
                LastDraw = new DUOKDrawReport(1, 0, DUOKSolveOutcome.Unknown);
                return true;
            }

            var best = new ProposalKeeper(_data.MonterTypeMap);
            int nodes = 0;
            for (int draw = 1; ; draw++)
            {
                Proof proof = Prove(isChangeDirection, ref nodes);
                if (best.Offer(proof, lucky: true))
                {
                    LastDraw = best.Report(draw, nodes);
                    return true;
                }
                if (draw == MaxClearableDraws || nodes >= ClearableNodeBudget)
                {
                    best.PutBack();
                    LastDraw = best.Report(draw, nodes);
                    return true;
                }
                FillMontersType(new List<int>(pictures), refill);
            }
        }

        // What one proposal came to: the solver's outcome, whether its own hint line cleared it, whether no final pair can be stranded.
        private readonly record struct Proof(DUOKSolveOutcome Outcome, bool FollowsHints, bool PairsMeetLast);

        // One proof within what is left of the draw's budget.
        private Proof Prove(bool isChangeDirection, ref int nodes)
        {
            DUOKBoardSolver solver = Solver!;
            int left = Math.Min(solver.NodeBudget, ClearableNodeBudget - nodes);
            if (left <= 0)
                return new Proof(DUOKSolveOutcome.Unknown, false, false);
            DUOKSolveOutcome outcome = solver.Solve(this, isChangeDirection, left);
            nodes += solver.LastNodes;
            return new Proof(outcome, solver.LastProofFollowsHints, solver.LastEveryPairCanMeetLast);
        }

        // Keeps the most promising of the proposals seen: proven clearable with no final pair that can be stranded (taken at once),
        // then proven clearable, then one whose final pairs all meet, then one that joined by itself (what the plain shuffle keeps);
        // earlier beats later at equal rank.
        private sealed class ProposalKeeper
        {
            private readonly int[,] _map;
            private int[,]? _kept;
            private int _rank = -1;
            private Proof _proof = new Proof(DUOKSolveOutcome.Unknown, false, false);

            public ProposalKeeper(int[,] map) => _map = map;

            public bool Lucky { get; private set; }
            public bool HasAny => _rank >= 0;

            /// <summary>Takes the map as it stands if it ranks above the one kept; true when it is as good as it gets (keep it and stop).</summary>
            public bool Offer(Proof proof, bool lucky)
            {
                int rank = (proof.PairsMeetLast ? 4 : 0) + (proof.Outcome == DUOKSolveOutcome.Clearable ? 2 : 0) + (lucky ? 1 : 0);
                bool best = proof.Outcome == DUOKSolveOutcome.Clearable && proof.PairsMeetLast;
                if (best || rank > _rank)
                {
                    _rank = rank;
                    _proof = proof;
                    Lucky = lucky;
                    if (best)
                        _kept = null;
                    else if (_kept == null)
                        _kept = (int[,])_map.Clone();
                    else
                        Array.Copy(_map, _kept, _map.Length);
                }
                return best;
            }

            public void PutBack()
            {
                if (_kept != null)
                    Array.Copy(_kept, _map, _map.Length);
            }

            public DUOKDrawReport Report(int draws, int nodes) => new DUOKDrawReport(draws, nodes, _proof.Outcome, _proof.FollowsHints, _proof.PairsMeetLast);
        }
    }
}
