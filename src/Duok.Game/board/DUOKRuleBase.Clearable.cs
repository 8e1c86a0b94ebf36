using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    public abstract partial class DUOKRuleBase
    {
        /// <summary>Random proposals a new deal or refill draws at most while looking for one the solver proves clearable.</summary>
        public const int MaxClearableDraws = 48;

        /// <summary>Solver positions one deal or shuffle may spend over all its proposals; past it proposals are only checked for final pairs that can never meet.</summary>
        public const int ClearableNodeBudget = 4000;

        /// <summary>Whether rules made from now on get a <see cref="Solver"/> (the default); off, every board is kept exactly as drawn, which is how a dead board can still be staged.</summary>
        public static bool ProveNewBoards
        {
            get => !(ServiceRegistry.Current.Find<DealProofSwitch>()?.Off ?? false);
            set => ServiceRegistry.Current.GetOrAdd(static () => new DealProofSwitch()).Off = !value;
        }

        // The game's choice of proving its deals (on unless a test or a staged board turned it off).
        private sealed class DealProofSwitch
        {
            public bool Off;
        }

        /// <summary>The solver every new deal, refill and shuffle must satisfy; null takes the first random proposal as it comes.</summary>
        public DUOKBoardSolver? Solver { get; set; } = ProveNewBoards ? new DUOKBoardSolver() : null;

        /// <summary>Where every proof is written as it is made (a level session's record keeps them); null keeps none.</summary>
        public List<DUOKProofStep>? ProofLog { get; set; }

        /// <summary>Proofs taken as recorded instead of solved (a replay of a record that keeps them); null proves.</summary>
        public DUOKProofPlan? ProofPlan { get; set; }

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
                if (best.Offer(Prove(isChangeDirection, ref nodes), lucky: true))
                {
                    LastDraw = best.Report(draw, nodes);
                    return true;
                }
                if (draw == MaxClearableDraws || (nodes >= ClearableNodeBudget && best.PairsMeetLast))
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

        // One proof within what is left of the draw's budget; with nothing left only the final pairs are looked at.
        private Proof Prove(bool isChangeDirection, ref int nodes)
        {
            DUOKProofStep step;
            if (ProofPlan is { } plan)
            {
                step = plan.Next();
            }
            else
            {
                DUOKBoardSolver solver = Solver!;
                int left = Math.Max(0, Math.Min(solver.NodeBudget, ClearableNodeBudget - nodes));
                DUOKSolveOutcome outcome = solver.Solve(this, isChangeDirection, left);
                step = new DUOKProofStep(outcome, solver.LastProofFollowsHints, solver.LastEveryPairCanMeetLast, solver.LastNodes);
            }
            ProofLog?.Add(step);
            nodes += step.Nodes;
            return new Proof(step.Outcome, step.FollowsHints, step.PairsMeetLast);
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
            public bool PairsMeetLast => _proof.PairsMeetLast;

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

            /// <summary>Puts the kept proposal back on the map (nothing to do when the last one offered was the best).</summary>
            public void PutBack()
            {
                if (_kept != null)
                    Array.Copy(_kept, _map, _map.Length);
            }

            public DUOKDrawReport Report(int draws, int nodes) => new DUOKDrawReport(draws, nodes, _proof.Outcome, _proof.FollowsHints, _proof.PairsMeetLast);
        }
    }
}
