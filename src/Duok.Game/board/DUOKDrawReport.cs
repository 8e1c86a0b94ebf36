namespace VANTIR.DUOK
{
    /// <summary>How the last deal or shuffle of a rule found its board: proposals drawn, solver positions spent, and what was proven of the board kept.</summary>
    /// <param name="Draws">Random proposals drawn (1 for a deal accepted at once).</param>
    /// <param name="Nodes">Positions the solver expanded over all proposals.</param>
    /// <param name="Outcome">What the solver found for the board that was kept; <see cref="DUOKSolveOutcome.Unknown"/> when nothing was proven or no solver ran.</param>
    /// <param name="FollowsHints">True when the kept board is cleared by the game's own hint line as well (what hints and automatic play take).</param>
    /// <param name="PairsMeetLast">True when on the kept board every two tiles of one picture could still meet as the last two left.</param>
    public readonly record struct DUOKDrawReport(int Draws, int Nodes, DUOKSolveOutcome Outcome, bool FollowsHints = false, bool PairsMeetLast = false);
}
